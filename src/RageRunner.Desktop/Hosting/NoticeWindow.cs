using System.Numerics;
using Raylib_cs;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// A small window that shows a few lines for a while and closes: what a player who started the game from a menu
/// (with no terminal to read) sees when it cannot run.
/// </summary>
public static class NoticeWindow
{
    /// <summary>How long the notice stays up unless closed, a key pressed or the window clicked.</summary>
    public const float Seconds = 6f;

    /// <summary>Shows the lines; false when there is no display to show them on.</summary>
    /// <param name="frames">Close after this many frames (capture runs); 0 for the time above.</param>
    /// <param name="screenshot">Save the last frame here; null for none.</param>
    /// <param name="quit">Polled each frame: true closes the notice (a signal).</param>
    public static bool Show(string title, string[] lines, int frames, string? screenshot, Func<bool> quit)
    {
        const int W = 720, H = 300;
        if (!WorkArea.HasDisplay()) return false;
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(W, H, title);
        if (!Raylib.IsWindowReady()) return false;
        var target = new RenderTarget();
        var fonts = new FontAtlas();
        try
        {
            foreach (var l in lines) fonts.RequireText(l);
            fonts.EnsureBuilt();
            Raylib.SetTargetFPS(60);
            target.Ensure(W, H);
            float shown = 0f;
            for (int frame = 1; !Raylib.WindowShouldClose() && !quit(); frame++)
            {
                Raylib.BeginTextureMode(target.Texture);
                Raylib.ClearBackground(new Color(30, 34, 48, 255));
                float y = 40f;
                for (int i = 0; i < lines.Length; i++)
                {
                    float size = i == 0 ? 40f : 22f;
                    // a long folder path is shrunk to the window rather than cut off
                    float width = Raylib.MeasureTextEx(fonts.Font, lines[i], size, 1f).X;
                    if (width > W - 64) size *= (W - 64) / width;
                    Raylib.DrawTextEx(fonts.Font, lines[i], new Vector2(32f, y), size, 1f, i == 0 ? new Color(255, 214, 90, 255) : Color.White);
                    y += size * 1.6f;
                }
                Raylib.EndTextureMode();
                Raylib.BeginDrawing();
                var tex = target.Texture.Texture;
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, W, H), Vector2.Zero, 0f, Color.White);
                Raylib.EndDrawing();

                shown += Raylib.GetFrameTime();
                if (frames > 0 ? frame >= frames : shown >= Seconds) break;
                if (frames == 0 && (Raylib.GetKeyPressed() != 0 || Raylib.IsMouseButtonPressed(MouseButton.Left))) break;
            }
            if (screenshot != null && !target.SavePng(screenshot)) Log.Error($"Could not save the notice to {screenshot}");
        }
        finally
        {
            fonts.Dispose();
            target.Dispose();
            Raylib.CloseWindow();
        }
        return true;
    }
}
