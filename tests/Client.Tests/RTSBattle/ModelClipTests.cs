/*
 * Loads one sample unit or building model per case, plays one clip on its animator and measures
 * how far a named part leaves its rest pose in world space. The scene runs on the headless host
 * that the sample content brings along and is stepped by hand. Slash-separated child paths pick
 * both the object that holds the animator and the part to watch. The rest pose has to be read
 * before the clip is played, as later frames are compared with it.
 */
using System.Numerics;
using Rampart.Client.Resources;
using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>The sample content's unit models: every clip the battle plays moves a part one can see.</summary>
public sealed class ModelClipTests : IDisposable
{
    private readonly SampleBattleContent _content = new(serverTables: false);

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Goes down one level of direct children per name, so "normal/body/leg_l" takes three steps. A
    /// name that is missing throws from First and fails the case.
    /// </summary>
    private static Transform Part(Transform root, string path)
    {
        var t = root;
        foreach (var name in path.Split('/'))
            t = t.Children.First(c => c.Name == name);
        return t;
    }

    /// <summary>
    /// An empty animator path means the animator sits on the model's root object, as in the
    /// building cases.
    /// </summary>
    [Theory]
    [InlineData("rts_troop_1_101_player", "normal", "Move", "normal/body/leg_l")]
    [InlineData("rts_troop_1_101_player", "normal", "Win", "normal/body/torso")]
    [InlineData("rts_troop_1_101_player", "normal", "Attack_stand", "normal/body/rifle")]
    [InlineData("rts_troop_1_101_player", "normal", "Attack_down", "normal/body/head")]
    [InlineData("rts_troop_1_101_enemy", "die", "Die", "die/body/head")]
    [InlineData("rts_troop_4_104_player", "normal", "Attack_squat", "normal/body/launcher")]
    [InlineData("rts_troop_2_201_player", "normal", "Move_body", "normal/hull")]
    [InlineData("rts_troop_2_201_player", "normal/head", "Attack_head", "normal/head/barrel")]
    [InlineData("rts_troop_2_201_enemy", "die", "Die", "die/die_head")]
    [InlineData("rts_troop_3_301_player", "normal", "Move", "normal/fuselage/wings")]
    [InlineData("rts_troop_3_301_player", "die", "Die", "die/die_body")]
    [InlineData("rts_building_8_1", "", "Attack_S", "gun_base/gun/barrel_l")]
    [InlineData("rts_building_9_1", "", "Attack", "gun_base/gun/barrel")]
    public void A_clip_moves_a_part_away_from_its_rest_pose(string model, string animatorPath, string state, string part)
    {
        var host = _content.Res.Host;
        var root = new GameObject("battle_root").Transform;
        Transform? made = null;
        if (model.StartsWith("rts_troop", StringComparison.Ordinal)) made = ResMgr.GetRTSTroop(model, Vector3.Zero)?.Transform;
        else ResMgr.LoadRtsBuilding(RTSBattleUtil.BuildingPrefabLoadPath + "/" + model, (_, t) => made = t, null, root);
        // No step lies between the load and this check, so the building's callback must have run
        // before the loader returned.
        Assert.NotNull(made);
        var holder = animatorPath.Length == 0 ? made! : Part(made!, animatorPath);
        // The part only animates under an active holder, so the chosen one is switched on whatever
        // state the model starts in.
        holder.GameObject.SetActive(true);
        var animator = holder.GameObject.GetComponent<Animator>()!;
        var seen = Part(made!, part);
        host.Step(2);
        var rest = seen.LocalToWorldMatrix;

        animator.Play(state, 0, 0f);
        float moved = 0f;
        // The largest deviation over the 30 steps counts, not the last one, so a clip that returns
        // to its rest pose still passes.
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            var now = seen.LocalToWorldMatrix;
            moved = MathF.Max(moved, (now.Translation - rest.Translation).Length());
            // A turn shows as the part's axes leaving their rest directions.
            moved = MathF.Max(moved, (new Vector3(now.M31, now.M32, now.M33) - new Vector3(rest.M31, rest.M32, rest.M33)).Length());
            moved = MathF.Max(moved, (new Vector3(now.M21, now.M22, now.M23) - new Vector3(rest.M21, rest.M22, rest.M23)).Length());
            // For an axis of length 1, a turn by angle a moves its tip by 2 sin(a/2), so a turn of
            // about 6 degrees is enough to pass 0.1.
            moved = MathF.Max(moved, (new Vector3(now.M11, now.M12, now.M13) - new Vector3(rest.M11, rest.M12, rest.M13)).Length());
        }
        Assert.True(moved > 0.1f, $"{model} {state}: {part} moved {moved}");
    }
}
