using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Rampart.Engine;

namespace Rampart.Sdk;

/// <summary>
/// The native text-input plug-in's channel, with a simulated native side: a field per receiver
/// (created, text, rectangle, focus, visible), a keyboard with a height, an error switch per
/// message name, and native events (typing, end of editing, done key, height change) that a host
/// or test raises and <see cref="Receiver"/> gets as JSON texts, on the caller's thread.
/// Only message names and keys are recorded (<see cref="SdkCalls"/>): never the "text" values,
/// which carry what the user typed, passwords included. The native side belongs to the running engine.
/// </summary>
public static class NativeInputPlugin
{
    private static int s_next_id;

    /// <summary>One native text field, as the native side holds it for a receiver.</summary>
    public sealed class Field
    {
        public int Id { get; init; }
        public bool Created { get; internal set; }
        public string Text { get; internal set; } = "";
        public float X { get; internal set; }
        public float Y { get; internal set; }
        public float Width { get; internal set; }
        public float Height { get; internal set; }
        public bool Focused { get; internal set; }
        public bool Visible { get; internal set; } = true;
        /// <summary>The settings of the last "CreateEdit" (every key but the rectangle).</summary>
        public JsonObject Settings { get; internal set; } = new();
    }

    /// <summary>Gets the native side's messages (JSON texts with "msg" and "senderId").</summary>
    public static Action<string>? Receiver { get => S.Receiver; set => S.Receiver = value; }

    /// <summary>The keyboard's height in screen pixels that "GetKeyBoardHeight" answers.</summary>
    public static float KeyboardHeight { get => S.KeyboardHeight; set => S.KeyboardHeight = value; }

    public static bool KeyboardOpen { get => S.KeyboardOpen; private set => S.KeyboardOpen = value; }

    /// <summary>A new receiver id; ids are never reused in a process.</summary>
    public static int Register() => Interlocked.Increment(ref s_next_id);

    public static void Unregister(int id)
    {
        var s = S;
        lock (s.Gate) s.Fields.Remove(id);
        SdkCalls.Record("NativeInput.Unregister(" + id + ")");
    }

    public static Field? GetField(int id)
    {
        var s = S;
        lock (s.Gate) return s.Fields.GetValueOrDefault(id);
    }

    /// <summary>The names of the messages received, in order ("CreateEdit", "SetText", …).</summary>
    public static IReadOnlyList<string> Messages { get { var s = S; lock (s.Gate) return s.Messages.ToArray(); } }

    /// <summary>Answers every later message of that name with an error.</summary>
    public static void Fail(string msg, string error = "refused")
    {
        var s = S;
        lock (s.Gate) s.Failures[msg] = error;
    }

    /// <summary>The last message received, without its "text" value.</summary>
    public static JsonObject? LastMessage { get { var s = S; lock (s.Gate) return s.Last?.DeepClone().AsObject(); } }

    /// <summary>Forgets fields, failures, messages and the keyboard (receiver ids keep counting).</summary>
    public static void Reset()
    {
        var s = S;
        lock (s.Gate)
        {
            s.Fields.Clear();
            s.Failures.Clear();
            s.Messages.Clear();
            s.Last = null;
        }
        s.KeyboardHeight = 0;
        s.KeyboardOpen = false;
        s.Receiver = null;
    }

