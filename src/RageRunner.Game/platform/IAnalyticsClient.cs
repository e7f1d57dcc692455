namespace RageRunner.Game;

/// <summary>The analytics client: set-up, events, user properties, flush. Main loop only.</summary>
public interface IAnalyticsClient
{
    /// <summary>Sets the client up; <paramref name="done"/> gets success and a message.</summary>
    void Initialize(string clientId, string nickname, int version, string openId, bool attributionSync, Action<bool, string> done);

    /// <summary>
    /// Records one event with its properties. The properties are the caller's and are reused after the call: a
    /// client that keeps them keeps a <see cref="AnalyticsProperties.Copy"/>.
    /// </summary>
    void Track(string eventName, AnalyticsProperties properties);

    /// <summary>Sets user properties, replacing earlier values.</summary>
    void SetUserProperties(AnalyticsProperties properties);

    /// <summary>Adds to numeric user properties (a missing one counts from 0).</summary>
    void AddUserProperties(AnalyticsProperties properties);

    /// <summary>Writes everything pending.</summary>
    void Flush();

    /// <summary>Called once per frame with unscaled seconds since start; flushes when due.</summary>
    void Tick(double unscaledTime);
}
