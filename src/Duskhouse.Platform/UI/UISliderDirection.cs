/*
 * Names the slider's axis and the end where its minimum lies.
 */
namespace Duskhouse.Platform.UI;

public enum UISliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
