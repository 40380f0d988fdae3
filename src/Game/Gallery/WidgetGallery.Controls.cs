/*
 * Builds the interactive parts of the first gallery page: a draggable list, three toggles, a
 * slider and a text field. Build calls these builders after NewPage, because the sprites need the
 * page's atlas. Each one creates its widgets, adds a behaviour to them and hooks a callback.
 * Status writes to a label that Build creates only after these methods return, so no callback that
 * uses it may fire during construction.
 */
using System.Globalization;
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Game;

public static partial class WidgetGallery
{
    /// <summary>
    /// The content is 12 * 50 = 600 units tall in a view of 260, so ScrollList.Drag keeps the clip
    /// offset between -340 and 0. Rows * RowStep must not fall below the view height, or the lower
    /// limit passes 0 and Math.Clamp throws.
    /// </summary>
    private const int Rows = 12, RowStep = 50;

    private static void BuildList(Transform root)
    {
        var a = ListArea;
        var centre = new Vector3(a.X + a.Width / 2, a.Y + a.Height / 2, 0);
        // The backing hangs from the root, not the list, so dragging does not move it; the extra
        // 16 units show 8 on each side.
        var back = Sprite(root, "frame", centre, (int)a.Width + 16, (int)a.Height + 16, 0);
        back.Type = SpriteType.Sliced;
        back.Color = Color.FromBytes(150, 150, 170);
        var listGo = Child(root, "list", centre);
        var panel = listGo.AddComponent<UIPanel>();
        panel.Depth = 1;
        panel.Clipping = PanelClipping.SoftClip;
        panel.BaseClipRegion = new Vector4(0, 0, a.Width, a.Height);
        var list = listGo.AddComponent<ScrollList>();
        list.Panel = panel;
        list.ContentHeight = Rows * RowStep;
        for (int i = 0; i < Rows; i++)
        {
            // Row centres count down from the top of the view: 130 - 25 = 105 for the first, then
            // 55, and -445 for the last.
            float y = a.Height / 2 - RowStep / 2f - i * RowStep;
            var row = Clickable(Sprite(listGo.Transform, "white", new Vector3(0, y, 0), (int)a.Width - 20, RowStep - 6, 0));
            row.Color = i % 2 == 0 ? Color.FromBytes(70, 90, 140) : Color.FromBytes(90, 110, 160);
            row.GameObject.AddComponent<ScrollRow>().List = list;
            var button = row.GameObject.AddComponent<UIButton>();
            // The callback runs after the loop has ended, so it captures this copy instead of the
            // shared i.
            int n = i + 1;
            UICallback.Add(button.OnClickList, () => Status($"Row {n} clicked"));
            Label(row.Transform, $"Row {n} · 第{n}行", Vector3.Zero, 26, Color.White, 1);
        }
    }

    private static void BuildToggles(Transform root)
    {
        string[] names = { "Easy", "Normal", "Hard" };
        for (int i = 0; i < names.Length; i++)
        {
            var box = Clickable(Sprite(root, "frame", new Vector3(-230 + i * 220, -90, 0), 56, 56, 0));
            var mark = Sprite(box.Transform, "check", Vector3.Zero, 36, 36, 1);
            mark.Color = Color.FromBytes(120, 255, 140);
            var t = box.GameObject.AddComponent<UIToggle>();
            t.Group = 1;
            t.ActiveSprite = mark;
            t.InstantTween = true;
            // Setting the start state without notifying keeps the callback from needing a status
            // line; the mark's alpha is matched by hand below.
            t.Set(i == 1, notify: false);
            mark.Alpha = i == 1 ? 1 : 0;
            string name = names[i];
            // Only a toggle that is now on reports, so one being switched off leaves the status
            // line alone.
            UICallback.Add(t.OnChange, () => { if (UIToggle.Current?.Value == true) Status($"Level: {name}"); });
            Label(root, name, new Vector3(-230 + i * 220 + 40, -90, 0), 30, Color.White).Pivot = WidgetPivot.Left;
        }
    }

    private static void BuildSlider(Transform root)
    {
        var track = Clickable(Sprite(root, "white", new Vector3(0, -230, 0), 560, 24, 0));
        track.Color = Color.FromBytes(60, 60, 80);
        var fill = Sprite(root, "white", new Vector3(0, -230, 0), 560, 24, 1);
        fill.Color = Color.FromBytes(250, 170, 40);
        fill.Type = SpriteType.Filled;
        var thumb = Sprite(root, "knob", new Vector3(0, -230, 0), 48, 48, 2);
        var slider = track.GameObject.AddComponent<UISlider>();
        slider.BackgroundWidget = track;
        slider.ForegroundWidget = fill;
        slider.Thumb = thumb.Transform;
        // The callback is added after this value, so the label's starting text is written by hand
        // and must agree with it.
        slider.Value = 0.4f;
        var value = Label(root, "Volume 40%", new Vector3(0, -180, 0), 28, Color.White);
        // Rounding comes before the cast, which would cut 99.6 down to 99.
        UICallback.Add(slider.OnChange, () => value.Text = "Volume " + ((int)MathF.Round(slider.Value * 100)).ToString(CultureInfo.InvariantCulture) + "%");
    }

    private static void BuildInput(Transform root)
    {
        var field = Clickable(Sprite(root, "frame", new Vector3(0, -380, 0), 560, 80, 0));
        field.Type = SpriteType.Sliced;
        var label = Label(field.Transform, "", Vector3.Zero, 32, Color.White, 1);
        label.Overflow = LabelOverflow.ClampContent;
        label.Width = 520; label.Height = 40;
        label.Alignment = TextAlignment.Left;
        var input = field.GameObject.AddComponent<UIInput>();
        input.Label = label;
        input.DefaultText = "Type your name / 输入名字";
        input.CharacterLimit = 20;
        UICallback.Add(input.OnSubmit, () => Status("Hello, " + input.Value));
        // Refreshes the label last, once it is attached and the default text is set.
        input.UpdateLabel();
    }
}
