using System.Globalization;
using System.Text;
using System.Text.Json;
using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>
/// The desktop settings as a small JSON object in the data folder. A file that is not a JSON object is damaged: it
/// is set aside byte for byte with one log line and the defaults are used. A readable file with an odd value (a
/// word where a number belongs, a mode this game does not know, a number out of range) keeps the rest, and that
/// value falls back to its default or nearest allowed value, named in one log line.
/// </summary>
public static class DesktopSettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>A settings file is a few hundred bytes; anything much larger is not ours.</summary>
    public const long MaxBytes = 64 * 1024;

    public const int FormatVersion = 1;

    private static readonly string[] ModeNames = { "window", "fullscreen", "borderless" };
    private static readonly string[] CapNames = { "vsync", "60", "120", "144", "unlimited" };

    public static string Name(WindowMode mode) => ModeNames[(int)mode];
    public static string Name(FrameCap cap) => CapNames[(int)cap];

    /// <summary>The settings in <paramref name="path"/>; the defaults when it is missing or damaged (then set aside, one warning).</summary>
    public static DesktopSettings Load(string path)
    {
        bool good = DataFile.TryLoad<DesktopSettings>(path, TryDecode, out var read, out bool stuck, MaxBytes);
        var settings = new DesktopSettings { FilePath = path, MayWrite = !stuck };
        if (good && read != null) settings.CopyFrom(read);
        if (stuck) Log.Warning($"{FileName} is left as it is; settings changed now are not kept.");
        return settings;
    }

    /// <summary>Writes the file crash-safely; a disk that refuses is logged and the game goes on. False then.</summary>
    public static bool TrySave(DesktopSettings settings, string path)
    {
        try
        {
            DataFile.WriteWhole(path, Encode(settings));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be written ({e.Message}); the settings hold until the game closes.");
            return false;
        }
    }

    public static byte[] Encode(DesktopSettings s)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteNumber("steeringSensitivity", MathF.Round(s.SteeringSensitivity, 2));
            w.WriteString("windowMode", Name(s.WindowMode));
            w.WriteString("frameCap", Name(s.FrameCap));
            w.WriteBoolean("showFps", s.ShowFps);
            w.WriteNumber("musicVolume", s.MusicVolume);
            w.WriteNumber("effectsVolume", s.EffectsVolume);
            w.WriteBoolean("reduceShakeAndFlashes", s.ReduceShakeAndFlashes);
            w.WriteBoolean("ghost", s.Ghost);
            if (s.Language is { } language) w.WriteString("language", LanguageCodes.Code(language));
            if (s.Window is { } p)
            {
                w.WriteStartObject("window");
                w.WriteNumber("x", p.X);
                w.WriteNumber("y", p.Y);
                w.WriteNumber("width", p.Width);
                w.WriteNumber("height", p.Height);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>False (damaged) only when the bytes are not a JSON object; odd values inside are put right and logged.</summary>
    public static bool TryDecode(byte[] bytes, out DesktopSettings value, out string problem)
    {
        value = new DesktopSettings();
        problem = "";
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem = $"it holds a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not an object";
            return false;
        }
        var odd = new List<string>();
        if (root.TryGetProperty("steeringSensitivity", out var e))
        {
            if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d) && double.IsFinite(d))
            {
                value.SteeringSensitivity = (float)d;
                if (value.SteeringSensitivity != (float)d) odd.Add($"steeringSensitivity {Num(d)} is outside 0.5..2");
            }
            else odd.Add("steeringSensitivity is not a number");
        }
        if (root.TryGetProperty("windowMode", out e))
        {
            int i = Index(e, ModeNames);
            if (i >= 0) value.WindowMode = (WindowMode)i;
            else odd.Add("windowMode is not window, fullscreen or borderless");
        }
        if (root.TryGetProperty("frameCap", out e))
        {
            int i = Index(e, CapNames);
            if (i >= 0) value.FrameCap = (FrameCap)i;
            else odd.Add("frameCap is not vsync, 60, 120, 144 or unlimited");
        }
        if (root.TryGetProperty("showFps", out e))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) value.ShowFps = e.GetBoolean();
            else odd.Add("showFps is not true or false");
        }
        value.MusicVolume = Percent(root, "musicVolume", DesktopSettings.DefaultMusicVolume, odd);
        value.EffectsVolume = Percent(root, "effectsVolume", DesktopSettings.DefaultEffectsVolume, odd);
        if (root.TryGetProperty("reduceShakeAndFlashes", out e))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) value.ReduceShakeAndFlashes = e.GetBoolean();
            else odd.Add("reduceShakeAndFlashes is not true or false");
        }
        // files from before the ghost have no key: it is on
        if (root.TryGetProperty("ghost", out e))
        {
            if (e.ValueKind is JsonValueKind.True or JsonValueKind.False) value.Ghost = e.GetBoolean();
            else odd.Add("ghost is not true or false");
        }
        if (root.TryGetProperty("language", out e))
        {
            if (e.ValueKind == JsonValueKind.String && LanguageCodes.TryParse(e.GetString(), out var language)) value.Language = language;
            // the locale decides again, as at a first start
            else if (e.ValueKind != JsonValueKind.Null) odd.Add("language is not zh or en (the system locale decides)");
        }
        if (root.TryGetProperty("window", out e))
        {
            if (e.ValueKind == JsonValueKind.Object && Int(e, "x", out int x) && Int(e, "y", out int y)
                && Int(e, "width", out int wd) && Int(e, "height", out int ht) && wd > 0 && ht > 0)
                value.Window = new WindowPlacement(x, y, wd, ht);
            else if (e.ValueKind != JsonValueKind.Null) odd.Add("window is not a place and size");
        }
        if (odd.Count > 0) Log.Warning($"{FileName}: {string.Join("; ", odd)}; the default is used for each.");
        return true;
    }

    private static int Percent(JsonElement root, string key, int fallback, List<string> odd)
    {
        if (!root.TryGetProperty(key, out var e)) return fallback;
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
        {
            odd.Add($"{key} is not a number");
            return fallback;
        }
        if (d < 0 || d > 100) odd.Add($"{key} {Num(d)} is outside 0..100");
        return (int)Math.Round(Math.Clamp(d, 0, 100));
    }

    private static bool Int(JsonElement obj, string key, out int value)
    {
        value = 0;
        return obj.TryGetProperty(key, out var e) && e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out value);
    }

    private static int Index(JsonElement e, string[] names)
    {
        // a cap written as a bare number (60) reads like its text
        string? text = e.ValueKind switch
        {
            JsonValueKind.String => e.GetString(),
            JsonValueKind.Number => e.GetRawText(),
            _ => null,
        };
        if (text == null) return -1;
        for (int i = 0; i < names.Length; i++)
            if (string.Equals(names[i], text.Trim(), StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    private static string Num(double d) => d.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>The file's text as it would be written, for logs and tests.</summary>
    public static string EncodeText(DesktopSettings s) => Encoding.UTF8.GetString(Encode(s));
}
