namespace Rampart.Engine;

/// <summary>A colour key of a <see cref="Gradient"/>: the colour at a time between 0 and 1.</summary>
public struct GradientColorKey
{
    public Color Color;
    public float Time;

    public GradientColorKey(Color color, float time)
    {
        Color = color;
        Time = time;
    }
}
