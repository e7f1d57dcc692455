/*
 * Notes the name of each request in the order made, ignores the argument and calls nothing back,
 * so a test decides itself when a reward arrives.
 */
namespace RageRunner.Game.Tests.ui;

/// <summary>A host activity that records each request; a rewarded video pays only when the test calls <see cref="SdkManager.OnVideoReward"/>.</summary>
public sealed class RecordingHost : IHostActivity
{
    public readonly List<string> Calls = new();

    /// <summary>
    /// Counts whole names since the host was made, so showInterstitialAd does not include
    /// showInterstitialAd2. The list is not cleared between steps, so tests compare running totals.
    /// </summary>
    public int Count(string call)
    {
        int n = 0;
        foreach (var c in Calls) if (c == call) n++;
        return n;
    }

    public void showRewardedVideoAd(string arg) => Calls.Add("showRewardedVideoAd");
    public void showFullScreenVideoAd(string arg) => Calls.Add("showFullScreenVideoAd");
    public void showInformationFlowAd(string arg) => Calls.Add("showInformationFlowAd");
    public void hideInformationFlowAd(string arg) => Calls.Add("hideInformationFlowAd");
    public void showInterstitialAd(string arg) => Calls.Add("showInterstitialAd");
    public void showInterstitialAd2(string arg) => Calls.Add("showInterstitialAd2");
    public void vibrate(string arg) => Calls.Add("vibrate");
}
