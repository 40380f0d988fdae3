namespace Rampart.Engine;

/// <summary>
/// Loaded content (textures, text, audio, fonts, meshes, materials, templates). Unloading an
/// asset destroys it: afterwards it compares equal to null like any destroyed object.
/// </summary>
public abstract class Asset : EngineObject
{
    protected Asset(string name) => Name = name;

    /// <summary>Unloads now and releases what the asset holds.</summary>
    public void Unload()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        OnUnload();
    }

    protected virtual void OnUnload() { }

    internal override void DestroyCore() => Unload();
}
