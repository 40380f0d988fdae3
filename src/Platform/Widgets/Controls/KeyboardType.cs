namespace Rampart.Widgets;

/// <summary>On-screen keyboard layouts an input field may ask for.</summary>
public enum KeyboardType { Default, ASCIICapable, NumbersAndPunctuation, URL, NumberPad, PhonePad, NamePhonePad, EmailAddress }

/// <summary>How an input field treats and shows its text.</summary>
public enum InputType { Standard, AutoCorrect, Password }
