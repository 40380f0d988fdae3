namespace Rampart.Engine;

/// <summary>An alpha key of a <see cref="Gradient"/>: the opacity at a time between 0 and 1.</summary>
public struct GradientAlphaKey
{
    public float Alpha;
    public float Time;

    public GradientAlphaKey(float alpha, float time)
    {
        Alpha = alpha;
        Time = time;
    }
}
