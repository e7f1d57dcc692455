using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>The upgrade panel of the main screen. This holds the two pages the main screen switches; the upgrade tracks come with the upgrade panel work.</summary>
public sealed class StartBuff : Behaviour
{
    /// <summary>The common page: hidden when a run starts, shown again on reset.</summary>
    public GameObject? ConmonUI;
    /// <summary>The boss page.</summary>
    public GameObject? BossUI;
}
