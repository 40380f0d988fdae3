namespace Rampart.Widgets;

public enum LabelEffect { None, Shadow, Outline, Outline8 }

public enum LabelOverflow { ShrinkContent, ClampContent, ResizeFreely, ResizeHeight }

public enum TextAlignment { Automatic, Left, Center, Right, Justified }

public enum WidgetFontStyle { Normal, Bold, Italic, BoldAndItalic }
