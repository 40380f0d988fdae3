using System.Collections;
using Rampart.Client.Framework;
using Rampart.Engine;

namespace Rampart.Client.Composition;

// Bus messages to the plug-ins the scripts register for the battle, the dragon feeding and the card-battle guide.
public static partial class MRUtil
{
    public static void StartSLGBattle(string? battle_input) =>
        Send("SLGBattle", "action_start_battle", new Hashtable { ["battle_input"] = battle_input });

    public static void PauseSLGBattle() => Send("SLGBattle", "action_pause_battle", new Hashtable());

    public static void ResumeSLGBattle() => Send("SLGBattle", "action_resume_battle", new Hashtable());

    public static void ReplaySLGBattle() => Send("SLGBattle", "action_replay_battle", new Hashtable());

    /// <summary>The text is not sent: the receiver ends the battle it runs.</summary>
    public static void EndSLGBattle(string? battle_output) => Send("SLGBattle", "action_quit_battle", new Hashtable());

    public static void StartDragonFeed(string? input, string? config) =>
        Send("DragonFeed", "action_start_feed", new Hashtable { ["input"] = input, ["config"] = config });

    public static void ChangeFeedDragon(string? input, string? config) =>
        Send("DragonFeed", "action_change_feed_dragon", new Hashtable { ["input"] = input, ["config"] = config });

    public static void NotifyCardBattleModelClicked(Transform? trans) =>
        Send("CardBattle", "action_guide_model_clicked", new Hashtable { ["trans"] = trans });

    private static void Send(string plugin, string action, Hashtable param) =>
        MsgManager.Broadcast(MsgHelper.Action(plugin, action), param);
}
