/*
 * Covers camera re-sorting, label styles and cut marks, panel layer ids, and input fields with an
 * on-screen keyboard. Some tests set properties and read them back, while the keyboard tests click
 * a field in a phone scene made by PhoneField, which logs its callbacks in order. Keyboard changes
 * made by a test reach the field in the next host step. The style resolver is static, so the
 * instance saves it on creation and Dispose puts it back after the test.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Widgets;

/// <summary>The members the game adds to the kit: camera re-sort, label styles and cut marks, panel layer ids, input lists.</summary>
public sealed class KitAdditionTests : IDisposable
{
    private const string MonoPath = "/usr/share/fonts/truetype/dejavu/DejaVuSansMono.ttf";
    /// <summary>
    /// Read once, when a test first needs it. Its equal advances let a width be given as a number
    /// of characters.
    /// </summary>
    private static readonly Lazy<Font> s_mono = new(() => new Font("mono", File.ReadAllBytes(MonoPath)));
    private readonly Func<int, LabelStyleRecord>? _resolver = UILabel.StyleResolver;

    public void Dispose() => UILabel.StyleResolver = _resolver;

    [Fact]
    public void Two_resort_requests_in_one_frame_sort_once_and_wait_for_an_event_camera()
    {
        using var ui = new UiScene();
        // This step uses up any request left over from building the scene, so the count below
        // starts clean.
        ui.Host.Step();
        var st = WidgetState.Current.Events;
        int before = st.Resorts;
        UICamera.ReSortCamera();
        UICamera.ReSortCamera();
        ui.Host.Step();
        Assert.Equal(before + 1, st.Resorts);
        Assert.False(UICamera.m_need_resort_camera);

        // With its only event camera off, the scene has nothing to sort for: the request stays set
        // and the counter stands still.
        ui.EventCamera.Enabled = false;
        before = st.Resorts;
        UICamera.ReSortCamera();
        ui.Host.Step();
        Assert.True(UICamera.m_need_resort_camera);
        Assert.Equal(before, st.Resorts);
    }

    [Fact]
    public void A_style_applies_its_record_once_and_an_effectless_one_keeps_the_effect_look()
    {
        using var ui = new UiScene();
        var label = ui.Child("label").AddComponent<SwitchCountingLabel>();
        Assert.Equal(-1, label.labelStyle);
        var outline = new LabelStyleRecord(22, WidgetFontStyle.Bold, Color.Red, LabelEffect.Outline, new Vector2(2, 3), Color.Blue, 0, 6);
        var plain = new LabelStyleRecord(18, WidgetFontStyle.Normal, Color.Green, LabelEffect.None, Vector2.Zero, default, 0, 0);
        var asked = new List<int>();
        // The list records each lookup, which shows later that setting the current style again
        // does not ask for its record.
        UILabel.StyleResolver = id => { asked.Add(id); return id == 1 ? outline : plain; };

        label.labelStyle = 1;
        // Applying a style switches the label off once, however many properties the record
        // changes.
        Assert.Equal(1, label.Disables);
        Assert.Equal((22, WidgetFontStyle.Bold, Color.Red, LabelEffect.Outline, new Vector2(2, 3), Color.Blue),
            (label.FontSize, label.FontStyle, label.Color, label.EffectStyle, label.EffectDistance, label.EffectColor));
        Assert.Equal(0f, label.SpacingY);     // spacing is not the style's to set

        // A changed size makes a second application visible: the record would put it back to 22.
        label.FontSize = 40;
        label.labelStyle = 1;                 // the current style: nothing happens
        Assert.Equal((40, 1), (label.FontSize, label.Disables));

        label.labelStyle = 2;
        Assert.Equal(new[] { 1, 2 }, asked);
        // The second record has no effect, so the distance and colour from the first stay,
        // although the record holds other values.
        Assert.Equal((18, LabelEffect.None, new Vector2(2, 3), Color.Blue),
            (label.FontSize, label.EffectStyle, label.EffectDistance, label.EffectColor));
        Assert.Equal(2, label.mLabelStyle);
    }

    [Theory]
    [InlineData("abcdefgh", "abcde", "abc..")]
    [InlineData("abcdefgh", "abc", "abc")]
    [InlineData("abcdefgh", "abcdefgh", "abcdefgh")]
    [InlineData("abcdefgh", "abcd", "ab..")]
    public void The_short_cut_mark_replaces_the_last_two_units(string full, string fitted, string expected)
    {
        using var ui = new UiScene();
        var label = ui.Child("label").AddComponent<UILabel>();
        label.Text = full;
        // The mark is added only when text was lost and more than three units are left: "abcde"
        // gives up "de" for "..", while "abc" stays as it is.
        Assert.Equal(expected, label.ProcessMyText(fitted));
        Assert.Equal(expected, label.mProcessedText);
    }

    [Theory]
    [InlineData("abcdefghij", "abcde", 8, "abcde...")]    // fits with the mark as it is
    [InlineData("abcdefghij", "abcde", 6, "abc...")]      // loses units until it fits
    [InlineData("abcdefghij", "ab\ncd", 1, "...")]       // never back on two lines: ends at the empty text
    [InlineData("abcdefghij", "abc", 1, "abc")]           // too short to cut
    public void The_width_cut_mark_removes_units_until_the_mark_fits(string full, string fitted, int chars, string expected)
    {
        using var ui = new UiScene();
        var label = ui.Child("label").AddComponent<UILabel>();
        label.Font = s_mono.Value;
        label.FontSize = 20;
        // The label is made far larger than the text, so that only the width passed to
        // ProcessMyText limits it.
        label.Width = 1000;
        label.Height = 1000;
        label.Text = full;
        s_mono.Value.RequestCharacters("abcdefghij.");
        // The advance is held at the font's base size and has to be scaled to size 20. The glyphs
        // are requested first so that it can be read.
        float adv = s_mono.Value.Advance('a') * 20f / s_mono.Value.BaseSize;
        TextPrinter.Update(label);
        // Rounding up makes sure the given number of characters fits the whole-number width. At 6,
        // "abcde..." is 8 units long, so "e" and "d" go and "abc..." fits.
        Assert.Equal(expected, label.ProcessMyText(fitted, (int)MathF.Ceiling(adv * chars)));
    }

    [Theory]
    [InlineData(7, "7")]
    [InlineData(-2, "-2")]
    [InlineData(0, "0")]
    public void A_sorting_layer_id_names_the_draw_calls_layer_in_decimal(int id, string name)
    {
        using var ui = new UiScene();
        ui.Panel.sortingLayerId = id;
        Assert.Equal(id, ui.Panel.sortingLayerId);
        Assert.Equal(name, ui.Panel.m_sorting_layer_name);
        // The panel needs something to draw before it has a draw call that can carry the name.
        ui.Quad("q", Vector3.Zero);
        ui.Host.Step();
        Assert.All(ui.Panel.DrawCalls, dc => Assert.Equal(name, dc.SortingLayerName));
    }

    [Fact]
    public void Hiding_the_keyboard_line_is_never_undone()
    {
        using var ui = new UiScene();
        var input = ui.Child("field").AddComponent<UIInput>();
        Assert.Equal(0f, UIInput.GetKeyBoardHeight());
        input.SetInputHide(false);
        // Passing false still leaves the flag true.
        Assert.True(input.userHideInput);
    }

    /// <summary>
    /// Builds a phone scene with one clickable field and a log of its callbacks. The caller owns
    /// the returned scene and has to dispose it.
    /// </summary>
    private static (UiScene, UIInput, List<string>) PhoneField(InputType type = InputType.Standard)
    {
        var ui = new UiScene(platform: RuntimePlatform.Android);
        var w = ui.Quad("field", Vector3.Zero, 300, 60);
        WidgetTools.AddWidgetCollider(w.GameObject);
        var input = w.GameObject.AddComponent<UIInput>();
        input.InputType = type;
        var seen = new List<string>();
        // The entry also records whether UIInput.Current is this field while the callback runs.
        UICallback.Add(input.OnTouch, () => seen.Add("touch " + (UIInput.Current == input)));
        UICallback.Add(input.OnCancel, () => seen.Add("cancel"));
        UICallback.Add(input.OnSubmit, () => seen.Add("submit " + input.Value));
        UICallback.Add(input.OnSelectList, () => seen.Add("select"));
        ui.Host.Step();
        return (ui, input, seen);
    }

    [Fact]
    public void On_a_phone_a_field_opens_the_keyboard_after_its_touch_list_and_submits_when_done()
    {
        var (ui, input, seen) = PhoneField();
        // A deconstructed variable can't be declared with using, so a second one takes over the
        // disposal.
        using var scene = ui;
        input.SetInputHide(true);
        ui.Input.Click(UiScene.ScreenOf(0, 0));
        ui.Host.Step();
        var kb = ScreenKeyboard.Visible;
        Assert.NotNull(kb);
        Assert.True(kb!.HideInput);
        Assert.Equal(1334 * ScreenKeyboard.AreaShare, UIInput.GetKeyBoardHeight(), 3);

        kb.Text = "hello";
        // The field takes over the typed text in this step, before the keyboard is submitted.
        ui.Host.Step();
        kb.Submit();
        ui.Host.Step();

        Assert.Equal(new[] { "touch True", "select", "submit hello" }, seen);
        Assert.False(input.IsSelected);
        Assert.Equal(0f, UIInput.GetKeyBoardHeight());
    }

    [Fact]
    public void A_cancelled_keyboard_or_a_lost_selection_runs_the_cancel_list_and_drops_the_keyboard()
    {
        var (ui, input, seen) = PhoneField(InputType.Password);
        using var scene = ui;
        input.SetInputHide(true);
        ui.Input.Click(UiScene.ScreenOf(0, 0));
        ui.Host.Step();
        Assert.False(ScreenKeyboard.Visible!.HideInput);   // a password field keeps the keyboard's own rule
        ScreenKeyboard.Visible.Cancel();
        ui.Host.Step();

        // The field can be selected again only because the cancel ended the first selection, so
        // the log shows a second "touch" and "select".
        ui.Input.Click(UiScene.ScreenOf(0, 0));
        ui.Host.Step();
        // The field is 60 units high around y 0, so y 400 is well outside it.
        ui.Input.Click(UiScene.ScreenOf(0, 400));         // elsewhere: the field loses the selection
        ui.Host.Step();

        Assert.Equal(new[] { "touch True", "select", "cancel", "touch True", "select", "cancel" }, seen);
        Assert.Null(ScreenKeyboard.Visible);
        Assert.Null(input.Keyboard);
    }

    [Fact]
    public void A_field_switched_off_takes_its_keyboard_along()
    {
        var (ui, input, _) = PhoneField();
        using var scene = ui;
        ui.Input.Click(UiScene.ScreenOf(0, 0));
        ui.Host.Step();
        Assert.NotNull(ScreenKeyboard.Visible);
        input.GameObject.SetActive(false);
        // No step comes in between: switching the object off closes the keyboard at once.
        Assert.Null(ScreenKeyboard.Visible);
        Assert.Equal(0f, UIInput.GetKeyBoardHeight());
    }

    [Fact]
    public void On_a_desktop_no_keyboard_opens()
    {
        using var ui = new UiScene();
        var w = ui.Quad("field", Vector3.Zero, 300, 60);
        WidgetTools.AddWidgetCollider(w.GameObject);
        var input = w.GameObject.AddComponent<UIInput>();
        int touches = 0;
        UICallback.Add(input.OnTouch, () => touches++);
        ui.Host.Step();
        ui.Input.Click(UiScene.ScreenOf(0, 0));
        ui.Host.Step();
        // The click does select the field; only the keyboard and the touch list are left out on
        // this platform.
        Assert.True(input.IsSelected);
        Assert.Null(ScreenKeyboard.Visible);
        Assert.Equal(0, touches);
    }

    /// <summary>A label that counts how often it was switched off.</summary>
    private sealed class SwitchCountingLabel : UILabel
    {
        public int Disables;

        protected override void OnDisable()
        {
            Disables++;
            base.OnDisable();
        }
    }
}
