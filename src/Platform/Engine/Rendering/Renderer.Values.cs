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
