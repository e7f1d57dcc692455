using System.Globalization;
using System.Numerics;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The skin shop: colour skins for the runner, bought with diamonds or unlocked by a rewarded video when the balance
/// is short, and up to four module tabs that open with the role level, each remembering its own selection, always a
/// skin the player owns. Only module 0's selection is worn in a run (the main screen applies it every frame through <see cref="ChangeSkinM"/>).
/// </summary>
public sealed class ChangeSkin : Behaviour, ILanguageAware
{
    /// <summary>Role levels per module tab: tab i opens at level 5 × i.</summary>
    public const int LevelsPerModule = 5;

    /// <summary>[0] icon of an open tab, [1] of a locked one.</summary>
    public string?[] IsLockSpr = new string?[2];
    public static ChangeSkin? Instance => CurrentWorld.Get<ChangeSkin>();
    public Toggle[] ModuleTog = Array.Empty<Toggle>();
    /// <summary>Root of the runner model; the first skinned body below it is coloured.</summary>
    public Transform? Player;
    public Transform? Content;
    public Prefab? SkinItem;
    /// <summary>Icon per skin index.</summary>
    public string?[] Sprites = Array.Empty<string?>();
    public int[] moduleIndexArr = new int[4];
    public int CurModuleIndex;
    public GameObject? go;
    public SkinnedBody? skin;
    public SkinInfo[] SkinInfoArr = Array.Empty<SkinInfo>();
    public readonly List<GameObject> SkinToggle = new();
    public readonly Vector4[] SkinColor = SkinPalette.Create();
    public GameObject? skinList;
    public Button? hideSkinButton;

    // Parts of each created item, by skin index.
    private readonly List<SkinItemView> _items = new();
    private bool _warnedColour;

    private sealed class SkinItemView
    {
        public Text? Text;
        public Button? Button;
        public GameObject? Dia;
        public Image? Ad;
    }

    protected override void Awake()
    {
        World.Services.Set(this);
        hideSkinButton?.OnClick.AddListener(HideSkinList);
    }

    protected override void OnDestroy()
    {
        World.Services.Remove(this);
    }

    private void HideSkinList()
    {
        skinList?.SetActive(false);
        HoldSteering(false);
        ShowStartHint(true);
        // back on the main screen the model wears what the run will wear
        ChangeSkinM(moduleIndexArr[0]);
    }

    // The main screen's drag-to-start hint would show through the preview under the shop's own hint.
    private GameObject? _hiddenHint;

    private void ShowStartHint(bool show)
    {
        if (!show)
        {
            var touch = MenuUI.Instance?.Touch;
            if (touch == null || !touch.ActiveSelf) return;
            touch.SetActive(false);
            _hiddenHint = touch;
            return;
        }
        var hint = _hiddenHint;
        _hiddenHint = null;
        // a run that started meanwhile keeps it hidden
        if (hint != null && hint.Exists && GameManager.manager?.StartGame != true) hint.SetActive(true);
    }

    // Drags in the preview turn the model; they must not also slide the runner off the course centre.
    private bool _steeringHeld;

    private void HoldSteering(bool hold)
    {
        var cc = CharacterController.Init;
        if (cc == null || !cc.Exists) return;
        if (hold && cc.CanMove)
        {
            cc.CanMove = false;
            _steeringHeld = true;
        }
        else if (!hold && _steeringHeld)
        {
            cc.CanMove = true;
            _steeringHeld = false;
        }
    }

    protected override void Start()
    {
        if (Player != null) skin = Player.GameObject.GetComponentInChildren<SkinnedBody>(true);
        for (int i = 0; i < ModuleTog.Length && i < moduleIndexArr.Length; i++)
        {
            moduleIndexArr[i] = 0;
            int tab = i;
            ModuleTog[i]?.OnValueChanged.AddListener(on =>
            {
                if (!on) return;
                CurModuleIndex = tab;
                SelectSkin(moduleIndexArr[tab]);
            });
        }
        SkinInfoArr = LocalStorage.Ins.AllSkinInfo;
        ShowAllSkin();
        SelectSkin(moduleIndexArr[0]);
    }

    /// <summary>Opens the shop (after an interstitial advert); the main screen's skin button.</summary>
    public void ShowskinList()
    {
        SdkManager.Ins?.ShowInterstitialAd2();
        skinList?.SetActive(true);
        HoldSteering(true);
        ShowStartHint(false);
    }

    private void ShowAllSkin()
    {
        SkinInfoArr = LocalStorage.Ins.AllSkinInfo;
        // the skin count is a diagnostic, written at information level so real errors stand out
        Log.Info($"Skin shop: {SkinInfoArr.Length} skins listed.");
        SkinToggle.Clear();
        _items.Clear();
        for (int i = 0; i < SkinInfoArr.Length; i++)
        {
            if (SkinItem == null || Content == null) break;
            go = World.Instantiate(SkinItem, Content);
            SkinToggle.Add(go);
            var view = new SkinItemView
            {
                Text = go.GetComponentInChildren<Text>(true),
                Button = go.GetComponentInChildren<Button>(true),
                Dia = go.Transform.Find("Dia")?.GameObject,
                Ad = go.Transform.Find("ad")?.GameObject.GetComponent<Image>(),
            };
            _items.Add(view);
            if (!SkinInfoArr[i].isown && view.Text != null)
                view.Text.SetNumber(null, SkinInfoArr[i].price);
            int index = i;
            view.Button?.OnClick.AddListener(() => SelectSkin(index));
            go.SetActive(true);
        }
        var images = new List<Image>();
        for (int i = 0; i < SkinToggle.Count; i++)
        {
            images.Clear();
            SkinToggle[i].GetComponentsInChildren(images, true);
            if (images.Count > 1)
            {
                images[1].SpriteName = i < Sprites.Length ? Sprites[i] : null;
                // the icon is the runner's skin tone in this skin's colour: what wearing it looks like
                if (i < SkinColor.Length) images[1].Color = SkinColor[i];
            }
            if (IsOwned(i)) MarkOwned(_items[i]);
        }
    }

