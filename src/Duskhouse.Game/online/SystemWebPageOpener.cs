using System.Diagnostics;
using Duskhouse.Platform.Diagnostics;

namespace Duskhouse.Online;

/// <summary>
/// Hands a checked http(s) address to the system's opener as one argument (xdg-open on Linux, open on macOS); no
/// shell is involved and no command line is built from the text. On Windows the shell opens it as a document, which
/// only happens after the scheme check.
/// </summary>
public sealed class SystemWebPageOpener : IWebPageOpener
{
    public bool Open(string address)
    {
        var uri = WebAddress.Parse(address, out var error);
        if (uri == null)
        {
            Log.Warning($"Not opening the web page: {error}.");
            return false;
        }
        var start = StartInfo(uri.AbsoluteUri);
        try
        {
            using var process = Process.Start(start);
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open {uri.AbsoluteUri} in a browser: {e.Message}");
            return false;
        }
    }

    internal static ProcessStartInfo StartInfo(string absoluteUri)
    {
        if (OperatingSystem.IsWindows()) return new ProcessStartInfo(absoluteUri) { UseShellExecute = true };
        var start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(absoluteUri);
        return start;
    }
}
