/*
 * Turns battle events into clip requests to SoundManager, following a parsed configuration held in
 * one shared State. Init has to succeed first: the event methods look up their settings there and
 * stay silent without them. An event then passes its gates (a limit on sounding units, an
 * interval, a probability, a dub still speaking), and Pick draws a clip name that goes out through
 * Play. Sets and last times change only after a clip has been requested, so a refused event costs
 * later ones nothing. The stop methods give attack slots back one by one, and UnInit clears the
 * battle's state.
 */
using Rampart.Client.Core;
using Rampart.Client.Resources;
using Rampart.Client.Sound;
using Rampart.Engine;

namespace Rampart.Client.RTSBattle;

/// <summary>
/// Decides which sound a battle event makes and whether it sounds at all: per kind and side only
/// a configured number of units sound their attacks, deaths and some dubs keep minimum
/// intervals and probabilities, and one dub speaks at a time. Every clip lies under "rtsbattle/"
/// and plays through <see cref="SoundManager"/>. Draws come from the engine's seeded random source.
/// </summary>
public static class RTSBattleSoundMgr
{
    public const string ConfigPath = "ui/scene/rtsbattle/RTSBattle_music_config";
    public const string Folder = "rtsbattle/";

    private static State S => ClientState.Of<State>();

    internal static RTSBattleSoundConfig? m_sound_info => S.m_sound_info;
    internal static float m_building_die_sound_last_time => S.m_building_die_sound_last_time;
    internal static string m_last_dub => S.m_last_dub;

    /// <summary>Where the configuration text comes from (the resource facade unless a test gives its own).</summary>
    internal static Func<string?> ConfigSource { get => S.ConfigSource; set => S.ConfigSource = value ?? LoadConfigText; }

    /// <summary>
    /// Reads the configuration; the sets, last times and last dub stay as they are. The battle's
    /// clips are read, decoded and loaded now, while the level loads, so playing one costs no file
    /// read and makes no clip.
    /// </summary>
    // Clips the battle keeps loaded while it lasts: the sample battle's folder holds 45.
    public const int KeptClips = 64;

    /// <summary>
    /// Clips are loaded before the configuration is read, so they are in place even when it fails.
    /// A missing or unreadable text logs an error and leaves m_sound_info null, which the row
    /// lookups turn into silence instead of an exception.
    /// </summary>
    public static void Init()
    {
        var clips = ResMgr.PrefetchMusicFolder(Folder);
        // The larger number wins: a folder of 45 clips still gives 64, one of 80 gives 80, so the
        // loop below never loads more clips than the limit set here.
        SoundManager.KeepClips(Math.Max(KeptClips, clips.Count));
        foreach (var clip in clips) SoundManager.LoadMusic(clip);
        // Dropped before reading, so a failed read cannot leave the previous battle's
        // configuration in force.
        S.m_sound_info = null;
        string? text = S.ConfigSource();
        if (string.IsNullOrEmpty(text))
        {
            Debuger.LogError("battle music configuration " + ConfigPath + " is missing: the battle plays no sounds.");
            return;
        }
        RTSBattleSoundConfig config;
        try { config = RTSBattleSoundConfig.Parse(text); }
        catch (JsonRecordException e)
        {
            Debuger.LogError("battle music configuration " + ConfigPath + " does not read (" + e.Message + "): the battle plays no sounds.");
            return;
        }
        // InitDict has to run before the configuration is stored, because the row lookups go
        // through its dictionaries and not the parsed lists.
        foreach (var r in config.InitDict()) Debuger.LogWarning("battle music configuration: " + r + " occurs again; the first row holds.");
        S.m_sound_info = config;
    }

    /// <summary>
    /// Ends the battle's sound state, so units of the next battle start with free slots and no
    /// running intervals. The path cache and ConfigSource are kept, as neither depends on the
    /// battle.
    /// </summary>
    public static void UnInit()
    {
        SoundManager.KeepClips(0);
        var s = S;
        s.m_sound_info = null;
        s.m_attacker_troop_attack_sound_set.Clear();
        s.m_defender_troop_attack_sound_set.Clear();
        s.m_tower_attack_sound_set.Clear();
        // -1 means "not sounded yet": Blocked ignores negative times, so the first sound after
        // this is not held back by an interval.
        s.m_solider_rocket_die_sound_last_time = s.m_heli_tank_die_sound_last_time = s.m_building_die_sound_last_time = -1;
        s.m_attacking_attacked_sound_last_time = s.m_destroy_building_sound_last_time = -1;
        s.m_last_dub = "";
    }

