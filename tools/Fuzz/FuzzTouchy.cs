namespace Rampart.Tools.Fuzz;

/// <summary>An exported class whose equality test throws.</summary>
public sealed class FuzzTouchy
{
    public override bool Equals(object? obj) => throw new InvalidOperationException("Equals refused");

    public override int GetHashCode() => 1;
}
