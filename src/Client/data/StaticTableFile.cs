using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Data;

/// <summary>
/// One row of the static table files: the file, whether it is a response envelope (else one raw
/// table named after the file), whether a failure stops the loading, and the word its failure texts use.
/// </summary>
internal sealed record StaticTableFile(string File, bool Envelope, bool Fatal, string Word)
{
    public const string Suffix = ".bytes.txt";

    /// <summary>The table name of a raw row: the file name without its suffix.</summary>
    public string TableName => File[..^Suffix.Length];

    /// <summary>The word of the language setting in the document tables' file names ("english", "chinese").</summary>
    public static string Language() => Util.GetCurLanguageString((SystemLanguage)ConfigUtil.GetIntField(ConfigType.LanguageId));

    /// <summary>The file of the current language's document table.</summary>
    public static string DocName() => "document_" + Language() + Suffix;

    /// <summary>The file of the current language's secondary document table.</summary>
    public static string SubDocName() => "sub_document_" + Language() + Suffix;

    public static StaticTableFile Raw(string table) => new(table + Suffix, false, true, table.Replace('_', ' '));

    /// <summary>The fourteen files in reading order, for the current language.</summary>
    public static IReadOnlyList<StaticTableFile> All() => new[]
    {
        new StaticTableFile("game.bytes.txt", true, true, "game"),
        new StaticTableFile("sub_game.bytes.txt", true, false, "sub_game"),
        new StaticTableFile(DocName(), true, true, "doc"),
        new StaticTableFile(SubDocName(), true, false, "sub_doc"),
        new StaticTableFile("equip.bytes.txt", true, true, "equip"),
        Raw("op_guide"),
        Raw("op_dungeon_config"),
        Raw("op_dungeon_scene"),
        Raw("op_general_effect"),
        Raw("op_default_skill_effect"),
        Raw("op_skill_show"),
        Raw("op_wild"),
        Raw("op_slg_config"),
        Raw("op_npc_config"),
    };
}
