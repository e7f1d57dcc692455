using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// Progress that survives launches, one typed property per preference key. Reads always go to the store;
/// every integer write saves at once; the skin list's setter waits for the next save, while a purchase saves it
/// at once (with its cost). One per process, kept across
/// scene loads; a later copy removes itself.
/// </summary>
public sealed class LocalStorage : Behaviour
{
    private static LocalStorage? _ins => CurrentWorld.Get<LocalStorage>();

    /// <summary>The live store.</summary>
    public static LocalStorage Ins => _ins ?? throw new InvalidOperationException("LocalStorage has not been created.");

    /// <summary>The live store, or null before it is created.</summary>
    public static LocalStorage? instance => _ins;

    /// <summary>Skins of a fresh install and of a list that cannot be used.</summary>
    public const int DefaultSkinCount = 7;
    public const int DefaultSkinPrice = 200;
    private static readonly CompositeFormat SkinNameFormat = CompositeFormat.Parse("RGBA({0}, {1}, {2}, {3})");

    private readonly PreferenceStore _store;

    // Mirror of the level key, copied at creation; nothing reads it.
    private int _passNum;

    /// <summary>The balance-change slot (assigned, not appended); called after a <see cref="Diamond"/> write is saved.</summary>
    public Action? DiamondChange;

    /// <summary>The seven skin colours (r, g, b, a in 0..1).</summary>
    public readonly Vector4[] SkinColor = SkinPalette.Create();

    public LocalStorage(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        _store = store;
    }

    /// <summary>The preference store underneath.</summary>
    public PreferenceStore Store => _store;

    protected override void Awake()
    {
        if (_ins != null && _ins.Exists)
        {
            World.Destroy(this);
            return;
        }
        MendRanges();
        setUserInfo(getUserInfo());
        _passNum = PassNum;
        World.Services.Set(this);
        World.DontDestroyOnLoad(GameObject);
    }

    protected override void OnDestroy()
    {
        // The platform's own save at exit: the skin list is written by nothing else.
        if (ReferenceEquals(_ins, this)) _store.Save();
    }

    private int GetInt(string key, int def) => _store.GetInt(key, def);

    private void SetInt(string key, int value)
    {
        _store.SetInt(key, value);
        _store.Save();
    }

    // Reads keep every value in its range whatever the file says (a hand edit, an old wrap): the level at least 1,
    // the balance and the totals never negative, the upgrade tracks within 1..MaxLevel.
    public int PassNum { get => Math.Max(GetInt("PassNum", 1), 1); set => SetInt("PassNum", value); }

    public int Diamond
    {
        get => Math.Max(GetInt("Diamond", 0), 0);
        set
        {
            SetInt("Diamond", value);
            DiamondChange?.Invoke();
        }
    }

    public int integral { get => Math.Max(GetInt("integral", 0), 0); set => SetInt("integral", value); }
    public int OverallExp { get => Math.Max(GetInt("OverallExp", 0), 0); set => SetInt("OverallExp", value); }
    public int ExpUpLevel { get => Track("ExpUpLevel"); set => SetInt("ExpUpLevel", value); }
    public int DiamondLevel { get => Track("DiamondLevel"); set => SetInt("DiamondLevel", value); }
    public int SprintLevel { get => Track("SprintLevel"); set => SetInt("SprintLevel", value); }
    public int airlevelaward { get => Track("airlevelaward"); set => SetInt("airlevelaward", value); }
    public int Bosslevelatk { get => Track("Bosslevelatk"); set => SetInt("Bosslevelatk", value); }
    public int BossLeveltime { get => Track("BossLeveltime"); set => SetInt("BossLeveltime", value); }
    public int Bosslevelaward { get => Track("Bosslevelaward"); set => SetInt("Bosslevelaward", value); }

    private int Track(string key) => Math.Clamp(GetInt(key, 1), 1, StartBuff.MaxLevel);

