using System.Globalization;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The finish screen: the complete and fail panels share one skeleton (banner, fail reason, the dial with zones
/// ×1.5 ×2 ×2.5 ×3 ×2.5 ×2 ×1.5 across its upper half, the video bonus button with the live bonus, the plain way
/// back), and the dial's pointers swing on <see cref="LevelFinishUI.RotaeTf"/> above both panels.
/// </summary>
public static class FinishScreenLayout
{
    /// <summary>Centre of the dial on the card, px up from the screen centre.</summary>
    public const float DialY = 40f;
    public const float DialRadius = 320f, DialInnerRadius = 150f;
    public static readonly Vector2 CardSize = new(920f, 1300f);
    /// <summary>The complete card has no revive button: it is this much shorter, its top where the fail card's is.</summary>
    public const float CompleteTrim = 120f;

    /// <summary>The dial's rest angle; the swing turns it from here to 360 and back.</summary>
    public const float DialStartAngle = 180f;
    /// <summary>The pointers sit a quarter turn round on the dial, so the swing sweeps them from right (−90°) through up to left (+90°).</summary>
    public const float PointerOffset = 90f;

    /// <summary>Zones, counter-clockwise from up: (start angle, end angle, multiplier).</summary>
    public static readonly (float From, float To, float M)[] Zones =
    {
        (-90f, -75f, 1.5f), (-75f, -45f, 2f), (-45f, -15f, 2.5f), (-15f, 15f, 3f), (15f, 45f, 2.5f), (45f, 75f, 2f), (75f, 90f, 1.5f),
    };

    public static Vector4 ZoneColor(float m) => m switch
    {
        >= 3f => UILook.Hex(0xFF8A3C),
        >= 2.5f => UILook.Hex(0xFFC83C),
        >= 2f => UILook.Hex(0x8BD45A),
        _ => UILook.Hex(0x6EC3F5),
    };

    /// <summary>Fills the finish screen's object (a full-screen rect), replacing whatever the scene put there.</summary>
    public static void Build(LevelFinishUI finish)
    {
        var world = finish.World;
        var root = finish.GetComponent<RectTransform>() ?? finish.GameObject.AddComponent<RectTransform>();
        UIBuild.Place(root, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        for (int i = root.Transform.ChildCount - 1; i >= 0; i--) world.DestroyImmediate(root.Transform.GetChild(i).GameObject);

        BuildComplete(finish, root);
        BuildFail(finish, root);

        // the swinging dial over both panels; each pointer shows with its panel
        var dial = UIBuild.Panel(root, "RotaeTf", AnchorPreset.Center, new Vector2(0f, DialY), Vector2.Zero);
        dial.Transform.LocalEulerAngles = new Vector3(0f, 0f, DialStartAngle);
        finish.RotaeTf = dial.Transform;
        finish.pointer = Pointer(dial, "pointer");
        finish.pointer2 = Pointer(dial, "pointer2");

        finish.Complete!.SetActive(false);
        finish.Fail!.SetActive(false);
        finish.pointer.SetActive(false);
        finish.pointer2.SetActive(false);
    }

    private static GameObject Pointer(RectTransform dial, string name)
    {
        var p = UIBuild.Image(dial, name, AnchorPreset.Center, Vector2.Zero, new Vector2(44f, DialRadius + 10f), UILook.TextDark, IconNames.Needle);
        p.RaycastTarget = false;
        p.RectTransform.Pivot = new Vector2(0.5f, 0f);
        p.Transform.LocalEulerAngles = new Vector3(0f, 0f, PointerOffset);
        var hub = UIBuild.Image(p, "Hub", AnchorPreset.BottomCenter, Vector2.Zero, new Vector2(80f, 80f), UILook.TextDark, IconNames.Circle);
        hub.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        hub.RaycastTarget = false;
        return p.GameObject;
    }

    // A card trimmed at the bottom keeps its top in place: its centre moves up by half the trim, so whatever sits
    // about the centre is placed trim/2 lower in card terms to stay where it is on screen.
    private static RectTransform Panel(RectTransform root, string name, out Image card, float trim = 0f)
    {
        var panel = UIBuild.Panel(root, name, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        ScreenWidgets.Dim(panel);
        card = ScreenWidgets.Card(panel, "Card", AnchorPreset.Center, new Vector2(0f, trim / 2f), CardSize - new Vector2(0f, trim));
        card.RaycastTarget = true;
        Dial(card, DialY - trim / 2f);
        return panel;
    }

    // The zones: pie slices of one circle, counter-clockwise from the top and turned to their start angle.
    private static void Dial(Image card, float y)
    {
        var dial = UIBuild.Panel(card, "Dial", AnchorPreset.Center, new Vector2(0f, y), new Vector2(2 * DialRadius, 2 * DialRadius));
        foreach (var (from, to, m) in Zones)
        {
            var slice = UIBuild.Image(dial, "Zone" + m, AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, ZoneColor(m), IconNames.Circle);
            slice.RaycastTarget = false;
            slice.Type = ImageType.Filled;
            slice.FillMethod = FillMethod.Radial360;
            slice.FillOrigin = 2;
            slice.FillClockwise = false;
            slice.FillAmount = (to - from) / 360f;
            slice.Transform.LocalEulerAngles = new Vector3(0f, 0f, from);
        }
        var inner = UIBuild.Image(dial, "Inner", AnchorPreset.Center, Vector2.Zero, new Vector2(2 * DialInnerRadius, 2 * DialInnerRadius),
            UILook.Panel, IconNames.Circle);
        inner.RaycastTarget = false;
        float labelRadius = (DialRadius + DialInnerRadius) / 2f;
        foreach (var (from, to, m) in Zones)
        {
            float mid = (from + to) / 2f * MathF.PI / 180f;
            var at = new Vector2(-MathF.Sin(mid) * labelRadius, MathF.Cos(mid) * labelRadius);
            var label = ScreenWidgets.PanelText(dial, "Label" + m, AnchorPreset.Center, at, new Vector2(120f, 60f), "×" + m.ToString(CultureInfo.InvariantCulture),
                to - from < 20f ? UILook.Small - 4f : UILook.Small);
            label.Bold = true;
        }
    }

    private static void BuildComplete(LevelFinishUI finish, RectTransform root)
    {
        var panel = Panel(root, "Complete", out var card, CompleteTrim);
        finish.Complete = panel.GameObject;
        ScreenWidgets.Icon(card, "Trophy", IconNames.Trophy, AnchorPreset.TopCenter, new Vector2(0f, 110f), 220f);
        var title = TextKey.Bind(ScreenWidgets.PanelText(card, "Title", AnchorPreset.TopCenter, new Vector2(0f, -110f), new Vector2(800f, 110f), "", UILook.Headline), TextId.CompleteTitle);
        title.Bold = true;
        title.Color = UILook.PrimaryText;
        var left = ScreenWidgets.Icon(card, "StarA", IconNames.Star, AnchorPreset.TopCenter, new Vector2(-330f, -120f), 80f, UILook.Secondary);
        var right = ScreenWidgets.Icon(card, "StarB", IconNames.Star, AnchorPreset.TopCenter, new Vector2(330f, -150f), 60f, UILook.Secondary);
        var swap = panel.GameObject.AddComponent<LevelCompleteUi>();
        swap.object1 = left.Transform;
        swap.object2 = right.Transform;

        var bonus = BonusButton(card, "AdDiamBtn", out var text, -CompleteTrim / 2f);
        finish.AdDiamBtn = bonus;
        finish.GetDiaText = text;
        finish.CompleteNoBtn = TextKey.Label(ScreenWidgets.Plain(card, "CompleteNoBtn", AnchorPreset.Center, new Vector2(0f, -390f - CompleteTrim / 2f), new Vector2(420f, 120f), ""), TextId.CompleteNoThanks);
    }

    private static void BuildFail(LevelFinishUI finish, RectTransform root)
    {
        var panel = Panel(root, "Fail", out var card);
        finish.Fail = panel.GameObject;
        ScreenWidgets.Icon(card, "BrokenHeart", IconNames.BrokenHeart, AnchorPreset.TopCenter, new Vector2(0f, 110f), 200f);
        var title = TextKey.Bind(ScreenWidgets.PanelText(card, "Title", AnchorPreset.TopCenter, new Vector2(0f, -100f), new Vector2(800f, 110f), "", UILook.Headline), TextId.FailTitle);
        title.Bold = true;
        title.Color = UILook.DangerText;
        finish.FailTips = ScreenWidgets.PanelText(card, "FailTips", AnchorPreset.TopCenter, new Vector2(0f, -205f), new Vector2(820f, 80f), "", UILook.Small);

        var bonus = BonusButton(card, "FailedTwiceButton", out var text);
        finish.FailedTwiceButton = bonus;
        finish.FailedText = text;

        var revive = ScreenWidgets.Secondary(card, "RewBtn", AnchorPreset.Center, new Vector2(0f, -370f), new Vector2(560f, 140f));
        ScreenWidgets.Icon(revive, "Icon", IconNames.Revive, AnchorPreset.MiddleLeft, new Vector2(40f, 0f), 90f);
        TextKey.Bind(ScreenWidgets.ButtonText(revive, "Text", AnchorPreset.Center, new Vector2(40f, 0f), new Vector2(400f, 80f), ""), TextId.FailRevive);
        ScreenWidgets.VideoBadge(revive);
        finish.RewBtn = revive;

        var plain = TextKey.Label(ScreenWidgets.Plain(card, "FailNoBtn", AnchorPreset.Center, new Vector2(0f, -540f), new Vector2(520f, 120f), ""), TextId.FailClaim);
        var label = plain.Transform.Find("Text")!.GetComponent<Text>()!;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RectTransform.AnchoredX = 60f;
        ScreenWidgets.Icon(plain, "Diamond", IconNames.Diamond, AnchorPreset.MiddleRight, new Vector2(-150f, 0f), 56f);
        finish.FailText = ScreenWidgets.PanelText(plain, "FailText", AnchorPreset.MiddleRight, new Vector2(-10f, 0f), new Vector2(140f, 80f), "X0",
            UILook.Body, TextAnchor.MiddleLeft);
        finish.FailNoBtn = plain;
    }

    // The video bonus: caption, then the live bonus in large numbers with a diamond.
    private static Button BonusButton(Image card, string name, out Text bonus, float shift = 0f)
    {
        var b = ScreenWidgets.Primary(card, name, AnchorPreset.Center, new Vector2(0f, -190f + shift), new Vector2(640f, 180f));
        ScreenWidgets.Icon(b, "Video", IconNames.Video, AnchorPreset.MiddleLeft, new Vector2(36f, 0f), 100f);
        TextKey.Bind(ScreenWidgets.ButtonText(b, "Caption", AnchorPreset.TopCenter, new Vector2(40f, -10f), new Vector2(420f, 50f), "", UILook.Small), TextId.FinishVideoMultiply);
        bonus = ScreenWidgets.ButtonText(b, "Bonus", AnchorPreset.BottomCenter, new Vector2(0f, 12f), new Vector2(260f, 100f), "0", UILook.Headline,
            TextAnchor.MiddleRight);
        ScreenWidgets.Icon(b, "Diamond", IconNames.Diamond, AnchorPreset.BottomCenter, new Vector2(190f, 22f), 80f);
        return b;
    }
}
