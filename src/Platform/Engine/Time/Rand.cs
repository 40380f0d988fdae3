namespace Rampart.Engine;

/// <summary>The current engine's random source.</summary>
public static class Rand
{
    private static IRandomSource Source => EngineCore.Current.Random;

    /// <summary>Whole number in [min, max).</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <summary>Whole number in [a, b].</summary>
    public static int Whole(int a, int b) => Source.Whole(a, b);

    /// <summary>Real number in [a, b].</summary>
    public static float Range(float a, float b) => Source.Real(a, b);

    /// <summary>Real number in [0, 1].</summary>
    public static float Value => Source.Value();

    public static void Seed(int seed) => Source.Reseed(seed);
}
