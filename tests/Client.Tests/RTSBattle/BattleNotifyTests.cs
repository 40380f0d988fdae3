/*
 * Checks the messages BattleUtil sends to the scripts, by key and exact text. The constructor
 * installs a receiver in MsgManager that records each message in _sent, and the tests compare that
 * list after one call. The receiver is held statically, so Dispose clears it before the next test
 * can send to it. The last test removes it early to see what happens with nobody listening.
 */
using System.Numerics;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class BattleNotifyTests : IDisposable
{
    private readonly BattleFixture _f = new();
    private readonly List<(string key, string? text)> _sent = new();

    /// <summary>
    /// The test class is constructed anew for each case, so the list starts empty and holds that
    /// case's messages alone.
    /// </summary>
    public BattleNotifyTests() => MsgManager.SetMsgToLuaCbk((k, m) => _sent.Add((k, m)));

    public void Dispose()
    {
        MsgManager.SetMsgToLuaCbk(null);
        _f.Dispose();
    }

    /// <summary>
    /// The texts fix member order and number format as well as values. The battle key "123" goes
    /// out as "a123", and the default shake strength as 15, 5, 0. Messages without data send an
    /// empty text, except the pop-up's close, which sends null, so the two are not interchangeable.
    /// </summary>
    public static TheoryData<Action, string, string?> Messages => new()
    {
        { () => BattleUtil.NotifyAddCommandPoint(3, new Vector3(1, 2.5f, 0), 1.5f), "RpgDispatchTroopsMain:action_add_command_point",
            "{\"add_command_point\":3,\"screen_pos\":{\"x\":1,\"y\":2.5,\"z\":0},\"fly_time\":1.5}" },
        { () => BattleUtil.NotifyAliveTroopNum(101, 4), "RpgDispatchTroopsMain:action_update_troop_alive_num", "{\"troop_id\":101,\"alive_num\":4}" },
        { () => BattleUtil.NotifyConfirmTroop(101), "RpgDispatchTroopsMain:action_confirm_troop", "{\"troop_id\":101}" },
        { () => BattleUtil.NotifyConfirmSkill(7), "RpgDispatchTroopsMain:action_confirm_skill", "{\"skill_id\":7}" },
        { () => BattleUtil.NotifyConfirmDungeonRpgEnter(70101, "123"), "RTSBattle:action_confirm_dungeon_rpg_enter", "{\"floor_id\":70101,\"battle_key\":\"a123\"}" },
        { BattleUtil.NotifyClickSendTroopArea, "RpgBattleMain:action_add_click_send_troop_area_tip", "" },
        { BattleUtil.NotifyClickSendSkillArea, "RpgBattleMain:action_add_click_send_skill_area_tip", "" },
        { BattleUtil.NotifyOnlyMainBuildingAlive, "RpgDispatchTroopsMain:action_destroy_all_building_except_main_building", "" },
        { () => BattleUtil.ShakeCamera(BattleUtil.CameraShakeDefaultStrength, 20, 1), "RTSBattle:action_shake_camera",
            "{\"duration\":1,\"vibrato\":20,\"strength\":{\"x\":15,\"y\":5,\"z\":0}}" },
        { BattleUtil.NotifyCloseInvestigatePopView, "RpgInvestigateTipsPop:action_close", null },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_notification_sends_its_key_and_exact_text(Action send, string key, string? text)
    {
        send();
        // Comparing the whole list also proves that one call sends one message.
        Assert.Equal([(key, text)], _sent);
    }

    [Fact]
    public void The_first_target_effect_names_the_path_below_the_top_level_object()
    {
        var a = new GameObject("A");
        var b = new GameObject("B");
        b.Transform.Parent = a.Transform;
        var c = new GameObject("007");
        c.Transform.Parent = b.Transform;
        // The top object's name is dropped from the path unless it is the object asked for: 007
        // under B under A gives "B/007", while A alone gives "A".
        Assert.Equal(("B/007", "B", "A"), (BattleUtil.FullPath(c), BattleUtil.FullPath(b), BattleUtil.FullPath(a)));
        BattleUtil.NotifyPlayFirstSelectTargetEffect(c);
        // Single fails if the call sent more than one message.
        Assert.Equal(("RTSBattle:action_play_first_sel_target_effect", "{\"target_full_path\":\"B/007\"}"), _sent.Single());
    }

    [Theory]
    [InlineData(0f, 5)]
    [InlineData(12.5f, 6)]
    public void The_investigate_pop_up_sends_attack_only_when_not_zero(float atk, int members)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        var building = new GameObject("building");
        BattleUtil.NotifyOpenInvestigatePopView(building.Transform, 8, 2, 300, camera, atk);
        var (key, text) = _sent.Single();
        Assert.Equal("RpgInvestigateTipsPop:action_open", key);
        // Counts members instead of comparing text: five without attack, six when atk is 12.5.
        Assert.Equal(members, new JSONObject(text).keys_count);
    }

    [Fact]
    public void Without_the_scripts_receiver_a_notification_only_logs()
    {
        // Removes the recorder the constructor installed; the call must then return normally and
        // leave an error line holding the message key.
        MsgManager.SetMsgToLuaCbk(null);
        BattleUtil.NotifyConfirmSkill(7);
        Assert.Contains("MsgToLuaCbk has not registed!!!! msg:RpgDispatchTroopsMain:action_confirm_skill", _f.Lines(LogLevel.Error));
    }
}