    public void OnLanguageChanged()
    {
        for (int i = 0; i < _items.Count && i < SkinInfoArr.Length; i++)
            if (IsOwned(i)) MarkOwned(_items[i]);
    }

    /// <summary>Skin 0 is the one every player starts with, whatever the stored list says.</summary>
    private bool IsOwned(int index) => index == 0 || SkinInfoArr[index].isown;

    private static void MarkOwned(SkinItemView view)
    {
        if (view.Text != null) view.Text.Value = GameText.T(TextId.SkinsOwned);
        view.Dia?.SetActive(false);
    }

    // Only a skin the player owns is selected (and worn): a tap on one not paid for asks for the price or a video,
    // and selects it once that is paid, so an unwatched video leaves the last owned skin on.
    private void SelectSkin(int index)
    {
        if (index < 0 || index >= SkinInfoArr.Length) return;
        int module = CurModuleIndex;
        if (IsOwned(index))
        {
            Wear(module, index);
            return;
        }
        var store = LocalStorage.Ins;
        // a price below zero (only a hand-edited list has one) costs nothing rather than paying the buyer
        int price = Math.Max(SkinInfoArr[index].price, 0);
        if (store.Diamond < price)
        {
            SdkManager.Ins?.showVideo(paid =>
            {
                if (!paid) return;
                MenuUI.Instance?.RefreshBalance();
                if (index < _items.Count) MarkOwned(_items[index]);
                SkinInfoArr[index].isown = true;
                LocalStorage.Ins.SaveSkins(SkinInfoArr);
                Wear(module, index);
            }, "广告购买皮肤");
            return;
        }
        SkinInfoArr[index].isown = true;
        store.BuySkin(SkinInfoArr, price);
        SdkManager.Ins?.OnEventSend(EventType.moneyChange,
            new[] { "减少", price.ToString(CultureInfo.InvariantCulture), "购买皮肤" });
        MenuUI.Instance?.RefreshBalance();
        if (index < _items.Count) MarkOwned(_items[index]);
        Wear(module, index);
    }

    /// <summary>Makes an owned skin <paramref name="module"/>'s selection; the highlight moves when that tab is showing.</summary>
    private void Wear(int module, int index)
    {
        if (module < 0 || module >= moduleIndexArr.Length) return;
        moduleIndexArr[module] = index;
        if (module != CurModuleIndex) return;
        // the selected item's button is not interactable: that is its highlight
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Button != null) _items[i].Button!.Interactable = i != index;
    }

    protected override void Update()
    {
        var store = LocalStorage.instance;
        if (store == null) return;
        int diamonds = store.Diamond;
        for (int i = 0; i < _items.Count && i < SkinInfoArr.Length; i++)
        {
            var ad = _items[i].Ad;
            if (ad == null) continue;
            if (diamonds < SkinInfoArr[i].price) ad.Enabled = true;
            if (IsOwned(i)) ad.Enabled = false;
        }
        // The model on the main screen doubles as the shop's preview: it wears the showing tab's selection.
        if (skinList != null && skinList.ActiveInHierarchy && CurModuleIndex >= 0 && CurModuleIndex < moduleIndexArr.Length)
            ChangeSkinM(moduleIndexArr[CurModuleIndex]);
    }

    /// <summary>Locks or opens the module tabs by role level: tab i opens at role level 5 × i.</summary>
    public void UpdateSkinLevel()
    {
        int level = MenuUI.Instance?.RoleLevel() ?? MenuUI.RoleLevelFor(LocalStorage.Ins.OverallExp, out _);
        for (int i = 0; i < ModuleTog.Length; i++)
        {
            var tab = ModuleTog[i];
            if (tab == null) continue;
            var image = tab.Transform.Find("Image")?.GameObject.GetComponent<Image>();
            if (level / LevelsPerModule < i)
            {
                if (image != null) image.SpriteName = IsLockSpr.Length > 1 ? IsLockSpr[1] : null;
                tab.Interactable = false;
            }
            else
            {
                if (image != null) image.SpriteName = IsLockSpr.Length > 0 ? IsLockSpr[0] : null;
                tab.Interactable = true;
                tab.Transform.Find("Lock")?.GameObject.SetActive(false);
            }
        }
    }

    /// <summary>Colours slot 1 of the runner's materials with skin <paramref name="index"/>'s colour.</summary>
    public void ChangeSkinM(int index)
    {
        var body = skin;
        if (body == null || body.Materials.Count < 2) return;
        if (index < 0 || index >= SkinColor.Length)
        {
            if (!_warnedColour) Log.Error("ChangeSkin: no colour for skin " + index.ToString(CultureInfo.InvariantCulture));
            _warnedColour = true;
            return;
        }
        body.Materials[1].Color = SkinColor[index];
    }
}
