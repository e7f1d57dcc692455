/*
 * Selects the event name and argument layout used by SdkManager.OnEventSend.
 */
namespace RageRunner.Game;

/// <summary>Analytics event kinds.</summary>
public enum EventType
{
    /// <summary>
    /// A value outside these is tracked there under an empty name.
    /// </summary>
    online_estimate = 0, adShow = 1, adShowEnd = 2, stageSuccess = 3, stageFail = 4, moneyChange = 5, guide = 6, StageRa = 7,
}
