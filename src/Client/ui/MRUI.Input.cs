/*
 * Reads and drives text input boxes on scene objects: value, default text, selection, length
 * limit, callbacks and visibility. Most calls take a transform with an optional child path,
 * resolve it through Target, fetch the UIInput there and change it directly; without a target or
 * input they do nothing more. The callback setters all go through SetOnly, which differs between
 * them just in the list it is given. Nothing is stored here, so state lives in the UIInput and in
 * the selected object of UICamera.
 */
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Ui;

public static partial class MRUI
{
    /// <summary>
    /// A missing target or input also yields an empty string, so a caller can't tell those cases
    /// from an empty box by the result alone.
    /// </summary>
    public static string GetInputText(Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "GetInputText trans null");
        if (target == null) return "";
        var input = target.GameObject.GetComponent<UIInput>();
        if (input == null)
        {
            ReportError("Input null");
            return "";
        }
        return input.Value;
    }

    /// <summary>
    /// Shared lookup for the text, default text and selection setters. A missing component is
    /// reported here, so callers need only test for null and return.
    /// </summary>
    private static UIInput? Input(Transform? trans, string? path)
    {
        var target = Target(trans, path, "Text trans null");
        if (target == null) return null;
        var input = target.GameObject.GetComponent<UIInput>();
        if (input == null) ReportError("Text lbl null");
        return input == null ? null : input;
    }

    /// <summary>
    /// Sets the value; with ignore_callback no change callback runs and the change list ends as it
    /// began. updateNativeInput hands the text to the native field as well.
    /// </summary>
    public static void SetInputText(string? str, Transform? trans, string? path = null, bool ignore_callback = false,
        bool updateNativeInput = false)
    {
        var input = Input(trans, path);
        if (input == null) return;
        // The copy has to come before Clear, which empties the input's own list in place; a second
        // reference to that list would lose the callbacks too.
        var saved = UICallback.Copy(input.OnChange);
        if (ignore_callback) input.OnChange.Clear();
        input.Value = str ?? "";
        if (updateNativeInput) input.SetNativeInputText(str);
        // The callbacks go back only after both the value and the native text are set, so neither
        // step finds them in the list.
        if (ignore_callback) input.OnChange.AddRange(saved);
    }

    public static void SetInputDefaultText(string? str, Transform? trans, string? path = null)
    {
        var input = Input(trans, path);
        if (input == null) return;
        input.DefaultText = str ?? "";
        // The label is refreshed after the new default text is in place, as it would otherwise be
        // built from the old one.
        input.UpdateLabel();
    }

    public static void SetInputSelected(bool selected, Transform? trans, string? path = null)
    {
        var input = Input(trans, path);
        if (input != null) input.IsSelected = selected;
    }

    /// <summary>The length of the input's value, else of the label's text, in UTF-16 units.</summary>
    public static int GetTextLength(Transform? trans, string? path = null)
    {
        var target = Target(trans, path, "Text trans null");
        if (target == null) return 0;
        var input = target.GameObject.GetComponent<UIInput>();
        // An input decides the result even when empty: with a value of "" and a label showing
        // "Name" the length is 0, not 4. A character outside the basic plane, such as most emoji,
        // counts as 2.
        if (input != null) return input.Value.Length;
        var label = target.GameObject.GetComponent<UILabel>();
        return label != null ? label.Text.Length : 0;
    }

    public static void SetInputCharacterLimit(int limit, Transform? trans, string? path = null)
    {
        var input = Target<UIInput>(trans, path, "SetInputCharacterLimit trans null");
        if (input != null) input.CharacterLimit = limit;
    }

    public static void SetInputChangeCallback(Action? callback, Transform? trans, string? path = null) =>
        SetOnly(callback, trans, path, "SetInputChangeCallback trans null", i => i.OnChange);

    public static void SetInputSubmitCallback(Action? callback, Transform? trans, string? path = null) =>
        SetOnly(callback, trans, path, "SetInputSubmitCallback trans null", i => i.OnSubmit);

    public static void SetInputCancelCallback(Action? callback, Transform? trans, string? path = null) =>
        SetOnly(callback, trans, path, "SetInputCancelCallback trans null", i => i.OnCancel);

    public static void SetInputTouchCallback(Action? callback, Transform? trans, string? path = null) =>
        SetOnly(callback, trans, path, "SetInputTouchCallback trans null", i => i.OnTouch);

    public static void SetInputSelectCallback(Action? callback, Transform? trans, string? path = null) =>
        SetOnly(callback, trans, path, "SetInputSelectCallback trans null", i => i.OnSelectList);

    /// <summary>The list then holds this one callback; a null callback empties it.</summary>
    private static void SetOnly(Action? callback, Transform? trans, string? path, string error, Func<UIInput, List<UICallback>> list)
    {
        var input = Target<UIInput>(trans, path, error);
        if (input == null) return;
        // The selector must return the input's live list, since it is changed in place; a copy
        // would leave the input as it was.
        var l = list(input);
        if (callback is null) l.Clear();
        else UICallback.Set(l, callback);
    }

    /// <summary>Puts the prefix in the box, selects it and opens it as a click does.</summary>
    public static void InputActive(Transform? trans, string? prefix)
    {
        if (trans == null) return;
        var input = trans!.GameObject.GetComponent<UIInput>();
        if (input == null) return;
        // Change callbacks are not held back here, unlike in SetInputText with ignore_callback.
        // The prefix is set before the click message, so the box opens with it already in place.
        input.Value = prefix ?? "";
        UICamera.SelectedObject = trans.GameObject;
        trans.GameObject.SendMessage("OnClick");
    }

    public static void SetInputAllTextOnFocus(bool on_focus, Transform? trans, string? path)
    {
        var target = Target(trans, path, "SetInputAllTextOnFocus trans null");
        if (target == null) return;
        // Selection moves to the target whatever on_focus says, and even when the object has no
        // UIInput.
        UICamera.SelectedObject = target.GameObject;
        var input = target.GameObject.GetComponent<UIInput>();
        if (input != null) input.SelectAllTextOnFocus = on_focus;
    }

    public static void SetInputHide(Transform? trans, string? path = null)
    {
        var input = Target<UIInput>(trans, path, "SetInputHide trans null");
        // The argument is fixed, so this call can hide the input but not show it again.
        input?.SetInputHide(true);
    }
}
