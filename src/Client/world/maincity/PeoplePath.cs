/*
 * Holds one authored walk as 1-based point indexes in walking order.
 */
namespace Rampart.Client.World;

public sealed class PeoplePath
{
    public List<int> path = new();
}
