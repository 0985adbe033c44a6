using System.Runtime.InteropServices;

namespace Duskhouse.Desktop.Hosting;

/// <summary>
/// Raylib's InitWindow carries on after it failed to open a window and then crashes in OpenGL calls,
/// so on Linux we make sure there is an X display and an OpenGL library before asking it (and
/// <see cref="Diagnostics.RaylibLog.InitWindow"/> ends the process if the window library fails all the same).
/// </summary>
internal static partial class DisplayCheck
{
    public const string XvfbCommand = "xvfb-run -a -s \"-screen 0 1280x720x24\" dotnet run --project src/Duskhouse.Desktop";

    /// <summary>The one line a window run without a display ends with.</summary>
    public static string NoDisplay(string reason) =>
        $"No display could be opened ({reason}). Run under Xvfb: {XvfbCommand} (or use --headless for no window).";

    /// <summary>Null when a window can be opened, else why not.</summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        try
        {
            var connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"cannot connect to the X display '{display}'";
            XCloseDisplay(connection);
        }
        catch (DllNotFoundException)
        {
            return "the X11 client library (libX11.so.6) is not installed";
        }
        // The same libraries the window's OpenGL loader tries, in its order.
        foreach (var gl in new[] { "libGLX.so.0", "libGL.so.1", "libGL.so" })
        {
            if (!NativeLibrary.TryLoad(gl, out var handle)) continue;
            NativeLibrary.Free(handle);
            return null;
        }
        return "no OpenGL library (libGL.so.1) is installed";
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
