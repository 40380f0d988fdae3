using System.Numerics;

namespace Rampart.Engine;

/// <summary>
/// Values a renderer keeps for shaders the window does not run: its lightmap entry and the
/// lightmap's scale and offset, and a per-renderer property block that overrides material values
/// without copying the material.
/// </summary>
public abstract partial class Renderer
{
    private MaterialPropertyBag? _block;

    /// <summary>Index into the scene's lightmap list; -1 for none.</summary>
    public int LightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) of the lightmap's texture coordinates.</summary>
    public Vector4 LightmapScaleOffset { get; set; } = new(1, 1, 0, 0);

    public bool HasPropertyBlock => _block is { Count: > 0 };

    /// <summary>Copies the renderer's block into <paramref name="into"/> (empty when it has none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock into)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (_block is not null) into.Values.CopyFrom(_block);
    }

    /// <summary>Stores a copy of the block; none (or an empty one) removes it.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block)
    {
        if (block is null || block.IsEmpty)
        {
            _block = null;
            return;
        }
        _block ??= new MaterialPropertyBag();
        _block.Clear();
        _block.CopyFrom(block.Values);
    }
}

/// <summary>Values set on one renderer over its shared material (read a copy, change, write back).</summary>
public sealed class MaterialPropertyBlock
{
    internal MaterialPropertyBag Values { get; } = new();

    public bool IsEmpty => Values.Count == 0;
    public void Clear() => Values.Clear();
    public void SetFloat(string name, float v) => Values.SetFloat(name, v);
    public void SetVector(string name, Vector4 v) => Values.SetVector(name, v);
    public void SetColor(string name, Color v) => Values.SetColor(name, v);
    public void SetMatrix(string name, Matrix4x4 v) => Values.SetMatrix(name, v);
    public void SetTexture(string name, Texture? v) => Values.SetTexture(name, v);
    public float GetFloat(string name) => Values.GetFloat(name);
    public Vector4 GetVector(string name) => Values.GetVector(name);
    public Matrix4x4 GetMatrix(string name) => Values.GetMatrix(name);
    public bool Has(string name) => Values.Contains(name);
}
