/*
 * Runs one editing session between a UIInput and a native text field by exchanging JSON messages.
 * StartNative registers the box, copies the widget's settings into mConfig and starts a routine
 * that opens the keyboard, creates the field, hands over the text and finally sets the focus.
 * Typed text and the end of editing come back through OnPluginMsgDirect, which updates the input,
 * then removes the field and restores the widget. The shared isHandling flag keeps a second box
 * from starting meanwhile, and bNativeEditCreated records whether a native field exists.
 */
using System.Collections;
using Rampart.Client.Core;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Client.Widgets;

/// <summary>
/// The native text-input box: on a phone a native text field of the platform stands in for the
/// input widget on this object while the user types. It opens the keyboard, creates the field
/// over the label's screen rectangle with the input's settings, mirrors the typed text into the
/// input and removes the field when editing ends. Rectangles go to the native side as fractions
/// of the screen with the origin at the top-left.
/// </summary>
public class NativeEditBox : PluginMsgReceiver, INativeTextField
{
    /// <summary>
    /// These names travel in the "msg" field and must match the native side exactly. TextChange,
    /// TextEndEdit, KeyBoardHeightChange and KeyBoardClickDone arrive in OnPluginMsgDirect; the
    /// others are sent from here.
    /// </summary>
    public const string MSG_CREATE = "CreateEdit";
    public const string MSG_OPEN_KEYBOARD = "OpenKeyBoard";
    public const string MSG_REMOVE = "RemoveEdit";
    public const string MSG_SET_TEXT = "SetText";
    public const string MSG_GET_TEXT = "GetText";
    public const string MSG_SET_RECT = "SetRect";
    public const string MSG_SET_FOCUS = "SetFocus";
    public const string MSG_SET_VISIBLE = "SetVisible";
    public const string MSG_TEXT_CHANGE = "TextChange";
    public const string MSG_TEXT_END_EDIT = "TextEndEdit";
    public const string MSG_GET_KEYBOARD_HEIGHT = "GetKeyBoardHeight";
    public const string MSG_KEYBOARD_HEIGHT_CHANGE = "KeyBoardHeightChange";
    public const string MSG_KEYBOARD_CLICK_DONE = "KeyBoardClickDone";
    public const string MSG_ANDROID_KEY_DOWN = "AndroidKeyDown";

    private const string DefaultFont = "HelveticaNeueLTPro-Md";

    /// <summary>
    /// The member's name, not its number, goes into the create message, so renaming a member
    /// changes what the native side receives.
    /// </summary>
    public enum RETURNKEY_TYPE
    {
        UIReturnKeyDefault = 0, UIReturnKeyGo = 1, UIReturnKeyGoogle = 2, UIReturnKeyJoin = 3, UIReturnKeyNext = 4,
        UIReturnKeyRoute = 5, UIReturnKeySearch = 6, UIReturnKeySend = 7, UIReturnKeyYahoo = 8, UIReturnKeyDone = 9,
    }

    /// <summary>
    /// Filled by PrepareNativeEdit at each start and read when the keyboard is opened and the field
    /// created; later changes to the widget do not reach a field that already exists.
    /// </summary>
    public struct EditBoxConfig
    {
        public bool multiline;
        public Color textColor;
        public Color backColor;
        public string contentType;
        public string font;
        public float fontSize;
        public string align;
        public string placeHolder;
        public int maxChar;
        public int maxLine;
    }

    public bool withDoneButton = true;
    public bool withClearButton;
    public RETURNKEY_TYPE returnKeyType;
    /// <summary>
    /// When set, the native field covers this node; otherwise it covers the label, or this object
    /// if there is no label.
    /// </summary>
    public Transform? widget_trans;
    public bool bNativeEditCreated;
    /// <summary>
    /// Stays true after a height-change message until a caller clears it through KeyBoardChanged.
    /// </summary>
    public bool bKeyBoardChanged;
    public List<Callback> eventDelegate = new();
    public UIInput? objInput;
    public UILabel? objLabel;
    public EditBoxConfig mConfig;

