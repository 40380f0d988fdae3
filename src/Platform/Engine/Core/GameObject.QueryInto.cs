namespace Rampart.Engine;

public sealed partial class GameObject
{
    /// <summary>Fills the caller's list (cleared first) like <see cref="GetComponentsInChildren{T}(bool)"/>, allocating nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        if (includeInactive || !InScene || ActiveInHierarchy) CollectInChildren(results, includeInactive);
    }
}
