/*
 * Picks between two font weights, normal and bold, for text.
 */
namespace Duskhouse.Platform.UI;

public enum UIFontStyle { Normal, Bold }
