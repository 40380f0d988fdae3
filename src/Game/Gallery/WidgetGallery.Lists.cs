using System.Numerics;
using Rampart.Client.Resources;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Game;

/// <summary>
/// The third gallery page: the list widgets and item widgets filled through their own operations:
/// a grid of seven cells in three columns (header, normal and dark rows, the second highlighted),
/// a marquee sliding three notices in turn, a select row of three choices (a click picks one), three
/// reward items from the built-in reward templates (a click names the item) and an icon loaded by
/// name. The status line says what was last clicked.
/// </summary>
public static partial class WidgetGallery
{
    public static readonly Color GridHeader = Color.FromBytes(200, 120, 40);
    public static readonly Color GridNormal = Color.FromBytes(60, 110, 180);
    public static readonly Color GridDark = Color.FromBytes(30, 55, 90);
    public static readonly Color GridHighlight = Color.FromBytes(240, 220, 60);
    public static readonly Color MarqueeBack = Color.FromBytes(40, 40, 60);
    public static readonly Color MarqueeItem = Color.FromBytes(40, 180, 160);
    private static readonly Color[] s_choices = { Color.FromBytes(190, 60, 60), Color.FromBytes(60, 170, 70), Color.FromBytes(80, 90, 210) };

    public static UIRoot BuildLists()
    {
        // The resource pools the icon and the reward templates load through (atlases included).
        ResMgr.StaticInit();
        var root = NewPage();
        var r = root.Transform;
        Label(r, "List and item widgets", new Vector3(0, 600, 0), 44, Color.White);

        Label(r, "Grid: 7 cells in 3 columns, row 2 highlighted", new Vector3(0, 545, 0), 26, Color.White);
        BuildGrid(r, new Vector3(0, 480, 0));

        Label(r, "Marquee: three notices in turn", new Vector3(0, 290, 0), 26, Color.White);
        BuildMarquee(r, new Vector3(0, 220, 0));

        Label(r, "Select: three choices, click one", new Vector3(0, 110, 0), 26, Color.White);
        BuildSelect(r, new Vector3(0, 40, 0));

        Label(r, "Rewards: card, hero and default, click one", new Vector3(0, -70, 0), 26, Color.White);
        BuildRewards(r, -170);

        Label(r, "Icon loaded by name: loading_logo_icon", new Vector3(0, -290, 0), 26, Color.White);
        var image = Child(r, "icon", new Vector3(0, -400, 0));
        var tex = image.AddComponent<UITexture>();
        tex.Width = 160; tex.Height = 160; tex.Depth = 2;
        var icon = image.AddComponent<MRIcon>();
        icon.is_syn = true;
        icon.SetIconName("loading_logo_icon", true, false);

        s_status = Label(r, "Click a choice or a reward", new Vector3(0, -580, 0), 28, Color.FromBytes(170, 230, 170));
        return root;
    }

    /// <summary>The status line, also written to the console so a run can be checked from its output.</summary>
    private static void Said(string text)
    {
        Status(text);
        Console.WriteLine("[Gallery] " + text);
    }

    /// <summary>A layout node of that size on the gallery's layer.</summary>
    private static GameObject Box(Transform parent, string name, Vector3 at, float w, float h)
    {
        var go = Child(parent, name, at);
        go.AddComponent<RenderContainer>().m_size = new Vector2(w, h);
        return go;
    }

    private const int GridRowStep = 56;

    private static void BuildGrid(Transform parent, Vector3 at)
    {
        var own = Child(parent, "grid", at);
        var panel = Child(own.Transform, "objects", Vector3.Zero).Transform;
        var pool = Child(own.Transform, "pool", Vector3.Zero);
        pool.SetActive(false);

        var row = Child(pool.Transform, MRGrid.grid_row_item_name, Vector3.Zero).Transform;
        var content = Child(row, "cell_content", Vector3.Zero).Transform;
        Child(content, "cell_line_content", Vector3.Zero);
        Child(content, "cell_item_content", Vector3.Zero);
        var status = Child(row, "row_bg_status", Vector3.Zero);
        var tabs = status.AddComponent<MRTabGroup>();
        foreach (var (bg, color) in new[] { ("dark_bg", GridDark), ("highlight_bg", GridHighlight), ("normal_bg", GridNormal), ("header_bg", GridHeader) })
        {
            var face = Sprite(status.Transform, "white", Vector3.Zero, 600, 40, 0);
            face.GameObject.Name = bg;
            face.Color = color;
            tabs.m_trans_list.Add(face.Transform);
        }
        Child(pool.Transform, MRGrid.grid_row_line_name, Vector3.Zero);
        Child(pool.Transform, "cell_item", Vector3.Zero);
        Sprite(Child(pool.Transform, "cell_line", Vector3.Zero).Transform, "white", Vector3.Zero, 2, 40, 1).Color = Color.White;
        var cell = Child(pool.Transform, "cell", Vector3.Zero);
        Named(Label(cell.Transform, "", Vector3.Zero, 24, Color.White, 3), "label");

        var grid = own.AddComponent<MRGrid>();
        grid.m_objects_panel_trans = panel;
        grid.m_grid_pool_root = pool.Transform;
        grid.m_row_width = 600;
        grid.m_col_style = "1:3";
        grid.m_cell_tb_padding = 6;
        grid.m_row_min_height = GridRowStep - 4;
        grid.AddItems("cell", Enumerable.Range(1, 7).Cast<object?>().ToArray(), (t, data, _) =>
        {
            var label = t.Find("label")?.GameObject.GetComponent<UILabel>();
            if (label != null) label.Text = "Cell " + data;
        });
        grid.UpdateView(3, 1);
        // The screens' layout stacks the rows; here the page does, one row step apart.
        for (int i = 0; i < panel.ChildCount; i++)
        {
            var t = panel.GetChild(i);
            if (!t.GameObject.ActiveSelf) continue;
            var name = t.GameObject.Name;
            int at_row = int.Parse(name[(name.IndexOf('[') + 1)..name.IndexOf(']')], System.Globalization.CultureInfo.InvariantCulture);
            t.LocalPosition = new Vector3(0, -at_row * GridRowStep, 0);
        }
    }

