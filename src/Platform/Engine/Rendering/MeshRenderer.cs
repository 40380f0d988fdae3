namespace Rampart.Engine;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override Bounds Bounds => Mesh is null ? new Bounds(Transform.Position, default) : TransformBounds(Mesh.Bounds, Transform);

    internal override System.Numerics.Vector3 LocalCenter => Mesh?.Bounds.Center ?? default;
    internal override bool CanDraw => Mesh is not null && !Mesh.IsDestroyed;
    internal override Material DefaultMaterial => Graphics.Current.DefaultMeshMaterial;

    internal override void Draw(IRenderBackend backend, in DrawItem item) => backend.DrawMesh(Mesh!, item.Material, item.World);

    /// <summary>An object with a primitive mesh renderer and the matching collider (a quad and a plane get none).</summary>
    public static GameObject CreatePrimitive(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.GetPrimitive(type);
        switch (type)
        {
            case PrimitiveType.Cube: go.AddComponent<BoxCollider>(); break;
            case PrimitiveType.Sphere: go.AddComponent<SphereCollider>(); break;
            case PrimitiveType.Capsule: go.AddComponent<CapsuleCollider>(); break;
        }
        return go;
    }
}
