using System.Globalization;
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Game;

/// <summary>
/// Developer option "--input FILE": replays frame-stamped input through the engine's scripted input.
/// One event per line, "#" starts a comment; positions are window pixels from the top-left:
/// <code>
/// 40 down 270 480     pointer down
/// 42 move 300 480     pointer moves
/// 44 up 300 480       pointer up
/// 50 click 270 480    down and up in one frame
/// 60 key Return       a key pressed and released (a KeyCode name)
/// 61 keydown LeftControl   a key held from here ...
/// 64 keyup LeftControl     ... to here
/// 62 text hello       typed text (the rest of the line)
/// 70 wheel 270 480 -2 the pointer there, the wheel turned by -2 steps
/// </code>
/// </summary>
public sealed class InputReplay : Behaviour
{
    public sealed record Event(int Frame, string Kind, Vector2 At, KeyCode Key, string Text, float Steps = 0);

    private readonly ScriptedInput _input = new();
    private List<Event> _events = new();
    private int _frame, _next;

    /// <summary>The events of a replay file; a line that does not read is an error naming its line number.</summary>
    public static List<Event> Parse(string text)
    {
        var list = new List<Event>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
                throw new FormatException($"line {i + 1}: expected FRAME EVENT ...");
            string kind = parts[1];
            string rest = parts.Length > 2 ? parts[2] : "";
            switch (kind)
            {
                case "down" or "move" or "up" or "click":
                    var xy = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (xy.Length != 2 || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                        || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y))
                        throw new FormatException($"line {i + 1}: {kind} needs X Y");
                    list.Add(new Event(frame, kind, new Vector2(x, y), default, ""));
                    break;
                case "wheel":
                    var w = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (w.Length != 3 || !float.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float wx)
                        || !float.TryParse(w[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float wy)
                        || !float.TryParse(w[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float steps))
                        throw new FormatException($"line {i + 1}: wheel needs X Y STEPS");
                    list.Add(new Event(frame, kind, new Vector2(wx, wy), default, "", steps));
                    break;
                case "key" or "keydown" or "keyup":
                    if (!Enum.TryParse<KeyCode>(rest.Trim(), ignoreCase: true, out var key)) throw new FormatException($"line {i + 1}: unknown key '{rest.Trim()}'");
                    list.Add(new Event(frame, kind, default, key, ""));
                    break;
                case "text":
                    list.Add(new Event(frame, kind, default, default, rest));
                    break;
                default:
                    throw new FormatException($"line {i + 1}: unknown event '{kind}'");
            }
        }
        return list.OrderBy(e => e.Frame).ToList();
    }

    public static InputReplay Start(List<Event> events)
    {
        var replay = new GameObject("InputReplay").AddComponent<InputReplay>();
        replay._events = events;
        InputSystem.Current.Source = replay._input;
        return replay;
    }

    protected override void Update()
    {
        _frame++;
        while (_next < _events.Count && _events[_next].Frame <= _frame) Apply(_events[_next++]);
    }

    private void Apply(Event e)
    {
        // Engine screen points count from the bottom-left.
        var at = new Vector2(e.At.X, Screen.Height - 1 - e.At.Y);
        switch (e.Kind)
        {
            case "down": _input.MoveMouse(at).PressMouse(); break;
            case "move": _input.MoveMouse(at); break;
            case "up": _input.MoveMouse(at).ReleaseMouse(); break;
            case "click": _input.Click(at); break;
            case "key": _input.TapKey(e.Key); break;
            case "keydown": _input.PressKey(e.Key); break;
            case "keyup": _input.ReleaseKey(e.Key); break;
            case "text": _input.Type(e.Text); break;
            case "wheel": _input.MoveMouse(at).Scroll(new Vector2(0, e.Steps)); break;
        }
    }
}
