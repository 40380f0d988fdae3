/*
 * Drives RTSBattleSoundMgr with a small JSON configuration and clips of a set length, and checks
 * which battle sounds start and which are held back. The constructor resets the manager's static
 * state, supplies the configuration and only then calls Init, which reads it; Dispose undoes this,
 * so no test sees another's limits or last times. Calls name a kind of unit, tower, building or
 * skill, and the result is read from the audio sources on the manager object or from the manager's
 * own fields. Running the fixture's host moves the clock on which clip ends and intervals depend.
 */
using Google.Protobuf;
using Rampart.Engine;

namespace Rampart.Client.Tests.Sound;

using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Proto;
using Rampart.Client.RTSBattle;
using Rampart.Client.Sound;

public sealed class RTSBattleSoundMgrTests : IDisposable
{
    /// <summary>
    /// Each row's id is the number of the enum member it serves, such as 1 for Solider, 2 for Tank,
    /// 3 for Plane and 7 for Tower; Rocket and Heal have no row. The odd entries are deliberate
    /// cases: limit and probability 0, an empty shot list, an unknown key "colour", and a second
    /// row with id 1 that must lose to the first.
    /// </summary>
    private const string Config = """
        {
          "troop": [
            { "id": 1, "attack": { "shot": ["s_shot"], "hit": ["s_hit"], "upper_limit": 1 },
              "die": { "music": ["s_die"], "probability": 1 }, "send_troop": ["dub_send"],
              "attacking": { "music": ["dub_atk"], "probability": 1 }, "attacked": { "music": ["dub_hurt"], "probability": 1 },
              "retreat": ["dub_back"], "destroy_building": ["dub_boom"], "signal_dub": ["dub_signal"], "colour": "ignored" },
            { "id": 2, "attack": { "shot": ["t_shot"], "upper_limit": 0 }, "die": { "music": ["t_die"], "probability": 0 } },
            { "id": 3, "attack": { "shot": [], "hit": ["p_hit"], "upper_limit": 3 } },
            { "id": 7, "die": { "music": ["x_die"], "probability": 1 } },
            { "id": 1, "attack": { "shot": ["second_row"], "upper_limit": 9 } }
          ],
          "tower": [ { "id": 11, "attack": { "shot": ["g_shot"], "upper_limit": 2 } }, { "id": 8, "attack": { "shot": ["st_shot"], "upper_limit": 1 } } ],
          "landmine": "mine",
          "const_number": { "die_music_interval": { "solider_rocket": 2, "heli_tank": 3, "building": 4 },
                            "attacking_attacked_music_interval": 5, "destroy_building_music_interval": 6 },
          "skill": [ { "id": 0, "music": ["cannon"], "dub": ["cannon_dub"] } ]
        }
        """;

    private readonly SoundFixture _f = new();
    /// <summary>
    /// Captured from field initialization on, so it already listens when the constructor's Init
    /// warns about the repeated troop row.
    /// </summary>
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();

    public RTSBattleSoundMgrTests()
    {
        // Half a second for any clip asked for; the waits of 0.6 s in the tests are chosen to
        // outlast it.
        _f.AnyClipSeconds = 0.5f;
        RTSBattleSoundMgr.ResetForTests();
        RTSBattleSoundMgr.ConfigSource = () => Config;
        RTSBattleSoundMgr.Init();
        Database.Init();
    }

    public void Dispose()
    {
        RTSBattleSoundMgr.ResetForTests();
        Database.UnInit();
        _log.Dispose();
        _f.Dispose();
    }

    /// <summary>
    /// Counts only sources still playing, so a loop can be told from a shot that has ended. Both
    /// this and Count expect a clip on each source of the manager object.
    /// </summary>
    private static int Sources(string name) =>
        Manager.GetManagerObj()!.GetComponents<AudioSource>().Count(s => s.Clip!.Name == "rtsbattle/" + name && s.IsPlaying);

    /// <summary>Sources under the name on the host (one-shots go once their clip has ended).</summary>
    private int Count(string name) => Manager.GetManagerObj()!.GetComponents<AudioSource>().Count(s => s.Clip!.Name == "rtsbattle/" + name);

