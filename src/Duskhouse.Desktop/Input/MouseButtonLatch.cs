using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Duskhouse.Platform.Diagnostics;
using Raylib_cs;

namespace Duskhouse.Desktop.Input;

/// <summary>
/// Remembers every mouse button press the window library reports, so a button pressed and let go within one poll of
/// events (a touchpad tap, a tool that clicks at once) is not lost: Raylib keeps only the state at the end of the poll.
/// Raylib exports no way to hear the events, so on Linux the window library's own button callback is found in the
/// symbol table of Raylib's library and ours is put in front of Raylib's, which still gets every event. Where that
/// cannot be done (another system, a stripped library) the latch stays off and presses are read as before.
/// </summary>
internal static unsafe class MouseButtonLatch
{
    private const int Buttons = 3;
    private static readonly bool[] Pressed = new bool[Buttons];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    public static bool Installed { get; private set; }

    /// <summary>Once the window is open and its context current. A damaged or unusual library file only leaves the latch off.</summary>
    public static void Install()
    {
        if (Installed || !OperatingSystem.IsLinux()) return;
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var path = LoadedPath("libraylib.so");
            if (path == null) return;
            var symbols = ElfSymbols.Read(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count < 3) return;
            var bias = NativeLibrary.GetExport(library, "InitWindow") - (nint)symbols["InitWindow"];
            var current = (delegate* unmanaged[Cdecl]<nint>)(bias + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)
                (bias + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = current();
            if (window == 0) return;
            _previous = setCallback(window, &OnButton);
            Installed = true;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or UnauthorizedAccessException or ArgumentException or OverflowException)
        {
            Log.Debug($"Mouse presses shorter than a frame are not latched: {e.Message}");
        }
    }

    /// <summary>Whether <paramref name="button"/> was pressed since the last call; the latch is cleared.</summary>
    public static bool TakePress(int button)
    {
        if (!Pressed[button]) return false;
        Pressed[button] = false;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // 1 is a press; releases and repeats only go on to Raylib.
        if (action == 1 && (uint)button < Buttons) Pressed[button] = true;
        if (_previous != null) _previous(window, button, action, mods);
    }

    private static string? LoadedPath(string name)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            var at = line.IndexOf('/');
            if (at >= 0 && line.EndsWith(name, StringComparison.Ordinal)) return line[at..];
        }
        return null;
    }
}
