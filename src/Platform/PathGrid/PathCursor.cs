using System.Numerics;

namespace Rampart.PathGrid;

/// <summary>A position along a list of points, measured as the distance travelled from the first.</summary>
public sealed class PathCursor
{
    private readonly List<Vector3> _points = new();
    private readonly List<float> _at = new();
    private float _distance;
    private int _segment;

    /// <summary>At least two points.</summary>
    public bool Valid => _points.Count >= 2;

    public float TotalLength => Valid ? _at[^1] : 0;

    /// <summary>Takes a copy of the points (none clears the cursor) and goes back to the start.</summary>
    public void SetPath(IReadOnlyList<Vector3>? points)
    {
        _points.Clear();
        _at.Clear();
        _distance = 0;
        _segment = 0;
        if (points is null) return;
        float sum = 0;
        for (int i = 0; i < points.Count; i++)
        {
            if (i > 0) sum += Vector3.Distance(points[i - 1], points[i]);
            _points.Add(points[i]);
            _at.Add(sum);
        }
    }

    /// <summary>Travelled distance, clamped to the path.</summary>
    public float Distance
    {
        get => _distance;
        set
        {
            if (!Valid) return;
            _distance = Math.Clamp(value, 0, TotalLength);
            while (_segment < _points.Count - 2 && _at[_segment + 1] < _distance) _segment++;
            while (_segment > 0 && _at[_segment] > _distance) _segment--;
        }
    }

    public float RemainingDistance
    {
        get => Valid ? TotalLength - _distance : float.PositiveInfinity;
        set => Distance = TotalLength - value;
    }

    public Vector3 Position
    {
        get
        {
            if (!Valid) return _points.Count == 1 ? _points[0] : Vector3.Zero;
            float len = _at[_segment + 1] - _at[_segment];
            float t = len > 0 ? (_distance - _at[_segment]) / len : 1;
            return Vector3.Lerp(_points[_segment], _points[_segment + 1], t);
        }
    }

    /// <summary>Unit direction of the segment at the cursor (zero for a segment of no length).</summary>
    public Vector3 Tangent
    {
        get
        {
            if (!Valid) return Vector3.Zero;
            var d = _points[_segment + 1] - _points[_segment];
            return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.Zero;
        }
    }

    public Vector3 EndPoint => _points.Count > 0 ? _points[^1] : Vector3.Zero;

    /// <summary>Moves to the point of the path nearest to the position.</summary>
    public void MoveToClosestPoint(Vector3 p)
    {
        if (!Valid) return;
        float best = float.PositiveInfinity, bestAt = 0;
        for (int i = 0; i < _points.Count - 1; i++)
        {
            var a = _points[i];
            var ab = _points[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0 ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1) : 0;
            float d = Vector3.DistanceSquared(a + ab * t, p);
            if (d < best) { best = d; bestAt = _at[i] + t * (_at[i + 1] - _at[i]); }
        }
        _segment = 0;
        Distance = bestAt;
    }
}
