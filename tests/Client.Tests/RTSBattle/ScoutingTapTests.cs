using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Rampart.Client.Framework;
using Rampart.Client.Resources;
using Rampart.Client.RTSBattle;
using Rampart.Client.Tests.Resources;
using Rampart.Client.Ui;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// Scouting the sample level as the player's battle script frames it, at a portrait and a landscape
/// window: the building drawn at the top of the base stands clear of the screen's top bar and its
/// prompt, and a tap on it (the ray through its screen point, the building's click box winning as
/// the script has it) opens the scouting pop-up with its kind, level and health from the tables.
/// </summary>
public sealed partial class ScoutingTapTests
{
    private const string ScenePath = "ui/scene/rtsbattle/rts_battle_scene";
    private const int Level = 10101;

    private static string RepoFile(params string[] parts) => Path.Combine([ResFixture.Repo, .. parts]);

    // The framing of content/server/lua/play/playbattle.lua: the view's centre and the camera's size.
    private static (float X, float Z, float Size) Framing()
    {
        string script = File.ReadAllText(RepoFile("content", "server", "lua", "play", "playbattle.lua"));
        var centre = ViewCentre().Match(script);
        var size = ViewSize().Match(script);
        Assert.True(centre.Success && size.Success, "the battle script's view centre and camera size");
        static float F(Group g) => float.Parse(g.Value, CultureInfo.InvariantCulture);
        return (F(centre.Groups[1]), F(centre.Groups[2]), F(size.Groups[1]));
    }

    [GeneratedRegex(@"local VIEW_CENTRE_X, VIEW_CENTRE_Z = (-?[\d.]+), (-?[\d.]+)")]
    private static partial Regex ViewCentre();

    [GeneratedRegex(@"m_camera_size_default_min = ([\d.]+)")]
    private static partial Regex ViewSize();

    // The lowest screen row (pixels from the top) that the battle screen's top bar or its prompt
    // covers, from the screen's layout: design units from the centre, scaled as the UI root fits them.
    private static float HudTopCover(int screenHeight)
    {
        var hud = JsonNode.Parse(File.ReadAllText(RepoFile("content", "server", "ui", "prefab", "ui", "play", "battlehud_uiwindow.bundle", "battlehud_uiwindow.json")))!;
        JsonNode Widget(string name) => Descendants(hud).First(n => (string?)n["name"] == name);
        static float Y(JsonNode w) => (float)w["transform"]!["position"]![1]!;
        static JsonNode Fields(JsonNode w) => w["components"]![0]!["fields"]!;
        var bar = Widget("top_bar");
        var prompt = Widget("mode_lb");
        float barBottom = Y(bar) - (float)Fields(bar)["height"]! / 2;
        // A label's line reaches below its font size; a whole font size below the centre covers it.
        float promptBottom = Y(prompt) - (float)Fields(prompt)["fontSize"]!;
        var root = new GameObject("ui_root_probe").AddComponent<UIRoot>();
        float half = root.ActiveHeight / 2f, pixels = (float)screenHeight / root.ActiveHeight;
        GameObject.Destroy(root.GameObject);
        return (half - Math.Min(barBottom, promptBottom)) * pixels;
    }

    private static IEnumerable<JsonNode> Descendants(JsonNode node)
    {
        if (node is JsonObject o)
        {
            yield return o;
            foreach (var (_, v) in o)
                if (v is not null) foreach (var d in Descendants(v)) yield return d;
        }
        else if (node is JsonArray a)
            foreach (var v in a)
                if (v is not null) foreach (var d in Descendants(v)) yield return d;
    }

    private static void Send(string action, string? str, Transform? trans = null)
    {
        var p = new Hashtable();
        if (str is not null) p["str"] = str;
        if (trans is not null) p["trans"] = trans;
        MsgManager.Broadcast("RTSBattle:" + action, p);
    }

    // What the object draws, on the screen: the box of its shown meshes, in pixels from the top-left.
    private static (float Left, float Top, float Right, float Bottom)? ScreenRect(Camera camera, Transform obj)
    {
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        bool any = false;
        foreach (var r in obj.GetComponentsInChildren<MeshRenderer>(false))
        {
            if (!r.Enabled) continue;
            var b = r.Bounds;
            foreach (var sx in new[] { -1f, 1f })
                foreach (var sy in new[] { -1f, 1f })
                    foreach (var sz in new[] { -1f, 1f })
                    {
                        var s = camera.WorldToScreenPoint(b.Center + b.Extents * new Vector3(sx, sy, sz));
                        float y = Screen.Height - s.Y;
                        left = Math.Min(left, s.X); right = Math.Max(right, s.X);
                        top = Math.Min(top, y); bottom = Math.Max(bottom, y);
                        any = true;
                    }
        }
        return any ? (left, top, right, bottom) : null;
    }

