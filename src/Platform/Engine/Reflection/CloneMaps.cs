namespace Rampart.Engine;

/// <summary>
/// An engine's spare map from template parts to their copies: copies follow one another, so one
/// map serves them all (a copy made while another is being built gets a map of its own).
/// </summary>
internal sealed class CloneMaps
{
    // A map this big came from a rare huge tree: not worth holding on to.
    private const int KeepAtMost = 4096;

    private Dictionary<EngineObject, EngineObject>? _spare;

    public Dictionary<EngineObject, EngineObject>? Take(int count)
    {
        var map = _spare;
        if (map is null) return null;
        _spare = null;
        map.EnsureCapacity(count);
        return map;
    }

    public void Give(Dictionary<EngineObject, EngineObject> map)
    {
        map.Clear();
        if (map.EnsureCapacity(0) <= KeepAtMost) _spare = map;
    }
}
