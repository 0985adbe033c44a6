using Duskhouse.Platform.SceneGraph;

namespace Duskhouse.UI;

/// <summary>
/// The panels of a scene that the back key closes (the inventory, a puzzle, the dialog box, the menu's screens): each registers itself,
/// and the pause menu asks them. Some close themselves on the same key in their own update, before or after the
/// pause menu's; what was open at the end of the last frame tells the pause menu that the key was theirs.
/// </summary>
public sealed class ClosablePanels : SceneModule
{
    private readonly List<IClosablePanel> _panels = new();

    /// <summary>Whether one was open when the last frame ended.</summary>
    public bool WasOpen { get; private set; }

    public bool AnyOpen
    {
        get
        {
            foreach (var p in _panels)
                if (p.IsOpen) return true;
            return false;
        }
    }

    public void Add(IClosablePanel panel)
    {
        if (!_panels.Contains(panel)) _panels.Add(panel);
    }

    /// <summary>The back key over open panels: those that answer it themselves are left to it, the others closed.</summary>
    public void Back()
    {
        for (var i = _panels.Count - 1; i >= 0; i--)
            if (!_panels[i].HandlesBack && _panels[i].IsOpen) _panels[i].Close();
    }

    /// <summary>Closes every open one, the last registered first; false when none was open.</summary>
    public bool CloseAll()
    {
        var closed = false;
        for (var i = _panels.Count - 1; i >= 0; i--)
        {
            if (!_panels[i].IsOpen) continue;
            _panels[i].Close();
            closed = true;
        }
        return closed;
    }

    protected override void AfterLateUpdate() => WasOpen = AnyOpen;
}
