using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The tutorial overlay: a canvas above the menu panels holding the frame targets (invisible rects over the widgets
/// the steps explain) and the overlay "Mask". The frame "MaskP" is the hole: its four dark children "Image" (above),
/// "Image (1)" (below), "Image (2)" (left) and "Image (3)" (right) reach far past the screen, so everything but the
/// hole is dimmed and a press on the dark part is the overlay's tap (the button on "MaskP"), while a press in the
/// hole reaches the widget under it. A pointing hand moves with the overlay animator's two states, and the tip
/// panel sits below or above the hole.
/// </summary>
public static class TutorialLayout
{
    public const int OverlaySortingOrder = 80;
    /// <summary>How far the dark parts reach past the hole, px (more than the screen's diagonal).</summary>
    public const float DarkReach = 4000f;
    public static readonly Vector4 DarkColor = new(0f, 0f, 0f, 0.7f);
    /// <summary>The frame of the course hints: from the skyline (y 300) down to just under the runner's feet (y 1360).</summary>
    public static readonly Vector2 CourseFrameAt = new(0f, 130f), CourseFrameSize = new(1000f, 1060f);
    /// <summary>Seconds of one swipe and one tap of the hand animation.</summary>
    public const float SwipeClip = GuideHand.SwipePeriod, TapClip = GuideHand.TapPeriod;

    /// <summary>The overlay's state machine: the swipe hint "def" and the tap hint "MaskedANI_1" (the one it starts in).</summary>
    public static AnimatorController Controller()
    {
        var c = new AnimatorController("BeginnerGuidance");
        c.AddState(BeginnerGuidance.SwipeState, BeginnerGuidance.SwipeState, SwipeClip, loop: true);
        c.AddState(BeginnerGuidance.TapState, BeginnerGuidance.TapState, TapClip, loop: true);
        c.SetDefaultState(BeginnerGuidance.TapState);
        return c;
    }

    /// <summary>
    /// Builds the overlay under <paramref name="parent"/>. <paramref name="buff"/> gives the health and income cards
    /// framed by the first steps and the sprint and wings cards the first level hides; <paramref name="runner"/> is
    /// framed by the growing step.
    /// </summary>
    public static BeginnerGuidance Build(World world, RectTransform parent, StartBuff buff, Transform? runner)
    {
        var root = UIBuild.Canvas(world, "BeginnerGuidance", OverlaySortingOrder, parent.Transform);
        root.GameObject.SetActive(false);

        var slideStart = UIBuild.Panel(root, "SlideStart", AnchorPreset.Center, new Vector2(0f, -40f), new Vector2(900f, 420f));
        // the course hints frame the road ahead, from the runner's feet up to where the next obstacle comes into
        // sight, so what a hint talks about (the glass, the hearts before it) stays lit; the tip goes under it
        var fist = UIBuild.Panel(root, "FistPosition", AnchorPreset.Center, CourseFrameAt, CourseFrameSize);
        var character = UIBuild.Panel(root, "CharacterPosition", AnchorPreset.Center, new Vector2(0f, -300f), new Vector2(380f, 560f));
        var follow = character.GameObject.AddComponent<FollowWorldPoint>();
        follow.Target = runner;
        follow.Offset = new Vector3(0f, 1.2f, 0f);
        var hp = Frame(root, "IncreasedHP", Rect(buff.ExpBtn), null);
        var income = Frame(root, "DiamondIncome", Rect(buff.DiamondBtn), null);
        var hpbar = Frame(root, "Hpbar", null, () => Rect(MenuUI.Instance?.HpBar));
        var prop1 = Frame(root, "prop1Pos", null, () => Rect(Props()?.Maqnet));
        var prop2 = Frame(root, "prop2Pos", null, () => Rect(Props()?.AddHP));

        var mask = UIBuild.Panel(root, "Mask", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        var maskP = UIBuild.Panel(mask, "MaskP", AnchorPreset.Center, Vector2.Zero, new Vector2(400f, 400f));
        Dark4(maskP);
        var hand = PanelKit.Deco(maskP, "Hand", AnchorPreset.Center, Vector2.Zero, new Vector2(150f, 150f), Vector4.One, IconNames.Hand);
        var tip = PanelKit.Panel(mask, "Tip", AnchorPreset.Center, Vector2.Zero, new Vector2(940f, 230f));
        tip.RaycastTarget = false;
        var tipText = PanelKit.Label(tip, "TipText", AnchorPreset.StretchAll, Vector2.Zero, new Vector2(-60f, -30f), "", UILook.Body);
        tipText.WordWrap = true;

        // The hole itself: clear, and it takes the overlay's tap only in the run's steps (the tutorial switches it).
        var hole = maskP.GameObject.AddComponent<Image>();
        hole.Color = Vector4.Zero;
        hole.RaycastTarget = false;
        var button = maskP.GameObject.AddComponent<Button>();
        button.PressedScale = 1f;
        button.ColorTint = false;
        button.Enabled = false;

        var animator = mask.GameObject.AddComponent<Animator>();
        animator.Controller = Controller();
        var handMotion = mask.GameObject.AddComponent<GuideHand>();
        handMotion.Animator = animator;
        handMotion.Frame = maskP;
        handMotion.Hand = hand.RectTransform;
        handMotion.Tip = tip.RectTransform;
        mask.GameObject.SetActive(false);

        var guide = root.GameObject.AddComponent<BeginnerGuidance>();
        guide.MaskP = maskP;
        guide.TipText = tipText;
        guide.Mask = mask.GameObject;
        guide.Animator = animator;
        guide.Button = button;
        guide.SlideStart = slideStart;
        guide.IncreasedHP = hp;
        guide.DiamondIncome = income;
        guide.Sprint = buff.SprintBtn?.GameObject;
        guide.Air = buff.air?.GameObject;
        guide.prop1Pos = prop1;
        guide.prop2Pos = prop2;
        guide.FistPosition = fist;
        guide.CharacterPosition = character;
        guide.Hpbar = hpbar;
        button.OnClick.AddListener(guide.Set);
        root.GameObject.SetActive(true);
        return guide;
    }

    private static ToolsUI? Props() => MenuUI.Instance?.Tools?.GetComponent<ToolsUI>();

    private static RectTransform? Rect(Component? c) => c != null && c.Exists ? c.GetComponent<RectTransform>() : null;

    private static RectTransform? Rect(GameObject? go) => go != null && go.Exists ? go.GetComponent<RectTransform>() : null;

    private static RectTransform Frame(Component parent, string name, RectTransform? source, Func<RectTransform?>? resolve)
    {
        var rt = UIBuild.Panel(parent, name, AnchorPreset.Center, Vector2.Zero, new Vector2(300f, 300f));
        var frame = rt.GameObject.AddComponent<GuideFrame>();
        frame.Source = source;
        frame.Resolve = resolve;
        return rt;
    }

    // The four dark parts around the hole, each anchored to one edge of it.
    private static void Dark4(RectTransform hole)
    {
        Dark(hole, BeginnerGuidance.MaskImageNames[0], new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(DarkReach * 2f, DarkReach));
        Dark(hole, BeginnerGuidance.MaskImageNames[1], new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 1f), new Vector2(DarkReach * 2f, DarkReach));
        Dark(hole, BeginnerGuidance.MaskImageNames[2], new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(1f, 0.5f), new Vector2(DarkReach, 0f));
        Dark(hole, BeginnerGuidance.MaskImageNames[3], new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0.5f), new Vector2(DarkReach, 0f));
    }

    private static void Dark(RectTransform hole, string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size)
    {
        var img = UIBuild.Image(hole, name, AnchorPreset.Center, Vector2.Zero, size, DarkColor);
        var rt = img.RectTransform;
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.Pivot = pivot;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = size;
    }
}
