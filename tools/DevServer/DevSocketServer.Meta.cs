using Rampart.Client.Data;

namespace Rampart.DevServer;

public sealed partial class DevSocketServer
{
    /// <summary>The server meta file the content packer writes at the top of its served folder.</summary>
    public const string MetaFileName = "op_new_meta.json";

    /// <summary>The answers of the start road that carry the server meta.</summary>
    public static readonly IReadOnlySet<string> MetaCommands = new HashSet<string>(StringComparer.Ordinal) { "init", "login_get" };

    /// <summary>
    /// The served content folder; when set, its meta travels as the JSON table "op_new_meta" in
    /// the answers of <see cref="MetaCommands"/>. Read at every answer, so a repack shows at once.
    /// </summary>
    public string? ContentFolder { get; set; }

    /// <summary>The meta table as it would be sent now, or none without a content folder or meta file.</summary>
    public ScenarioTable? MetaTable()
    {
        if (ContentFolder is not { Length: > 0 } folder) return null;
        var file = Path.Combine(folder, MetaFileName);
        if (!File.Exists(file)) return null;
        return ScenarioTable.OfText(SvrMetaManager.MetaTable, File.ReadAllText(file).Trim());
    }

    // A meta table scripted in the scenario stands: a test that scripts one means that one.
    private List<ScenarioTable> WithMeta(string command, List<ScenarioTable> tables)
    {
        if (!MetaCommands.Contains(command) || tables.Exists(t => t.Name == SvrMetaManager.MetaTable)) return tables;
        return MetaTable() is { } meta ? new List<ScenarioTable>(tables) { meta } : tables;
    }
}
