namespace Duskhouse.Desktop.Tests.Smoke;

/// <summary>A test of Linux-only behaviour (the X11 display check); skipped elsewhere, saying so.</summary>
public sealed class LinuxFactAttribute : FactAttribute
{
    public LinuxFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "Checks the X11 display check, which only Linux has.";
    }
}
