using System.Numerics;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Client.World;

/// <summary>
/// Shakes its object's position on unscaled time (a paused game still shakes), without fading
/// and without snapping, and puts it back where it began.
/// </summary>
public sealed class CameraShake : Behaviour
{
    public const float DURATION_FACTOR = 2.4f;
    public const float RANDOMNESS = 90f;

    private Vector3 _origin, _from, _to;
    private Vector3 _strength;
    private float _duration, _elapsed, _step, _stepElapsed;
    private float _angle;
    private bool _shaking;

    public bool IsShaking => _shaking;

    /// <summary>Shakes for 2.4 times the duration with the strength per axis and vibrato shakes a second.</summary>
    public void Shake(float duration, Vector3 strength, int vibrato)
    {
        StopShake();
        if (duration <= 0 || !float.IsFinite(duration)) return;
        _origin = _from = Transform.Position;
        _strength = strength;
        _duration = duration * DURATION_FACTOR;
        _step = _duration / Math.Max(1, (int)(_duration * Math.Max(1, vibrato)));
        _elapsed = _stepElapsed = 0;
        _angle = Rand.Range(0f, 360f);
        _to = _origin + Offset();
        _shaking = true;
    }

    /// <summary>Stops the shake and every tween on this object where they are, without completing them.</summary>
    public void StopShake()
    {
        _shaking = false;
        Tweens.Kill(Transform);
    }

    private Vector3 Offset()
    {
        // Each shake turns at most the randomness away from the opposite of the last one.
        _angle = _angle + 180 + Rand.Range(-RANDOMNESS, RANDOMNESS);
        float rad = _angle * MathF.PI / 180;
        float tilt = Rand.Range(-RANDOMNESS, RANDOMNESS) * MathF.PI / 180;
        var dir = new Vector3(MathF.Cos(rad) * MathF.Cos(tilt), MathF.Sin(rad) * MathF.Cos(tilt), MathF.Sin(tilt));
        return dir * _strength;
    }

    protected override void Update()
    {
        if (!_shaking) return;
        float dt = Time.UnscaledDeltaTime;
        _elapsed += dt;
        if (_elapsed >= _duration)
        {
            Transform.Position = _origin;
            _shaking = false;
            return;
        }
        _stepElapsed += dt;
        while (_stepElapsed >= _step)
        {
            _stepElapsed -= _step;
            _from = _to;
            // The last leg returns to the start.
            _to = _elapsed + _step >= _duration ? _origin : _origin + Offset();
        }
        Transform.Position = Vector3.Lerp(_from, _to, _stepElapsed / _step);
    }
}
