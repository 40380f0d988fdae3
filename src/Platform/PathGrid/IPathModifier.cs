namespace Rampart.PathGrid;

/// <summary>A path modifier that the seeker runs on every successful path before it hands it out.</summary>
public interface IPathModifier
{
    void Apply(GridPath path, GridGraph graph);
}