    [Fact]
    public void Attack_limits_count_units_per_kind_and_side()
    {
        const EnumRTSBattleAttackSoundType shot = EnumRTSBattleAttackSoundType.Shot;
        // The kind's first attack always sounds, even with a limit of 0; after its stop none does.
        RTSBattleSoundMgr.PlayTroopAttackSound(EnumAICharacterType.Tank, true, 50, shot);
        Assert.Equal(1, Count("t_shot"));
        // Unit 50 is already counted from its first attack, so it may sound again although the
        // limit is 0.
        RTSBattleSoundMgr.PlayTroopAttackSound(EnumAICharacterType.Tank, true, 50, shot);
        Assert.Equal(2, Count("t_shot"));
        // The stop takes unit 50 out of the count. At limit 0 no unit can then be counted anew,
        // neither 50 nor 51, and the total stays at 2.
        RTSBattleSoundMgr.TroopStopAttack(EnumAICharacterType.Tank, true, 50);
        RTSBattleSoundMgr.PlayTroopAttackSound(EnumAICharacterType.Tank, true, 50, shot);
        RTSBattleSoundMgr.PlayTroopAttackSound(EnumAICharacterType.Tank, true, 51, shot);
        Assert.Equal(2, Count("t_shot"));

        // Limit 1: a counted unit keeps sounding, a new one waits for a stop; the other side counts apart.
        RTSBattleSoundMgr.PlayTroopAttackSound(EnumAICharacterType.Solider, true, 1, shot);
        // Refused: unit 1 holds the only place. Its hit on the next line sounds because the limit
        // counts units, not sounds, and unit 3 sounds because it is on the other side. That makes
        // two shots and one hit.
        RTSBattleSoundMgr.PlayTroopAttackSound(EnumAICharacterType.Solider, true, 2, shot);
        RTSBattleSoundMgr.PlayTroopAttackSound(EnumAICharacterType.Solider, true, 1, EnumRTSBattleAttackSoundType.Hit);
        RTSBattleSoundMgr.PlayTroopAttackSound(EnumAICharacterType.Solider, false, 3, shot);
        Assert.Equal((2, 1), (Count("s_shot"), Count("s_hit")));
        RTSBattleSoundMgr.TroopStopAttack(EnumAICharacterType.Solider, true, 1);
        // The same call that was refused above now sounds, since unit 1's stop freed the place.
        RTSBattleSoundMgr.PlayTroopAttackSound(EnumAICharacterType.Solider, true, 2, shot);
        Assert.Equal(3, Count("s_shot"));
        Assert.DoesNotContain(_f.Loads, l => l.Contains("second_row"));

        // An empty pick is not counted: the plane's hits still sound for three other units.
        RTSBattleSoundMgr.PlayTroopAttackSound(EnumAICharacterType.Plane, true, 9, shot);
        // Four units ask under a limit of 3, so 10, 11 and 12 sound and 13 does not. Had unit 9's
        // empty shot taken a place, only two hits would be heard.
        for (int u = 10; u < 14; u++) RTSBattleSoundMgr.PlayTroopAttackSound(EnumAICharacterType.Plane, true, u, EnumRTSBattleAttackSoundType.Hit);
        Assert.Equal(3, Count("p_hit"));
        Assert.Contains("battle music configuration: troop 1 occurs again; the first row holds.", _log.Warnings);
    }

    [Fact]
    public void A_general_tower_loops_its_shot_until_it_stops_and_other_towers_play_once()
    {
        RTSBattleSoundMgr.PlayTowerAttackSound(EnumAIBuildingType.GeneralTower1, 7, EnumRTSBattleAttackSoundType.Shot);
        RTSBattleSoundMgr.PlayTowerAttackSound(EnumAIBuildingType.SoliderTower, 8, EnumRTSBattleAttackSoundType.Shot);
        // Two seconds is four times the clip's length, so only a looping source can still be
        // playing.
        _f.Host.RunFor(2.0);
        Assert.Equal(1, Sources("g_shot"));
        Assert.Equal(0, Sources("st_shot"));
        // Tower 99 never attacked; its stop must not end the loop that belongs to tower 7.
        RTSBattleSoundMgr.TowerStopAttack(EnumAIBuildingType.GeneralTower1, 99);
        Assert.Equal(1, Sources("g_shot"));
        RTSBattleSoundMgr.TowerStopAttack(EnumAIBuildingType.GeneralTower1, 7);
        _f.Host.Step();
        Assert.Equal(0, Sources("g_shot"));
    }

    /// <summary>
    /// A death sounds when the draw is not above the probability, so a draw of 1 passes at
    /// probability 1 and a draw of 0 passes even at 0. The gaps add up: in the first case the calls
    /// fall at 0, 1.0 and 2.1 s, the second lies within the 2 s interval and the third is past it,
    /// giving two sounds.
    /// </summary>
    public static TheoryData<EnumAICharacterType, float[], double[], int, string> Deaths() => new()
    {
        // kind, draws, seconds between the calls, sounds heard, clip
        { EnumAICharacterType.Solider, new[] { 1f, 1f, 1f }, new[] { 0.0, 1.0, 1.1 }, 2, "s_die" },  // interval 2 s
        { EnumAICharacterType.Tank, new[] { 0f }, new[] { 0.0 }, 1, "t_die" },                       // probability 0, draw exactly 0
        { EnumAICharacterType.Tank, new[] { 0.001f, 0f }, new[] { 0.0, 0.1 }, 1, "t_die" },          // a miss writes no last time
        { EnumAICharacterType.Tower, new[] { 1f, 1f, 1f }, new[] { 0.0, 0.1, 0.1 }, 3, "x_die" },    // outside the groups: no interval
        { EnumAICharacterType.Rocket, new[] { 1f }, new[] { 0.0 }, 0, "s_die" },                     // no row
    };

