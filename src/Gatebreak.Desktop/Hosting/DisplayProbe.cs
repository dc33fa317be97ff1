using System.Runtime.InteropServices;

namespace Gatebreak.Desktop.Hosting;

/// <summary>
/// Asks the X server for its screen before the window layer starts: without a display the window
/// layer dies with a segmentation fault instead of returning an error, and the screen's size says
/// whether a window of the asked size fits at all.
/// </summary>
public static class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>
    /// The screen's size in pixels; false with the reason in words when no window can be opened. The
    /// probe's connection comes back open, to be closed once the window has its own: a virtual X server
    /// resets itself when its last client leaves, and a window opened during the reset waits for it.
    /// </summary>
    public static bool TryGetScreen(out int width, out int height, out string problem, out IDisposable? connection)
    {
        width = height = 0;
        problem = "";
        connection = null;
        // Elsewhere the window layer reports its own failure.
        if (!OperatingSystem.IsLinux()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                problem = string.IsNullOrEmpty(name) ? "there is no display (DISPLAY is not set)" : $"the display {name} cannot be opened";
                return false;
            }
            var screen = XDefaultScreen(display);
            width = XDisplayWidth(display, screen);
            height = XDisplayHeight(display, screen);
            connection = new Connection(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = "the X11 library (libX11) is not installed";
            return false;
        }
    }

    private sealed class Connection(IntPtr display) : IDisposable
    {
        private IntPtr _display = display;

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            XCloseDisplay(_display);
            _display = IntPtr.Zero;
        }
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XDefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern int XDisplayWidth(IntPtr display, int screen);
    [DllImport(X11)] private static extern int XDisplayHeight(IntPtr display, int screen);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
}
