using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using RageRunner.Engine;

namespace RageRunner.Desktop;

/// <summary>
/// Routes Raylib's own messages into the game's log instead of stdout. Its warnings are kept as information: the
/// host checks what matters (audio, fonts, the window) and says so in its own words.
/// </summary>
public static unsafe class RaylibLog
{
    public static void Install() => Raylib.SetTraceLogCallback(&OnMessage);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = "Raylib: " + Logging.GetLogMessage(new IntPtr(text), new IntPtr(args));
            if (level >= (int)TraceLogLevel.Error) Log.Error(message);
            else Log.Info(message);
        }
        catch (Exception)
        {
            // nothing may leave a native callback
        }
    }
}
