using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Bench.Widgets;

/// <summary>
/// The geometry of a battle's health bars filled for the first time (a background image and a
/// filled bar each, 38 bars: the sample battle's count): as the widgets kept it before (lists that
/// start with room for eight corners, and a fourth list of the corners in world space) against
/// lists reserved for the one quad each holds and no world copy (the panel places the corners
/// through the widget's matrix as it builds).
/// </summary>
[MemoryDiagnoser]
public class WidgetGeometryBench
{
    private const int Bars = 38;
    private static readonly Matrix4x4 s_place = Matrix4x4.CreateScale(0.01f) * Matrix4x4.CreateTranslation(1, 2, 3);

    private static void Bar(WidgetGeometry g, float amount, bool reserve)
    {
        if (reserve) g.Reserve(1);
        g.AddQuad(-50, -5, -50 + 100 * amount, 5, 0, 1, amount, 0, Color.White);
    }

    [Benchmark(Baseline = true)]
    public int WorldCopyAndEightCorners()
    {
        int corners = 0;
        for (int i = 0; i < Bars * 2; i++)
        {
            var g = new WidgetGeometry();
            Bar(g, (i % 10 + 1) / 10f, reserve: false);
            var world = new GrowList<Vector3>();
            for (int c = 0; c < g.Positions.Size; c++) world.Add(Vector3.Transform(g.Positions.Buffer[c], s_place));
            corners += world.Size;
        }
        return corners;
    }

    [Benchmark]
    public int ReservedQuadPlacedAtBuild()
    {
        int corners = 0;
        for (int i = 0; i < Bars * 2; i++)
        {
            var g = new WidgetGeometry();
            Bar(g, (i % 10 + 1) / 10f, reserve: true);
            for (int c = 0; c < g.Positions.Size; c++) corners += Vector3.Transform(g.Positions.Buffer[c], s_place).X > float.MinValue ? 1 : 0;
        }
        return corners;
    }
}
