namespace RageRunner.Game;

/// <summary>Event names of the bus.</summary>
public static class EventKey
{
    /// <summary>Sent when the login request succeeds; the platform bridge sets up analytics on it.</summary>
    public const string OnLoginSuccess = "OnLoginSuccess";
}
