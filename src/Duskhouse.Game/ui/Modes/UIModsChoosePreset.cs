/*
 * Drives one difficulty entry: the constructor finds the optional child elements, Show stores and
 * displays the two flags it is handed, and SetFocus toggles the focus element on its own. It
 * decides nothing itself, so the caller must work out both flags.
 */
using Duskhouse.Game;
using Duskhouse.Platform.UI;

namespace Duskhouse.UI;

/// <summary>One difficulty of the chooser: its name, a lock while it is closed, a bar under the chosen one.</summary>
public sealed class UIModsChoosePreset
{
    private readonly UIText? _name;
    private readonly UIElement? _lock, _chosen, _focus;

    public UIModsChoosePreset(UIButton button, DifficultPreset preset)
    {
        Button = button;
        Preset = preset;
        _name = button.TryFind("name", out UIText name) ? name : null;
        _lock = button.FindById("lock");
        _chosen = button.FindById("chosen");
        _focus = button.FindById("focus");
    }

    public UIButton Button { get; }
    public DifficultPreset Preset { get; }
    public bool Unlocked { get; private set; }
    public bool Chosen { get; private set; }

    /// <summary>
    /// The flags are independent and not checked against each other. Both are false until the first
    /// call.
    /// </summary>
    public void Show(bool unlocked, bool chosen)
    {
        Unlocked = unlocked;
        Chosen = chosen;
        if (_name != null) _name.Text = Preset.ViewName;
        _lock?.SetActive(!unlocked);
        _chosen?.SetActive(chosen);
    }

    public void SetFocus(bool focused) => _focus?.SetActive(focused);
}
