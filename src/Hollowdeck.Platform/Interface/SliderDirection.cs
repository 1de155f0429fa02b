/*
 * Sets the axis and sense in which control values run.
 */
namespace Hollowdeck.Platform;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }
