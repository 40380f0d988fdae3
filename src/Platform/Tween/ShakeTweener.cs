using System.Numerics;
using Rampart.Engine;

namespace Rampart.Tween;

/// <summary>
/// Shakes a transform's local position about where it stood when the shake began, and puts it
/// back there at the end. <c>vibrato</c> is the number of swings per second; each swing turns
/// from the opposite of the last one by up to <c>randomness</c> degrees, drawn from the engine's
/// seeded random source, so a seeded run shakes the same way every time.
/// </summary>
public sealed class ShakeTweener : Tweener
{
    private readonly Transform _trans;
    private readonly Vector3 _strength;
    private readonly int _vibrato;
    private readonly float _randomness;
    private readonly bool _snapping, _fadeOut;
    private Vector3 _origin;
    private Vector3[] _points = Array.Empty<Vector3>();

    public ShakeTweener(Transform trans, float duration, Vector3 strength, int vibrato, float randomness, bool snapping, bool fadeOut)
        : base(duration, trans)
    {
        _trans = trans ?? throw new ArgumentNullException(nameof(trans));
        _strength = strength;
        _vibrato = Math.Max(1, vibrato);
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _snapping = snapping;
        _fadeOut = fadeOut;
        SetEase(Ease.Linear);
    }

    protected override void Begin()
    {
        _origin = _trans.LocalPosition;
        int swings = Math.Max(2, (int)MathF.Round(_vibrato * Duration));
        _points = new Vector3[swings + 1];
        float angle = Rand.Range(0f, 360f);
        for (int i = 0; i < swings; i++)
        {
            if (i > 0) angle += 180f + Rand.Range(-_randomness, _randomness);
            float tilt = Rand.Range(-_randomness, _randomness) * 0.5f;
            float a = angle * (MathF.PI / 180f), b = tilt * (MathF.PI / 180f);
            var dir = new Vector3(MathF.Cos(a) * MathF.Cos(b), MathF.Sin(a) * MathF.Cos(b), MathF.Sin(b));
            float amp = _fadeOut ? 1f - (float)i / swings : 1f;
            _points[i] = dir * _strength * amp;
        }
        _points[swings] = Vector3.Zero; // ends where it began
    }

    protected override void Apply(float eased, float progress)
    {
        Vector3 offset;
        if (eased >= 1f) offset = Vector3.Zero;
        else
        {
            float f = MathF.Max(0f, eased) * (_points.Length - 1);
            int i = (int)f;
            var from = i == 0 ? Vector3.Zero : _points[i - 1];
            offset = Vector3.Lerp(from, _points[i], f - i);
        }
        var p = _origin + offset;
        if (_snapping) p = new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z));
        _trans.LocalPosition = p;
    }
}
