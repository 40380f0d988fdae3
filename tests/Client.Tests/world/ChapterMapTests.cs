/*
 * Drives the chapter map presenter as the scripts do, by sending JSON commands, and checks the
 * scene tree and the presenter's public fields. Most tests bind chapter 1 first, because nodes,
 * roads and boss items are looked up at that point; the type number in each command chooses the
 * action. Animations are checked by stepping 0.05 second frames, so frame counts stand for exact
 * times. Each test has its own fixture, which is disposed afterwards.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

using Rampart.Client.World;

public sealed class ChapterMapTests : IDisposable
{
    private readonly ChapterMapFixture _f = new();

    public void Dispose() => _f.Dispose();

    private RPGSelectChapterManager M => _f.Manager;

    /// <summary>A bound chapter with a hero, a monster, shown nodes and an item: enough for a change to show.</summary>
    private void Furnished()
    {
        // Binding comes first, since the commands below address nodes and boss items by index.
        // Animations are switched off where a command offers it, so the state is at rest after one
        // frame.
        _f.Bound();
        _f.Send("{'type':21,'nodeIndex':3,'star':2,'boss_id':101}");
        _f.Send("{'type':12,'nodeIndex':1,'isShow':true,'needAnim':false}");
        _f.Send("{'type':15,'nodeIndex':3,'isShow':true,'needAnim':false}");
        _f.Send("{'type':2,'name':'lord_1'}");
        _f.Send("{'type':6,'cardType':10025,'stage':1}");
        _f.Send("{'type':18,'showEff':true}");
        _f.Step();
    }

    /// <summary>
    /// The rows cover unhandled type codes, no type at all, text that is not JSON, a star command
    /// lacking isShow or needAnim, and positions with two parts or with letters. Others lack
    /// next_pos, or go out of range: node 8 of 7, road 7 of 6, node 4 without a boss item, and star
    /// counts outside 1 to 3.
    /// </summary>
    [Theory]
    [InlineData("{'type':10}")]
    [InlineData("{'type':19}")]
    [InlineData("{'type':0}")]
    [InlineData("{'type':24}")]
    [InlineData("{'type':-1}")]
    [InlineData("{'nodeIndex':1}")]
    [InlineData("not json")]
    [InlineData("{'type':16,'nodeIndex':3,'needAnim':true,'starIndex':1}")]
    [InlineData("{'type':16,'nodeIndex':3,'isShow':true,'starIndex':1}")]
    [InlineData("{'type':17,'target_pos':'1,2'}")]
    [InlineData("{'type':17,'target_pos':'a,b,c'}")]
    [InlineData("{'type':4,'target_pos':'1,2,3','needAnim':false}")]
    [InlineData("{'type':12,'nodeIndex':8,'isShow':true,'needAnim':false}")]
    [InlineData("{'type':14,'nodeIndex':7,'isShow':true,'needAnim':false}")]
    [InlineData("{'type':15,'nodeIndex':4,'isShow':true,'needAnim':false}")]
    [InlineData("{'type':21,'nodeIndex':6,'star':4,'boss_id':102}")]
    [InlineData("{'type':21,'nodeIndex':6,'star':0,'boss_id':102}")]
    public void Unknown_codes_and_rejected_commands_change_nothing(string command)
    {
        Furnished();
        string before = _f.Snapshot();
        _f.Send(command);
        // Twelve frames are 0.6 seconds, enough for a tween started by mistake to show up in the
        // snapshot.
        _f.Step(12);
        Assert.Equal(before, _f.Snapshot());
    }

    [Fact]
    public void Binding_seven_nodes_gives_six_roads_and_hidden_boss_items_three_and_six()
    {
        _f.Bound();
        // Roads join neighbouring nodes, so there is one road fewer than there are nodes: 7 - 1 =
        // 6.
        Assert.Equal((7, 6, 1), (M.NODE_NUM, M.ROAD_NUM, M.m_chapter_id));
        Assert.True(M.is_res_loaded);
        for (int i = 1; i <= 7; i++)
        {
            Assert.False(_f.Node("opened", i).GameObject.ActiveSelf);
            Assert.False(_f.Node("unopened", i).GameObject.ActiveSelf);
            // The seventh node has no road after it, so the road is looked up only below 7.
            if (i < 7) Assert.False(_f.RoadT(i).GameObject.ActiveSelf);
        }
        // Binding hides the single nodes, not the root above them; otherwise a node shown later
        // would stay invisible.
        Assert.True(_f.Chapter.Find("opened_node_root")!.GameObject.ActiveSelf);
        // Only the boss nodes 3 and 6 have an info item, and the position list follows that order:
        // entry 0 is item 3, entry 1 is item 6.
        Assert.Equal(new[] { "info_item_3", "info_item_6" }, _f.Chapter.Find("resule_info_root")!.Children.Select(c => c.Name));
        Assert.All(new[] { 3, 6 }, i => Assert.False(_f.BossItem(i).GameObject.ActiveSelf));
        Assert.Equal(new[] { _f.BossItem(3).Position, _f.BossItem(6).Position }, M.m_boss_info_pos_list);
        Assert.Equal(7, M.m_unopened_node_pos_list.Count);
        // Node numbers start at 1 and the list at 0, so node 5 is entry 4.
        Assert.Equal(_f.Node("unopened", 5).Position, M.m_unopened_node_pos_list[4]);
    }

    /// <summary>
    /// The root moves so that the visible stars stay centred: x = (stars - 3) / 2, which is -1 for
    /// one star, -0.5 for two and 0 for three.
    /// </summary>
    [Theory]
    [InlineData(1, -1f, "True,False,False")]
    [InlineData(2, -0.5f, "True,True,False")]
    [InlineData(3, 0f, "True,True,True")]
    public void Star_counts_place_the_stars_root_and_switch_the_stars(int stars, float x, string flags)
    {
        _f.Bound();
        var root = _f.BossItem(6).Find("stars_root")!;
        // Odd starting values show that only x is replaced, while y 8 and z 9 are kept.
        root.LocalPosition = new Vector3(7, 8, 9);
        _f.Send($"{{'type':21,'nodeIndex':6,'star':{stars},'boss_id':102}}");
        Assert.Equal(new Vector3(x, 8, 9), root.LocalPosition);
        Assert.Equal(flags, string.Join(",", Enumerable.Range(1, 3).Select(k => root.Find("star_" + k)!.GameObject.ActiveSelf)));
        Assert.Equal(new[] { 102 }, M.m_boss_id_list);
    }

    [Fact]
    public void Every_position_text_stands_two_tenths_higher()
    {
        Furnished();
        // Y is read as 2 and raised by 0.2 to 2.2; x and z are taken as given.
        _f.Send("{'type':17,'target_pos':'1,2,3'}");
        Assert.Equal(new Vector3(1, 2.2f, 3), _f["model_root/eff_root"]!.Position);
        // Spaces around the numbers are accepted and a fourth part is ignored. -1.5 + 0.2 is
        // compared with a tolerance because of float rounding.
        _f.Send("{'type':7,'target_pos':'4, -1.5 ,6,99','needAnim':false}");
        ChapterMapFixture.Near(new Vector3(4, -1.3f, 6), M.m_monster_trans!.Position);
        // next_pos gives the direction to look in: from z 0 towards z 5 the hero must face along
        // positive z.
        _f.Send("{'type':4,'target_pos':'0,0,0','next_pos':'0,0,5','needAnim':false}");
        Assert.Equal(new Vector3(0, 0.2f, 0), M.m_hero_trans!.Position);
        ChapterMapFixture.Near(Vector3.UnitZ, Quat.Rotate(M.m_hero_trans.Rotation, Vector3.UnitZ));
        // The bubble takes its place from a node and not from a position text, so it is not
        // raised.
        _f.Send("{'type':23,'nodeIndex':4,'isShow':true}");
        Assert.Equal(_f.Node("unopened", 4).Position, _f["model_root/bubble_root"]!.Position);
    }

    [Theory]
    [InlineData("lord_1", "lord_1", 1)]
    [InlineData("lord_1", "lord_2", 1)]
    [InlineData("lord_1", "", 0)]
    public void Loading_a_hero_replaces_the_instance(string first, string second, int heroes)
    {
        _f.Bound();
        _f.Send($"{{'type':2,'name':'{first}'}}");
        var old = M.m_hero_trans;
        Assert.Equal("hero", old?.Name);
        _f.Send($"{{'type':2,'name':'{second}'}}");
        // A destroyed engine object compares equal to null although the variable still holds a
        // reference. Loading the same name again must therefore also destroy the old hero and make
        // a new one.
        Assert.True(old == null);
        Assert.Equal(heroes, _f["model_root/hero_model_root"]!.ChildCount);
        // The empty name is recorded too, although it leaves the hero root without a child.
        Assert.Equal(second, M.m_old_hero_card_type);
        Assert.Equal(heroes == 1, M.m_hero_trans != null);
    }

    /// <summary>
    /// The columns are the requested type and stage, the type recorded, and whether the model has a
    /// "stage_2" part. 10099 has no model of its own, so the common 10021 is loaded and recorded in
    /// its place; type 0 only removes the old monster.
    /// </summary>
    [Theory]
    [InlineData(10025, 2, 10025, true)]
    [InlineData(10025, 1, 10025, false)]
    [InlineData(0, 1, 0, false)]
    [InlineData(10099, 1, 10021, false)]
    public void Loading_a_monster_replaces_it_and_falls_back_to_the_common_dragon(int type, int stage, int recorded, bool stage2)
    {
        _f.Bound();
        // A monster is already standing, so the child count of 1 below proves replacement and not
        // merely loading.
        _f.Send("{'type':6,'cardType':10025,'stage':1}");
        _f.Send($"{{'type':6,'cardType':{type},'stage':{stage}}}");
        var root = _f["model_root/monster_model_root"]!;
        Assert.Equal(recorded, M.m_old_monster_card_type);
        Assert.Equal(type == 0 ? 0 : 1, root.ChildCount);
        if (type == 0) return;
        Assert.Equal("monster", M.m_monster_trans!.Name);
        Assert.Equal(stage2, M.m_monster_trans.Find("stage_2") != null);
    }

    [Fact]
    public void A_node_shown_twice_holds_two_instances_and_boss_nodes_take_the_boss_template()
    {
        _f.Bound();
        // Showing adds an instance each time without looking for an earlier one, so two rounds
        // leave two children. Node 3 is a boss node and takes the boss template.
        for (int k = 0; k < 2; k++)
        {
            _f.Send("{'type':12,'nodeIndex':2,'isShow':true,'needAnim':false}");
            _f.Send("{'type':13,'nodeIndex':3,'isShow':true,'needAnim':false}");
        }
        Assert.Equal(new[] { "RPG_opened_node", "RPG_opened_node" }, _f.Node("opened", 2).Children.Select(c => c.Name));
        Assert.Equal(new[] { "RPG_unopened_node_boss", "RPG_unopened_node_boss" }, _f.Node("unopened", 3).Children.Select(c => c.Name));
        Assert.True(_f.Node("opened", 2).GameObject.ActiveSelf);
        // Hiding switches the node object off.
        _f.Send("{'type':12,'nodeIndex':2,'isShow':false,'needAnim':false}");
        Assert.False(_f.Node("opened", 2).GameObject.ActiveSelf);
    }

    [Fact]
    public void Nodes_drop_from_25_roads_grow_and_stars_scale_on_the_frame_clock()
    {
        _f.Bound();
        // The boss info is sent before the item is shown; its boss_id 101 leads to the
        // "RPG_role_101" child checked below.
        _f.Send("{'type':21,'nodeIndex':3,'star':3,'boss_id':101}");
        var node = _f.Node("unopened", 4);
        var at = M.m_unopened_node_pos_list[3];
        // Moved 3 away on purpose: the drop has to start over and end at the position recorded on
        // binding, not at wherever the node happens to be.
        node.Position = at + new Vector3(0, 3, 0);
        _f.Send("{'type':13,'nodeIndex':4,'isShow':true,'needAnim':true}");
        _f.Send("{'type':14,'nodeIndex':2,'isShow':true,'needAnim':true}");
        _f.Send("{'type':15,'nodeIndex':3,'isShow':true,'needAnim':true}");
        var star = _f.BossItem(3).Find("stars_root/star_2")!;
        // Showing the boss item with animation leaves its stars at scale zero, ready for the star
        // command that follows.
        Assert.Equal(Vector3.Zero, star.LocalScale);
        _f.Send("{'type':16,'nodeIndex':3,'isShow':true,'needAnim':true,'starIndex':2}");
        Assert.Equal(new Vector3(at.X, 25, at.Z), node.Position);
        Assert.Equal(new Vector3(0, 1, 1), _f.RoadT(2).LocalScale);
        Assert.Equal("RPG_role_101", _f.BossItem(3).Find("role_root/image_role")!.GetChild(0).Name);

        _f.Step(2); // 0.1 s
        // The drop takes 0.25 seconds at an even speed, so after 0.1 seconds 0.1 / 0.25 = 0.4 of
        // the way from 25 to the node's height is done.
        Assert.Equal(25 - (25 - at.Y) * 0.4f, node.Position.Y, 3);
        // A road grows along x from 0 to 1 in 0.15 seconds, so 0.1 seconds give two thirds.
        Assert.Equal(0.1f / 0.15f, _f.RoadT(2).LocalScale.X, 3);
        _f.Step(1); // 0.15 s
        Assert.Equal(1, _f.RoadT(2).LocalScale.X, 3);
        _f.Step(2); // 0.25 s
        ChapterMapFixture.Near(at, node.Position);
        // At 0.25 seconds the star is still growing; it must be full size by 0.35.
        Assert.True(star.LocalScale.X < 1);
        _f.Step(2); // 0.35 s
        Assert.Equal(Vector3.One, star.LocalScale);
        _f.Step(2); // 0.45 s: the item rose back in 0.4 s
        ChapterMapFixture.Near(M.m_boss_info_pos_list[0], _f.BossItem(3).Position);
    }

    [Fact]
    public void The_hero_turns_and_walks_and_the_removed_monster_sinks()
    {
        Furnished();
        _f.Send("{'type':4,'target_pos':'0,0,0','next_pos':'5,0,0','needAnim':true}");
        // An animated placing starts at height 20 above the target's x and z, and after 5 frames,
        // 0.25 seconds, the hero stands at the raised height of 0.2.
        Assert.Equal(new Vector3(0, 20, 0), M.m_hero_trans!.Position);
        _f.Step(5);
        ChapterMapFixture.Near(new Vector3(0, 0.2f, 0), M.m_hero_trans.Position);
        // The walk turns the hero first: after 0.15 seconds it faces the target, after 0.6 seconds
        // in all it has arrived.
        _f.Send("{'type':5,'target_pos':'0,0,6'}");
        _f.Step(3); // 0.15 s: turned
        ChapterMapFixture.Near(Vector3.UnitZ, Quat.Rotate(M.m_hero_trans.Rotation, Vector3.UnitZ));
        _f.Step(9); // 0.6 s: there
        ChapterMapFixture.Near(new Vector3(0, 0.2f, 6), M.m_hero_trans.Position);

        var start = M.m_monster_trans!.Position;
        _f.Send("{'type':9}");
        // 20 frames are one second, by which time the monster is 5 lower. Its object still exists
        // then, since its position can be read.
        _f.Step(20);
        ChapterMapFixture.Near(start - new Vector3(0, 5, 0), M.m_monster_trans.Position);
    }

    [Fact]
    public void The_monster_plays_Win_every_five_seconds()
    {
        Furnished();
        var animator = M.m_monster_trans!.GameObject.GetComponent<Animator>()!;
        _f.Send("{'type':8,'action':'Attack'}");
        Assert.Equal("Attack", animator.CurrentStateName);
        // The time of the last action is the start of the waiting period, so an explicit action
        // such as Attack also delays the next Win.
        float sent = M.m_last_monster_time;
        // 4.9 seconds is still inside the period and the 0.2 that follow carry it to 5.1, past the
        // five seconds. The recorded time may lie up to 0.1 late because the check is made once a
        // frame.
        _f.Res.Host.RunFor(4.9);
        Assert.Equal(sent, M.m_last_monster_time);
        _f.Res.Host.RunFor(0.2);
        Assert.Equal("Win", animator.CurrentStateName);
        Assert.InRange(M.m_last_monster_time - sent, 5f, 5.1f);
        float won = M.m_last_monster_time;
        // Win itself records a new time, so the next one follows five seconds after it.
        _f.Res.Host.RunFor(5.1);
        Assert.InRange(M.m_last_monster_time - won, 5f, 5.1f);
        _f.Send("{'type':8,'action':'attack'}");
        Assert.True(animator.GetTrigger("attack") || animator.CurrentStateName == "Attack");
    }

    [Fact]
    public void Closing_before_any_chapter_empties_the_roots_and_stops_listening()
    {
        _f.Send("{'type':2,'name':'lord_1'}");
        _f.Send("{'type':6,'cardType':10025,'stage':1}");
        _f.Send("{'type':18,'showEff':true}");
        // The map is placed but no chapter is bound, so closing has to empty the roots without the
        // node lists that binding fills.
        _f.PlaceMap();
        _f.Send("{'type':20}");
        foreach (var r in new[] { "scene_root", "model_root/hero_model_root", "model_root/monster_model_root", "model_root/eff_root" })
            Assert.Equal(0, _f[r]!.ChildCount);
        Assert.Equal(("", 0, 0), (M.m_old_hero_card_type, M.m_old_monster_card_type, M.m_chapter_id));
        // The same command loaded a hero before; after closing it must do nothing, which shows
        // that the presenter no longer listens.
        _f.Send("{'type':2,'name':'lord_1'}");
        Assert.Equal(0, _f["model_root/hero_model_root"]!.ChildCount);
        Assert.DoesNotContain(_f.Res.Errors, e => e.Contains("Exception"));
    }

    [Fact]
    public void Closing_a_full_chapter_destroys_every_instance_and_kills_the_last_tweens()
    {
        Furnished();
        _f.Send("{'type':21,'nodeIndex':6,'star':1,'boss_id':102}");
        _f.Send("{'type':15,'nodeIndex':6,'isShow':true,'needAnim':false}");
        _f.Send("{'type':13,'nodeIndex':2,'isShow':true,'needAnim':false}");
        _f.Send("{'type':7,'target_pos':'3,0,3','needAnim':true}");
        // Kept before closing because the field is null afterwards, and the tween itself must be
        // seen to have ended.
        var tween = M.m_move_tweener!;
        var role6 = _f.BossItem(6).Find("role_root/image_role")!;
        Assert.Equal(1, role6.ChildCount);
        var opened = _f.Chapter.Find("opened_node_root")!;
        _f.Send("{'type':20}");
        Assert.False(tween.IsActive);
        Assert.Null(M.m_move_tweener);
        Assert.Equal(0, _f["scene_root"]!.ChildCount);
        // The root was fetched before closing and may now be destroyed, which compares equal to
        // null; if it still lives, its nodes must be empty.
        Assert.True(opened == null || opened.Children.All(c => c.ChildCount == 0));
        Assert.True(M.m_monster_trans == null && M.m_hero_trans == null);
        // Half a second of frames gives a tween left running on a destroyed object time to log an
        // exception.
        _f.Step(10);
        Assert.DoesNotContain(_f.Res.Errors, e => e.Contains("Exception"));
    }

    [Fact]
    public void The_effect_loads_once_and_code_11_empties_the_model_roots_but_keeps_the_records()
    {
        Furnished();
        _f.Send("{'type':18,'showEff':false}");
        Assert.False(_f["model_root/eff_root"]!.GameObject.ActiveSelf);
        _f.Send("{'type':18,'showEff':true}");
        // Switching off only hides the root, so switching on again must show the one instance
        // already there and not load another.
        Assert.Equal(new[] { "eff" }, _f["model_root/eff_root"]!.Children.Select(c => c.Name));
        _f.Send("{'type':22,'showEff':false}");
        Assert.False(_f["scene_root/RpgSelectChapter_map_1/map_bg_root/Chest"]!.GameObject.ActiveSelf);
        _f.Send("{'type':11}");
        foreach (var r in new[] { "model_root/hero_model_root", "model_root/monster_model_root", "model_root/eff_root" })
            Assert.Equal(0, _f[r]!.ChildCount);
        // Code 11 keeps the hero and monster records, whereas closing with code 20 resets them.
        Assert.Equal(("lord_1", 10025), (M.m_old_hero_card_type, M.m_old_monster_card_type));
    }
}
