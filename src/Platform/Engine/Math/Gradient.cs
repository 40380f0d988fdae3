namespace Rampart.Engine;

/// <summary>
/// Colour and opacity over a span from 0 to 1, each blended linearly between its keys and held
/// beyond the first and last. No colour keys is white; no alpha keys is opaque.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = Array.Empty<GradientColorKey>();
    private GradientAlphaKey[] _alphaKeys = Array.Empty<GradientAlphaKey>();

    public GradientColorKey[] ColorKeys
    {
        get => _colorKeys;
        set => _colorKeys = Sorted(value ?? Array.Empty<GradientColorKey>(), static k => k.Time);
    }

    public GradientAlphaKey[] AlphaKeys
    {
        get => _alphaKeys;
        set => _alphaKeys = Sorted(value ?? Array.Empty<GradientAlphaKey>(), static k => k.Time);
    }

    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ColorKeys = colorKeys;
        AlphaKeys = alphaKeys;
    }

    public Color Evaluate(float time)
    {
        var c = Color.White;
        var keys = _colorKeys;
        if (keys.Length > 0)
        {
            int i = 0;
            while (i < keys.Length && keys[i].Time < time) i++;
            if (i == 0) c = keys[0].Color;
            else if (i == keys.Length) c = keys[^1].Color;
            else c = Color.Lerp(keys[i - 1].Color, keys[i].Color, Share(keys[i - 1].Time, keys[i].Time, time));
        }
        float a = 1f;
        var alphas = _alphaKeys;
        if (alphas.Length > 0)
        {
            int i = 0;
            while (i < alphas.Length && alphas[i].Time < time) i++;
            if (i == 0) a = alphas[0].Alpha;
            else if (i == alphas.Length) a = alphas[^1].Alpha;
            else
            {
                float t = Share(alphas[i - 1].Time, alphas[i].Time, time);
                a = alphas[i - 1].Alpha + (alphas[i].Alpha - alphas[i - 1].Alpha) * t;
            }
        }
        return new Color(c.R, c.G, c.B, a);
    }

    /// <summary>A gradient with keys of its own, equal to these: they are sorted already, so they are copied as they are.</summary>
    internal Gradient Copy() => new()
    {
        _colorKeys = _colorKeys.Length == 0 ? _colorKeys : (GradientColorKey[])_colorKeys.Clone(),
        _alphaKeys = _alphaKeys.Length == 0 ? _alphaKeys : (GradientAlphaKey[])_alphaKeys.Clone(),
    };

    private static float Share(float from, float to, float t) => to > from ? Math.Clamp((t - from) / (to - from), 0f, 1f) : 1f;

    private static T[] Sorted<T>(T[] keys, Func<T, float> time)
    {
        var copy = (T[])keys.Clone();
        Array.Sort(copy, (x, y) => time(x).CompareTo(time(y)));
        return copy;
    }
}
