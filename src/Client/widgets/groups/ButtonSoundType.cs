/*
 * Distinguishes two button sounds; MRButtonGroup starts with Top.
 */
namespace Rampart.Client.Widgets;

public enum ButtonSoundType { Top = 0, Side = 1 }