    /// <summary>Adds an award to the balance, capped at the largest balance; an award below zero adds nothing.</summary>
    public void AddDiamond(int award)
    {
        if (award <= 0) return;
        Diamond = SaturatingAdd(Diamond, award);
    }

    /// <summary>Adds experience to the total, capped; below zero adds nothing.</summary>
    public void AddOverallExp(int exp)
    {
        if (exp > 0) OverallExp = SaturatingAdd(OverallExp, exp);
    }

    /// <summary>Adds to the score total, capped; below zero adds nothing.</summary>
    public void AddIntegral(int points)
    {
        if (points > 0) integral = SaturatingAdd(integral, points);
    }

    /// <summary>One level on; the counter stays at its largest value rather than wrapping.</summary>
    public void AdvancePass() => PassNum = SaturatingAdd(PassNum, 1);

    /// <summary><paramref name="a"/> + <paramref name="b"/> held to the int range instead of wrapping.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    // (key, lowest, highest) of every stored number with a range
    private static readonly (string Key, int Min, int Max)[] Ranges =
    {
        ("PassNum", 1, int.MaxValue), ("Diamond", 0, int.MaxValue), ("integral", 0, int.MaxValue), ("OverallExp", 0, int.MaxValue),
        ("ExpUpLevel", 1, StartBuff.MaxLevel), ("DiamondLevel", 1, StartBuff.MaxLevel), ("SprintLevel", 1, StartBuff.MaxLevel),
        ("airlevelaward", 1, StartBuff.MaxLevel), ("Bosslevelatk", 1, StartBuff.MaxLevel), ("BossLeveltime", 1, StartBuff.MaxLevel),
        ("Bosslevelaward", 1, StartBuff.MaxLevel),
    };

    /// <summary>Writes stored numbers outside their range back into it, with one line naming them.</summary>
    private void MendRanges()
    {
        System.Text.StringBuilder? mended = null;
        foreach (var (key, min, max) in Ranges)
        {
            if (!_store.HasKey(key)) continue;
            int stored = _store.GetInt(key, min);
            if (stored >= min && stored <= max) continue;
            int fixedValue = Math.Clamp(stored, min, max);
            _store.SetInt(key, fixedValue);
            mended ??= new System.Text.StringBuilder();
            if (mended.Length > 0) mended.Append(", ");
            mended.Append(key).Append(' ').Append(stored.ToString(CultureInfo.InvariantCulture))
                .Append(" → ").Append(fixedValue.ToString(CultureInfo.InvariantCulture));
        }
        if (mended == null) return;
        Log.Warning($"Stored values out of range were brought into range: {mended}.");
        _store.Save();
    }

    public int SettingMusic { get => GetInt("SettingMusic", 1); set => SetInt("SettingMusic", value); }
    public int SettingZhendong { get => GetInt("SettingZhendong", 1); set => SetInt("SettingZhendong", value); }
    public int SoundOpen { get => GetInt("SoundOpen", 1); set => SetInt("SoundOpen", value); }
    public int HapticOpen { get => GetInt("HapticOpen", 1); set => SetInt("HapticOpen", value); }
    public int FirstGame { get => GetInt("FirstGame", 1); set => SetInt("FirstGame", value); }
    public int DiamNum { get => GetInt("DiamNum", 1); set => SetInt("DiamNum", value); }
    public int PassUID { get => GetInt("_uid", 1); set => SetInt("_uid", value); }
    public int Guide { get => GetInt("Guide", 0); set => SetInt("Guide", value); }

    /// <summary>JSON text of the user record.</summary>
    public string UserInfo
    {
        get => _store.GetString("UserInfo", "");
        set => SetString("UserInfo", value);
    }

    private void SetString(string key, string value)
    {
        _store.SetString(key, value);
        _store.Save();
    }

