namespace Rampart.Engine;

/// <summary>The engine's random numbers; seedable so that runs repeat.</summary>
public interface IRandomSource
{
    /// <summary>Whole number in [min, max); <paramref name="min"/> when the range is empty.</summary>
    int Range(int min, int max);

    /// <summary>Whole number in [a, b], either order.</summary>
    int Whole(int a, int b);

    /// <summary>Real number in [0, 1], both ends included.</summary>
    float Value();

    /// <summary>Real number in [a, b], both ends included.</summary>
    float Real(float a, float b);

    void Reseed(int seed);
}
