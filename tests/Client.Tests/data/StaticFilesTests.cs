/*
 * Checks that SvrMetaManager.LoadStaticFiles reads a static_files package in a fixed order and
 * puts its tables into BinDatabase. The package tests build one with StaticPackage.Build, at times
 * leaving out or damaging a file, then load it and compare the stored names, sequence numbers and
 * reports. A missing main file ends the load with false, while a missing sub file is only logged.
 * The other tests feed a hand-written envelope to LoadStaticDataPB, try unusual names on Load, and
 * load the repository's sample content.
 */
using Google.Protobuf;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.Client.Proto;
using Rampart.Client.Resources;
using Rampart.Client.Screens;
using Rampart.Engine;

namespace Rampart.Client.Tests.Data;

public sealed class StaticFilesTests : IDisposable
{
    private readonly DataFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The order in which a full load stores its tables: three from game, one each from sub_game,
    /// the document, its sub file and equip, then the nine raw tables. Other tests take the first
    /// entries of this list as the expected result of a load that stopped early.
    /// </summary>
    private static readonly string[] StoredInOrder =
    {
        "game_card_dob", "game_card_ability_new", "op_new_meta", "sub_game_extra", "doc_skill_effect", "sub_doc_extra", "equip_base",
        "op_guide", "op_dungeon_config", "op_dungeon_scene", "op_general_effect", "op_default_skill_effect", "op_skill_show",
        "op_wild", "op_slg_config", "op_npc_config",
    };

