/*
 * Builds the second gallery page by hand-making the object trees that the screen widgets work on,
 * then passing sample values to those widgets. Each section follows the same order: create and
 * name the children, add the widget component, and call its update. Bar supplies the slider trees
 * for the first two sections, and Named replaces the object names that the shared Sprite and Label
 * helpers give. The page creates no status line, so code added here must set s_status before it
 * relies on Status.
 */
using System.Numerics;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Game;

/// <summary>
/// The second gallery page: the screens' small widgets filled through their own operations: a
/// step bar over 100, 1,000 and 10,000 at 550, a two-value bar at 30 of 100 with a gain of 20, a
/// percent row 500 wide at 75 and 25 with segment 0 selected, and one block twice, grey and normal.
/// </summary>
public static partial class WidgetGallery
{
    /// <summary>
    /// The block's colours before greying; the normal block keeps them, so the two can be compared
    /// side by side.
    /// </summary>
    public static readonly Color BlockRed = Color.FromBytes(200, 40, 40);
    public static readonly Color LabelBlue = Color.FromBytes(60, 120, 255);

    public static UIRoot BuildPeriphery()
    {
        var root = NewPage();
        var r = root.Transform;
        Label(r, "Screen widgets", new Vector3(0, 580, 0), 48, Color.White);

        Label(r, "Step bar: 550 of 100 / 1,000 / 10,000", new Vector3(0, 470, 0), 28, Color.White);
        // Bar returns its slider, but the step widget goes on the same object, so only the
        // transform is kept.
        var bar = Bar(r, "step_bar", Color.FromBytes(60, 60, 80), Color.FromBytes(250, 170, 40), 500, 0).Transform;
        bar.LocalPosition = new Vector3(0, 400, 0);
        var stepRoot = Child(bar, "step_root", new Vector3(0, -40, 0)).Transform;
        var item = Child(stepRoot, "step_item", Vector3.Zero).Transform;
        // Depth 3 puts the divider above the bar's background at 0 and its fill at 1.
        Named(Sprite(item, "white", Vector3.Zero, 4, 40, 3), "split_sp").Color = Color.White;
        Named(Label(item, "", new Vector3(0, -30, 0), 22, Color.White), "label_desc");
        // Runs after step_root and its item exist, with one divider and label as the only step
        // item made here for three step values.
        bar.GameObject.AddComponent<MRProgressStepBar>().UpdateView(550, new long[] { 100, 1000, 10000 });

        Label(r, "Two-value bar: 30 of 100, gain 20", new Vector3(0, 290, 0), 28, Color.White);
        var exp = Child(r, "exp", new Vector3(0, 230, 0)).Transform;
        Bar(exp, "progress_after", Color.FromBytes(60, 60, 80), Color.FromBytes(120, 220, 255), 500, 0);
        // Lies over progress_after at depths 4 and 5 against 0 and 1. Its background is fully
        // transparent, so the other bar stays visible wherever the green fill does not reach.
        Bar(exp, "progress_before", new Color(0, 0, 0, 0), Color.FromBytes(40, 200, 90), 500, 4);
        exp.GameObject.AddComponent<MRProgress>().UpdateView(30, 100, 20);

        Label(r, "Percent row: 75 / 25, first selected", new Vector3(0, 130, 0), 28, Color.White);
        var row = Child(r, "percent", new Vector3(0, 60, 0));
        row.AddComponent<RenderContainer>().m_size = new Vector2(500, 60);
        var grid = Child(row.Transform, "grid_root", Vector3.Zero).Transform;
        // Two segments, to match the count and the two values passed to SetData below; the index
        // is part of each object's name.
        for (int i = 0; i < 2; i++)
        {
            var seg = Child(grid, "[" + i + "]equip_quality_btn", Vector3.Zero).Transform;
            // The sprite sits on the segment object itself, while the Sprite helper would make a
            // child, so the atlas and size are set here directly.
            var body = seg.GameObject.AddComponent<UISprite>();
            body.Atlas = s_atlas;
            body.SpriteName = "white";
            body.Width = 10;
            body.Height = 60;
            body.Depth = 2;
            body.Color = i == 0 ? Color.FromBytes(150, 90, 220) : Color.FromBytes(90, 150, 220);
            var tabs = seg.GameObject.AddComponent<MRTabGroup>();
            // The marker is 72 tall behind a body of 60, so 6 units show above and below it as an
            // edge.
            var sel = Named(Sprite(seg, "white", Vector3.Zero, 10, 72, 1), "selected_tab_status");
            sel.Color = Color.FromBytes(255, 230, 80);
            // Order matters in this list: the selected state goes in first, at index 0, and the
            // unselected one second, at index 1.
            tabs.m_trans_list.Add(sel.Transform);
            tabs.m_trans_list.Add(Child(seg, "unselect_tab_status", Vector3.Zero).Transform);
            Named(Label(seg, "", Vector3.Zero, 24, Color.White, 4), "desc");
        }
        var percent = row.AddComponent<MRPercent>();
        // The data goes in before UpdateView: two segments, their values, and 0 as the selected
        // index.
        percent.SetData(2, new object?[] { 75, 25 }, 0);
        percent.UpdateView();

        Label(r, "Grey and normal block", new Vector3(0, -60, 0), 28, Color.White);
        for (int i = 0; i < 2; i++)
        {
            var block = Child(r, i == 0 ? "grey_block" : "normal_block", new Vector3(i == 0 ? -150 : 150, -150, 0)).Transform;
            var face = Sprite(block, "white", Vector3.Zero, 220, 90, 2);
            face.Color = BlockRed;
            Label(block, "Buy", Vector3.Zero, 40, LabelBlue, 3);
            WidgetTools.AddWidgetCollider(face.GameObject);
            var grey = block.GameObject.AddComponent<RestoreGrayColor>();
            // Greying comes last, when the face and label already exist with their own colours;
            // both blocks carry the component, but only the first is greyed.
            if (i == 0) grey.SetGray();
        }
        return root;
    }

    /// <summary>
    /// Returns the same widget, so a name can be given in the middle of a creation expression.
    /// Sprite names its object after the sprite and Label uses "label", so several children would
    /// otherwise share a name.
    /// </summary>
    private static T Named<T>(T w, string name) where T : UIWidget
    {
        w.GameObject.Name = name;
        return w;
    }

    /// <summary>An object carrying a slider over a background and a filled foreground.</summary>
    private static UISlider Bar(Transform parent, string name, Color back, Color fore, int width, int depth)
    {
        // The slider's value is not set here; the widget that uses the bar is left to do that. The
        // fill takes depth + 1, so stacked bars need base depths at least 2 apart.
        var go = Child(parent, name, Vector3.Zero);
        var bg = Named(Sprite(go.Transform, "white", Vector3.Zero, width, 24, depth), "bg");
        bg.Color = back;
        var fg = Named(Sprite(go.Transform, "white", Vector3.Zero, width, 24, depth + 1), "fg");
        fg.Color = fore;
        fg.Type = SpriteType.Filled;
        var slider = go.AddComponent<UISlider>();
        slider.BackgroundWidget = bg;
        slider.ForegroundWidget = fg;
        return slider;
    }
}
