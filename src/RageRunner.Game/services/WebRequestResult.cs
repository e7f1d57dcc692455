namespace RageRunner.Game;

/// <summary>Shape of a login answer; nothing reads it.</summary>
[Serializable]
public sealed class WebRequestResult
{
    public int code;
    public bool status;
    public string message = "";
    public string data = "";
}