    /// <summary>One box for all: set between a box's start and its focus.</summary>
    public static bool isHandling { get => S.isHandling; set => S.isHandling = value; }

    private static State S => ClientState.Of<State>();

    private sealed class State
    {
        public bool isHandling;
    }

    public static bool IsHandling() => isHandling;

    bool INativeTextField.IsHandling => isHandling;

    public bool KeyBoardChanged { get => bKeyBoardChanged; set => bKeyBoardChanged = value; }

    public bool IsKeyBoardChanged() => bKeyBoardChanged;

    // ---- messages ----------------------------------------------------------------------------

    private JSONObject Send(string name, Action<JSONObject>? fill = null)
    {
        var msg = new JSONObject(JSONObject.Type.OBJECT);
        msg.AddField("msg", name);
        fill?.Invoke(msg);
        return SendPluginMsg(msg);
    }

    /// <summary>True (after logging it) when the reply reports an error.</summary>
    public bool CheckErrorJsonRet(JSONObject? ret)
    {
        // A missing reply, a reply without bError and a false bError all count as success.
        if (ret == null || !ret.HasField("bError") || !ret["bError"]!.b) return false;
        NativeInputMessageHandler.LogError(string.Format("NativeEditbox error {0}", ret["strError"]?.str ?? ""));
        return true;
    }

    public void SetTextNative(string text) => Send(MSG_SET_TEXT, m => m.AddField("text", text));

    /// <summary>
    /// An error and a missing text both give an empty string, so callers cannot tell them from an
    /// empty field.
    /// </summary>
    public string GetTextNative()
    {
        var ret = Send(MSG_GET_TEXT);
        if (CheckErrorJsonRet(ret)) return "";
        var text = ret["text"]?.str ?? "";
        // What the user typed may be a password: only its length goes to the log.
        Debuger.Log(string.Format("GetTextNative {0}", text.Length));
        return text;
    }

    public void SetRectNative(Transform target) => Send(MSG_SET_RECT, m => AddRect(m, GetScreenRectFromRectTransform(target)));

    public void SetFocusNative(bool bFocus) => Send(MSG_SET_FOCUS, m => m.AddField("isFocus", bFocus));

    public void SetVisible(bool bVisible) => Send(MSG_SET_VISIBLE, m => m.AddField("isVisible", bVisible));

    public void RemoveNative()
    {
        Send(MSG_REMOVE);
        // Cleared whatever the reply says, so a later OnEnable does not try to show a removed
        // field.
        bNativeEditCreated = false;
    }

    public float GetKeyBoardHeight()
    {
        var ret = Send(MSG_GET_KEYBOARD_HEIGHT);
        return CheckErrorJsonRet(ret) ? 0 : ret["height"]?.AsFloat ?? 0;
    }

    public void ForceSendKeydown_Android(string key) => Send(MSG_ANDROID_KEY_DOWN, m => m.AddField("key", key));

    /// <summary>
    /// Forwards only backspace and line breaks. A backspace ends the call, so a line break typed in
    /// the same frame is not sent.
    /// </summary>
    public void UpdateForceKeyeventForAndroid()
    {
        if (Input.GetKeyDown(KeyCode.Backspace))
        {
            ForceSendKeydown_Android("backspace");
            return;
        }
        foreach (char c in Input.InputString)
            if (c == '\n') ForceSendKeydown_Android("enter");
    }

    /// <summary>
    /// Replaces the earlier callback, so at most one is kept; null leaves none.
    /// </summary>
    public void SetClickDoneEvent(Callback? callback)
    {
        eventDelegate.Clear();
        if (callback != null) eventDelegate.Add(callback);
    }

    /// <summary>
    /// The callback is held in a static member, so the last box to set it replaces the callback of
    /// the others.
    /// </summary>
    public void SetKeyBoardShowDelegate(Callback<int>? shown) => NativeInputMessageHandler.s_keyboard_shown = shown;