    /// <summary>One message to the native side; the answer is a JSON object.</summary>
    public static string Send(string json)
    {
        JsonObject? msg;
        try { msg = JsonNode.Parse(json) as JsonObject; }
        catch (JsonException) { msg = null; }
        if (msg == null)
        {
            SdkCalls.Record("NativeInput.Send(?)");
            return Error("not a JSON object");
        }
        string name = Str(msg, "msg");
        int id = (int)Num(msg, "senderId");
        SdkCalls.Record("NativeInput.Send(\"" + name + "\": " + string.Join(", ", msg.Select(p => p.Key).Where(k => k != "msg")) + ")");
        var s = S;
        lock (s.Gate)
        {
            s.Messages.Add(name);
            s.Last = msg.DeepClone().AsObject();
            s.Last.Remove("text");
            if (s.Failures.TryGetValue(name, out var err)) return Error(err);
            var f = s.Fields.GetValueOrDefault(id);
            switch (name)
            {
                case "OpenKeyBoard":
                    s.KeyboardOpen = true;
                    break;
                case "CreateEdit":
                    f = s.Fields[id] = new Field { Id = id, Created = true };
                    SetRect(f, msg);
                    var settings = new JsonObject();
                    foreach (var (k, v) in msg)
                        if (k is not ("msg" or "senderId" or "x" or "y" or "width" or "height")) settings[k] = v?.DeepClone();
                    f.Settings = settings;
                    break;
                case "SetText" when f != null:
                    f.Text = Str(msg, "text");
                    break;
                case "GetText":
                    return f == null ? Error("no field") : new JsonObject { ["text"] = f.Text }.ToJsonString();
                case "SetRect" when f != null:
                    SetRect(f, msg);
                    break;
                case "SetFocus" when f != null:
                    f.Focused = msg["isFocus"]?.GetValue<bool>() ?? false;
                    break;
                case "SetVisible" when f != null:
                    f.Visible = msg["isVisible"]?.GetValue<bool>() ?? false;
                    break;
                case "RemoveEdit":
                    if (f != null) { f.Created = false; f.Focused = false; }
                    s.KeyboardOpen = false;
                    break;
                case "GetKeyBoardHeight":
                    return new JsonObject { ["height"] = s.KeyboardHeight }.ToJsonString();
            }
        }
        return "{}";
    }

    // ---- native events ---------------------------------------------------------------------

    /// <summary>The user typed: the field's text changes and the receiver hears "TextChange".</summary>
    public static void Type(int id, string text)
    {
        var s = S;
        lock (s.Gate) if (s.Fields.TryGetValue(id, out var f)) f.Text = text;
        Raise(id, "TextChange", text);
    }

    /// <summary>Editing ended on the native side ("TextEndEdit" with the field's text).</summary>
    public static void EndEdit(int id)
    {
        var s = S;
        string text;
        lock (s.Gate) text = s.Fields.TryGetValue(id, out var f) ? f.Text : "";
        s.KeyboardOpen = false;
        Raise(id, "TextEndEdit", text);
    }

    /// <summary>The keyboard's done key ("KeyBoardClickDone").</summary>
    public static void PressDone(int id) => Raise(id, "KeyBoardClickDone", null);

    /// <summary>The keyboard changed its height ("KeyBoardHeightChange", with "height").</summary>
    public static void ChangeKeyboardHeight(int id, float height)
    {
        KeyboardHeight = height;
        var msg = new JsonObject { ["msg"] = "KeyBoardHeightChange", ["senderId"] = id, ["height"] = height };
        Receiver?.Invoke(msg.ToJsonString());
    }

    private static void Raise(int id, string name, string? text)
    {
        var msg = new JsonObject { ["msg"] = name, ["senderId"] = id };
        if (text != null) msg["text"] = text;
        Receiver?.Invoke(msg.ToJsonString());
    }

    private static void SetRect(Field f, JsonObject msg)
    {
        f.X = (float)Num(msg, "x");
        f.Y = (float)Num(msg, "y");
        f.Width = (float)Num(msg, "width");
        f.Height = (float)Num(msg, "height");
    }

    private static string Str(JsonObject o, string key) =>
        o[key] is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";

    private static double Num(JsonObject o, string key)
    {
        if (o[key] is not JsonValue v) return 0;
        if (v.TryGetValue<double>(out var d)) return d;
        return v.TryGetValue<string>(out var s) && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out d) ? d : 0;
    }

    private static string Error(string text) => new JsonObject { ["bError"] = true, ["strError"] = text }.ToJsonString();

    private static State S => EngineState.Of<State>();

    /// <summary>The running engine's native side.</summary>
    private sealed class State
    {
        public readonly object Gate = new();
        public readonly Dictionary<int, Field> Fields = new();
        public readonly Dictionary<string, string> Failures = new();
        public readonly List<string> Messages = new();
        public JsonObject? Last;
        public Action<string>? Receiver;
        public float KeyboardHeight;
        public bool KeyboardOpen;
    }
}