    private static bool OnScreen((float Left, float Top, float Right, float Bottom) r) =>
        r.Right > 0 && r.Left < Screen.Width && r.Bottom > 0 && r.Top < Screen.Height;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(960, 540)]
    public void A_tap_on_the_top_building_of_the_base_while_scouting_shows_its_kind_level_and_health(int width, int height)
    {
        using var content = new SampleBattleContent();
        ((HeadlessRenderBackend)Graphics.Current.Backend).SetScreenSize(width, height);
        var host = content.Res.Host;
        Transform? scene = null;
        ResMgr.LoadScene(ScenePath, (_, t) => scene = t, null);
        Assert.NotNull(scene);
        host.Step();
        var mgr = scene!.GameObject.GetComponent<BattleSceneMgr>()!;
        var camera_trans = scene.Find("UICamera")!;
        var camera = camera_trans.GameObject.GetComponent<Camera>()!;
        var (x, z, size) = Framing();
        camera.OrthographicSize = size;
        camera_trans.Position = new Vector3(x, camera_trans.Position.Y, z);
        Send("action_load_scene", "{\"level\":" + Level + ",\"mode\":1}");
        host.Step();
        Send("action_enter_detect", "{}");
        host.Step();

        // What the player sees of the base: its buildings (not the scenery around it) and its guards.
        var level = RTSBattleUtil.ReadBattleLevel(Level)!;
        static EnumAICharacterType KindOf(int id) => BattleUtil.GetAICharacterTypeByBuildingType(RTSBattleGameData.GetBuildingTypeByBuildingId(id));
        var shown = level.battleBuildingList.Where(b => KindOf(b.id) != EnumAICharacterType.Bush)
            .Select(b => (Name: "building " + b.id + " at " + b.posId, Record: (RTSBattleBuilding?)b, Rect: ScreenRect(camera, b.transform!)))
            .Concat(mgr.m_defender_troop_list.Select(u => (Name: "guard " + u.GetCharacterType() + " " + u.GetID(), Record: (RTSBattleBuilding?)null, Rect: ScreenRect(camera, u.Transform))))
            .Where(o => o.Rect is { } r && OnScreen(r))
            .OrderBy(o => o.Rect!.Value.Top).ToList();
        Assert.True(shown.Count > 4, "the base should be in view: " + string.Join(", ", shown.Select(o => o.Name)));
        var top = shown[0];
        var rect = top.Rect!.Value;
        string topmost = string.Join(", ", shown.Take(4).Select(o => $"{o.Name} from row {o.Rect!.Value.Top:0}"));
        Assert.True(top.Record is { } rec && rec.IsClickInScoutMode(), $"the top of the base at {width}x{height} is {top.Name}, which a scouting tap does not open ({topmost})");
        float cover = HudTopCover(height);
        Assert.True(rect.Top > cover, $"{top.Name} at {width}x{height} reaches row {rect.Top:0}, under the top bar and its prompt (down to row {cover:0})");

        // The tap: the ray through the middle of what it draws; while scouting a click box wins.
        var record = top.Record!;
        var point = new Vector2((rect.Left + rect.Right) / 2, (rect.Top + rect.Bottom) / 2);
        var hits = MRUI.GetRaycastHitList(camera, new Vector2(point.X, Screen.Height - point.Y));
        var box = hits.FirstOrDefault(h => h.GameObject.Name == "block_collider");
        Assert.True(box.GameObject is not null, $"no click box under {top.Name} at {point}: " + string.Join(", ", hits.Select(h => h.GameObject.Name)));
        var p = box.Point;
        content.Sent.Clear();
        Send("action_click", string.Create(CultureInfo.InvariantCulture, $"{{\"position\":{{\"x\":{p.X},\"y\":{p.Y},\"z\":{p.Z}}},\"name\":\"block_collider\"}}"), box.Transform);

        var pop = content.Sent.Where(m => m.key == "RpgInvestigateTipsPop:action_open").Select(m => JsonNode.Parse(m.text!)!).Single();
        var unit = record.transform!.GameObject.GetComponent<AICharacterBase>()!;
        Assert.Equal(record.id, (int)pop["id"]!);
        Assert.Equal(KindOf(record.id).ToString().ToLowerInvariant(), (string?)pop["kind"]);
        Assert.Equal(record.level, (int)pop["lv"]!);
        int tableHp = RTSBattleUtil.GetTargetLevelBuilding(record.id, record.level).hp;
        Assert.True(tableHp > 0, "the table gives the building health");
        Assert.Equal(record.hp + tableHp, (int)pop["hp"]!);
        Assert.Equal(unit.GetMaxHP(), (int)pop["hp"]!);
    }
}