    public static void Play(string sound_name, bool reset, bool loop, float weak_bg_time) =>
        SoundManager.Play(PathOf(sound_name), reset, loop, weak_bg_time);

    // The sound names under the folder, made once per clip name: the battle sounds them all the time.
    private static string PathOf(string sound_name)
    {
        var paths = S.m_paths;
        if (!paths.TryGetValue(sound_name, out var path)) paths[sound_name] = path = Folder + sound_name;
        return path;
    }

    private static void PlayOnce(string name) => Play(name, true, false, 0);

    /// <summary>
    /// Attackers and defenders count in separate sets, so one side filling its limit for a kind
    /// does not silence the same kind on the other side.
    /// </summary>
    public static void PlayTroopAttackSound(EnumAICharacterType character_type, bool is_attacker, int uuid, EnumRTSBattleAttackSoundType type)
    {
        if (Troop(character_type) is not { } row) return;
        var sets = is_attacker ? S.m_attacker_troop_attack_sound_set : S.m_defender_troop_attack_sound_set;
        AttackSound(sets, (int)character_type, row.attack, uuid, type, false);
    }

    /// <summary>
    /// Frees the unit's slot so that another of its kind and side can sound. Without this call the
    /// uuid stays counted until UnInit. A clip already playing is left to finish.
    /// </summary>
    public static void TroopStopAttack(EnumAICharacterType character_type, bool is_attacker, int uuid)
    {
        var sets = is_attacker ? S.m_attacker_troop_attack_sound_set : S.m_defender_troop_attack_sound_set;
        if (sets.TryGetValue((int)character_type, out var set)) set.Remove(uuid);
    }

    /// <summary>
    /// General towers play their clip looped, so their sound needs TowerStopAttack to end it; other
    /// towers play it once per call.
    /// </summary>
    public static void PlayTowerAttackSound(EnumAIBuildingType tower_type, int uuid, EnumRTSBattleAttackSoundType type)
    {
        if (Tower(tower_type) is not { } row) return;
        AttackSound(S.m_tower_attack_sound_set, (int)tower_type, row.attack, uuid, type, BattleUtil.IsGeneralTower(tower_type));
    }

    public static void TowerStopAttack(EnumAIBuildingType tower_type, int uuid)
    {
        if (Tower(tower_type) is not { } row) return;
        // A tower that never got a slot has started no sound, so it must not reach the Stop calls
        // below.
        if (!S.m_tower_attack_sound_set.TryGetValue((int)tower_type, out var set) || !set.Contains(uuid)) return;
        // The clip drawn for the tower is not remembered, so each shot clip of the row is stopped.
        if (BattleUtil.IsGeneralTower(tower_type))
            foreach (var shot in row.attack.shot) SoundManager.Stop(PathOf(shot ?? ""), 0);
        set.Remove(uuid);
    }

    /// <summary>
    /// The limit applies to units, not to sounds: a uuid already in the set may sound again, while
    /// a new one is refused once the set is full. With upper_limit 3 and units 1, 2 and 3 in the
    /// set, unit 4 is silent until one of them stops attacking.
    /// </summary>
    private static void AttackSound(Dictionary<int, HashSet<int>> sets, int kind, RTSBattleSoundAttack attack, int uuid, EnumRTSBattleAttackSoundType type, bool loop)
    {
        if (sets.TryGetValue(kind, out var set) && !set.Contains(uuid) && set.Count >= attack.upper_limit) return;
        string clip = Pick(type == EnumRTSBattleAttackSoundType.Shot ? attack.shot : attack.hit);
        // Returning before the set is touched keeps a unit without a clip from taking a slot.
        if (clip.Length == 0) return;
        Play(clip, true, loop, 0);
        if (set is null) sets[kind] = set = new HashSet<int>();
        set.Add(uuid);
    }

    public static void PlayLandmineShotSound()
    {
        if (S.m_sound_info is { } info && info.landmine.Length > 0) PlayOnce(info.landmine);
    }

