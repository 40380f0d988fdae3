namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// What a replayed battle produced: the state hash every 30 frames, the result texts and every
/// message the scripts received (key and text, in order).
/// </summary>
public sealed record ReplayRun(List<(int frame, ulong hash)> Hashes, List<string> Results, List<string> Transcript, int EndFrame)
{
    public List<ulong> HashValues => Hashes.Select(h => h.hash).ToList();

    /// <summary>Defences with a command-point bonus that fell during the battle.</summary>
    public int FallenWithBonus { get; init; }

    /// <summary>Game time from the start of the deployment to the first result, when one came.</summary>
    public double? SecondsToResult { get; init; }
}
