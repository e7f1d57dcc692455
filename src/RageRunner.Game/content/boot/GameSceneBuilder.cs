using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The game scene (build index 1): the screen holder with its loading overlay, the environment list, the runner,
/// the boss and its fight, the level manager and the run controller, wired together. Screens and services are added
/// by <see cref="Hooks"/>, which run after everything here exists and before the first frame.
/// </summary>
public sealed class GameSceneBuilder
{
    public const int BuildIndex = 1;
    public const string SceneName = "Game";
    /// <summary>Sorting orders of the screen layers.</summary>
    public const int ScreensOrder = 0, BossUiOrder = 50, LoadingOrder = 100, TransitionOrder = 200;

    private static readonly Vector4 Backdrop = Material.Hex("#2B2D42");
    private static readonly Vector4 Panel = Material.Hex("#FFFFFF");
    private static readonly Vector4 Fill = Material.Hex("#3CC85A");
    private static readonly Vector4 Danger = Material.Hex("#FF2E2E");
    private static readonly Vector4 Gold = Material.Hex("#FFC83C");
    private static readonly Vector4 Sky = Material.Hex("#D9F1FF");

    private readonly LevelSource _levels;

    public GameSceneBuilder(LevelSource levels)
    {
        _levels = levels;
    }

    /// <summary>Builds the runner root (with its follower, model "Anim" and follow camera).</summary>
    public Func<World, PlayerController>? RunnerFactory { get; set; } = DefaultRunner;

    /// <summary>The game's runner.</summary>
    public static PlayerController DefaultRunner(World world) =>
        RunnerBuilder.Build(world).GetComponent<PlayerController>()
        ?? throw new InvalidOperationException("The runner has no PlayerController on its root.");

    /// <summary>Name of the runner's root in the game scene; the fail measure finds the runner by it.</summary>
    public const string PlayerName = "Player";

    /// <summary>Called in order once the scene's own objects exist: screens, services, debug tools.</summary>
    public List<Action<World, GameSceneRefs>> Hooks { get; } = new();

    /// <summary>Level the scene forces at start (1..21), 0 for the stored progress.</summary>
    public int TestLevel { get; set; }

    /// <summary>The scene as built last.</summary>
    public GameSceneRefs? Last { get; private set; }

    public SceneDefinition Scene() => new(BuildIndex, SceneName, world => Build(world));

