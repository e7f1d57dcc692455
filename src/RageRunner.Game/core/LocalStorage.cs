using System.Globalization;
using System.Numerics;
using System.Text.Json;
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
    private const string SkinNameFormat = "RGBA({0}, {1}, {2}, {3})";

    private readonly PreferenceStore _store;

    // Mirror of the level key, copied at creation; nothing reads it.
    private int _passNum;

    /// <summary>The level at creation.</summary>
    internal int PassNumAtCreation => _passNum;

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

    public int PassNum { get => GetInt("PassNum", 1); set => SetInt("PassNum", value); }

    public int Diamond
    {
        get => GetInt("Diamond", 0);
        set
        {
            SetInt("Diamond", value);
            DiamondChange?.Invoke();
        }
    }

    public int integral { get => GetInt("integral", 0); set => SetInt("integral", value); }
    public int OverallExp { get => GetInt("OverallExp", 0); set => SetInt("OverallExp", value); }
    public int ExpUpLevel { get => GetInt("ExpUpLevel", 1); set => SetInt("ExpUpLevel", value); }
    public int DiamondLevel { get => GetInt("DiamondLevel", 1); set => SetInt("DiamondLevel", value); }
    public int SprintLevel { get => GetInt("SprintLevel", 1); set => SetInt("SprintLevel", value); }
    public int airlevelaward { get => GetInt("airlevelaward", 1); set => SetInt("airlevelaward", value); }
    public int Bosslevelatk { get => GetInt("Bosslevelatk", 1); set => SetInt("Bosslevelatk", value); }
    public int BossLeveltime { get => GetInt("BossLeveltime", 1); set => SetInt("BossLeveltime", value); }
    public int Bosslevelaward { get => GetInt("Bosslevelaward", 1); set => SetInt("Bosslevelaward", value); }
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
        _store.SetInt("Diamond", Diamond - price);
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

    /// <summary>The stored user record, or a new empty one when none (or an unreadable one) is stored.</summary>
    public Ser_UserInfo getUserInfo()
    {
        string text = UserInfo;
        if (text.Length == 0) return new Ser_UserInfo();
        if (JsonUtil.TryDeserialize<SerializationList2<Ser_UserInfo>>(text, out var wrapper) && wrapper.target2 != null)
            return wrapper.target2;
        Log.Warning("UserInfo could not be read; starting a new record.");
        return new Ser_UserInfo();
    }

    public void setUserInfo(Ser_UserInfo info) => UserInfo = SerializeList.ListToJson2(info);
}
