using System.Numerics;
using Rampart.Engine;

namespace Rampart.Widgets;

/// <summary>
/// What one widget draws, in its own local space: textured quads (four corners each) and text
/// runs. Filled when the widget changes; the matrix that places it in the world is kept with it
/// when its transform moves, and its corners are placed through it as the panel builds.
/// </summary>
public sealed class WidgetGeometry
{
    public readonly GrowList<Vector3> Positions = new();
    public readonly GrowList<Vector2> UVs = new();
    public readonly GrowList<Color> Colors = new();
    public readonly GrowList<TextRun> Texts = new();

    // The corners are placed as the panel builds instead of kept in a world copy: a copy was a
    // fourth list for every widget, and every build that followed a move read it just once.
    private Matrix4x4 _world = Matrix4x4.Identity;

    public int QuadCount => Positions.Size / 4;
    public bool IsEmpty => Positions.Size == 0 && Texts.Size == 0;

    public void Clear()
    {
        Positions.Clear(); UVs.Clear(); Colors.Clear(); Texts.Clear();
    }

    /// <summary>
    /// Makes room for <paramref name="quads"/> more quads in one step: a fill that knows how many it
    /// adds (one for a plain image, nine for a sliced one) keeps lists of that size for good.
    /// </summary>
    public void Reserve(int quads)
    {
        int corners = Positions.Size + quads * 4;
        Positions.EnsureCapacity(corners);
        UVs.EnsureCapacity(corners);
        Colors.EnsureCapacity(corners);
    }

    /// <summary>Adds a quad from its bottom-left and top-right corners and a UV rectangle (u0,v0 bottom-left; v grows downwards in the texture).</summary>
    public void AddQuad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        Positions.Add(new Vector3(x0, y0, 0)); UVs.Add(new Vector2(u0, v0));
        Positions.Add(new Vector3(x0, y1, 0)); UVs.Add(new Vector2(u0, v1));
        Positions.Add(new Vector3(x1, y1, 0)); UVs.Add(new Vector2(u1, v1));
        Positions.Add(new Vector3(x1, y0, 0)); UVs.Add(new Vector2(u1, v0));
        for (int i = 0; i < 4; i++) Colors.Add(color);
    }

    /// <summary>Adds four arbitrary corners (used by radial fills).</summary>
    public void AddQuad(ReadOnlySpan<Vector2> xy, ReadOnlySpan<Vector2> uv, Color color)
    {
        for (int i = 0; i < 4; i++)
        {
            Positions.Add(new Vector3(xy[i], 0));
            UVs.Add(uv[i]);
            Colors.Add(color);
        }
    }

    /// <summary>Places the geometry in the world through <paramref name="m"/> (the widget's local-to-world matrix).</summary>
    internal void Place(in Matrix4x4 m) => _world = m;

    /// <summary>Corner <paramref name="i"/> of <see cref="Positions"/> in world space.</summary>
    internal Vector3 WorldCorner(int i) => Vector3.Transform(Positions.Buffer[i], _world);
}
