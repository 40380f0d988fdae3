namespace Rampart.Engine;

/// <summary>
/// Drawing quality switches the game sets, for the running engine. The GPU backend does not apply
/// them yet; they are kept for it.
/// </summary>
public static class QualitySettings
{
    public static AnisotropicFiltering AnisotropicFiltering { get => S.AnisotropicFiltering; set => S.AnisotropicFiltering = value; }

    /// <summary>The index of the quality preset in use (0 is the best).</summary>
    public static int QualityLevel => S.QualityLevel;

    public static void SetQualityLevel(int index) => S.QualityLevel = Math.Max(0, index);

    private static State S => EngineState.Of<State>();

    private sealed class State
    {
        public AnisotropicFiltering AnisotropicFiltering = AnisotropicFiltering.Enable;
        public int QualityLevel;
    }
}
