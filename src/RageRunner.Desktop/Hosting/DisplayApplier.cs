using System.Numerics;
using Raylib_cs;
using RageRunner.Engine;
using RageRunner.Game;

namespace RageRunner.Desktop;

/// <summary>
/// Puts the game's display settings into effect on the window: window mode, frame cap, and the window's remembered
/// place and size. Reads <see cref="IDisplaySettings.Version"/> each frame and does work only when it moved.
/// </summary>
public sealed class DisplayApplier
{
    private readonly IDisplaySettings _settings;
    private readonly bool _uncapped;
    private int _applied = int.MinValue;
    private WindowMode _mode = WindowMode.Window;
    private FrameCap? _cap;

    /// <param name="uncapped">A capture run: frames come as fast as they can, whatever the cap says.</param>
    public DisplayApplier(IDisplaySettings settings, bool uncapped)
    {
        _settings = settings;
        _uncapped = uncapped;
    }

    public IDisplaySettings Settings => _settings;

    /// <summary>
    /// True when <paramref name="p"/> lies wholly on one of <paramref name="monitors"/> (origin and size each) and is
    /// at least the window's least size: a place remembered on a screen since unplugged or made smaller is not used.
    /// </summary>
    public static bool Fits(WindowPlacement p, ReadOnlySpan<(Vector2 Origin, Vector2 Size)> monitors, int minW = 180, int minH = 320)
    {
        if (p.Width < minW || p.Height < minH) return false;
        foreach (var (o, s) in monitors)
        {
            if (s.X <= 0 || s.Y <= 0) continue;
            if (p.X >= o.X && p.Y >= o.Y && p.X + (long)p.Width <= o.X + s.X && p.Y + (long)p.Height <= o.Y + s.Y) return true;
        }
        return false;
    }

    /// <summary>At start, before the first frame: the remembered place when it still fits a connected screen.</summary>
    public void RestorePlacement()
    {
        if (_settings.Window is not { } p) return;
        int count = Math.Max(0, Raylib.GetMonitorCount());
        var monitors = new (Vector2, Vector2)[count];
        for (int i = 0; i < count; i++) monitors[i] = WorkArea.Of(i);
        if (!Fits(p, monitors))
        {
            Log.Info($"The window's remembered place ({p.Width}x{p.Height} at {p.X},{p.Y}) is off every screen now; it opens where it would.");
            return;
        }
        Raylib.SetWindowSize(p.Width, p.Height);
        Raylib.SetWindowPosition(p.X, p.Y);
        Log.Info($"The window opens where it was: {p.Width}x{p.Height} at {p.X},{p.Y}.");
    }

    /// <summary>Remembers the window's place and size while it is an ordinary window.</summary>
    public void RememberPlacement()
    {
        if (_mode != WindowMode.Window || Raylib.IsWindowFullscreen() || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)
            || Raylib.IsWindowState(ConfigFlags.MinimizedWindow) || Raylib.IsWindowState(ConfigFlags.MaximizedWindow)) return;
        var pos = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return;
        _settings.Window = new WindowPlacement((int)pos.X, (int)pos.Y, w, h);
    }

    /// <summary>Applies what changed since the last call; cheap when nothing did.</summary>
    public void Update()
    {
        if (_settings.Version == _applied) return;
        _applied = _settings.Version;
        ApplyMode(_settings.WindowMode);
        ApplyCap(_settings.FrameCap);
    }

    /// <summary>F11 and Alt+Enter: an ordinary window goes borderless full screen; any full screen goes back to a window.</summary>
    public void ToggleFullscreenKey()
    {
        _settings.WindowMode = _settings.WindowMode == WindowMode.Window ? WindowMode.Borderless : WindowMode.Window;
        Update();
        _settings.SaveIfChanged();
    }

    private void ApplyMode(WindowMode want)
    {
        if (want == _mode) return;
        // the window's own place is kept before it is given up for a full screen
        if (_mode == WindowMode.Window) RememberPlacement();
        if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
        if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        switch (want)
        {
            case WindowMode.Fullscreen:
            {
                // exclusive full screen takes the window's size as the screen mode: ask for the monitor's own
                int mon = Raylib.GetCurrentMonitor();
                int mw = Raylib.GetMonitorWidth(mon), mh = Raylib.GetMonitorHeight(mon);
                if (mw > 0 && mh > 0) Raylib.SetWindowSize(mw, mh);
                Raylib.ToggleFullscreen();
                break;
            }
            case WindowMode.Borderless:
                Raylib.ToggleBorderlessWindowed();
                break;
            default:
                if (_settings.Window is { } p)
                {
                    Raylib.SetWindowSize(p.Width, p.Height);
                    Raylib.SetWindowPosition(p.X, p.Y);
                }
                break;
        }
        Log.Info($"Window mode: {DesktopSettingsFile.Name(want)}.");
        _mode = want;
    }

    private void ApplyCap(FrameCap cap)
    {
        if (cap == _cap) return;
        bool first = _cap == null;
        _cap = cap;
        if (_uncapped)
        {
            if (first) Log.Info($"Frame cap {DesktopSettingsFile.Name(cap)} is not applied: a frame-limited run goes as fast as it can.");
            return;
        }
        if (cap == FrameCap.VSync)
        {
            Raylib.SetWindowState(ConfigFlags.VSyncHint);
            // a driver that ignores vsync would otherwise spin: the screen's refresh stands in as the cap
            int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
            Raylib.SetTargetFPS(hz > 0 ? hz : 60);
        }
        else
        {
            Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            Raylib.SetTargetFPS(DesktopSettings.FramesPerSecond(cap));
        }
        Log.Info($"Frame cap: {DesktopSettingsFile.Name(cap)}.");
    }
}
