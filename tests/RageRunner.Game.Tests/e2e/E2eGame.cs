using System.Globalization;
using System.Numerics;
using RageRunner.Bench.Headless;
using RageRunner.Engine;

namespace RageRunner.Game.Tests.E2e;

/// <summary>
/// The booted game played the way a player plays it: every frame the pointer goes first to the desktop host's
/// card (as the desktop host does before each step), then into the world's input. Progress lives in memory,
/// analytics in a memory client; with <c>host</c> rewarded videos are the desktop's rewarded break card, without
/// one they pay at once.
/// </summary>
internal sealed class E2eGame : IDisposable
{
    public const float SteerPixelsPerUnit = 150f;
    /// <summary>Where steering drags start: low on the screen, clear of the in-run widgets.</summary>
    public static readonly Vector2 SteerFrom = new(540f, 1500f);

    public BootedGame Game { get; }
    public DesktopHostActivity? Host { get; private set; }
    public MemoryAnalyticsClient Analytics { get; } = new();
    public WorldDriver Driver => Game.Driver;
    public World World => Game.World;
    public LocalStorage Store => Game.Store;
    public GameManager Manager => Game.Manager;
    public LevelFinishUI Finish => SafaArea.Instance!.LevelFinishUI!;
    public MenuUI Menu => MenuUI.Instance!;

    /// <summary>Frames on which the game saw a pointer press.</summary>
    public int GamePresses { get; private set; }

    private bool _held;
    private Vector2 _at;

    public E2eGame(bool host, int passNum, Action<FixtureLevels>? levels = null, Action<GameBootstrapOptions>? configure = null)
    {
        Game = new BootedGame(passNum, configure, levels, beforeStart: w =>
        {
            if (host) PlatformServices.HostActivity = Host = new DesktopHostActivity(w);
            PlatformServices.AnalyticsFactory = () => Analytics;
        });
    }

    // ---- frames and pointer, host first ----

    /// <summary>One frame with the pointer at <paramref name="at"/>, held or not.</summary>
    public void Frame(Vector2 at, bool held)
    {
        bool pressed = held && !_held;
        _held = held;
        _at = at;
        if (Host?.ActiveBreak != null) Host.HostPointer(at, pressed);
        World.Input.SetPointer(at, held);
        World.Tick(Driver.Step);
        if (World.Input.PointerPressed) GamePresses++;
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame(_at, _held);
    }

    public void Seconds(float s) => Frames((int)MathF.Ceiling(s / Driver.Step - 1e-4f));

    public bool Until(Func<bool> cond, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (cond()) return true;
            Frame(_at, _held);
        }
        return cond();
    }

    /// <summary>Release, press, release at a point (three frames), like a quick click.</summary>
    public void Tap(Vector2 at)
    {
        Frame(at, false);
        Frame(at, true);
        Frame(at, false);
    }

    /// <summary>
    /// Taps the centre of a widget as it is laid out on screen, once its panel takes presses (a panel just shown
    /// ignores them for a moment); fails when the widget is not shown.
    /// </summary>
    public void Tap(Component widget)
    {
        Assert.True(widget.GameObject.ActiveInHierarchy, widget.Name + " is not on screen");
        Assert.True(Until(() => !PressGuard.Guards(widget.GameObject), 120), widget.Name + " never took presses");
        Tap(Centre(widget));
    }

    public static Vector2 Centre(Component widget) => PlayerActions.Centre(widget);

    /// <summary>A sideways drag on the main screen's start area.</summary>
    public void StartDrag()
    {
        var from = new Vector2(400f, 1000f);
        Frame(from, true);
        for (int i = 1; i <= 8; i++) Frame(from + new Vector2(20f * i, 0f), true);
        Frame(from + new Vector2(160f, 0f), false);
    }

    // ---- the run ----

    public Vector3 Runner => World.Find("Player")!.Transform.Position;
    public float Offset => CharacterController.Init!.splineFollower!.MotionOffset.X;

    /// <summary>The pickups still in the scene, nearest ahead first.</summary>
    public List<ConllectionItem> PickupsAhead()
    {
        var list = new List<ConllectionItem>();
        World.FindObjectsOfType(list);
        float z = Runner.Z;
        list.RemoveAll(p => p.IsDestroyed || p.Transform.Position.Z < z);
        list.Sort((a, b) => a.Transform.Position.Z.CompareTo(b.Transform.Position.Z));
        return list;
    }

    /// <summary>
    /// Steers onto a pickup: once it is <paramref name="lead"/> units ahead, drags sideways until the runner's
    /// offset matches the pickup's, holds until the pickup is gone or passed, then lets go. False if it was not taken.
    /// </summary>
    public bool SteerOnto(ConllectionItem item, float lead = 10f, int maxFrames = 900)
    {
        float targetZ = item.Transform.Position.Z;
        Assert.True(Until(() => Manager.GameOver || Runner.Z >= targetZ - lead, maxFrames), "the runner never came near " + item.Name);
        var at = SteerFrom;
        Frame(at, true);
        Frame(at, true);
        for (int i = 0; i < 120 && !item.IsDestroyed && !Manager.GameOver; i++)
        {
            float want = item.Transform.Position.X - Runner.X + Offset;
            float dx = Math.Clamp((want - Offset) * SteerPixelsPerUnit, -30f, 30f);
            if (MathF.Abs(dx) > 2f) at.X += dx;
            Frame(at, true);
            if (Runner.Z > targetZ + 2f) break;
        }
        Frame(at, false);
        return item.IsDestroyed;
    }

    // ---- analytics ----

    public static string Prop(AnalyticsEvent e, string key)
    {
        if (!e.Properties.TryGet(key, out var v)) return "<none>";
        return v.Kind switch
        {
            AnalyticsValueKind.Int => v.Int.ToString(CultureInfo.InvariantCulture),
            AnalyticsValueKind.Bool => v.Bool ? "True" : "False",
            _ => v.Text ?? "",
        };
    }

    /// <summary>The run-end and money events so far, one line each, in the order they arrived.</summary>
    public List<string> Ledger()
    {
        var lines = new List<string>();
        foreach (var e in Analytics.Events)
        {
            switch (e.Name)
            {
                case "moneyChange":
                    lines.Add($"money {Prop(e, "addOrReduce")} {Prop(e, "mchange")} {Prop(e, "reason")}"); break;
                case "stageFail":
                    lines.Add($"fail {Prop(e, "stageId")} {Prop(e, "failureReason")} [{Prop(e, "skillDetail")}]"); break;
                case "stageSuccess":
                    lines.Add($"win {Prop(e, "stageId")} revived={Prop(e, "ifRevive")} [{Prop(e, "skillDetail")}]"); break;
                case "StageRa":
                    if (Prop(e, "stagerate") == "100%") lines.Add($"rate {Prop(e, "stageId")} 100%");
                    break;
                case "guide":
                    lines.Add($"guide {Prop(e, "guideStep")}"); break;
            }
        }
        return lines;
    }

    public void Dispose() => Game.Dispose();
}
