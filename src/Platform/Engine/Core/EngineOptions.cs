namespace Rampart.Engine;

/// <summary>What a host decides about the engine it starts. Everything has a desktop default.</summary>
public sealed class EngineOptions
{
    public IClock? Clock { get; init; }
    public IRandomSource? Random { get; init; }
    public int Seed { get; init; } = Environment.TickCount;

    /// <summary>Where settings and logs are kept. Default: the user's data folder + "/Rampart".</summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>Read-only content shipped beside the program. Default: "StreamingAssets" beside it.</summary>
    public string? StreamingAssetsPath { get; init; }

    /// <summary>The program's own folder. Default: where the program runs from.</summary>
    public string? DataPath { get; init; }

    public RuntimePlatform? Platform { get; init; }

    public string ProductName { get; init; } = "Rampart";

    public string Version { get; init; } = "1.0.0";

    /// <summary>A person may answer what the program shows (a window); unattended hosts take the choices a person would be asked for.</summary>
    public bool Attended { get; init; } = true;
}
