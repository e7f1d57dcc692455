using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace RageRunner.Desktop;

/// <summary>
/// The part of the window's monitor that windows may use (panels and docks left out), and how a requested window
/// size is fitted into it.
/// </summary>
public static class WorkArea
{
    /// <summary>Room kept for the window's own title bar and borders, which the work area includes.</summary>
    public const int FrameAllowanceX = 16, FrameAllowanceY = 48;

    /// <summary>
    /// The largest size with the requested shape that fits the area less the frame allowance; the request itself
    /// when it fits. Never below <paramref name="minW"/> × <paramref name="minH"/>.
    /// </summary>
    public static (int W, int H) Fit(int w, int h, int areaW, int areaH, int minW = 180, int minH = 320)
    {
        int maxW = Math.Max(minW, areaW - FrameAllowanceX), maxH = Math.Max(minH, areaH - FrameAllowanceY);
        if (w <= maxW && h <= maxH) return (w, h);
        // the tighter side takes the limit exactly; the other follows the shape
        if (maxW / (double)w < maxH / (double)h) return (maxW, Math.Max(minH, (int)Math.Round(h * (double)maxW / w)));
        return (Math.Max(minW, (int)Math.Round(w * (double)maxH / h)), maxH);
    }

    /// <summary>
    /// False on Linux when neither X11 nor Wayland is there to open a window on: Raylib crashes when asked then.
    /// </summary>
    public static bool HasDisplay() => !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>The work area of a monitor as position and size; the whole monitor when the desktop says nothing.</summary>
    public static (Vector2 Origin, Vector2 Size) Of(int monitor)
    {
        var origin = Raylib.GetMonitorPosition(monitor);
        var size = new Vector2(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        if (OperatingSystem.IsLinux() && TryX11WorkArea(out var wa))
        {
            // the desktop's work area spans all monitors; keep this monitor's part of it
            float x0 = Math.Max(origin.X, wa.X), y0 = Math.Max(origin.Y, wa.Y);
            float x1 = Math.Min(origin.X + size.X, wa.X + wa.Z), y1 = Math.Min(origin.Y + size.Y, wa.Y + wa.W);
            if (x1 - x0 >= 100 && y1 - y0 >= 100) return (new Vector2(x0, y0), new Vector2(x1 - x0, y1 - y0));
        }
        return (origin, size);
    }

    // _NET_WORKAREA of the root window (x, y, width, height per desktop; the first desktop's is taken)
    private static bool TryX11WorkArea(out Vector4 area)
    {
        area = default;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return false;
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            try
            {
                nuint atom = XInternAtom(display, "_NET_WORKAREA", 1);
                if (atom == 0) return false;
                int status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, 6 /* XA_CARDINAL */,
                    out _, out int format, out nuint items, out _, out IntPtr data);
                if (status != 0 || data == IntPtr.Zero) return false;
                try
                {
                    if (format != 32 || items < 4) return false;
                    // format 32 comes as C longs
                    area = new Vector4(Long(data, 0), Long(data, 1), Long(data, 2), Long(data, 3));
                    return area.Z > 0 && area.W > 0;
                }
                finally { _ = XFree(data); } // a release: nothing to do if it fails
            }
            finally { _ = XCloseDisplay(display); }
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    private static float Long(IntPtr data, int i) => (long)Marshal.ReadIntPtr(data, i * IntPtr.Size);

    private const string X11 = "libX11.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint reqType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
}
