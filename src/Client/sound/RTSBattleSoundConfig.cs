using Rampart.Engine;

namespace Rampart.Client.Sound;

/// <summary>The battle music configuration: sounds, dubs, limits and intervals per troop, tower and skill kind.</summary>
public sealed class RTSBattleSoundConfig
{
    public List<RTSBattleSoundTroop> troop = new();
    public List<RTSBattleSoundTower> tower = new();
    public string landmine = "";
    public RTSBattleSoundConst const_number = new();
    public List<RTSBattleSoundSkill> skill = new();

    [NonSerialized] public Dictionary<int, RTSBattleSoundTroop> troop_dict = new();
    [NonSerialized] public Dictionary<int, RTSBattleSoundTower> tower_dict = new();
    [NonSerialized] public Dictionary<int, RTSBattleSoundSkill> skill_dict = new();

    /// <summary>Read as plain records: keys by name; absent keys leave empty lists, objects, 0 and ""; other keys are ignored.</summary>
    /// <exception cref="JsonRecordException">The text is not such a record.</exception>
    public static RTSBattleSoundConfig Parse(string text)
    {
        var config = JsonRecord.FromJson<RTSBattleSoundConfig>(text);
        config.Normalize();
        return config;
    }

    // A JSON null where a list or object belongs reads as absent.
    private void Normalize()
    {
        troop ??= new();
        tower ??= new();
        skill ??= new();
        landmine ??= "";
        const_number ??= new();
        const_number.die_music_interval ??= new();
        troop.RemoveAll(t => t is null);
        tower.RemoveAll(t => t is null);
        skill.RemoveAll(t => t is null);
        foreach (var t in troop) t.Normalize();
        foreach (var t in tower) t.attack = (t.attack ?? new()).Normalized();
        foreach (var s in skill)
        {
            s.music ??= new();
            s.dub ??= new();
        }
    }

    /// <summary>Indexes the three lists by id; a repeated id keeps its first row. Answers the repeated ids.</summary>
    public List<string> InitDict()
    {
        var repeated = new List<string>();
        troop_dict = Index(troop, t => t.id, "troop", repeated);
        tower_dict = Index(tower, t => t.id, "tower", repeated);
        skill_dict = Index(skill, t => t.id, "skill", repeated);
        return repeated;
    }

    private static Dictionary<int, T> Index<T>(List<T> rows, Func<T, int> id, string what, List<string> repeated)
    {
        var d = new Dictionary<int, T>();
        foreach (var r in rows)
            if (!d.TryAdd(id(r), r)) repeated.Add(what + " " + id(r));
        return d;
    }
}
