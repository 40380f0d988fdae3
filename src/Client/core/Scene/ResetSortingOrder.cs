using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>Marks a subtree whose drawing order sits <see cref="m_sortorder"/> above the order given to its window.</summary>
public sealed class ResetSortingOrder : Behaviour
{
    public int m_sortorder;
}
