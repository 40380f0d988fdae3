namespace Rampart.Engine;

/// <summary>Drawing quality switches the game sets. The GPU backend does not apply them yet; they are kept for it.</summary>
public static class QualitySettings
{
    public static AnisotropicFiltering AnisotropicFiltering { get; set; } = AnisotropicFiltering.Enable;

    /// <summary>The index of the quality preset in use (0 is the best).</summary>
    public static int QualityLevel { get; private set; }

    public static void SetQualityLevel(int index) => QualityLevel = Math.Max(0, index);
}