    [Fact]
    public void A_packed_package_loads_every_block_and_raw_table_in_order()
    {
        var report = StaticPackage.Build(_f, StaticPackage.Descriptions());
        // Counts files, not tables: five envelopes and nine raw tables make 14, while 16 tables
        // are stored because game holds three.
        Assert.Equal(14, report.Tables.Count);

        Assert.True(SvrMetaManager.LoadStaticFiles());

        Assert.Equal(StoredInOrder, BinDatabase.m_need_update_table_list);
        // The store numbers tables by arrival, so game_card_dob gets 1 although its block carries
        // seq 11.
        Assert.Equal(Enumerable.Range(1, 16).Select(i => (long)i), StoredInOrder.Select(BinDatabase.GetSeqNo));
        // The update type comes from each block; a raw table has no block around it, so op_guide
        // below has 0.
        Assert.Equal(new[] { 0, 1, 2, 3 }, new[] { "game_card_dob", "game_card_ability_new", "op_new_meta", "equip_base" }
            .Select(n => BinDatabase.GetTable(n)!.m_update_type));
        Assert.Equal(0, BinDatabase.GetTable("op_guide")!.m_update_type);
        // This raw table's payload is its own name, which shows that the file's bytes reached the
        // right table unchanged.
        Assert.Equal("op_wild", System.Text.Encoding.UTF8.GetString(BinDatabase.GetTable("op_wild")!.m_data!));
        Assert.Equal(-3, GameData.GetCardByID(102)!.A[1]);
        Assert.Equal(2, op_dungeon_config.Parser.ParseFrom(BinDatabase.GetTable("op_dungeon_config")!.m_data).List[0].List[0].Level);
        Assert.Equal("Fireball", DocmData.GetSkillEffectNameById(5));
        // One line for each of the five envelopes; the nine raw tables are stored without it.
        Assert.Equal(5, _f.Lines(LogLevel.Log).Count(l => l == "unserialize static data suc"));
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_game_envelope_keeps_its_negative_server_id_on_the_wire()
    {
        StaticPackage.Build(_f, StaticPackage.Descriptions());
        var bytes = File.ReadAllBytes(Path.Combine(_f.AssetRoot, "static_files", "game.bytes.txt"));

        var response = ClientResponse.Parser.ParseFrom(bytes);

        Assert.Equal((-7, 42u, 2006), (response.Sid, response.Uid, response.ServiceType));
        Assert.Equal(3, response.TableDomData.Count);
        Assert.Equal(11, response.TableDomData[0].Seq);
    }

    /// <summary>
    /// The number is how many tables were stored before the load stopped. For the document it is 4:
    /// three from game and one from sub_game. The texts follow as error log, record and UDP line,
    /// and for the raw tables the last two differ by a trailing space.
    /// </summary>
    [Theory]
    [InlineData("game", 0, "[init]Load game data failed", "[LoadingTrack]Load game error, ", "[LoadingTrack]Load game error, ")]
    [InlineData("document_english", 4, "[init]Load doc data failed", "[LoadingTrack]Load doc error, document_english.bytes.txt, ", "[LoadingTrack]Load doc error, document_english.bytes.txt, ")]
    [InlineData("equip", 6, "[init]Load euip data failed", "[LoadingTrack]Load equip error, ", "[LoadingTrack]Load equip error, ")]
    [InlineData("op_guide", 7, "[init]Load op guide failed", "[LoadingTrack]Load op guide error,", "[LoadingTrack]Load op guide error, ")]
    [InlineData("op_wild", 13, "[init]Load op wild failed", "[LoadingTrack]Load op wild error,", "[LoadingTrack]Load op wild error, ")]
    [InlineData("op_npc_config", 15, "[init]Load op npc config failed", "[LoadingTrack]Load op npc config error,", "[LoadingTrack]Load op npc config error, ")]
    public void A_missing_file_keeps_what_came_before_and_reports_its_three_texts(string missing, int storedBefore, string error, string record, string line)
    {
        StaticPackage.Build(_f, StaticPackage.Descriptions(), missing);
        // The records are static and may hold entries from other tests, so only those added after
        // this count are examined.
        var cbBefore = LogManager.Records.Count;
        // Empties the queue, so that the single message expected below can only come from this
        // load.
        UDPSender.TakeQueued();

        Assert.False(SvrMetaManager.LoadStaticFiles());

        Assert.Equal(StoredInOrder.Take(storedBefore), BinDatabase.m_need_update_table_list);
        var cb = Assert.Single(LogManager.Records.Skip(cbBefore));
        Assert.Equal(("other", (string?)null, true, false), (cb.Type, cb.ParamContent, cb.Immediate, cb.DeviceIdOnly));
        AssertTimed(record, cb.Content);
        var udp = Assert.Single(UDPSender.TakeQueued());
        // The message, then the sender's fields.
        AssertTimed(line, udp[..udp.IndexOf("|did=", StringComparison.Ordinal)]);
        Assert.Equal(error, Assert.Single(_f.Log.Errors));
    }

    /// <summary>
    /// The text must be the prefix followed by a number and nothing more. The number changes from
    /// run to run, so it is only parsed, with the invariant culture so that the machine's decimal
    /// sign does not matter.
    /// </summary>
    private static void AssertTimed(string prefix, string text)
    {
        Assert.StartsWith(prefix, text);
        Assert.True(float.TryParse(text[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture, out _), text);
    }

    [Theory]
    [InlineData("sub_game", "[init]Load sub_game data failed")]
    [InlineData("sub_document_english", "[init]Load sub_doc data failed")]
    public void A_missing_sub_file_is_logged_and_the_rest_loads(string missing, string line)
    {
        StaticPackage.Build(_f, StaticPackage.Descriptions(), missing);

        Assert.True(SvrMetaManager.LoadStaticFiles());

        Assert.Contains(line, _f.Lines(LogLevel.Log));
        // One less than the 16 of a full load; the missing file costs only its own table.
        Assert.Equal(15, BinDatabase.m_need_update_table_list.Count);
        Assert.Empty(_f.Log.Errors);
    }

    [Fact]
    public void The_chinese_setting_reads_the_chinese_document_files()
    {
        // The package holds no English document, so the load can succeed only if this setting
        // leads it to the Chinese files.
        _f.Settings("\"LanguageId\": 6");
        StaticPackage.Build(_f, StaticPackage.Descriptions("chinese"));

        Assert.True(SvrMetaManager.LoadStaticFiles());
        Assert.Equal("document_chinese.bytes.txt", LoginModel.GetCurDocName());
        Assert.Equal("sub_document_chinese.bytes.txt", LoginModel.GetCurSubDocName());
    }

    [Fact]
    public void A_corrupt_game_envelope_stores_nothing_and_fails_the_row()
    {
        StaticPackage.Build(_f, StaticPackage.Descriptions());
        // Overwrites the packed file with bytes that do not parse. As game is read first, the load
        // stops before any table is stored.
        File.WriteAllBytes(Path.Combine(_f.AssetRoot, "static_files", "game.bytes.txt"), new byte[] { 0x52, 0xFF, 0x01 });

        Assert.False(SvrMetaManager.LoadStaticFiles());

        Assert.Empty(BinDatabase.m_need_update_table_list);
        // The prefix is 32 characters long, so a longer text means that a reason follows it.
        Assert.Contains(_f.Log.Errors, e => e.StartsWith("unserialize static data failed, ") && e.Length > 32);
        Assert.Contains("[init]Load game data failed", _f.Log.Errors);
    }

    [Fact]
    public void An_envelope_without_required_fields_still_decodes_and_blocks_lacking_name_or_payload_are_skipped()
    {
        var stream = new MemoryStream();
        var o = new CodedOutputStream(stream);
        // In a block, field 1 is the table name and field 6 the payload. This block has both; the
        // next lacks the payload and the third the name, which gives one stored table and two
        // warnings.
        WriteBlock(o, b => { b.WriteTag(1, WireFormat.WireType.LengthDelimited); b.WriteString("op_guide"); b.WriteTag(6, WireFormat.WireType.LengthDelimited); b.WriteBytes(ByteString.CopyFromUtf8("x")); });
        WriteBlock(o, b => { b.WriteTag(1, WireFormat.WireType.LengthDelimited); b.WriteString("no_payload"); });
        WriteBlock(o, b => { b.WriteTag(6, WireFormat.WireType.LengthDelimited); b.WriteBytes(ByteString.CopyFromUtf8("y")); });
        o.Flush();

        Assert.True(SvrMetaManager.LoadStaticDataPB(stream.ToArray()));

        Assert.Equal(new[] { "op_guide" }, BinDatabase.m_need_update_table_list);
        Assert.Equal(0, BinDatabase.GetTable("op_guide")!.m_update_type);
        Assert.Equal(2, _f.Log.Warnings.Count());
    }

    /// <summary>
    /// Writes one block as field 10 of the envelope; repeated calls append further blocks. The body
    /// goes to a stream of its own first, because its length has to be written ahead of its bytes.
    /// </summary>
    private static void WriteBlock(CodedOutputStream o, Action<CodedOutputStream> body)
    {
        var inner = new MemoryStream();
        var b = new CodedOutputStream(inner);
        body(b);
        // The coded stream buffers its output, so without this flush the inner array would lack
        // bytes.
        b.Flush();
        o.WriteTag(10, WireFormat.WireType.LengthDelimited);
        o.WriteBytes(ByteString.CopyFrom(inner.ToArray()));
    }

    [Fact]
    public void Load_never_builds_a_path_from_a_name_that_leaves_its_folder()
    {
        File.WriteAllText(Path.Combine(_f.Persistent, "secret.txt"), "x");
        Assert.Null(new Load("static_files", "../../secret.txt", true).bytes);
        Assert.Null(new Load("..", "secret.txt", true).bytes);
        Assert.Null(new Load("static_files", "", true).bytes);
    }

    [Fact]
    public void The_sample_content_packs_and_loads()
    {
        // Starts in the test's output folder and climbs until it finds the folder holding the
        // solution file. If no parent has it, repo ends up null and the use of it below throws.
        var repo = new DirectoryInfo(AppContext.BaseDirectory);
        while (repo is not null && !File.Exists(Path.Combine(repo.FullName, "Rampart.slnx"))) repo = repo.Parent;
        var content = Path.Combine(repo!.FullName, "content");
        Assert.True(Rampart.Tools.ContentPacker.Packer.Pack(Path.Combine(content, "server"), _f.AssetRoot, scramble: false).Ok);
        Rampart.Client.Tests.Resources.AssetTable.ListPresent(_f.AssetRoot);
        // The skill times are not part of the package, so they are read from the builtin folder;
        // any other resource counts as missing.
        BuiltinText.Reader = p => p == GameData.BattleTimeResource ? File.ReadAllBytes(Path.Combine(content, "builtin", p + ".json")) : null;

        Assert.True(SvrMetaManager.LoadStaticFiles());

        Assert.Equal(105, GameData.GetCardByID(1)!.A[1]);
        Assert.Equal(new[] { 0, 0, 1 }, GameData.GetBattleConst()!.A68);
        Assert.Equal("Commander", DocmData.GetCardByID(1)!.Name);
        Assert.Equal(1500, GameData.GetCardSkillTime(1, 101, true));
        Assert.Equal(700, GameData.GetSoulProtectedTime());
    }
}
