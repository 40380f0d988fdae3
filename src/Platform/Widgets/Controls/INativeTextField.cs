namespace Rampart.Widgets;

/// <summary>A native text field laid over an input while the user types on a phone.</summary>
public interface INativeTextField
{
    /// <summary>Hands the field text set from code.</summary>
    void SetTextNative(string text);

    /// <summary>Starts editing in the native field.</summary>
    void StartNative();

    /// <summary>A native field is between its start and its focus; no other may start meanwhile.</summary>
    bool IsHandling { get; }
}
