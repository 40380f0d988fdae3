namespace Rampart.Engine;

/// <summary>A renderer of a skinned model's mesh. There is no skinning: the mesh is drawn in its bind pose.</summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? SharedMesh { get; set; }

    public override Bounds Bounds => SharedMesh is null ? new Bounds(Transform.Position, default) : TransformBounds(SharedMesh.Bounds, Transform);

    internal override System.Numerics.Vector3 LocalCenter => SharedMesh?.Bounds.Center ?? default;
    internal override bool CanDraw => SharedMesh is not null && !SharedMesh.IsDestroyed;
    internal override Material DefaultMaterial => Graphics.Current.DefaultMeshMaterial;

    internal override void Draw(IRenderBackend backend, in DrawItem item) => backend.DrawMesh(SharedMesh!, item.Material, item.World);
}
