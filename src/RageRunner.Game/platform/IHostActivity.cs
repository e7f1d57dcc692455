namespace RageRunner.Game;

/// <summary>
/// The host activity: adverts and vibration. Each method takes one string (the bridge passes "").
/// A rewarded video that pays out is answered by calling <see cref="SdkManager.OnVideoReward"/> on the
/// object named <see cref="SdkManager.ObjectName"/>; one closed early gets no answer.
/// </summary>
public interface IHostActivity
{
    void showRewardedVideoAd(string arg);
    void showFullScreenVideoAd(string arg);
    void showInformationFlowAd(string arg);
    void hideInformationFlowAd(string arg);
    void showInterstitialAd(string arg);
    void showInterstitialAd2(string arg);
    void vibrate(string arg);
}
