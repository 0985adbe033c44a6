/*
 * Names the pointer states from which a selectable picks its tint.
 */
namespace Duskhouse.Platform.UI;

public enum UISelectionState { Normal, Highlighted, Pressed, Disabled }
