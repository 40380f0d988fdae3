namespace Rampart.Widgets;

/// <summary>How an input field treats and shows its text.</summary>
public enum InputType { Standard, AutoCorrect, Password }
