/*
 * Describes a small static_files package as JSON texts and packs it into a DataFixture's asset
 * root, so that loading can be tested on real packed files. Descriptions returns a new dictionary
 * from file name to text; Build writes those entries out, except the ones to leave out, runs the
 * packer and stops the test if packing fails. StaticFilesTests compares against the table names,
 * their number and the values given here, so a change here must be matched there.
 */
using Rampart.Tools.ContentPacker;

namespace Rampart.Client.Tests.Data;
/// <summary>Table descriptions of a small "static_files" package, packed by the content packer into the asset root.</summary>
public static class StaticPackage
{
    /// <summary>
    /// The three blocks have update types 0, 1 and 2, and mix protobuf messages with plain JSON.
    /// The negative sid and the -3 of card 102 check that signs survive packing.
    /// </summary>
    public const string Game = """
        { "envelope": { "service_type": 2006, "ret_code": 0, "sid": -7, "uid": 42, "game_time": 1700000000 },
          "blocks": [
            { "table_name": "game_card_dob", "updt_type": 0, "dom_type": 2, "seq": 11,
              "message": "game_main.game_card_dob", "data": { "list": [ { "id": 101, "a": [1, 7] }, { "id": 102, "a": [1, -3] } ] } },
            { "table_name": "game_card_ability_new", "updt_type": 1,
              "message": "game_main.game_card_ability_new", "data": { "list": [ { "id": 3, "list": [100, 150, 200] } ] } },
            { "table_name": "op_new_meta", "updt_type": 2, "dom_type": 1, "json": { "reload_flag": 0, "pkg": {} } } ] }
        """;

    public static readonly string[] RawTables =
    {
        "op_guide", "op_dungeon_config", "op_dungeon_scene", "op_general_effect", "op_default_skill_effect",
        "op_skill_show", "op_wild", "op_slg_config", "op_npc_config",
    };

    /// <summary>The descriptions by file name without ".bytes.txt", for the language word.</summary>
    public static Dictionary<string, string> Descriptions(string language = "english")
    {
        var d = new Dictionary<string, string>
        {
            ["game"] = Game,
            ["sub_game"] = Envelope("sub_game_extra"),
            ["document_" + language] = """
                { "blocks": [ { "table_name": "doc_skill_effect", "message": "doc_main.doc_skill_effect",
                                "data": { "list": [ { "id": 5, "name": "Fireball", "desc": "Burns" } ] } } ] }
                """,
            ["sub_document_" + language] = Envelope("sub_doc_extra"),
            ["equip"] = Envelope("equip_base"),
            ["op_dungeon_config"] = """
                { "table": { "message": "game_main.op_dungeon_config", "data": { "list": [ { "id": 1, "list": [ { "level": 2, "scene_name": "s1" } ] } ] } } }
                """,
        };
        // TryAdd keeps the op_dungeon_config message set above; the other eight tables get their
        // own name as payload. With two dollar signs, double braces insert the name and single
        // ones are JSON.
        foreach (var t in RawTables) d.TryAdd(t, $$"""{ "table": { "text": "{{t}}" } }""");
        return d;
    }

    private static string Envelope(string table) =>
        $$"""{ "blocks": [ { "table_name": "{{table}}", "updt_type": 3, "text": "{{table}}" } ] }""";

    /// <summary>Writes the descriptions (minus <paramref name="leaveOut"/>) and packs them into the fixture's asset root.</summary>
    public static PackReport Build(DataFixture f, IReadOnlyDictionary<string, string> descriptions, params string[] leaveOut)
    {
        var input = Path.Combine(f.Persistent, "source");
        var folder = Path.Combine(input, "static_files");
        Directory.CreateDirectory(folder);
        // A file left out is never written, so packing still succeeds and the gap shows only when
        // loading. The source folder is not emptied, so a second call on one fixture would pack
        // the earlier files too.
        foreach (var (name, text) in descriptions)
            if (!leaveOut.Contains(name)) File.WriteAllText(Path.Combine(folder, name + TableFileWriter.DescriptionSuffix), text);
        var report = Packer.Pack(input, f.AssetRoot, scramble: false);
        Assert.True(report.Ok, string.Join("\n", report.Errors));
        Rampart.Client.Tests.Resources.AssetTable.ListPresent(f.AssetRoot);
        return report;
    }
}
