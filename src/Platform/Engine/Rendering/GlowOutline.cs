namespace Rampart.Engine;

/// <summary>
/// A glow around an object's renderers: off, a constant highlight in one colour, or flashing
/// between two colours at a frequency (cycles per second). <see cref="CurrentColor"/> is the glow
/// now; the renderers' materials receive it as "_OutlineColor" once they were re-initialised.
/// </summary>
public sealed class GlowOutline : Behaviour
{
    public const string ColorProperty = "_OutlineColor";

    private readonly List<Material> _materials = new();
    private float _startTime;

    public enum GlowMode { Off, Constant, Flashing }

    public GlowMode Mode { get; private set; }
    public Color FromColor { get; private set; }
    public Color ToColor { get; private set; }
    public float Frequency { get; private set; }
    public Color CurrentColor { get; private set; }
    public IReadOnlyList<Material> Materials => _materials;

    /// <summary>Takes the materials of the renderers of the object and below (active only) again.</summary>
    public void ReinitMaterials()
    {
        _materials.Clear();
        foreach (var r in GameObject.GetComponentsInChildren<Renderer>(false))
            if (r.SharedMaterial != null) _materials.Add(r.Material);
        Apply();
    }

    public void ConstantOn(Color color)
    {
        Mode = GlowMode.Constant;
        FromColor = ToColor = color;
        Apply();
    }

    public void FlashingOn(Color from, Color to, float frequency)
    {
        Mode = GlowMode.Flashing;
        (FromColor, ToColor, Frequency) = (from, to, frequency);
        _startTime = Time.GameTime;
        Apply();
    }

    public void Off()
    {
        Mode = GlowMode.Off;
        Apply();
    }

    protected internal override void Update()
    {
        if (Mode == GlowMode.Flashing) Apply();
    }

    private void Apply()
    {
        CurrentColor = Mode switch
        {
            GlowMode.Off => new Color(0, 0, 0, 0),
            GlowMode.Constant => FromColor,
            _ => Color.Lerp(FromColor, ToColor, 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * Frequency * (Time.GameTime - _startTime))),
        };
        foreach (var m in _materials) if (m != null) m.SetColor(ColorProperty, CurrentColor);
    }
}
