using BenchmarkDotNet.Attributes;
using Rampart.Engine;

namespace Rampart.Bench.Rendering;

/// <summary>
/// A built-in mesh made, as a bundle naming one decodes it: the former builders (growing lists and
/// a small array per quad, the baseline) against the engine's, which fill exact-size arrays.
/// </summary>
[MemoryDiagnoser]
public class PrimitiveMeshBench
{
    [Params(PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Plane)]
    public PrimitiveType Type { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // Both sides must hand out the same mesh, or the figures compare different work.
        var a = FormerPrimitives.Build(Type); var b = Mesh.CreatePrimitive(Type);
        if (!a.Vertices.AsSpan().SequenceEqual(b.Vertices) || !a.Triangles.AsSpan().SequenceEqual(b.Triangles)
            || !a.Normals.AsSpan().SequenceEqual(b.Normals) || !a.UV.AsSpan().SequenceEqual(b.UV))
            throw new InvalidOperationException($"The former and present {Type} differ.");
    }

    [Benchmark(Baseline = true)]
    public Mesh GrowingLists() => FormerPrimitives.Build(Type);

    [Benchmark]
    public Mesh ExactArrays() => Mesh.CreatePrimitive(Type);
}
