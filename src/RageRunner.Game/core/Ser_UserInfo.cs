namespace RageRunner.Game;

/// <summary>The stored user record; written on every start, read by nothing else.</summary>
[Serializable]
public sealed class Ser_UserInfo
{
    public List<int> cake_Type = new();
}