    [Theory]
    [MemberData(nameof(Deaths))]
    public void Death_sounds_follow_interval_and_probability(EnumAICharacterType kind, float[] draws, double[] gaps, int heard, string clip)
    {
        // Replaces the core's random source, so the outcome of each probability check is set by
        // the row of data.
        var draw = new ScriptedDraws();
        foreach (var d in draws) draw.Values.Enqueue(d);
        _f.Host.Core.Random = draw;
        int count = 0;
        foreach (var gap in gaps)
        {
            if (gap > 0) _f.Host.RunFor(gap);
            RTSBattleSoundMgr.PlayTroopDieSound(kind);
            // A source at time 0 was started by the call just made, because the clock has not
            // moved since. This keeps sounds from earlier calls, which may still play after a gap
            // of 0.1 s, from being counted twice.
            count += Manager.GetManagerObj()!.GetComponents<AudioSource>().Count(s => s.Clip!.Name == "rtsbattle/" + clip && s.IsPlaying && s.Time == 0);
        }
        Assert.Equal(heard, count);
    }

    [Theory]
    [InlineData(0, "boom_high")]
    [InlineData(1, "boom_mid")]
    [InlineData(2, "boom_small")]
    [InlineData(5, null)]
    [InlineData(-1, null)] // a row whose list is too short
    [InlineData(-2, null)] // no row
    public void Building_deaths_sound_by_size_and_only_a_sound_starts_the_interval(int size, string? clip)
    {
        // Clips must outlast the one second run below, or the first boom would be gone from the
        // host before it is counted.
        _f.AnyClipSeconds = 5f;
        var rows = new game_building_rpg();
        // The size is the eleventh value of A, at index 10; 0, 1 and 2 choose the high, mid and
        // small boom, and 5 matches none.
        if (size >= 0) rows.List.Add(new game_building_rpg.Types.BuildingRPG { Id = 40, A = { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, size } });
        if (size == -1) rows.List.Add(new game_building_rpg.Types.BuildingRPG { Id = 40, A = { 0, 0, 0 } });
        rows.List.Add(new game_building_rpg.Types.BuildingRPG { Id = 41, A = { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 2 } });
        // The table takes serialized bytes, so the lookup under test also decodes the rows.
        Database.GetTable("game_building_rpg").m_data = rows.ToByteArray();

        RTSBattleSoundMgr.PlayBuildingDieSound(40);
        Assert.Equal(clip is null ? 0 : 1, clip is null ? SoundManager.Playing.Count : Count(clip));
        // -1 means no building has sounded yet. The clock has not run, so a sound that was played
        // is stamped 0, and the two values tell the cases apart.
        Assert.Equal(clip is null ? -1f : 0f, RTSBattleSoundMgr.m_building_die_sound_last_time, 2);
        _f.Host.RunFor(1.0);
        // Building 41 is of size 2. After boom_small the one source counted is the first
        // building's, still playing; after boom_high or boom_mid the count is 0 because 41 was
        // held back; with no earlier sound, 41 plays itself.
        RTSBattleSoundMgr.PlayBuildingDieSound(41);
        // A sound a second ago holds the next one back (interval 4 s); without one the next sounds.
        Assert.Equal(clip is null || clip == "boom_small" ? 1 : 0, Count("boom_small"));
    }

