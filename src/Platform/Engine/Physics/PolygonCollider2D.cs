using System.Numerics;

namespace Rampart.Engine;

/// <summary>A polygon in the object's local x/y plane; answers whether a world point lies inside.</summary>
public sealed class PolygonCollider2D : Behaviour
{
    public Vector2[] Points { get; set; } = Array.Empty<Vector2>();
    public Vector2 Offset { get; set; }

    /// <summary>Even-odd test of the world point (x, y) against the polygon placed by the transform.</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        if (Points.Length < 3) return false;
        var local3 = Transform.InverseTransformPoint(new Vector3(worldPoint, Transform.Position.Z));
        var p = new Vector2(local3.X, local3.Y) - Offset;
        bool inside = false;
        for (int i = 0, j = Points.Length - 1; i < Points.Length; j = i++)
        {
            Vector2 a = Points[i], b = Points[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Same as <see cref="OverlapPoint"/>, by coordinates.</summary>
    public bool ContainsPoint(float x, float y) => OverlapPoint(new Vector2(x, y));
}
