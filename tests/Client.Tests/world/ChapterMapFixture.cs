using System.Collections;
using System.Numerics;
using Rampart.Client.Tests.Resources;
using Rampart.Engine;

namespace Rampart.Client.Tests.World;

using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.Ui;
using Rampart.Client.World;

/// <summary>
/// The chapter-map scene on the headless host over the sample content: the presenter's object
/// with its roots, the sample map 1 placed under "scene_root" as the scripts do, 0.05 s frames.
/// </summary>
public sealed class ChapterMapFixture : IDisposable
{
    public const string MapPath = "UI/Scene/RPGSelectChapter/RpgSelectChapter_map_1";

    public ChapterMapFixture()
    {
        Res = new ResFixture();
        Res.Host.FrameTime = 0.05;
        Root = new GameObject("RPGSelectChapter");
        var model = new GameObject("model_root");
        model.Transform.SetParent(Root.Transform, false);
        foreach (var n in new[] { "hero_model_root", "monster_model_root", "eff_root", "bubble_root" })
            new GameObject(n).Transform.SetParent(model.Transform, false);
        new GameObject("scene_root").Transform.SetParent(Root.Transform, false);
        Manager = Root.AddComponent<RPGSelectChapterManager>();
        Res.Step();
    }

    public ResFixture Res { get; }
    public GameObject Root { get; }
    public RPGSelectChapterManager Manager { get; }

    public Transform? this[string path] => Root.Transform.Find(path);
    public Transform Chapter => Root.Transform.Find("scene_root/RpgSelectChapter_map_1/chapter_root")!;
    public Transform Node(string kind, int i) => Chapter.Find(kind + "_node_root/" + kind + "_node_" + i)!;
    public Transform RoadT(int i) => Chapter.Find("road_root/road_" + i)!;
    public Transform BossItem(int i) => Chapter.Find("resule_info_root/info_item_" + i)!;

    /// <summary>The scripts' placement of the map object under "scene_root".</summary>
    public void PlaceMap()
    {
        var template = ResMgr.GetPrefab(MapPath, null);
        Assert.NotNull(template);
        MRUI.AddChild(this["scene_root"]!.GameObject, template);
    }

    /// <summary>A command as the scripts send it: its JSON object text in "str".</summary>
    public void Send(string json) =>
        MsgManager.Broadcast(RPGSelectChapterManager.Key, new Hashtable { ["str"] = json.Replace('\'', '"') });

    public void Bound()
    {
        PlaceMap();
        Send("{'type':1,'chapter_id':1}");
    }

    public void Step(int frames = 1) => Res.Step(frames);

    /// <summary>Active flags, world positions, scales and child names of the whole tree, one line each.</summary>
    public string Snapshot()
    {
        var sb = new System.Text.StringBuilder();
        void Walk(Transform t, string path)
        {
            var p = t.Position;
            var s = t.LocalScale;
            sb.Append(path).Append(t.GameObject.ActiveSelf ? " on " : " off ")
              .Append($"{p.X:0.###},{p.Y:0.###},{p.Z:0.###} {s.X:0.###},{s.Y:0.###},{s.Z:0.###}\n");
            for (int i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i), path + "/" + t.GetChild(i).Name);
        }
        Walk(Root.Transform, Root.Name);
        sb.Append("hero=").Append(Manager.m_old_hero_card_type).Append(" monster=").Append(Manager.m_old_monster_card_type)
          .Append(" bosses=").Append(string.Join(",", Manager.m_boss_id_list));
        return sb.ToString();
    }

    public static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    public void Dispose() => Res.Dispose();
}