    public static void PlayTroopDieSound(EnumAICharacterType type)
    {
        if (Troop(type) is not { } row) return;
        var s = S;
        // The configuration cannot be null here, because Troop finds a row only when there is one.
        var intervals = s.m_sound_info!.const_number.die_music_interval;
        // Soldiers and rockets share one last time, planes and tanks another, so a soldier's death
        // can hold back a rocket's. Group 0 has no interval and depends on the probability alone.
        int group = type is EnumAICharacterType.Solider or EnumAICharacterType.Rocket ? 1
            : type == EnumAICharacterType.Plane || BattleUtil.IsTank(type) ? 2 : 0;
        if (group == 1 && Blocked(s.m_solider_rocket_die_sound_last_time, intervals.solider_rocket)) return;
        if (group == 2 && Blocked(s.m_heli_tank_die_sound_last_time, intervals.heli_tank)) return;
        // A failed draw leaves the last time unchanged, so the next death may try at once.
        if (!Chance(row.die.probability)) return;
        string clip = Pick(row.die.music);
        if (clip.Length == 0) return;
        PlayOnce(clip);
        if (group == 1) s.m_solider_rocket_die_sound_last_time = Time.GameTime;
        if (group == 2) s.m_heli_tank_die_sound_last_time = Time.GameTime;
    }

    /// <summary>
    /// All buildings share one last time, whatever their size. The interval is tested first, which
    /// spares the table lookup while it runs.
    /// </summary>
    public static void PlayBuildingDieSound(int game_building_id)
    {
        var s = S;
        if (s.m_sound_info is not { } info) return;
        if (Blocked(s.m_building_die_sound_last_time, info.const_number.die_music_interval.building)) return;
        var a = RTSBattleGameData.GetBuildingRPGById(game_building_id)?.A;
        // Without a row or its size entry the building makes no sound and leaves the interval as it was.
        if (a is null || a.Count < 11) return;
        // The count check above makes index 10 valid. A value other than 0, 1 or 2 gives no clip
        // and does not start the interval.
        string? clip = a[10] switch { 0 => "boom_high", 1 => "boom_mid", 2 => "boom_small", _ => null };
        if (clip is null) return;
        PlayOnce(clip);
        s.m_building_die_sound_last_time = Time.GameTime;
    }

    /// <summary>
    /// Not a dub: it neither waits for a speaking dub nor counts as one, so it can sound over
    /// PlaySkillDub.
    /// </summary>
    public static void PlaySkillSound(EnumAISkillType skill_type)
    {
        if (Skill(skill_type) is { } row && Pick(row.music) is { Length: > 0 } clip) PlayOnce(clip);
    }

    public static void PlaySendTroopSound(EnumAICharacterType type)
    {
        if (Troop(type) is { } row && DubFree()) StartDub(Pick(row.send_troop));
    }

    /// <summary>
    /// Shares its last time with PlayTroopAttackedSound, so either dub holds back both. With an
    /// interval of 10 and a dub at time 100, both are refused at 105 and allowed again from 110.
    /// </summary>
    public static void PlayTroopAttackingDub(EnumAICharacterType type)
    {
        if (Troop(type) is not { } row || !DubFree()) return;
        var s = S;
        if (Blocked(s.m_attacking_attacked_sound_last_time, s.m_sound_info!.const_number.attacking_attacked_music_interval)) return;
        if (!Chance(row.attacking.probability)) return;
        // The interval starts only if a dub did; an empty music list leaves it as it was.
        if (StartDub(Pick(row.attacking.music))) s.m_attacking_attacked_sound_last_time = Time.GameTime;
    }

    public static void PlayTroopAttackedSound(EnumAICharacterType type)
    {
        if (Troop(type) is not { } row || !DubFree()) return;
        var s = S;
        if (Blocked(s.m_attacking_attacked_sound_last_time, s.m_sound_info!.const_number.attacking_attacked_music_interval)) return;
        if (!Chance(row.attacked.probability)) return;
        if (StartDub(Pick(row.attacked.music))) s.m_attacking_attacked_sound_last_time = Time.GameTime;
    }

    public static void PlayTroopRetreatSound(EnumAICharacterType type)
    {
        if (Troop(type) is { } row && DubFree()) StartDub(Pick(row.retreat));
    }

