using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// The window and the main loop: input in, fixed world steps, the scene and the canvases drawn into an offscreen
/// picture of the letterboxed size, that picture shown centred in the window. Holds no game rule.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    public const int LogicalWidth = 1080, LogicalHeight = 1920;
    public const string Title = "Rage Runner";

    private readonly HostOptions _options;
    private readonly FixedStepClock _clock = new(1.0 / 60.0, 4);
    private readonly RenderTarget _target = new();
    private volatile bool _quit;
    private IHostedGame? _game;
    private Vector2 _pointer;
    private bool _held;
    private bool _opened;
    private DisplayApplier? _display;
    private bool _fpsKeyWas, _fpsKeyHeld;
    private bool _shotKey;
    private ScreenshotKey? _screenshots;

    public DesktopHost(HostOptions options) { _options = options; }

    public World World { get; private set; } = new();
    public FontAtlas Fonts { get; private set; } = null!;
    public MeshLibrary Meshes { get; private set; } = null!;
    public ModelRegistry Models { get; } = new();
    public SpriteLibrary Sprites { get; } = new();
    public SceneRenderer Scene { get; private set; } = null!;
    public UiRenderer Ui { get; private set; } = null!;
    public RaylibAudioBackend Audio { get; private set; } = null!;
    public LitShader Shader { get; private set; } = null!;
    public TextureLibrary Textures { get; private set; } = null!;

    /// <summary>Rendered frames so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Where the logical screen sits in the window this frame.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>Opens the window and makes the renderers; call once before <see cref="Run"/>.</summary>
    public void Open()
    {
        if (!WorkArea.HasDisplay()) throw new InvalidOperationException("The window could not be opened: there is no display (DISPLAY and WAYLAND_DISPLAY are unset).");
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        var (w, h) = (_options.Width, _options.Height);
        if (w == 0 || h == 0) (w, h) = (540, 960);
        Raylib.InitWindow(w, h, Title);
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
        _opened = true;
        if (_options.Width == 0) FitToMonitor();
        else ClampToWorkArea();
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game
        Raylib.SetTargetFPS(_options.FixedDt.HasValue && _options.Frames > 0 ? 0 : 60);

        Fonts = new FontAtlas();
        Meshes = new MeshLibrary();
        Shader = new LitShader();
        Textures = new TextureLibrary();
        Scene = new SceneRenderer(Meshes, Models, Shader, Fonts, Textures);
        Ui = new UiRenderer(Fonts, Sprites);
        Audio = new RaylibAudioBackend();
        World.Audio.Backend = Audio;
        World.ScreenSize = new Vector2(LogicalWidth, LogicalHeight);
        UpdateLetterbox();
    }

    public HostServices Services => new(Fonts, Models, Meshes, Sprites, Textures, _options.DataDir)
    {
        Level = _options.Level, LevelFolder = _options.LevelFolder, Language = _options.Language, RequestQuit = RequestQuit,
    };

    /// <summary>Plays this script instead of the mouse and keyboard (capture runs); null for live input.</summary>
    public InputScript? Script { get; set; }

    private readonly List<string> _shots = new();

    /// <summary>
    /// Runs the game until the window closes, the frame limit is reached or <see cref="RequestQuit"/>; a game that
    /// quits naming a <see cref="IHostedGame.Next"/> one (the main screen's replay, and back) hands the window over
    /// to it in a fresh world.
    /// </summary>
    public void Run(IHostedGame game)
    {
        if (!_opened) Open();
        bool first = true;
        while (true)
        {
            RunOne(game, first);
            first = false;
            var next = game.Next;
            if (next == null || Raylib.WindowShouldClose() || (_options.Frames > 0 && FrameCount >= _options.Frames)) break;
            World = new World { ScreenSize = new Vector2(LogicalWidth, LogicalHeight) };
            World.Audio.Backend = Audio;
            _display = null;
            _quit = false;
            game = next;
        }
    }

    private void RunOne(IHostedGame game, bool first)
    {
        _game = game;
        game.Start(World, Services);
        if (game.Display is { } display)
        {
            _display = new DisplayApplier(display, uncapped: _options.FixedDt.HasValue && _options.Frames > 0);
            // a size asked for on the command line wins over the remembered one
            if (_options.Width == 0 && first) _display.RestorePlacement();
            _display.Update();
        }
        new TextHarvest(Fonts).Attach(World);
        Fonts.EnsureBuilt();
        try
        {
            var clock = Stopwatch.StartNew();
            // Frame-limited runs measure what the second half of their frames allocated (warm by then). A session
            // that follows another in the process (the main screen after a playback) counts only its own frames.
            long startFrame = FrameCount, steadyFrom = Math.Max(_options.Frames / 2, startFrame), allocStart = 0;
            while (!_quit && !Raylib.WindowShouldClose())
            {
                if (FrameCount == steadyFrom) allocStart = GC.GetAllocatedBytesForCurrentThread();
                Frame();
                if (_options.Frames > 0 && FrameCount >= _options.Frames) break;
            }
            if (_options.Frames > 0 && FrameCount > steadyFrom)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread() - allocStart, frames = FrameCount - startFrame;
                // the renderer looks only at the grid cells near the view, so "looked at" against "in the world"
                // is what its culling saves
                Log.Info($"{frames} frames in {clock.Elapsed.TotalSeconds:0.00} s ({clock.Elapsed.TotalMilliseconds / frames:0.0} ms per frame, {Scene.DrawnCount} objects drawn, {Scene.VisitedCount} looked at of {World.Renderers.Count} in the world, {Ui.DrawnCount} UI items).");
                Log.Info($"Steady frames allocated {bytes} bytes over the last {FrameCount - steadyFrom} frames.");
            }
            if (_options.ScreenshotPath != null && (game.Next == null || (_options.Frames > 0 && FrameCount >= _options.Frames))) SaveFrame(_options.ScreenshotPath);
        }
        finally
        {
            if (_display != null)
            {
                _display.RememberPlacement();
                _display.Settings.SaveIfChanged();
            }
            try { game.Shutdown(World); }
            catch (Exception e) { Log.Error($"Shutdown failed: {e}"); }
        }
    }

    /// <summary>Ends the loop after the current frame (signals, tests).</summary>
    public void RequestQuit() => _quit = true;

    private readonly WindowActivity _activity = new();

    /// <summary>One rendered frame: window keys, input, focus, world steps, audio, drawing.</summary>
    public void Frame()
    {
        HandleWindowKeys();
        UpdateLetterbox();
        FeedInput();
        FpsKey();
        _display?.Update();
        // a script stands in for the window manager too, so a capture run is not paused by where the window is
        bool focused = Script?.Focused ?? Raylib.IsWindowFocused();
        bool minimised = Script?.Minimised ?? Raylib.IsWindowMinimized();
        if (_activity.Update(focused, minimised) is bool active)
        {
            Log.Info(active ? "The window is back in the foreground." : "The window went to the background.");
            _game?.WindowActive(World, active);
        }
        _game?.BeforeFrame(World, _pointer, _held);

        int steps;
        float dt;
        if (_options.FixedDt is float fixedDt) { steps = 1; dt = fixedDt; }
        else { steps = _clock.Advance(Raylib.GetFrameTime()); dt = (float)_clock.Step; }
        // a replay steps as long as its recording did, at the real pace (or one step a drawn frame with --fixed-dt)
        if (_game?.StepSeconds is float recorded) dt = recorded;
        for (int i = 0; i < steps; i++) World.Tick(dt);

        Audio.Update();
        Render();
        for (int i = 0; i < _shots.Count; i++) SaveFrame(_shots[i]);
        _shots.Clear();
        if (_shotKey) TakeScreenshot();
        FrameCount++;
    }

    private void SaveFrame(string path)
    {
        if (_target.SavePng(path)) Log.Info($"Frame {FrameCount} saved to {Path.GetFullPath(path)}");
        else Log.Error($"Could not save frame {FrameCount} to {path}");
    }

    /// <summary>Draws the world into the offscreen picture and shows it letterboxed.</summary>
    public void Render()
    {
        var lb = Letterbox;
        int pw = (int)lb.PixelSize.X, ph = (int)lb.PixelSize.Y;
        _target.Ensure(pw, ph);
        Ui.Prepare(World);
        Fonts.EnsureBuilt();

        Raylib.BeginTextureMode(_target.Texture);
        Raylib.ClearBackground(SceneRenderer.Horizon);
        Scene.Draw(World, pw, ph);
        Ui.Draw(World, pw / (float)LogicalWidth);
        if (_display?.Settings.ShowFps == true) DrawFps(pw, ph);
        Raylib.EndTextureMode();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(12, 14, 22, 255));
        var tex = _target.Texture.Texture;
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height),
            new Rectangle(lb.Offset.X, lb.Offset.Y, lb.PixelSize.X, lb.PixelSize.Y), Vector2.Zero, 0f, Color.White);
        Raylib.EndDrawing();
    }

    /// <summary>The offscreen picture of the latest frame.</summary>
    public RenderTarget Target => _target;

    private void FitToMonitor()
    {
        // Portrait, about 85 % of the monitor's height, so it fits a 1080p screen with its panels.
        int mon = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(mon), mw = Raylib.GetMonitorWidth(mon);
        if (mh <= 0 || mw <= 0) return;
        int h = Math.Clamp((int)(mh * 0.85f), 480, 1920);
        int w = h * LogicalWidth / LogicalHeight;
        if (w > mw) { w = mw; h = w * LogicalHeight / LogicalWidth; }
        var (origin, area) = WorkArea.Of(mon);
        (w, h) = WorkArea.Fit(w, h, (int)area.X, (int)area.Y);
        Raylib.SetWindowSize(w, h);
        PlaceIn(origin, area, w, h);
    }

    // A --size larger than the screen would put the window's edges (and the game's buttons) out of reach.
    private void ClampToWorkArea()
    {
        int mon = Raylib.GetCurrentMonitor();
        var (origin, area) = WorkArea.Of(mon);
        if (area.X <= 0 || area.Y <= 0) return;
        int w = _options.Width, h = _options.Height;
        var (fw, fh) = WorkArea.Fit(w, h, (int)area.X, (int)area.Y);
        if ((fw, fh) == (w, h)) return;
        Raylib.SetWindowSize(fw, fh);
        PlaceIn(origin, area, fw, fh);
        Log.Warning($"--size {w}x{h} does not fit the screen's work area ({(int)area.X}x{(int)area.Y}); the window is {fw}x{fh}.");
    }

    private static void PlaceIn(Vector2 origin, Vector2 area, int w, int h) =>
        Raylib.SetWindowPosition((int)origin.X + Math.Max(0, ((int)area.X - w) / 2), (int)origin.Y + Math.Max(0, ((int)area.Y - h) / 2));

    private void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            if (_display != null) _display.ToggleFullscreenKey();
            else Raylib.ToggleBorderlessWindowed();
        }
        // a scripted run takes its shots from the script
        if (Script == null && Raylib.IsKeyPressed(KeyboardKey.F12) && !Raylib.IsKeyDown(KeyboardKey.LeftControl) && !Raylib.IsKeyDown(KeyboardKey.RightControl))
            _shotKey = true;
    }

    private int _rayShots;

    /// <summary>F12: the frame just drawn into the pictures folder, with a notice.</summary>
    private void TakeScreenshot()
    {
        _shotKey = false;
        _screenshots ??= new ScreenshotKey(
            () => ScreenshotKey.PicturesFolder(_options.DataDir, Environment.GetEnvironmentVariable,
                Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
                Environment.GetFolderPath(Environment.SpecialFolder.MyPictures)),
            () => DateTime.Now);
        _screenshots.Take(World, _target.SavePng);
        // raylib answers F12 by itself too, with the whole window (bars and all) as screenshotNNN.png in the folder
        // the game started in (the data folder); that copy is only clutter beside ours
        var own = Path.Combine(Directory.GetCurrentDirectory(), $"screenshot{_rayShots++:000}.png");
        try
        {
            if (!File.Exists(own)) return;
            File.Delete(own);
            Log.Info($"Removed raylib's own copy {own}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Info($"Could not remove raylib's own copy {own}: {e.Message}"); }
    }

    // F3 as the game was fed it (keyboard or script) flips the overlay and keeps the choice
    private void FpsKey()
    {
        bool down = _fpsKeyHeld;
        bool pressed = down && !_fpsKeyWas;
        _fpsKeyWas = down;
        if (!pressed || _display == null) return;
        var s = _display.Settings;
        s.ShowFps = !s.ShowFps;
        s.SaveIfChanged();
    }

    private const int FpsDigits = 4;
    private readonly int[] _fpsDigits = new int[FpsDigits];

    // the frame rate in the picture's bottom left corner, clear of the HUD and the panels, glyph by glyph so a frame builds no string
    private void DrawFps(int pictureWidth, int pictureHeight)
    {
        float size = MathF.Max(18f, pictureWidth / 24f);
        int fps = Math.Clamp(Raylib.GetFPS(), 0, 9999);
        int n = 0;
        do { _fpsDigits[n++] = fps % 10; fps /= 10; } while (fps > 0 && n < FpsDigits);
        var font = Fonts.Font;
        float pad = size * 0.3f, x = pad * 2f, y = pictureHeight - size - pad * 3f;
        float width = 0f;
        for (int i = 0; i < n; i++) width += Fonts.Advance('0' + _fpsDigits[i], size);
        width += Fonts.Advance(' ', size) + Fonts.Advance('F', size) + Fonts.Advance('P', size) + Fonts.Advance('S', size);
        Raylib.DrawRectangleRounded(new Rectangle(x - pad, y - pad * 0.5f, width + pad * 2f, size + pad), 0.3f, 6, new Color(0, 0, 0, 170));
        var c = new Color(120, 255, 140, 255);
        for (int i = n - 1; i >= 0; i--) x = Glyph(font, '0' + _fpsDigits[i], x, y, size, c);
        x = Glyph(font, ' ', x, y, size, c);
        x = Glyph(font, 'F', x, y, size, c);
        x = Glyph(font, 'P', x, y, size, c);
        Glyph(font, 'S', x, y, size, c);
    }

    private float Glyph(Font font, int cp, float x, float y, float size, Color c)
    {
        Raylib.DrawTextCodepoint(font, cp, new Vector2(x, y), size, c);
        return x + Fonts.Advance(cp, size);
    }

    private void UpdateLetterbox()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // On high-DPI screens the framebuffer is larger than the window's size in screen units.
        int rw = Raylib.GetRenderWidth(), rh = Raylib.GetRenderHeight();
        if (rw > 0 && rh > 0) { w = rw; h = rh; }
        Letterbox = new Letterbox(Math.Max(1, w), Math.Max(1, h), LogicalWidth, LogicalHeight);
    }

    // every key the game reads, with the keyboard key that holds it
    private static readonly (Key Key, KeyboardKey Board)[] KeyMap =
    {
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
        (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
        (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3), (Key.F4, KeyboardKey.F4), (Key.F5, KeyboardKey.F5),
        (Key.P, KeyboardKey.P), (Key.A, KeyboardKey.A), (Key.D, KeyboardKey.D),
    };

    // the keypad's Enter is Enter too; what each key does is the game's input map
    private static bool BoardDown(Key key, KeyboardKey board) =>
        Raylib.IsKeyDown(board) || (key == Key.Enter && Raylib.IsKeyDown(KeyboardKey.KpEnter));

    private readonly Gamepads _pads = new();

    private void FeedInput()
    {
        var input = World.Input;
        if (Script is { } script)
        {
            // a recorded play stands in for mouse, touch and keyboard alike
            script.Advance(FrameCount, _shots);
            _pointer = script.Pointer;
            _held = script.Held;
            input.SetPointer(_pointer, _held);
            foreach (var (key, _) in KeyMap) input.SetKey(key, script.KeyHeld(key));
            _fpsKeyHeld = script.KeyHeld(Key.F3);
            Gamepads.FeedScript(input, script);
            return;
        }
        Vector2 pos;
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            pos = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            pos = Raylib.GetMousePosition();
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        // Mouse positions come in screen units; scale them to framebuffer pixels on high-DPI screens.
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        pos *= new Vector2(sx > 0 ? sx : 1, sy > 0 ? sy : 1);
        _pointer = Letterbox.ToLogical(pos);
        _held = held;
        input.SetPointer(_pointer, held);
        // Alt+Enter belongs to the window (full screen), not to the game
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        foreach (var (key, board) in KeyMap) input.SetKey(key, BoardDown(key, board) && !(alt && key == Key.Enter));
        _fpsKeyHeld = Raylib.IsKeyDown(KeyboardKey.F3);
        _pads.Feed(input);
    }

    public void Dispose()
    {
        if (!_opened) return;
        _opened = false;
        World.Dispose();
        Audio?.Dispose();
        Ui?.Dispose();
        Scene?.Dispose();
        Shader?.Dispose();
        Meshes?.Dispose();
        Textures?.Dispose();
        Fonts?.Dispose();
        _target.Dispose();
        Raylib.CloseWindow();
    }
}
