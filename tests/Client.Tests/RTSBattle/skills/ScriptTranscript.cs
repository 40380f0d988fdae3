using Rampart.Client.Framework;

namespace Rampart.Client.Tests.RTSBattle;

/// <summary>
/// Records every message handed to the scripts' receiver, at the bus's hand-over to the scripts,
/// for the running engine (set up after the engine, disposed before it).
/// </summary>
public sealed class ScriptTranscript : IDisposable
{
    public List<(string key, string? text)> Messages { get; } = new();

    public ScriptTranscript() => MsgManager.s_to_lua_tap = (k, t) => Messages.Add((k, t));

    /// <summary>One line per message: the key, a blank and the text, line breaks written as \n.</summary>
    public List<string> Lines => Messages.Select(m => m.key + " " + (m.text ?? "").Replace("\\", "\\\\").Replace("\r", "\\r").Replace("\n", "\\n")).ToList();

    public List<string> Texts(string key) => Messages.Where(m => m.key == key).Select(m => m.text ?? "").ToList();

    public void Dispose() => MsgManager.s_to_lua_tap = null;
}
