/*
 * Choices for aligning text; Automatic is the default value.
 */
namespace Rampart.Widgets;

public enum TextAlignment { Automatic, Left, Center, Right, Justified }