    [Fact]
    public void Dubs_wait_for_the_last_dub_and_the_attack_dubs_share_one_interval()
    {
        RTSBattleSoundMgr.PlaySendTroopSound(EnumAICharacterType.Solider);
        // Dropped, not queued: dub_send is still playing, so the last dub keeps its name.
        RTSBattleSoundMgr.PlayTroopRetreatSound(EnumAICharacterType.Solider);
        Assert.Equal("dub_send", RTSBattleSoundMgr.m_last_dub);
        _f.Host.RunFor(0.6);
        RTSBattleSoundMgr.PlayTroopAttackingDub(EnumAICharacterType.Solider);
        Assert.Equal("dub_atk", RTSBattleSoundMgr.m_last_dub);
        // By now dub_atk has ended, so what silences the attacked dub is the 5 s interval it
        // shares with the attacking one.
        _f.Host.RunFor(1.0);
        RTSBattleSoundMgr.PlayTroopAttackedSound(EnumAICharacterType.Solider);
        Assert.Equal("dub_atk", RTSBattleSoundMgr.m_last_dub);
        // 1.0 + 4.1 = 5.1 s since dub_atk, just past the interval. Both dubs have probability 1,
        // so no draw can make them miss.
        _f.Host.RunFor(4.1);
        RTSBattleSoundMgr.PlayTroopAttackedSound(EnumAICharacterType.Solider);
        Assert.Equal("dub_hurt", RTSBattleSoundMgr.m_last_dub);
        _f.Host.RunFor(0.6);
        // A skill's sound is not a dub: it neither waits for one nor holds back the dub that
        // follows. Heal has no row and passes without effect.
        RTSBattleSoundMgr.PlaySkillSound(EnumAISkillType.Cannon);
        RTSBattleSoundMgr.PlaySkillDub(EnumAISkillType.Heal);
        RTSBattleSoundMgr.PlaySkillDub(EnumAISkillType.Cannon);
        Assert.Equal("cannon_dub", RTSBattleSoundMgr.m_last_dub);
        Assert.Equal(1, Count("cannon"));
        _f.Host.RunFor(0.6);
        RTSBattleSoundMgr.PlaySignalSkillDub(EnumAICharacterType.Solider);
        RTSBattleSoundMgr.PlayLandmineShotSound();
        Assert.Equal(("dub_signal", 1), (RTSBattleSoundMgr.m_last_dub, Count("mine")));
    }

    [Fact]
    public void With_sounds_off_or_on_the_sound_engine_dubs_never_wait()
    {
        // Music stays on and sounds go off. The last dub is then not found playing, so the retreat
        // dub is taken at once and its name recorded.
        SoundManager.SetSoundSwitch(true, false);
        RTSBattleSoundMgr.PlaySendTroopSound(EnumAICharacterType.Solider);
        RTSBattleSoundMgr.PlayTroopRetreatSound(EnumAICharacterType.Solider);
        Assert.Equal("dub_back", RTSBattleSoundMgr.m_last_dub);
        Const.USE_SOUND_ENGINE = true;
        // The switch is static, so it is turned off even when the assertion fails, and the
        // engine's manager is reset with it.
        try
        {
            RTSBattleSoundMgr.PlaySignalSkillDub(EnumAICharacterType.Solider);
            RTSBattleSoundMgr.PlaySendTroopSound(EnumAICharacterType.Solider);
            Assert.Equal("dub_send", RTSBattleSoundMgr.m_last_dub);
        }
        finally { Const.USE_SOUND_ENGINE = false; NewSoundManager.ResetForTests(); }
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ \"troop\": 5 }", "does not read")]
    [InlineData("not json", "does not read")]
    public void A_configuration_that_is_missing_or_unreadable_is_one_error_and_silence(string? text, string message)
    {
        // The constructor has already loaded a good configuration; this second Init has to drop
        // it, or the calls below would still find rows and sound.
        RTSBattleSoundMgr.ConfigSource = () => text;
        RTSBattleSoundMgr.Init();
        Assert.Single(_log.Errors, e => e.Contains(message));
        RTSBattleSoundMgr.PlayTroopAttackSound(EnumAICharacterType.Solider, true, 1, EnumRTSBattleAttackSoundType.Shot);
        RTSBattleSoundMgr.PlayTroopDieSound(EnumAICharacterType.Solider);
        RTSBattleSoundMgr.PlayBuildingDieSound(1);
        RTSBattleSoundMgr.PlaySendTroopSound(EnumAICharacterType.Solider);
        RTSBattleSoundMgr.PlayLandmineShotSound();
        RTSBattleSoundMgr.TowerStopAttack(EnumAIBuildingType.GeneralTower1, 1);
        Assert.Empty(SoundManager.Playing);
    }

    [Fact]
    public void The_battle_scene_manager_plays_fixed_clips_below_the_battle_folder_and_uninit_resets()
    {
        RTSBattleSoundMgr.Play("airport", true, false, 0);
        RTSBattleSoundMgr.Play("congratulation", false, false, 0);
        Assert.True(SoundManager.IsPlaying("rtsbattle/airport"));
        Assert.True(SoundManager.IsPlaying("rtsbattle/congratulation"));
        // A dub is played first so that the reset of the last dub's name has something to clear.
        RTSBattleSoundMgr.PlaySendTroopSound(EnumAICharacterType.Solider);
        RTSBattleSoundMgr.UnInit();
        Assert.Null(RTSBattleSoundMgr.m_sound_info);
        Assert.Equal("", RTSBattleSoundMgr.m_last_dub);
    }
}