    public GameSceneRefs Build(World world)
    {
        var runnerFactory = RunnerFactory ?? throw new InvalidOperationException("The game scene needs a runner: set RunnerFactory.");

        // Screens: the holder, the main screen's groups, the loading overlay and the entry transition.
        var canvas = UIBuild.Canvas(world, "Canvas", ScreensOrder);
        var safaRect = UIBuild.Panel(canvas, "SafaArea", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        var safa = safaRect.GameObject.AddComponent<SafaArea>();
        var menu = BuildMenuHolder(world, safaRect);
        safa.MenuUI = menu;
        var loading = BuildLoadingPanel(world, safaRect);
        safa.loadGame = loading.GameObject;
        safa.login = loading.login;
        var transition = UIBuild.Canvas(world, "Default_Transition_to_Game", TransitionOrder, canvas.Transform);
        UIBuild.Image(transition, "Cover", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, Sky).RaycastTarget = false;
        transition.GameObject.SetActive(false);

        var finish = UIBuild.Panel(safaRect, "LevelFinishUI", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).GameObject.AddComponent<LevelFinishUI>();
        finish.Complete = UIBuild.Panel(finish, "Complete", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).GameObject;
        finish.Fail = UIBuild.Panel(finish, "Fail", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero).GameObject;
        finish.Complete.SetActive(false);
        finish.Fail.SetActive(false);
        safa.LevelFinishUI = finish;

        // The environment list lives for the whole process: built once.
        var res = LevelResMgs.init;
        if (res == null || !res.Exists)
        {
            res = world.Create("LevelResMgs").AddComponent<LevelResMgs>();
            res.envObj.AddRange(LevelTemplates.Environments(_levels));
        }

        var player = runnerFactory(world);
        player.GameObject.Name = PlayerName;
        var camera = EnsureCamera(world, player);

        world.Create("AnimToggle").AddComponent<AnimToggle>().MainCamera = camera.Transform;

        var boss = BossBuilder.Build(world);
        var fight = BuildBossFight(world, canvas);

        var levelManager = world.Create("LevelManager").AddComponent<LevelManager>();
        levelManager.TestLevel = TestLevel;
        levelManager.Default_Transition_to_Game = transition.GameObject;

        // Added after the level manager so its start (the forced level) runs before the first map is generated.
        var gmObject = world.Create("GameManager");
        var gm = gmObject.AddComponent<GameManager>();
        if (GameManager.manager != gm)
        {
            // A run controller from an earlier load keeps running; it takes this scene's objects.
            gm = GameManager.manager!;
        }
        // A visit (--level) by a player whose own progress is past the first level: they have had the tutorial,
        // so it is not started again. Read before the level manager's start puts the visited level in its place.
        if (TestLevel > 0 && LocalStorage.Ins.PassNum > 1) gm.isopen2 = true;
        gm.PlayerControll = player;
        gm.PlayerCharacter = player.GetComponent<CharacterController>();
        gm.levelManager = levelManager;
        gm.Boss = boss;

        var refs = new GameSceneRefs
        {
            World = world, GameManager = gm, LevelManager = levelManager, LevelResMgs = res, Player = player,
            MainCamera = camera, Boss = boss, BossLevel = fight, Canvas = canvas, SafaArea = safa, MenuUI = menu,
            LoadingPanel = loading,
        };
        for (int i = 0; i < Hooks.Count; i++) Hooks[i](world, refs);
        Last = refs;
        return refs;
    }

    // The follow camera is the main camera; a runner built without one gets one at the rest pose.
    private static Camera EnsureCamera(World world, PlayerController player)
    {
        var cam = player.targetCamera;
        if (cam == null)
        {
            var go = world.Create("Main Camera", player.Transform);
            go.Transform.LocalPosition = PlayerController.CameraRestPosition;
            go.Transform.LocalEulerAngles = PlayerController.CameraRestEuler;
            cam = go.AddComponent<Camera>();
            player.targetCamera = cam;
        }
        cam.GameObject.Tag = "MainCamera";
        if (cam.GetComponent<ImpactFeedback>() == null) cam.GameObject.AddComponent<ImpactFeedback>();
        return cam;
    }

    // Empty groups the main screen switches; the screen work fills them through a hook.
    private static MenuUI BuildMenuHolder(World world, RectTransform parent)
    {
        var rect = UIBuild.Panel(parent, "MenuUI", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        var touch = UIBuild.Panel(rect, "Touch", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        var menuGroup = UIBuild.Panel(rect, "Menu", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        var bar = UIBuild.Panel(rect, "Bar", AnchorPreset.StretchTop, new Vector2(0f, -60f), new Vector2(0f, 160f));
        var hp = UIBuild.Panel(rect, "HpBar", AnchorPreset.TopCenter, new Vector2(0f, -240f), new Vector2(640f, 48f));
        var hpFill = UIBuild.Image(hp, "Bar", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, Danger, null, 24f);
        hpFill.Type = ImageType.Filled;
        var overlay = UIBuild.Image(hp, "image2", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, Gold, null, 24f);
        overlay.Type = ImageType.Filled;
        overlay.GameObject.SetActive(false);
        var tools = UIBuild.Panel(rect, "Tools", AnchorPreset.MiddleRight, new Vector2(-90f, 0f), new Vector2(160f, 420f));
        bar.GameObject.SetActive(false);
        hp.GameObject.SetActive(false);
        tools.GameObject.SetActive(false);

        var menu = rect.GameObject.AddComponent<MenuUI>();
        menu.Touch = touch.GameObject;
        menu.Menu = menuGroup.GameObject;
        menu.Bar = bar.GameObject;
        menu.HpBar = hp.GameObject;
        menu.Tools = tools.GameObject;
        menu.barFillerObject = overlay.GameObject;
        return menu;
    }

    private static LoadingPanelView BuildLoadingPanel(World world, RectTransform parent)
    {
        var panel = UIBuild.Canvas(world, "loadGame", LoadingOrder, parent.Transform);
        UIBuild.Image(panel, "Backdrop", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, Backdrop);
        var back = UIBuild.Image(panel, "BarBack", AnchorPreset.Center, new Vector2(0f, -200f), new Vector2(760f, 44f), Panel, null, 22f);
        back.RaycastTarget = false;
        var login = UIBuild.Image(back, "login", AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-10f, -10f), Fill, null, 17f);
        login.Type = ImageType.Filled;
        login.FillMethod = FillMethod.Horizontal;
        login.RaycastTarget = false;
        var title = UIBuild.Text(panel, "Title", AnchorPreset.Center, new Vector2(0f, 220f), new Vector2(960f, 100f), "", 72f,
            TextAnchor.MiddleCenter, Panel);
        title.GameObject.SetActive(false);
        var message = UIBuild.Text(panel, "Message", AnchorPreset.Center, new Vector2(0f, 20f), new Vector2(960f, 300f), "", 36f,
            TextAnchor.MiddleCenter, Panel);
        message.GameObject.SetActive(false);
        var view = panel.GameObject.AddComponent<LoadingPanelView>();
        view.login = login;
        view.title = title;
        view.message = message;
        view.barColor = Fill;
        view.failedColor = Danger;
        return view;
    }

    private static BossLevel BuildBossFight(World world, Canvas canvas)
    {
        var ui = UIBuild.Canvas(world, "BossUI", BossUiOrder, canvas.Transform);
        var tip = UIBuild.Panel(ui, "Tip", AnchorPreset.Center, new Vector2(0f, 200f), new Vector2(400f, 400f));
        UIBuild.Text(tip, "Text", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, "3", 240f, TextAnchor.MiddleCenter, Panel).OutlineWidth = 8f;
        tip.GameObject.SetActive(false);
        // where the countdown was, once it has ended: what the fight wants
        var cue = UIBuild.Panel(ui, "TapCue", AnchorPreset.Center, new Vector2(0f, 200f), new Vector2(900f, 200f));
        TextKey.Bind(ScreenWidgets.HudText(cue, "Text", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, "", UILook.Headline), TextId.BossTap).OutlineWidth = 6f;
        cue.GameObject.SetActive(false);
        // Below the health bar and its warning line, which stay up during the fight; each named just above it.
        var hp = Bar(ui, "BossHP", new Vector2(0f, -480f), Danger, TextId.BossHp);
        var time = Bar(ui, "EndTime", new Vector2(0f, -590f), Gold, TextId.BossTime);

        var fx = world.Create("BossHitFx");
        var ps = fx.AddComponent<ParticleEffect>();
        ps.PlayOnAwake = false;
        ps.Shape = ParticleShape.Sphere;
        ps.Duration = 0.3f;
        ps.BurstCount = 24;
        ps.Lifetime = 0.5f;
        ps.StartSpeed = 6f;
        ps.StartSize = 0.25f;
        ps.Color = Gold;
        ps.EndColor = new Vector4(Danger.X, Danger.Y, Danger.Z, 0f);

        var fight = world.Create("BossLevel").AddComponent<BossLevel>();
        fight.Tip = tip.GameObject;
        fight.PS = ps;
        fight.BossHP = hp;
        fight.EndTime = time;
        fight.TapCue = cue.GameObject;
        return fight;
    }

    // A display bar: not draggable and transparent to taps, which count anywhere on the screen.
    private static Slider Bar(Canvas ui, string name, Vector2 at, Vector4 colour, string labelId)
    {
        var s = UIBuild.Slider(ui, name, AnchorPreset.TopCenter, at, new Vector2(800f, 40f), 0f, 1f, 1f, Panel, colour, colour);
        TextKey.Bind(ScreenWidgets.HudText(s, "Label", AnchorPreset.TopLeft, new Vector2(4f, 50f), new Vector2(300f, 44f), "", UILook.Small,
            TextAnchor.MiddleLeft), labelId);
        s.Interactable = false;
        var graphics = new List<Image>();
        s.GameObject.GetComponentsInChildren(graphics, true);
        for (int i = 0; i < graphics.Count; i++) graphics[i].RaycastTarget = false;
        s.HandleRect?.GameObject.SetActive(false);
        s.GameObject.SetActive(false);
        return s;
    }
}
