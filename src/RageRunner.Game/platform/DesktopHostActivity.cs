using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The desktop's host activity: rewarded videos are our own <see cref="RewardedBreak"/> card; interstitials,
/// full-screen videos and the banner only log their request; vibration does nothing.
/// </summary>
public sealed class DesktopHostActivity : IHostActivity
{
    public const string BreakObjectName = "RewardedBreak";

    private readonly World _world;
    private RewardedBreak? _break;

    public DesktopHostActivity(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
    }

    /// <summary>The card now showing, if any.</summary>
    public RewardedBreak? ActiveBreak => _break != null && _break.Exists && !_break.GameObject.IsDestroyed ? _break : null;

    /// <summary>Host input while a card is up; returns true when the card took it.</summary>
    public bool HostPointer(Vector2 screen, bool pressed)
    {
        var b = ActiveBreak;
        if (b == null) return false;
        b.HostPointer(screen, pressed);
        return true;
    }

    /// <summary>The host's back key (Escape) while a card is up: closes it without reward. True when a card took it.</summary>
    public bool HostCancel()
    {
        var b = ActiveBreak;
        if (b == null) return false;
        b.Close();
        return true;
    }

    public void showRewardedVideoAd(string arg)
    {
        if (ActiveBreak != null)
        {
            Log.Info("A rewarded break is already showing.");
            return;
        }
        Log.Info("Host: rewarded break shown.");
        _break = _world.Create(BreakObjectName).AddComponent<RewardedBreak>();
    }

    public void showFullScreenVideoAd(string arg) => Log.Info("Host: full-screen video requested.");
    public void showInformationFlowAd(string arg) => Log.Info("Host: information-flow banner requested.");
    public void hideInformationFlowAd(string arg) => Log.Info("Host: information-flow banner hidden.");
    public void showInterstitialAd(string arg) => Log.Info("Host: interstitial requested.");
    public void showInterstitialAd2(string arg) => Log.Info("Host: second interstitial requested.");
    public void vibrate(string arg) { }
}
