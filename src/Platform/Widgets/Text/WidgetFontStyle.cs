/*
 * Lists a label's font styles; AddLine prints Bold and BoldAndItalic as bold.
 */
namespace Rampart.Widgets;

public enum WidgetFontStyle { Normal, Bold, Italic, BoldAndItalic }
