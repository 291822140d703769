/*
 * Chooses the slider's axis and the end where its minimum lies.
 */
namespace Bakery.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
