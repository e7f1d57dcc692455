using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The skin shop: a full-screen panel over the main screen whose upper part is the preview area (the runner on the
/// course shows through it and turns with a sideways drag) and whose lower part, below the runner's feet, holds the
/// four module tabs and two rows of skin items. An item is a card button whose children are, in order: the skin's icon, the price text, the
/// diamond "Dia" and the video badge "ad".
/// </summary>
public static class SkinShopLayout
{
    public const int ShopSortingOrder = 20;
    public const int ModuleCount = 4;
    public static readonly Vector2 ItemSize = new(230f, 170f);
    /// <summary>Height of the lower panel: it starts below the runner as the main screen's camera shows it.</summary>
    public const float PanelHeight = 520f;
    /// <summary>Card tint of the selected item (its button is not interactable while selected).</summary>
    public static readonly Vector4 SelectedTint = new(0.62f, 1f, 0.7f, 1f);
    private static readonly Vector4 ItemFace = UILook.Hex(0xF1F3F6);
    /// <summary>Where the close button sits from the panel's top right corner.</summary>
    public static readonly Vector2 CloseAt = new(-30f, 140f);

    /// <summary>The item template: card, icon, price, diamond, video badge.</summary>
    public static readonly Prefab SkinItem = new("SkinItem", (world, parent) =>
    {
        var go = world.Create("SkinItem", parent);
        var card = go.AddComponent<Image>();
        card.Color = ItemFace;
        card.CornerRadius = UILook.CornerRadius;
        var rt = card.RectTransform;
        rt.SizeDelta = ItemSize;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = card;
        button.DisabledColor = SelectedTint;
        PanelKit.Deco(card, "Icon", AnchorPreset.TopCenter, new Vector2(0f, -12f), new Vector2(96f, 96f), Vector4.One, IconNames.SkinTone);
        PanelKit.Label(card, "Text", AnchorPreset.BottomCenter, new Vector2(18f, 8f), new Vector2(170f, 50f), "200", UILook.Small);
        PanelKit.Deco(card, "Dia", AnchorPreset.BottomLeft, new Vector2(22f, 14f), new Vector2(40f, 40f), Vector4.One, IconNames.Diamond);
        var ad = PanelKit.Deco(card, "ad", AnchorPreset.TopRight, new Vector2(10f, 10f), new Vector2(60f, 60f), Vector4.One, IconNames.Video);
        ad.Enabled = false;
        go.SetActive(false);
        return go;
    });

    /// <summary>
    /// Builds the shop under <paramref name="parent"/> (the screen holder); the panel starts hidden. <paramref name="player"/>
    /// is the runner root whose body is coloured, <paramref name="preview"/> the model the drag turns.
    /// </summary>
    public static ChangeSkin Build(World world, RectTransform parent, Transform? player, Transform? preview)
    {
        var holder = UIBuild.Panel(parent, "ChangeSkin", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero);
        // The shop binds its close button when it wakes: it wakes once its fields are set.
        holder.GameObject.SetActive(false);
        var list = UIBuild.Canvas(world, "skinList", ShopSortingOrder, holder.Transform);

        var area = UIBuild.Image(list, "Preview", AnchorPreset.StretchTop, Vector2.Zero, new Vector2(0f, 1920f - PanelHeight), UILook.Clear);
        var touch = area.GameObject.AddComponent<RotatingTouch>();
        touch.targetObject = preview;
        // the title sits below the main screen's top row, which stays in view behind the preview
        var title = PanelKit.Label(list, "Title", AnchorPreset.TopCenter, new Vector2(0f, -200f), new Vector2(600f, 110f), "", UILook.Headline,
            UILook.TextLight);
        TextKey.Bind(title, TextId.SkinsTitle);
        title.OutlineWidth = UILook.OutlineWidth;
        title.OutlineColor = UILook.Outline;
        TextKey.Bind(PanelKit.Label(list, "Hint", AnchorPreset.TopCenter, new Vector2(0f, -310f), new Vector2(800f, 60f), "",
            UILook.Small, UILook.TextLight), TextId.SkinsHint).OutlineWidth = 3f;

        var panel = PanelKit.Panel(list, "Panel", AnchorPreset.StretchBottom, new Vector2(0f, -24f), new Vector2(0f, PanelHeight + 24f));
        // the close button stands on the panel's top right corner, well away from the settings gear at the top
        var close = PanelKit.CloseButton(panel, "hideSkinButton", AnchorPreset.TopRight, CloseAt);
        var modules = UIBuild.Panel(panel, "Modules", AnchorPreset.StretchTop, new Vector2(0f, -16f), new Vector2(-80f, 96f));
        var group = modules.GameObject.AddComponent<ToggleGroup>();
        var tabs = new Toggle[ModuleCount];
        for (int i = 0; i < ModuleCount; i++) tabs[i] = ModuleTab(modules, i, group);

        var content = UIBuild.Panel(panel, "Content", AnchorPreset.StretchBottom, new Vector2(0f, 40f), new Vector2(-40f, 2f * ItemSize.Y + 16f));
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = ItemSize;
        grid.Spacing = new Vector2(20f, 16f);
        grid.ConstraintCount = 4;
        grid.ChildAlignment = TextAnchor.UpperCenter;

        var shop = holder.GameObject.AddComponent<ChangeSkin>();
        shop.IsLockSpr = new string?[] { IconNames.SkinTone, IconNames.Lock };
        shop.ModuleTog = tabs;
        shop.Player = player;
        shop.Content = content.Transform;
        shop.SkinItem = SkinItem;
        var sprites = new string?[12];
        for (int i = 0; i < sprites.Length; i++) sprites[i] = IconNames.SkinTone;
        shop.Sprites = sprites;
        shop.skinList = list.GameObject;
        shop.hideSkinButton = close;
        list.GameObject.SetActive(false);
        holder.GameObject.SetActive(true);
        return shop;
    }

    // Tab i opens at role level 5·i: until the shop refreshes the locks, every tab but the first shows locked.
    private static Toggle ModuleTab(RectTransform row, int i, ToggleGroup group)
    {
        var bg = UIBuild.Image(row, "Tab" + i, AnchorPreset.TopLeft, new Vector2(i * 240f, 0f), new Vector2(220f, 96f), UILook.Hex(0xE4E8EE),
            null, UILook.CornerRadius);
        PanelKit.Deco(bg, "Image", AnchorPreset.MiddleLeft, new Vector2(14f, 0f), new Vector2(64f, 64f), Vector4.One,
            i == 0 ? IconNames.SkinTone : IconNames.Lock);
        var check = PanelKit.Deco(bg, "Checkmark", AnchorPreset.StretchBottom, new Vector2(0f, 0f), new Vector2(-40f, 10f), UILook.Primary, null, 5f);
        TextKey.Bind(PanelKit.Label(bg, "Text", AnchorPreset.MiddleRight, new Vector2(-14f, 0f), new Vector2(124f, 60f), "", UILook.Small), TextId.SkinsTab, i + 1);
        if (i > 0)
        {
            var lockPlate = PanelKit.Deco(bg, "Lock", AnchorPreset.TopRight, new Vector2(-6f, 20f), new Vector2(150f, 40f), UILook.TextDark, null, 20f);
            TextKey.Bind(PanelKit.Label(lockPlate, "Text", AnchorPreset.StretchAll, Vector2.Zero, Vector2.Zero, "", 28f,
                UILook.TextLight), TextId.SkinsUnlockAt, i * ChangeSkin.LevelsPerModule);
        }
        var toggle = bg.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = bg;
        toggle.Graphic = check;
        toggle.SetIsOnWithoutNotify(i == 0);
        toggle.Group = group;
        toggle.Interactable = i == 0;
        return toggle;
    }
}
