using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// A minimal drop-down list: its entries and the selected one. A click moves to the next entry
/// (wrapping); a label set as its text shows the selected entry.
/// </summary>
public class UIDropDown : Behaviour
{
    private int _selected;

    public List<string> Items { get; set; } = new();
    public UILabel? TextLabel { get; set; }
    public List<UICallback> OnChangeList { get; } = new();

    /// <summary>The selected entry's index; -1 while the list is empty.</summary>
    public int SelectedIndex
    {
        get => Items.Count == 0 ? -1 : Math.Clamp(_selected, 0, Items.Count - 1);
        set
        {
            if (Items.Count == 0) return;
            int next = Math.Clamp(value, 0, Items.Count - 1);
            bool changed = next != SelectedIndex;
            _selected = next;
            Show();
            if (changed) UICallback.Execute(OnChangeList);
        }
    }

    /// <summary>The selected entry, or null while the list is empty.</summary>
    public string? Value => SelectedIndex < 0 ? null : Items[SelectedIndex];

    public void AddItem(string item)
    {
        Items.Add(item);
        Show();
    }

    protected virtual void OnClick()
    {
        if (Items.Count > 0) SelectedIndex = (SelectedIndex + 1) % Items.Count;
    }

    protected override void Start() => Show();

    private void Show()
    {
        if (TextLabel != null && Value is { } v) TextLabel.Text = v;
    }
}
