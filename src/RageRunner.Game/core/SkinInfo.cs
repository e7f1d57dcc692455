namespace RageRunner.Game;

/// <summary>One skin colour of the shop.</summary>
[Serializable]
public sealed class SkinInfo
{
    public string name = "";
    public int price;
    public bool isown;
}
