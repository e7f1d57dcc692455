using RageRunner.Engine;

namespace RageRunner.Game;

/// <summary>How the window sits on the screen.</summary>
public enum WindowMode { Window, Fullscreen, Borderless }

/// <summary>How fast frames may come: with the screen's refresh, a fixed rate, or as fast as they can.</summary>
public enum FrameCap { VSync, Fps60, Fps120, Fps144, Unlimited }

/// <summary>Where the window was and how large, in screen units, when it was last an ordinary window.</summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public bool HasSize => Width > 0 && Height > 0;
}

/// <summary>What the desktop host reads each frame (and writes back for its own keys: F3, F11, the window's place).</summary>
public interface IDisplaySettings
{
    WindowMode WindowMode { get; set; }
    FrameCap FrameCap { get; set; }
    bool ShowFps { get; set; }
    WindowPlacement? Window { get; set; }

    /// <summary>Goes up on every change; the host compares it with the one it applied.</summary>
    int Version { get; }

    /// <summary>Writes the settings file when something changed since it was last written.</summary>
    void SaveIfChanged();
}

/// <summary>
/// The desktop player's own settings, kept apart from the progress file (which keeps exactly its keys): steering
/// sensitivity, window mode, frame cap, the frame-rate overlay, music and effects volume, calmer impacts and the ghost of
/// the best run. Readers
/// that apply a setting compare <see cref="Version"/> with the one they applied, so nothing is pushed per frame.
/// </summary>
public sealed class DesktopSettings : IDisplaySettings
{
    public const float MinSensitivity = InputMap.MinSensitivity, MaxSensitivity = InputMap.MaxSensitivity;
    // full by default: the clips are already levelled against each other, the music under the effects
    public const int DefaultMusicVolume = 100, DefaultEffectsVolume = 100;

    /// <summary>The current world's settings; null before the bootstrap made them (and outside every world).</summary>
    public static DesktopSettings? Current
    {
        get => CurrentWorld.Get<DesktopSettings>();
        set
        {
            if (value == null && World.Current == null) return;
            CurrentWorld.Required.Services.Set(value);
        }
    }

    private float _sensitivity = 1f;
    private WindowMode _windowMode = WindowMode.Window;
    private FrameCap _frameCap = FrameCap.VSync;
    private bool _showFps;
    private int _music = DefaultMusicVolume, _effects = DefaultEffectsVolume;
    private bool _reduceShake;
    private bool _ghost = true;
    private WindowPlacement? _window;
    private Language? _language;
    private int _savedVersion;

    /// <summary>The file these are kept in; null keeps them in memory only.</summary>
    public string? FilePath { get; init; }

    /// <summary>False when a damaged file could not be set aside: it is left alone and nothing is written over it.</summary>
    public bool MayWrite { get; init; } = true;

    public int Version { get; private set; }

    /// <summary>Sideways steering (pointer, keys, stick) is multiplied by this; 0.5 to 2.</summary>
    public float SteeringSensitivity
    {
        get => _sensitivity;
        set => Set(ref _sensitivity, InputMap.ClampSensitivity(value));
    }

    public WindowMode WindowMode
    {
        get => _windowMode;
        set => Set(ref _windowMode, Enum.IsDefined(value) ? value : WindowMode.Window);
    }

    public FrameCap FrameCap
    {
        get => _frameCap;
        set => Set(ref _frameCap, Enum.IsDefined(value) ? value : FrameCap.VSync);
    }

    public bool ShowFps
    {
        get => _showFps;
        set => Set(ref _showFps, value);
    }

    /// <summary>Music loudness in percent, 0 to 100; the sound switch still silences it.</summary>
    public int MusicVolume
    {
        get => _music;
        set => Set(ref _music, Math.Clamp(value, 0, 100));
    }

    /// <summary>Effects loudness in percent, 0 to 100; the sound switch still silences them.</summary>
    public int EffectsVolume
    {
        get => _effects;
        set => Set(ref _effects, Math.Clamp(value, 0, 100));
    }

    /// <summary>No camera kick on a smash and no blinking warnings.</summary>
    public bool ReduceShakeAndFlashes
    {
        get => _reduceShake;
        set => Set(ref _reduceShake, value);
    }

    /// <summary>A see-through copy of the runner runs the best recorded run of the level beside the player.</summary>
    public bool Ghost
    {
        get => _ghost;
        set => Set(ref _ghost, value);
    }

    /// <summary>The language the player chose; null until then (the system locale decides).</summary>
    public Language? Language
    {
        get => _language;
        set => Set(ref _language, value is { } l && !Enum.IsDefined(l) ? null : value);
    }

    public WindowPlacement? Window
    {
        get => _window;
        set => Set(ref _window, value is { HasSize: true } ? value : null);
    }

    /// <summary>True when something changed since the file was read or last written.</summary>
    public bool Changed => Version != _savedVersion;

    /// <summary>Frames per second a cap stands for; 0 for none of its own (vsync, unlimited).</summary>
    public static int FramesPerSecond(FrameCap cap) => cap switch
    {
        FrameCap.Fps60 => 60,
        FrameCap.Fps120 => 120,
        FrameCap.Fps144 => 144,
        _ => 0,
    };

    /// <summary>Copies every setting of <paramref name="other"/> (as read from a file) without counting it as a change.</summary>
    internal void CopyFrom(DesktopSettings other)
    {
        _sensitivity = other._sensitivity;
        _windowMode = other._windowMode;
        _frameCap = other._frameCap;
        _showFps = other._showFps;
        _music = other._music;
        _effects = other._effects;
        _reduceShake = other._reduceShake;
        _ghost = other._ghost;
        _window = other._window;
        _language = other._language;
        Version++;
        _savedVersion = Version;
    }

    public void SaveIfChanged()
    {
        if (!Changed) return;
        // a write the disk refused is tried again at the next save (closing the panel, F3, exit)
        if (FilePath == null || !MayWrite || DesktopSettingsFile.TrySave(this, FilePath)) _savedVersion = Version;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    /// <summary>Reads the settings file in <paramref name="folder"/> (defaults when missing or damaged) and makes them current for <paramref name="world"/>.</summary>
    public static DesktopSettings Install(World world, string? folder)
    {
        ArgumentNullException.ThrowIfNull(world);
        var settings = folder == null ? new DesktopSettings() : DesktopSettingsFile.Load(Path.Combine(folder, DesktopSettingsFile.FileName));
        world.Services.Set(settings);
        world.AddDisposeAction(settings.SaveIfChanged);
        return settings;
    }
}
