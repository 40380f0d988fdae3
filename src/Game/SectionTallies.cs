using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// With "--alloc-tally": one exact tally of the main thread's bytes per section of the frame
/// figures, the engine counting into the tally of the section it is in, written together at the end.
/// A section begun during a frame takes that frame whole in the figures but only its calls from
/// then on in the tally: the calls before (a routine before the late pass that begins "battle
/// result") stay in the section before.
/// </summary>
public sealed class SectionTallies
{
    private readonly EngineCore _core;
    private readonly List<(string Section, AllocationTally Tally)> _sections = new();

    public SectionTallies(EngineCore core)
    {
        _core = core;
        Begin("start");
    }

    /// <summary>From now on the engine counts into <paramref name="section"/>'s tally.</summary>
    public void Begin(string section)
    {
        var tally = new AllocationTally();
        _sections.Add((section, tally));
        _core.Tally = tally;
    }

    public bool Save(string path)
    {
        try
        {
            using var file = new StreamWriter(path);
            foreach (var (section, tally) in _sections) tally.Write(file, section);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Rampart: the tally could not be saved to {path}: {e.Message}");
            return false;
        }
    }
}
