/*
 * Update copies the label's text, blanks the label, then writes back a growing prefix each frame
 * until the whole text shows. ResetToBeginning drops the copy, so the next Update captures
 * whatever the label holds then.
 */
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>Reveals the label's text a few characters per second (colour tags appear whole).</summary>
public sealed class TypewriterEffect : Behaviour
{
    private string? _full;
    private int _shown;
    /// <summary>
    /// Characters owed, fraction included: at 20 per second a 0.13 s frame adds 2.6, so two steps
    /// run and 0.6 carries over.
    /// </summary>
    private float _next;

    public float CharsPerSecond { get; set; } = 20f;
    public List<UICallback> OnFinished { get; } = new();
    public bool IsActive => _full is not null && _shown < _full.Length;

    /// <summary>Starts again from the first character of the label's current text.</summary>
    public void ResetToBeginning()
    {
        _full = null;
        _shown = 0;
        _next = 0;
    }

    /// <summary>Shows everything now.</summary>
    public void Finish()
    {
        var label = GetComponent<UILabel>();
        // Before the first Update has captured the text there is nothing to complete, so the
        // finish list does not run.
        if (label == null || _full is null) return;
        _shown = _full.Length;
        label.Text = _full;
        UICallback.Execute(OnFinished);
    }

    protected override void Update()
    {
        var label = GetComponent<UILabel>();
        if (label == null) return;
        if (_full is null) { _full = label.Text; _shown = 0; label.Text = ""; }
        // Stops later frames from running the finish list again.
        if (_shown >= _full.Length) return;
        _next += Time.DeltaTime * CharsPerSecond;
        while (_next >= 1f && _shown < _full.Length)
        {
            _next -= 1f;
            // A whole tag costs one step, so the label never shows half of one.
            int tag = TextMarkup.ParseTag(_full, _shown, out _);
            _shown += tag > 0 ? tag : 1;
        }
        label.Text = _full.Substring(0, Math.Min(_shown, _full.Length));
        if (_shown >= _full.Length) UICallback.Execute(OnFinished);
    }
}
