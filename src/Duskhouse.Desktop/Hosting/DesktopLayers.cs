using Duskhouse.Desktop.DebugViews;
using Duskhouse.Desktop.Input;
using Duskhouse.Desktop.UI;
using Duskhouse.Desktop.Audio;
using Duskhouse.Desktop.DevCamera;
using Duskhouse.Desktop.Rendering;

namespace Duskhouse.Desktop.Hosting;

/// <summary>The layers of the desktop program. Add a layer here; the host orders them by their Order.</summary>
public static class DesktopLayers
{
    public static List<IDesktopLayer> Create() => new()
    {
        new SceneRenderer(),
        new FlyCameraLayer(),
        new RaylibAudioLayer(),
        new DesktopInputLayer(),
        new WorldTextLayer(),
        new UIDrawLayer(),
        new ItemPreviewLayer(),
        new DebugViewLayer(),
        new BehaviourTreePanel(),
        new LevelOverlayLayer(),
    };
}
