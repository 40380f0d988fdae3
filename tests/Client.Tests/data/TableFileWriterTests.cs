/*
 * Checks that TableFileWriter.Write turns a JSON table description into bytes, and that a bad
 * description fails with a message saying where. The first two tests call Write directly. The last
 * one goes through Packer.Pack on a temporary folder, where the same kind of failure must come
 * back as a report entry and not as an exception.
 */
using System.Text;
using Rampart.Client.Proto;
using Rampart.Tools.ContentPacker;

namespace Rampart.Client.Tests.Data;

public sealed class TableFileWriterTests
{
    [Fact]
    public void A_raw_table_is_the_bare_record_or_text()
    {
        // A "message" table names a record type, and its "data" becomes bare record bytes, so the
        // generated parser reads them with no envelope to strip.
        var record = TableFileWriter.Write("""{ "table": { "message": "game_main.op_general_effect", "data": { "list": [ { "id": 3, "name": "boom", "follow": true } ] } } }""");
        // A "json" table gives compact UTF-8 text: the space after the comma goes, and é stays a
        // character, not an escape.
        var json = TableFileWriter.Write("""{ "table": { "json": { "a": [1, "é"] } } }""");

        var effect = op_general_effect.Parser.ParseFrom(record).List[0];
        Assert.Equal((3, "boom", true), (effect.Id, effect.Name, effect.Follow));
        Assert.Equal("{\"a\":[1,\"é\"]}", Encoding.UTF8.GetString(json));
    }

    /// <summary>
    /// Each message is only a fragment, matched anywhere in the exception text. The misspelt
    /// "lisst" shows that an unknown field is refused, not ignored.
    /// </summary>
    [Theory]
    [InlineData("""[]""", "JSON object")]
    [InlineData("""{ "envelope": {} }""", "\"blocks\"")]
    [InlineData("""{ "blocks": [ { "text": "x" } ] }""", "block 0: needs a \"table_name\"")]
    [InlineData("""{ "blocks": [ { "table_name": "t" } ] }""", "block 0 (t): needs")]
    [InlineData("""{ "table": { "message": "game_main.nothing" } }""", "no record named")]
    [InlineData("""{ "table": { "message": "game_main.game_card_dob", "data": { "lisst": [] } } }""", "table:")]
    public void Bad_descriptions_are_refused_with_where_they_fail(string description, string message)
    {
        var e = Assert.Throws<FormatException>(() => TableFileWriter.Write(description));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_packer_reports_a_bad_description_as_an_error()
    {
        var root = Path.Combine(Path.GetTempPath(), "rampart-tables-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "in", "static_files"));
        File.WriteAllText(Path.Combine(root, "in", "static_files", "op_wild.table.json"), "{ \"table\": {} }");
        try
        {
            var report = Packer.Pack(Path.Combine(root, "in"), Path.Combine(root, "out"), scramble: false);

            Assert.False(report.Ok);
            // The error starts with the path relative to the input folder, with forward slashes on
            // every platform.
            Assert.StartsWith("static_files/op_wild.table.json: ", Assert.Single(report.Errors));
            Assert.Empty(report.Skipped);
            Assert.False(File.Exists(Path.Combine(root, "out", "static_files", "op_wild.bytes.txt")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