    private static void BuildMarquee(Transform parent, Vector3 at)
    {
        var own = Box(parent, "marquee", at, 600, 80);
        Sprite(own.Transform, "white", Vector3.Zero, 600, 80, 0).Color = MarqueeBack;
        var panel = Box(own.Transform, "objects", Vector3.Zero, 600, 80).Transform;
        var item = Box(panel, "notice", Vector3.Zero, 300, 56);
        Sprite(item.Transform, "white", Vector3.Zero, 300, 56, 1).Color = MarqueeItem;
        Named(Label(item.Transform, "", Vector3.Zero, 26, Color.White, 2), "label");
        var marquee = own.AddComponent<MRMarquee>();
        marquee.m_objects_panel_trans = panel;
        marquee.m_editor_item_param = "h:3";
        marquee.AddItems("notice", new object?[] { "First notice", "Second notice", "Third notice" }, (t, data, _) =>
        {
            var label = t.Find("label")?.GameObject.GetComponent<UILabel>();
            if (label != null) label.Text = (string)data!;
        }, true);
        marquee.UpdateView(0, -1);
    }

    private static void BuildSelect(Transform parent, Vector3 at)
    {
        var own = Box(parent, "select", at, 600, 80);
        var panel = Box(own.Transform, "objects", Vector3.Zero, 600, 80).Transform;
        var choice = Box(panel, "choice", Vector3.Zero, 170, 70);
        Clickable(Named(Sprite(choice.Transform, "white", Vector3.Zero, 170, 70, 1), "face"));
        Named(Label(choice.Transform, "", Vector3.Zero, 26, Color.White, 2), "label");
        var select = own.AddComponent<MRSelect>();
        select.m_objects_panel_trans = panel;
        select.SetOffsetListData(3, "-200:0:0,0:0:0,200:0:0");
        select.AddItems("choice", new object?[] { 0, 1, 2 }, (t, data, _) =>
        {
            int n = (int)data!;
            var face = t.Find("face")!;
            face.GameObject.GetComponent<UISprite>()!.Color = s_choices[n];
            t.Find("label")!.GameObject.GetComponent<UILabel>()!.Text = "Choice " + (n + 1);
            var button = face.GameObject.GetComponent<UIButton>() ?? face.GameObject.AddComponent<UIButton>();
            UICallback.Add(button.OnClickList, () => Said($"Choice {n + 1} selected"));
        });
        select.UpdateView();
    }

    private static void BuildRewards(Transform parent, float y)
    {
        MRReward.Init();
        var kinds = new[] { "card_reward", "hero_reward", "default_reward" };
        for (int i = 0; i < kinds.Length; i++)
        {
            var slot = Box(parent, "reward_slot", new Vector3(-200 + 200 * i, y, 0), 140, 140);
            var reward = slot.AddComponent<MRReward>();
            string kind = kinds[i];
            // The item's collider takes the clicks; the widget hands them to its click callback.
            reward.UpdateView(kind, t =>
            {
                var button = t.GameObject.GetComponent<UIButton>() ?? t.GameObject.AddComponent<UIButton>();
                UICallback.Add(button.OnClickList, reward.OnHandleClick);
            }, _ => Said("Reward clicked: " + kind));
            // The widget fits its item with a depth scale of 0, under which the item's collider
            // would take clicks anywhere on the page; depth 1 keeps it to its own box.
            var fit = slot.Transform.LocalScale;
            slot.Transform.LocalScale = new Vector3(fit.X, fit.Y, 1);
        }
    }
}
