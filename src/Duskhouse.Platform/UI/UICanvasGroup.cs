namespace Duskhouse.Platform.UI;

/// <summary>
/// Settings an element passes on to its whole subtree: opacity, whether its widgets react, and whether it catches
/// pointers at all. A group with <see cref="BlocksRaycasts"/> off lets pointers fall through to what lies beneath.
/// </summary>
public sealed class UICanvasGroup
{
    /// <summary>Multiplies the opacity of everything under the element.</summary>
    public float Alpha = 1f;
    /// <summary>Off: buttons, toggles and sliders under the element ignore pointers (they still catch them).</summary>
    public bool Interactable = true;
    /// <summary>Off: nothing under the element is hit by pointers.</summary>
    public bool BlocksRaycasts = true;
    /// <summary>On: the alpha and interactable flags of groups above this one do not reach the subtree.</summary>
    public bool IgnoreParentGroups;
}
