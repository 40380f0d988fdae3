/*
 * Follows a native text edit from the tap to the returned input, with the test playing the native
 * side through NativeInputPlugin. A tap runs the input's routine, which opens the keyboard,
 * creates the field, sends the text and takes the focus; the input and its label stay off until
 * the edit ends or is refused. What the native side reports is queued and reaches the box on the
 * next frame, so a test must step the host between a report and its assertion.
 */
using Rampart.Client.Composition;
using Rampart.Client.Widgets;
using Rampart.Engine;
using Rampart.Sdk;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Widgets;

[Collection(Collections.SdkCallLogCollection.Name)]
public class NativeEditFlowTests
{
    [Fact]
    public void A_whole_edit_runs_its_messages_in_order_and_mirrors_the_text()
    {
        using var f = new NativeBoxFixture();
        f.Tap();

        Assert.Equal(new[] { "OpenKeyBoard", "CreateEdit", "SetText", "SetFocus" }, NativeInputPlugin.Messages);
        var field = f.Field;
        Assert.True(field.Created && field.Focused);
        // The label's size of 30 is scaled by 1080 / 750 and then by 1.1, giving 47.52.
        Assert.Equal(1080f / 750 * 30 * 1.1f, (float)field.Settings["fontSize"]!.GetValue<double>(), 3);
        // An input without a character limit sends the largest int; a limit of 3 is sent as 3.
        Assert.Equal(int.MaxValue, field.Settings["maxChar"]!.GetValue<int>());
        Assert.True(field.Settings["canTapDone"]!.GetValue<bool>());
        Assert.False(f.Input.Enabled || f.Label.Enabled);
        // Handling covers only the start of a box, so it is already over while the field is open
        // and focused.
        Assert.False(NativeEditBox.IsHandling());
        // Until the native side reports a height, the keyboard counts as 0.4 of the screen: 1920 *
        // 0.4 = 768.
        Assert.Equal((int)(1920 * 0.4f), MRUtil.GetKeyboardHeight());

        // The native side speaks on a thread of its own; the text arrives on the main thread.
        int mainThread = Environment.CurrentManagedThreadId, seenOn = 0;
        f.Input.OnChange.Add(new UICallback(() => seenOn = Environment.CurrentManagedThreadId));
        var native = new Thread(() => NativeInputPlugin.Type(f.Box.m_receiver_id, "hello"));
        native.Start();
        // Waiting for the thread makes the next assertion meaningful: the text has been reported,
        // yet the input stays empty until a frame runs.
        native.Join();
        Assert.Equal("", f.Input.Value);
        f.Host.Step();
        Assert.Equal("hello", f.Input.Value);
        Assert.Equal(mainThread, seenOn);
        Assert.Equal(new[] { "hello" }, f.Changes);                       // the change list runs once

        // The native side ends the edit, and the box answers with RemoveEdit, one submit and the
        // input switched back on.
        NativeInputPlugin.EndEdit(f.Box.m_receiver_id);
        f.Host.Step();
        Assert.Equal(0, MRUtil.GetKeyboardHeight());
        Assert.Equal(new[] { "OpenKeyBoard", "CreateEdit", "SetText", "SetFocus", "RemoveEdit" }, NativeInputPlugin.Messages);
        Assert.Equal(1, f.Submits);
        Assert.True(f.Input.Enabled && f.Label.Enabled && f.Input.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(f.Box.bNativeEditCreated);
    }

    [Fact]
    public void Typed_text_never_reaches_the_logs()
    {
        using var f = new NativeBoxFixture();
        f.Input.InputType = InputType.Password;
        f.Input.Value = "s3cret-start";
        f.Tap();
        NativeInputPlugin.Type(f.Box.m_receiver_id, "s3cret-typed");
        f.Host.Step();
        Assert.Equal("s3cret-typed", f.Box.GetTextNative());
        NativeInputPlugin.EndEdit(f.Box.m_receiver_id);
        f.Host.Step(2);

        // Joins the plug-in's call log and the engine log, since the text could leak through
        // either.
        var lines = SdkCalls.All.Concat(f.Window.Log.Entries.Select(e => e.Message)).ToList();
        // Proves the SetText call was logged at all; without it the next check could pass on an
        // empty log.
        Assert.Contains(lines, l => l.Contains("\"SetText\"") && l.Contains("text"));
        Assert.DoesNotContain(lines, l => l.Contains("s3cret"));
        // The log carries the length of the text, 12 characters, in place of the text.
        Assert.Contains("GetTextNative 12", lines);
        Assert.Equal("Password", f.Field.Settings["contentType"]!.GetValue<string>());
    }

    /// <summary>
    /// A password input wins over its keyboard type, as the last row shows. Keyboard types without
    /// a content type of their own, such as URL, give "default".
    /// </summary>
    [Theory]
    [InlineData(InputType.Standard, KeyboardType.NumbersAndPunctuation, "IntegerNumber")]
    [InlineData(InputType.Standard, KeyboardType.NumberPad, "IntegerNumber")]
    [InlineData(InputType.Standard, KeyboardType.PhonePad, "Phone")]
    [InlineData(InputType.Standard, KeyboardType.EmailAddress, "EmailAddress")]
    [InlineData(InputType.Standard, KeyboardType.URL, "default")]
    [InlineData(InputType.AutoCorrect, KeyboardType.NamePhonePad, "default")]
    [InlineData(InputType.Password, KeyboardType.EmailAddress, "Password")]
    public void The_content_type_follows_the_input(InputType type, KeyboardType keyboard, string expected)
    {
        using var host = new HeadlessHost();
        var input = new GameObject("i").AddComponent<UIInput>();
        input.InputType = type;
        input.KeyboardType = keyboard;
        Assert.Equal(expected, NativeEditBox.ContentTypeOf(input));
    }

    /// <summary>
    /// Centre and right are also centred vertically, while the remaining alignments fall back to
    /// the upper left.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Center, "MiddleCenter")]
    [InlineData(TextAlignment.Right, "MiddleRight")]
    [InlineData(TextAlignment.Left, "UpperLeft")]
    [InlineData(TextAlignment.Justified, "UpperLeft")]
    [InlineData(TextAlignment.Automatic, "UpperLeft")]
    public void The_alignment_follows_the_label(TextAlignment alignment, string expected) =>
        Assert.Equal(expected, NativeEditBox.AlignOf(alignment));

    /// <summary>
    /// The start stops at the refused message, so nothing after it is sent, and the input, label
    /// and collider must come back on.
    /// </summary>
    [Theory]
    [InlineData("OpenKeyBoard", new[] { "OpenKeyBoard" })]
    [InlineData("CreateEdit", new[] { "OpenKeyBoard", "CreateEdit" })]
    public void A_refused_keyboard_or_field_gives_the_input_back(string refused, string[] sent)
    {
        using var f = new NativeBoxFixture();
        NativeInputPlugin.Fail(refused, "no keyboard here");
        f.Tap();

        Assert.Equal(sent, NativeInputPlugin.Messages);
        Assert.True(f.Input.Enabled && f.Label.Enabled && f.Input.GetComponent<BoxCollider>()!.Enabled);
        Assert.False(NativeEditBox.IsHandling());
        Assert.Equal(0, MRUtil.GetKeyboardHeight());
        Assert.Contains("NativeEditbox error no keyboard here", f.Window.Log.Errors);
    }

    [Fact]
    public void A_second_tap_while_the_first_box_starts_is_ignored()
    {
        using var f = new NativeBoxFixture();
        var (second, _, secondBox) = f.MakeInput("second");
        // Gives the second input a frame of its own before the first tap.
        f.Host.Step();
        f.Input.StartRoutine(f.Input.ShowNativeEditBox());
        // Two frames leave the first box still starting, which is when the second tap has to be
        // turned away.
        f.Host.Step(2);
        second.StartRoutine(second.ShowNativeEditBox());
        f.Host.RunFor(0.4);

        Assert.Single(NativeInputPlugin.Messages, "CreateEdit");
        Assert.Null(NativeInputPlugin.GetField(secondBox.m_receiver_id));
    }

    [Fact]
    public void Text_over_the_limit_is_cut_and_pushed_back_a_frame_later()
    {
        using var f = new NativeBoxFixture();
        f.Input.CharacterLimit = 3;
        f.Tap();
        Assert.Equal(3, f.Field.Settings["maxChar"]!.GetValue<int>());

        NativeInputPlugin.Type(f.Box.m_receiver_id, "abcdef");
        f.Host.Step();
        Assert.Equal("abc", f.Input.Value);
        // The cut text goes back to the native field one frame after the input took it, and that
        // does not raise a second change.
        f.Host.Step();
        Assert.Equal("abc", f.Field.Text);
        Assert.Equal(new[] { "abc" }, f.Changes);
    }

    [Fact]
    public void Pausing_takes_the_focus_and_destroying_removes_the_field()
    {
        using var f = new NativeBoxFixture();
        f.Tap();
        // Saved now because the lookup below happens after the box is destroyed.
        int id = f.Box.m_receiver_id;
        f.Host.Core.SetPaused(true);
        // The focus is gone without a step, so pausing acts at once instead of waiting for a
        // frame.
        Assert.False(f.Field.Focused);
        Assert.True(f.Field.Created);

        EngineObject.Destroy(f.Box);
        f.Host.Step();
        // The SetFocus comes from the pause and the RemoveEdit from destroying the box.
        Assert.Equal(new[] { "SetFocus", "RemoveEdit" }, NativeInputPlugin.Messages.TakeLast(2));
        Assert.Null(NativeInputPlugin.GetField(id));
        Assert.Contains("NativeInput.Unregister(" + id + ")", SdkCalls.All);
    }

    [Fact]
    public void The_done_key_height_changes_and_the_shown_callback_reach_the_box()
    {
        using var f = new NativeBoxFixture();
        // Starts at -1 so that a callback reporting 0 could be told from no callback.
        int done = 0, shown = -1;
        f.Box.SetClickDoneEvent(() => done++);
        f.Box.SetKeyBoardShowDelegate(h => shown = h);
        f.Tap();
        Assert.Equal(768, shown);

        NativeInputPlugin.PressDone(f.Box.m_receiver_id);
        NativeInputPlugin.ChangeKeyboardHeight(f.Box.m_receiver_id, 500);
        f.Host.Step();
        Assert.Equal(1, done);
        Assert.True(f.Box.IsKeyBoardChanged());
        Assert.Equal(500, f.Box.GetKeyBoardHeight());

        NativeInputPlugin.EndEdit(f.Box.m_receiver_id);
        f.Host.Step(2);
        f.Tap();
        Assert.Equal(500, MRUtil.GetKeyboardHeight());                  // the last reported height
    }

    [Fact]
    public void On_a_phone_a_press_does_not_select_and_the_click_starts_the_box()
    {
        using var f = new NativeBoxFixture();
        // Stands for the press, which must not leave the input selected; the OnClick message below
        // is what opens the box.
        UICamera.SelectedObject = f.Input.GameObject;
        f.Input.GameObject.SendMessage("OnClick");
        f.Host.RunFor(0.4);
        Assert.False(f.Input.IsSelected);
        Assert.Null(UICamera.SelectedObject);
        Assert.Equal(new[] { "OpenKeyBoard", "CreateEdit", "SetText", "SetFocus" }, NativeInputPlugin.Messages);
    }

    [Fact]
    public void A_desktop_keeps_the_input_s_own_selection_even_with_a_box()
    {
        using var f = new NativeBoxFixture(RuntimePlatform.LinuxPlayer);
        int selects = 0;
        f.Input.OnSelectList.Add(new UICallback(() => selects++));
        // The same routine runs here, but on a desktop it selects the input once and sends the
        // plug-in nothing.
        f.Tap();
        Assert.Empty(NativeInputPlugin.Messages);
        Assert.True(f.Input.IsSelected);
        Assert.Equal(1, selects);
    }
}