    /// <summary>
    /// Keeps its own interval, apart from the attacking and attacked dubs, and draws no
    /// probability.
    /// </summary>
    public static void PlayDestroyBuildingSound(EnumAICharacterType type)
    {
        if (Troop(type) is not { } row || !DubFree()) return;
        var s = S;
        if (Blocked(s.m_destroy_building_sound_last_time, s.m_sound_info!.const_number.destroy_building_music_interval)) return;
        if (StartDub(Pick(row.destroy_building))) s.m_destroy_building_sound_last_time = Time.GameTime;
    }

    public static void PlaySkillDub(EnumAISkillType skill_type)
    {
        if (Skill(skill_type) is { } row && DubFree()) StartDub(Pick(row.dub));
    }

    public static void PlaySignalSkillDub(EnumAICharacterType type)
    {
        if (Troop(type) is { } row && DubFree()) StartDub(Pick(row.signal_dub));
    }

    // A kind without a row (or no configuration at all) makes no sound.
    private static RTSBattleSoundTroop? Troop(EnumAICharacterType type) => S.m_sound_info?.troop_dict.GetValueOrDefault((int)type);
    private static RTSBattleSoundTower? Tower(EnumAIBuildingType type) => S.m_sound_info?.tower_dict.GetValueOrDefault((int)type);
    private static RTSBattleSoundSkill? Skill(EnumAISkillType type) => S.m_sound_info?.skill_dict.GetValueOrDefault((int)type);

    /// <summary>
    /// An empty list or a null entry gives "", which callers treat as no sound. The upper bound is
    /// exclusive, as the result is used as an index. An empty list takes no draw; since the source
    /// is seeded, adding or reordering draws shifts the results that follow.
    /// </summary>
    private static string Pick(List<string> list) => list.Count == 0 ? "" : list[Rand.Range(0, list.Count)] ?? "";

    private static bool Chance(float probability) => Rand.Value <= probability;

    /// <summary>
    /// With last 10 and interval 2, time 11.5 is blocked and 12 is not. An interval of 0 never
    /// blocks.
    /// </summary>
    private static bool Blocked(float last, float interval) => last >= 0 && Time.GameTime - last < interval;

    /// <summary>
    /// Only the last started dub is checked. Nothing is queued: a dub asked for while another
    /// speaks is dropped.
    /// </summary>
    private static bool DubFree() => !SoundManager.IsPlaying(PathOf(S.m_last_dub));

    /// <summary>
    /// Returns whether a dub was started, so callers know whether to set their last time. An empty
    /// name keeps the previous dub as the one DubFree checks.
    /// </summary>
    private static bool StartDub(string name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        PlayOnce(name);
        S.m_last_dub = name;
        return true;
    }

    private static string? LoadConfigText()
    {
        if (!ResMgr.m_has_init) ResMgr.StaticInit();
        string? text = null;
        // The text is returned straight after this call, so the callback has to run before
        // LoadObject returns. An asset that is not a TextAsset gives null, which Init reports as
        // missing.
        ResMgr.LoadObject(ConfigPath, o => text = (o as TextAsset)?.Text);
        return text;
    }

    /// <summary>Everything back to the start of a process (tests).</summary>
    internal static void ResetForTests()
    {
        UnInit();
        // UnInit leaves the source alone, so one set by a test has to be replaced here.
        S.ConfigSource = LoadConfigText;
    }

    private sealed class State
    {
        public RTSBattleSoundConfig? m_sound_info;
        /// <summary>
        /// These three sets map a kind, as its enum number, to the uuids that now hold an attack
        /// slot.
        /// </summary>
        public readonly Dictionary<int, HashSet<int>> m_attacker_troop_attack_sound_set = new();
        public readonly Dictionary<int, HashSet<int>> m_defender_troop_attack_sound_set = new();
        public readonly Dictionary<int, HashSet<int>> m_tower_attack_sound_set = new();
        public float m_solider_rocket_die_sound_last_time = -1, m_heli_tank_die_sound_last_time = -1, m_building_die_sound_last_time = -1;
        public float m_attacking_attacked_sound_last_time = -1, m_destroy_building_sound_last_time = -1;
        public string m_last_dub = "";
        public readonly Dictionary<string, string> m_paths = new();
        public Func<string?> ConfigSource = LoadConfigText;
    }
}
