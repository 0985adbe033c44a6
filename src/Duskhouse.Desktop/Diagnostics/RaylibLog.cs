using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Duskhouse.Platform.Diagnostics;
using Raylib_cs;

namespace Duskhouse.Desktop.Diagnostics;

/// <summary>Routes Raylib's own messages into the engine log, so a failing shader or window shows up in the log file.</summary>
internal static unsafe class RaylibLog
{
    private const string GlfwError = "GLFW: Error: ";

    // Window library errors that leave no window: no platform (no display), no OpenGL, too old an OpenGL, no pixel format.
    private static readonly int[] FatalGlfwErrors = { 65542, 65543, 65545, 65550 };

    private static volatile Action<string>? _windowFailed;

    public static void Install()
    {
        Raylib.SetTraceLogLevel(Log.MinimumLevel <= LogLevel.Debug ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnTrace);
    }

    /// <summary>
    /// Raylib's InitWindow does not stop when the window library fails: it goes on into OpenGL calls that crash the
    /// process. While it runs, such a failure calls <paramref name="onFailure"/> with the reason, from inside the
    /// failing call; it must end the process.
    /// </summary>
    public static void InitWindow(int width, int height, string title, Action<string> onFailure)
    {
        _windowFailed = onFailure;
        try
        {
            Raylib.InitWindow(width, height, title);
        }
        finally
        {
            _windowFailed = null;
        }
    }

    /// <summary>The reason in a Raylib message that says the window cannot be made; null for any other message.</summary>
    internal static string? WindowFailure(string message)
    {
        if (message is "GLFW: Failed to initialize GLFW" or "GLFW: Failed to initialize Window") return message["GLFW: ".Length..];
        if (!message.StartsWith(GlfwError, StringComparison.Ordinal)) return null;
        var rest = message[GlfwError.Length..];
        var space = rest.IndexOf(' ');
        if (space < 0 || !int.TryParse(rest[..space], NumberStyles.None, CultureInfo.InvariantCulture, out var code) ||
            Array.IndexOf(FatalGlfwErrors, code) < 0) return null;
        const string description = "Description: ";
        var at = rest.IndexOf(description, StringComparison.Ordinal);
        return at < 0 ? rest : rest[(at + description.Length)..].Trim();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnTrace(int level, sbyte* text, sbyte* args)
    {
        // An exception must never cross back into native code.
        try
        {
            var raw = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (_windowFailed is { } failed && WindowFailure(raw) is { } reason) failed(reason);
            var message = "raylib: " + raw;
            switch ((TraceLogLevel)level)
            {
                case TraceLogLevel.Error:
                case TraceLogLevel.Fatal:
                    Log.Error(message);
                    break;
                case TraceLogLevel.Warning:
                    Log.Warning(message);
                    break;
                default:
                    Log.Debug(message);
                    break;
            }
        }
        catch
        {
            // Nothing sensible to do with a log line that could not be formatted.
        }
    }
}
