namespace Duskhouse.Desktop.Tests.Smoke;

/// <summary>A test that needs a virtual X display; skipped, with the reason, on machines without xvfb-run.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "The window smoke test runs under Xvfb, which needs Linux.";
        else if (ProgramProcess.FindOnPath("xvfb-run") == null) Skip = "xvfb-run is not on PATH (Debian package xvfb); the window smoke test needs it.";
    }
}
