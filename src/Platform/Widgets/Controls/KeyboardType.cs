namespace Rampart.Widgets;

/// <summary>On-screen keyboard layouts an input field may ask for.</summary>
public enum KeyboardType { Default, ASCIICapable, NumbersAndPunctuation, URL, NumberPad, PhonePad, NamePhonePad, EmailAddress }
