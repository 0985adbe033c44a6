namespace Duskhouse.Desktop.Hosting;

/// <summary>
/// One piece of the desktop program (renderer, UI drawing, input devices, audio output, debug views).
/// The host calls every layer in <see cref="Order"/>; in headless runs only <see cref="BeforeStep"/> and
/// <see cref="AfterStep"/> are called and no layer may touch Raylib.
/// </summary>
public interface IDesktopLayer : IDisposable
{
    int Order { get; }

    /// <summary>Once, after the window opened (or at start in a headless run).</summary>
    void Load(DesktopContext context);

    /// <summary>Each frame before the world steps: read devices into the platform.</summary>
    void BeforeStep(DesktopContext context);

    /// <summary>Each frame after the world stepped: push what the platform asked for to devices (sound).</summary>
    void AfterStep(DesktopContext context);

    /// <summary>Inside the 3D pass, with the scene camera set.</summary>
    void Draw3D(DesktopContext context);

    /// <summary>Screen-space drawing over the 3D scene.</summary>
    void Draw2D(DesktopContext context);
}
