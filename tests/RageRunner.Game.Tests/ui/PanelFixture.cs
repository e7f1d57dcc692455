using System.Numerics;
using RageRunner.Engine;
using RageRunner.Game;
using RageRunner.Game.Tests.ui;

namespace RageRunner.Game.Tests.UI;

/// <summary>
/// The game fixture with the tutorial's mask up as in the game, its menu panels (built by the game scene after the
/// screens) at hand, and the runner's skinned body. The store is seeded before anything starts; the first frame has
/// run when the constructor returns.
/// </summary>
public sealed class PanelFixture : IDisposable
{
    public GameFixture Game { get; }
    public MenuPanelSet Panels { get; }
    public RecordingHost? Host { get; }
    public SkinnedBody Body { get; }
    public Text Balance { get; }

    public WorldDriver Driver => Game.Driver;
    public World World => Game.World;
    public LocalStorage Store => Game.Storage;
    public StartBuff Buff => Panels.Buff;
    public ChangeSkin Shop => Panels.Shop;
    public SettingUI Settings => Panels.Settings;
    public BeginnerGuidance Guide => Panels.Guide;

    /// <param name="seed">Stored values before the game starts (the default store is a fresh install at level 1).</param>
    /// <param name="android">Take the Android path: rewarded videos wait for <see cref="Reward"/>.</param>
    public PanelFixture(Action<PreferenceStore>? seed = null, bool android = false)
    {
        Host = android ? new RecordingHost() : null;
        var host = Host;
        Game = new GameFixture(seed, host == null ? null : _ => host, tutorialMask: true);
        Game.World.ThrowOnError = true;
        Balance = Game.Menu.curDiam!;
        Body = Game.Player.GetComponentInChildren<SkinnedBody>(true) ?? throw new InvalidOperationException("the runner has no skinned body");
        Panels = Game.Panels;
        Driver.Frames(1);
    }

    /// <summary>Taps the centre of a widget as drawn (after a frame, so layout groups have placed what was just shown).</summary>
    public void Tap(Component widget)
    {
        Driver.Frames(1);
        Driver.Tap(widget.GetComponent<RectTransform>()!.GetScreenRect().Center);
    }

    /// <summary>The host reports that the rewarded video showing now has paid out.</summary>
    public void Reward() => Game.Sdk.OnVideoReward();

    /// <summary>Tracked events of a name, oldest first.</summary>
    public List<AnalyticsEvent> Events(string name)
    {
        var list = new List<AnalyticsEvent>();
        foreach (var e in Game.Analytics.Events) if (e.Name == name) list.Add(e);
        return list;
    }

    /// <summary>A property of an event as text (ints and bools as written by the game).</summary>
    public static string Prop(AnalyticsEvent e, string key)
    {
        Assert.True(e.Properties.TryGet(key, out var v), $"event {e.Name} has no {key}");
        return v.Kind switch
        {
            AnalyticsValueKind.Int => v.Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
            AnalyticsValueKind.Bool => v.Bool ? "True" : "False",
            _ => v.Text ?? "",
        };
    }

    public void Dispose() => Game.Dispose();
}
