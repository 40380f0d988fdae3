namespace Rampart.PathGrid;

/// <summary>
/// A change of the graphs that the host runs at a fixed point of its step, before any search.
/// <see cref="Update"/> answers true when the item is finished; an unfinished item runs again at the
/// next step.
/// </summary>
public sealed class GraphWorkItem
{
    public GraphWorkItem(Func<bool> update) => Update = update ?? throw new ArgumentNullException(nameof(update));

    public GraphWorkItem(Action once)
    {
        ArgumentNullException.ThrowIfNull(once);
        Update = () => { once(); return true; };
    }

    public Func<bool> Update { get; }
}
