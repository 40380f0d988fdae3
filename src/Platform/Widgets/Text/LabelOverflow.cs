/*
 * Choices for text that outgrows its label; ShrinkContent is the default.
 */
namespace Rampart.Widgets;

public enum LabelOverflow { ShrinkContent, ClampContent, ResizeFreely, ResizeHeight }
