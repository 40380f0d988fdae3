namespace Rampart.Engine;

/// <summary>
/// The particle lists of this engine's systems whose runs ended or that were destroyed, kept for
/// the next systems to start, so effects that come and go in a battle reuse their buffers instead
/// of allocating new ones.
/// </summary>
internal sealed class ParticleBuffers
{
    // Enough for the effects alive at once in a busy scene; beyond that the smallest go to the collector.
    private const int Limit = 64;

    private readonly List<List<Particle>> _free = new(Limit);

    /// <summary>Keeps an emptied list for later use.</summary>
    public void Return(List<Particle> list)
    {
        if (list.Capacity == 0) return;
        list.Clear();
        if (_free.Count < Limit) { _free.Add(list); return; }
        int smallest = 0;
        for (int i = 1; i < _free.Count; i++)
            if (_free[i].Capacity < _free[smallest].Capacity) smallest = i;
        if (_free[smallest].Capacity < list.Capacity) _free[smallest] = list;
    }

    /// <summary>The smallest kept list with room for <paramref name="capacity"/> particles, or null.</summary>
    public List<Particle>? Take(int capacity)
    {
        int best = -1;
        for (int i = 0; i < _free.Count; i++)
        {
            int c = _free[i].Capacity;
            if (c >= capacity && (best < 0 || c < _free[best].Capacity)) best = i;
        }
        if (best < 0) return null;
        var list = _free[best];
        _free[best] = _free[^1];
        _free.RemoveAt(_free.Count - 1);
        return list;
    }
}