    // ---- rectangle -----------------------------------------------------------------------------

    private static void AddRect(JSONObject msg, RectF rect)
    {
        float w = Screen.Width, h = Screen.Height;
        msg.AddField("x", rect.X / w);
        // The y fraction gets an extra offset that grows with screen width: 0.003 at 750 pixels,
        // 0.006 at 1500. On a 750 by 1334 screen a top edge at 667 is sent as 0.503.
        msg.AddField("y", rect.Y / h + w / 750f * 0.003f);
        msg.AddField("width", rect.Width / w);
        msg.AddField("height", rect.Height / h);
    }

    /// <summary>
    /// The widget's screen rectangle (top-left origin) as the UI camera of its window sees it. A
    /// layout node without a widget is given one of the node's pivot and size.
    /// </summary>
    public static RectF GetScreenRectFromRectTransform(Transform trans)
    {
        var widget = trans.GameObject.GetComponent<UIWidget>();
        if (widget == null)
        {
            var rc = trans.GameObject.GetComponent<RenderContainer>();
            if (rc == null)
            {
                EngineLog.Error("GetScreenRectFromRectTransform no widget no RenderContainer");
                return default;
            }
            // The added widget stays on the node, so the next call finds it and no longer reads
            // the container; later changes of the container's size are not picked up here.
            // Fractions of the size are cut off.
            widget = trans.GameObject.AddComponent<UIWidget>();
            widget.Pivot = rc.m_pivot;
            widget.Width = (int)rc.m_size.X;
            widget.Height = (int)rc.m_size.Y;
        }
        // A node outside every window is seen through the reference camera of the UI.
        var cam = UICameraManeger.GetInstance().GetUICameraByTrans(trans) ?? UICameraManeger.GetInstance().GetUICamera();
        if (cam == null) return default;
        // Starting from the opposite extremes lets the first corner set all four bounds; taking
        // the extremes of the corners also covers a rotated widget.
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var corner in widget!.WorldCorners)
        {
            var p = cam.WorldToScreenPoint(corner);
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minY = MathF.Min(minY, p.Y);
            maxY = MathF.Max(maxY, p.Y);
        }
        // Screen points count y from the bottom, so the highest corner becomes the top edge. On a
        // screen 1000 high, corners between 200 and 260 give a top of 740 and a height of 60.
        return new RectF(minX, Screen.Height - maxY, maxX - minX, maxY - minY);
    }

    // ---- editing -------------------------------------------------------------------------------

    public void StartNative()
    {
        if (isHandling) return;
        Register();
        bNativeEditCreated = false;
        // Throws when there is no UIInput. That happens before StartRealNative sets isHandling, so
        // the failure does not block other boxes.
        PrepareNativeEdit();
        StartRoutine(StartRealNative());
    }

    private void PrepareNativeEdit()
    {
        objInput = GetComponent<UIInput>();
        if (objInput == null)
        {
            EngineLog.Error(string.Format("No InputField found {0} NativeEditBox Error", GameObject.Name));
            throw new InvalidOperationException("NativeEditBox needs a UIInput on " + GameObject.Name);
        }
        objLabel = objInput.Label;
        mConfig.placeHolder = " ";
        var fontName = objLabel?.FontName ?? "";
        mConfig.font = fontName.Length == 0 ? DefaultFont : fontName;
        mConfig.textColor = objLabel?.Color ?? new Color(1, 1, 1, 1);
        mConfig.backColor = new Color(1, 1, 1, 0);
        mConfig.contentType = ContentTypeOf(objInput);
        mConfig.align = AlignOf(objLabel?.Alignment ?? TextAlignment.Left);
        var root = GameObject.GetComponentInParent<UIRoot>(includeInactive: true);
        float manual = root?.ManualWidth ?? UIRoot.DefaultWidth;
        // Converts the font size from layout units to screen pixels and adds a tenth: a 1500 pixel
        // screen with a manual width of 750 turns size 16 into 35.2.
        mConfig.fontSize = Screen.Width / manual * (objLabel?.FontSize ?? 16) * 1.1f;
        mConfig.multiline = objLabel?.MultiLine ?? false;
        // A limit of zero or less means unlimited, which is sent as int.MaxValue; the line count
        // below follows the same rule.
        mConfig.maxChar = objInput.CharacterLimit <= 0 ? int.MaxValue : objInput.CharacterLimit;
        int lines = objLabel?.MaxLineCount ?? 0;
        mConfig.maxLine = lines <= 0 ? int.MaxValue : lines;
    }

    /// <summary>
    /// Password is tested first, so a password input with a number keyboard is still sent as
    /// "Password".
    /// </summary>
    public static string ContentTypeOf(UIInput input) =>
        input.InputType == InputType.Password ? "Password" : input.KeyboardType switch
        {
            KeyboardType.NumbersAndPunctuation or KeyboardType.NumberPad => "IntegerNumber",
            KeyboardType.PhonePad => "Phone",
            KeyboardType.EmailAddress => "EmailAddress",
            _ => "default",
        };

    public static string AlignOf(TextAlignment alignment) => alignment switch
    {
        TextAlignment.Center => "MiddleCenter",
        TextAlignment.Right => "MiddleRight",
        _ => "UpperLeft",
    };

    /// <summary>
    /// Each failing exit has to restore the widget and clear isHandling, or no box could start
    /// again. On success the flag stays set until SetFocus finishes.
    /// </summary>
    private IEnumerator StartRealNative()
    {
        isHandling = true;
        var box = GetComponent<BoxCollider>();
        // Stays off for the whole session so touches do not reach the widget; ResetInputComponents
        // turns it on again.
        if (box != null) box.Enabled = false;
        bool ok = !CheckErrorJsonRet(Send(MSG_OPEN_KEYBOARD, m => m.AddField("contentType", mConfig.contentType)));
        yield return new WaitForSeconds(0.1f);
        if (!ok)
        {
            ResetInputComponents();
            isHandling = false;
            yield break;
        }
        // Paired with KeyboardHidden, which is called below when creation fails or when the
        // end-of-edit message arrives.
        NativeInputMessageHandler.KeyboardShown();
        CreateNativeEdit();
        if (!bNativeEditCreated)
        {
            // Without a native field the input itself must stay usable.
            NativeInputMessageHandler.KeyboardHidden();
            ResetInputComponents();
            isHandling = false;
            yield break;
        }
        // The native field is created with a transparent background, so the label's own text would
        // show through it.
        if (objLabel != null) objLabel.Enabled = false;
        if (objInput != null) objInput.Enabled = false;
        StartRoutine(SetFocus());
    }

    private void CreateNativeEdit()
    {
        var target = widget_trans != null ? widget_trans : objLabel != null ? objLabel.Transform : Transform;
        var rect = GetScreenRectFromRectTransform(target);
        Debuger.Log("NativeEditBox rect " + rect);
        var c = mConfig;
        var ret = Send(MSG_CREATE, m =>
        {
            AddRect(m, rect);
            m.AddField("textColor_r", c.textColor.R);
            m.AddField("textColor_g", c.textColor.G);
            m.AddField("textColor_b", c.textColor.B);
            m.AddField("textColor_a", c.textColor.A);
            m.AddField("backColor_r", c.backColor.R);
            m.AddField("backColor_g", c.backColor.G);
            m.AddField("backColor_b", c.backColor.B);
            m.AddField("backColor_a", c.backColor.A);
            m.AddField("font", c.font);
            m.AddField("maxChar", c.maxChar);
            m.AddField("maxLine", c.maxLine);
            m.AddField("fontSize", c.fontSize);
            m.AddField("contentType", c.contentType);
            m.AddField("align", c.align);
            m.AddField("withDoneButton", withDoneButton);
            m.AddField("withClearButton", withClearButton);
            m.AddField("returnKeyType", returnKeyType.ToString());
            m.AddField("placeHolder", c.placeHolder);
            m.AddField("multiline", c.multiline);
            m.AddField("canTapDone", true);
        });
        bNativeEditCreated = !CheckErrorJsonRet(ret);
    }

    /// <summary>
    /// The text is handed over before the focus, with a short wait between them. isHandling is
    /// cleared before RunTouchList, so a StartNative reached from there is not refused.
    /// </summary>
    private IEnumerator SetFocus()
    {
        yield return WaitForEndOfFrame.Instance;
        SetTextNative(objInput?.Value ?? "");
        yield return new WaitForSeconds(0.1f);
        SetFocusNative(true);
        isHandling = false;
        objInput?.RunTouchList();
    }

    private void ResetInputComponents()
    {
        if (objLabel != null) objLabel.Enabled = true;
        if (objInput != null) objInput.Enabled = true;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = true;
    }

    public override void OnPluginMsgDirect(JSONObject msg)
    {
        switch (msg["msg"]?.str)
        {
            case MSG_TEXT_CHANGE:
            {
                var text = msg["text"]?.str ?? "";
                if (objInput == null) return;
                // The input's value setter runs its change list.
                objInput.Value = text;
                // The input may keep something other than what was typed, for instance a text cut
                // to its character limit. The native field then has to be given the input's
                // version, or the two would differ.
                if (objInput.Value != text) StartRoutine(SetTextDelay());
                break;
            }
            case MSG_TEXT_END_EDIT:
                if (objInput != null) objInput.Value = msg["text"]?.str ?? "";
                // The keyboard is reported hidden at once, while the field's removal and the
                // submit wait for the end of the frame.
                NativeInputMessageHandler.KeyboardHidden();
                StartRoutine(OnAndroidTextEditEnd());
                break;
            case MSG_KEYBOARD_HEIGHT_CHANGE:
                bKeyBoardChanged = true;
                break;
            case MSG_KEYBOARD_CLICK_DONE:
                // Iterates over a copy, so a callback may call SetClickDoneEvent without breaking
                // the loop.
                foreach (var cb in eventDelegate.ToArray()) cb?.Invoke();
                break;
        }
    }

    /// <summary>
    /// Reads the value only at the end of the frame, so it sends what the input holds by then.
    /// </summary>
    private IEnumerator SetTextDelay()
    {
        yield return WaitForEndOfFrame.Instance;
        SetTextNative(objInput?.Value ?? "");
    }

    /// <summary>
    /// The native field is gone before Submit runs its handlers, and the label, input and collider
    /// come back after them.
    /// </summary>
    private IEnumerator OnAndroidTextEditEnd()
    {
        yield return WaitForEndOfFrame.Instance;
        RemoveNative();
        objInput?.Submit();
        ResetInputComponents();
    }

    // ---- life cycle ----------------------------------------------------------------------------

    protected override void OnEnable()
    {
        isHandling = false;
        ResetInputComponents();
        // A field created before the object was disabled is shown again instead of being created
        // anew.
        if (bNativeEditCreated) SetVisible(true);
    }

    /// <summary>
    /// A start cut short by disabling never reaches the end of SetFocus, so the flag is released
    /// here for other boxes.
    /// </summary>
    protected override void OnDisable() => isHandling = false;

    protected override void OnApplicationPause(bool paused)
    {
        // A box without a receiver id has not registered, so it has no field to take the focus
        // from.
        if (paused && m_receiver_id != 0) SetFocusNative(false);
    }

    protected override void OnDestroy()
    {
        // The closing messages must go out while the box is still registered, so Unregister comes
        // last.
        if (m_receiver_id != 0)
        {
            SetFocusNative(false);
            RemoveNative();
        }
        Unregister();
    }
}