    /// <summary>
    /// The skin list: the stored array when it holds more than 6 usable entries, otherwise a new default
    /// list (not stored). Setting it stores the JSON text without saving.
    /// </summary>
    public SkinInfo[] AllSkinInfo
    {
        get
        {
            string text = _store.GetString("AllSkinInfo", "");
            if (text.Length == 0) return DefaultSkins();
            if (!IsSkinArray(text) || !JsonUtil.TryDeserialize<SkinInfo[]>(text, out var list) || list.Length <= 6)
                return DefaultSkins();
            return list;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _store.SetString("AllSkinInfo", JsonUtil.Serialize(value));
        }
    }

    /// <summary>
    /// A skin paid with diamonds: the balance less <paramref name="price"/> and the list that owns it go to disk in one
    /// save, so a crash keeps both or neither. Then the balance-change slot is called, as for a <see cref="Diamond"/> write.
    /// </summary>
    public void BuySkin(SkinInfo[] skins, int price)
    {
        ArgumentNullException.ThrowIfNull(skins);
        _store.SetString("AllSkinInfo", JsonUtil.Serialize(skins));
        _store.SetInt("Diamond", Diamond - Math.Clamp(price, 0, Diamond));
        _store.Save();
        DiamondChange?.Invoke();
    }

    /// <summary>A skin given (by a video): the list is saved at once, not with the next write.</summary>
    public void SaveSkins(SkinInfo[] skins)
    {
        AllSkinInfo = skins;
        _store.Save();
    }

    /// <summary>An array whose every entry is an object with a text name, a whole-number price and a true/false isown.</summary>
    private static bool IsSkinArray(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Array) return false;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object) return false;
                if (!e.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) return false;
                if (!e.TryGetProperty("price", out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetInt32(out _)) return false;
                if (!e.TryGetProperty("isown", out var o) || (o.ValueKind != JsonValueKind.True && o.ValueKind != JsonValueKind.False)) return false;
            }
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>A fresh default list: 7 skins at 200, only the first owned, named after their colour.</summary>
    public SkinInfo[] DefaultSkins()
    {
        var skins = new SkinInfo[DefaultSkinCount];
        for (int i = 0; i < skins.Length; i++)
        {
            var c = SkinColor[i];
            skins[i] = new SkinInfo
            {
                name = string.Format(CultureInfo.InvariantCulture, SkinNameFormat,
                    c.X.ToString("F3", CultureInfo.InvariantCulture), c.Y.ToString("F3", CultureInfo.InvariantCulture),
                    c.Z.ToString("F3", CultureInfo.InvariantCulture), c.W.ToString("F3", CultureInfo.InvariantCulture)),
                price = DefaultSkinPrice,
                isown = i == 0,
            };
        }
        return skins;
    }

    /// <summary>
    /// The stored user record, or a new empty one when none is stored. A stored value of the wrong shape is
    /// kept under the first free "UserInfo.corrupt-N" before anything replaces it.
    /// </summary>
    public Ser_UserInfo getUserInfo()
    {
        if (!_store.TryGetValue("UserInfo", out var stored)) return new Ser_UserInfo();
        if (stored.Kind == PreferenceKind.String)
        {
            string text = stored.Text;
            if (text.Length == 0) return new Ser_UserInfo();
            if (JsonUtil.TryDeserialize<SerializationList2<Ser_UserInfo>>(text, out var wrapper) && wrapper.target2 != null)
                return wrapper.target2;
        }
        string? aside = null;
        for (int n = 1; n <= DataFile.MaxAsideCopies && aside == null; n++)
        {
            string key = "UserInfo.corrupt-" + n.ToString(CultureInfo.InvariantCulture);
            if (_store.HasKey(key)) continue;
            _store.SetValue(key, stored);
            aside = key;
        }
        Log.Warning(aside != null
            ? $"UserInfo could not be read; it was kept as {aside} and a new record started."
            : "UserInfo could not be read and there is no room to keep it; starting a new record.");
        return new Ser_UserInfo();
    }

    public void setUserInfo(Ser_UserInfo info) => UserInfo = SerializeList.ListToJson2(info);
}
