using System.Globalization;
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// Floating texts (damage numbers, short notices): each entry is a label under this object that
/// shows its value in its colour, rises for its stay time and then fades out and goes.
/// </summary>
public sealed class UIFloatText : Behaviour
{
    private sealed class Entry
    {
        public UILabel Label = null!;
        public float Age;
        public float Stay;
        public Color Color;
    }

    private readonly List<Entry> _entries = new();

    public Font? Font { get; set; }
    public int FontSize { get; set; } = 24;
    /// <summary>Units an entry rises per second.</summary>
    public float RiseSpeed { get; set; } = 40f;
    /// <summary>Seconds an entry takes to fade once its stay time is over.</summary>
    public float FadeSeconds { get; set; } = 0.3f;
    /// <summary>Units between the starts of entries added together.</summary>
    public float Spacing { get; set; } = 4f;

    public int Count => _entries.Count;
    public IEnumerable<string> Texts => _entries.Select(e => e.Label.Text);

    /// <summary>Adds an entry: the first text (may be empty) before the value, shown in the colour for the stay time.</summary>
    public void Add(string? first, object? value, Color color, float stayDuration)
    {
        var go = new GameObject("float_text_" + _entries.Count);
        go.Layer = GameObject.Layer;
        go.Transform.SetParent(Transform, false);
        go.Transform.LocalPosition = new Vector3(0, -_entries.Count * Spacing, 0);
        var label = go.AddComponent<UILabel>();
        if (Font is not null) label.Font = Font;
        label.FontSize = FontSize;
        label.Overflow = LabelOverflow.ResizeFreely;
        label.Color = color;
        label.Text = (first ?? "") + Convert.ToString(value, CultureInfo.InvariantCulture);
        _entries.Add(new Entry { Label = label, Stay = MathF.Max(0, stayDuration), Color = color });
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            var e = _entries[i];
            if (e.Label == null) { _entries.RemoveAt(i); continue; }
            e.Age += dt;
            var t = e.Label.Transform;
            t.LocalPosition += new Vector3(0, RiseSpeed * dt, 0);
            float over = e.Age - e.Stay;
            if (over <= 0) continue;
            if (over >= FadeSeconds)
            {
                Destroy(e.Label.GameObject);
                _entries.RemoveAt(i);
                continue;
            }
            e.Label.Alpha = 1f - over / FadeSeconds;
        }
    }
}
