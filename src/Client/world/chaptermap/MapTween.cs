using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// A linear tween of one transform, stepped by its owner's frame: a world move, a uniform scale,
/// a scale along x or a turn towards a point. Start values are taken when it is made. A tween
/// whose target is destroyed ends without touching it.
/// </summary>
public sealed class MapTween
{
    public enum Kind { Move, LocalMove, Scale, ScaleX, LookAt }

    private readonly Kind _kind;
    private readonly Vector3 _from, _to;
    private readonly Quaternion _rotFrom, _rotTo;
    private readonly float _duration;
    private float _elapsed;

    private MapTween(Transform target, Kind kind, Vector3 to, float duration)
    {
        Target = target;
        _kind = kind;
        _duration = duration;
        switch (kind)
        {
            case Kind.Move: _from = target.Position; _to = to; break;
            case Kind.LocalMove: _from = target.LocalPosition; _to = to; break;
            case Kind.Scale: _from = target.LocalScale; _to = to; break;
            case Kind.ScaleX: _from = target.LocalScale; _to = new Vector3(to.X, 0, 0); break;
            case Kind.LookAt:
                _rotFrom = target.Rotation;
                var dir = to - target.Position;
                _rotTo = dir.LengthSquared() < 1e-12f ? _rotFrom : Quat.LookRotation(Vector3.Normalize(dir));
                break;
        }
        IsPlaying = true;
    }

    public Transform Target { get; }
    public bool IsPlaying { get; private set; }
    /// <summary>Runs once when the tween reaches its end (not when killed).</summary>
    public Action? OnComplete { get; set; }

    public static MapTween Move(Transform t, Vector3 to, float duration) => new(t, Kind.Move, to, duration);
    public static MapTween LocalMove(Transform t, Vector3 to, float duration) => new(t, Kind.LocalMove, to, duration);
    public static MapTween Scale(Transform t, float to, float duration) => new(t, Kind.Scale, new Vector3(to), duration);
    public static MapTween ScaleX(Transform t, float to, float duration) => new(t, Kind.ScaleX, new Vector3(to, 0, 0), duration);
    public static MapTween LookAt(Transform t, Vector3 point, float duration) => new(t, Kind.LookAt, point, duration);

    /// <summary>Stops where it is, without completing.</summary>
    public void Kill() => IsPlaying = false;

    /// <summary>Advances by the step; returns whether it still plays.</summary>
    public bool Step(float dt)
    {
        if (!IsPlaying) return false;
        if (Target == null)
        {
            IsPlaying = false;
            return false;
        }
        _elapsed += dt;
        float k = _duration <= 0 ? 1 : Math.Clamp(_elapsed / _duration, 0, 1);
        switch (_kind)
        {
            case Kind.Move: Target.Position = Vector3.Lerp(_from, _to, k); break;
            case Kind.LocalMove: Target.LocalPosition = Vector3.Lerp(_from, _to, k); break;
            case Kind.Scale: Target.LocalScale = Vector3.Lerp(_from, _to, k); break;
            case Kind.ScaleX:
                var s = Target.LocalScale;
                Target.LocalScale = new Vector3(_from.X + (_to.X - _from.X) * k, s.Y, s.Z);
                break;
            case Kind.LookAt: Target.Rotation = Quaternion.Slerp(_rotFrom, _rotTo, k); break;
        }
        if (k >= 1)
        {
            IsPlaying = false;
            OnComplete?.Invoke();
        }
        return IsPlaying;
    }
}

/// <summary>The tweens an owner steps each frame, in start order.</summary>
public sealed class MapTweenRunner
{
    private readonly List<MapTween> _running = new();

    public int Count => _running.Count;

    public MapTween Add(MapTween t)
    {
        _running.Add(t);
        return t;
    }

    /// <summary>Stops every tween without completing it.</summary>
    public void KillAll()
    {
        foreach (var t in _running) t.Kill();
        _running.Clear();
    }

    public void Step(float dt)
    {
        // A completion may start tweens of its own: those wait for the next step.
        int n = _running.Count;
        for (int i = 0; i < n && i < _running.Count; i++) _running[i].Step(dt);
        _running.RemoveAll(t => !t.IsPlaying);
    }
}

/// <summary>Steps the tweens started on its object, each frame on game time.</summary>
public sealed class MapTweenDriver : Behaviour
{
    public MapTweenRunner Tweens { get; } = new();

    /// <summary>The driver of the object, added on first use.</summary>
    public static MapTweenRunner Of(Transform t) =>
        (t.GameObject.GetComponent<MapTweenDriver>() ?? t.GameObject.AddComponent<MapTweenDriver>()).Tweens;

    protected override void Update() => Tweens.Step(Time.DeltaTime);
}
