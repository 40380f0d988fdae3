/*
 * Effect choices for label text, carried by LabelStyleRecord; None is the default.
 */
namespace Rampart.Widgets;

public enum LabelEffect { None, Shadow, Outline, Outline8 }
