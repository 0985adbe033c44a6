namespace Duskhouse.Desktop.Hosting;

/// <summary>The layers of the desktop program. Add a layer here; the host orders them by their Order.</summary>
public static class DesktopLayers
{
    public static List<IDesktopLayer> Create() => new()
    {
        new Duskhouse.Desktop.Input.DesktopInputLayer(),
        new Duskhouse.Desktop.UI.UIDrawLayer(),
    };
}
