/*
 * Follows behaviour-log records from LogManager to a development collector. Some tests read the
 * JSON envelope that GenCBLogString returns; others send records at once through the waiting
 * queue; the rest go through files on disk, which fill as .txt_tmp, are finished as .txt and are
 * deleted once sent. Time and frames move only as the fixture is told, through Seconds, Step and
 * Hold. User ids, device texts and the login flag are static, so the constructor sets known values
 * before any record is made.
 */
using System.Text.Json;
using Rampart.Client.Core;
using Rampart.Client.Data;
using Rampart.DevServer;
using Rampart.Engine;

namespace Rampart.Client.Tests.Diagnostics;

/// <summary>
/// xUnit does not run classes of one collection in parallel, which matters because these tests
/// change static state, the cipher key among it.
/// </summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class LogManagerTests : IDisposable
{
    private readonly TelemetryFixture _f;
    /// <summary>
    /// Captured before the constructor body overwrites these statics, and written back by Dispose.
    /// </summary>
    private readonly (int, int, int, int, string, string) _saved =
        (UtilUserData.m_current_kindom, UtilUserData.m_current_server, UtilUserData.m_uid, UtilUserData.m_aid, Util.m_device_desc, Util.m_os_desc);

    public LogManagerTests() : this(encrypt: false) { }

    /// <summary>
    /// The four ids come back in the records as ksid 3, active_sid 7, uid 11 and aid 5, and the
    /// game time as the timestamp, so Common can spell out the expected text.
    /// </summary>
    private LogManagerTests(bool encrypt)
    {
        _f = new TelemetryFixture(encrypt);
        (UtilUserData.m_current_kindom, UtilUserData.m_current_server, UtilUserData.m_uid, UtilUserData.m_aid) = (3, 7, 11, 5);
        (Util.m_device_desc, Util.m_os_desc) = ("Box", "Linux");
        Const.APP_ID = "app1";
        Const.CLIENT_VERSION = 1f;
        TimerManager.SetGameTime(1700000000, 0);
    }

    public void Dispose()
    {
        (UtilUserData.m_current_kindom, UtilUserData.m_current_server, UtilUserData.m_uid, UtilUserData.m_aid, Util.m_device_desc, Util.m_os_desc) = _saved;
        _f.Dispose();
    }

    /// <summary>
    /// Reading Instance creates the component when there is none, which some tests use to start it.
    /// </summary>
    private static LogManager Log => LogManager.Instance!;

    /// <summary>
    /// The envelope holds two strings, headers and body, in that order. The body is JSON stored as
    /// text, so GetString removes one level of escaping and the caller may parse the result again.
    /// </summary>
    private static string Inner(string envelope)
    {
        using var env = JsonDocument.Parse(envelope);
        Assert.Equal(new[] { "headers", "body" }, env.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("{}", env.RootElement.GetProperty("headers").GetString());
        return env.RootElement.GetProperty("body").GetString()!;
    }

    /// <summary>
    /// With onlyDid the four ids are sent as 0 and the rest stays the same. Records are compared as
    /// text, so the order of members is part of the check.
    /// </summary>
    private string Common(bool onlyDid, string count) =>
        (onlyDid ? "{\"ksid\":0,\"active_sid\":0,\"uid\":0,\"aid\":0," : "{\"ksid\":3,\"active_sid\":7,\"uid\":11,\"aid\":5,")
        + "\"timestamp\":1700000000,\"did\":\"" + Util.GetAdvertiseId() + "\",\"os\":\"Linux\",\"device\":\"Box\",\"app_id\":\"app1\",\"client_version\":\"1\",\"cb_count\":\"" + count + "\",";

    /// <summary>
    /// An object's members are appended as their raw text without the outer braces, which is why
    /// the spaces in "a": "x" survive. An empty object, an array and broken JSON add nothing, and
    /// the record is still valid.
    /// </summary>
    public static TheoryData<string?, bool, string> Records => new()
    {
        { null, false, "\"log_type\":\"loading\",\"operate\":\"step\"}" },
        { null, true, "\"log_type\":\"loading\",\"operate\":\"step\"}" },
        { "{\"gold\":12}", false, "\"log_type\":\"loading\",\"operate\":\"step\",\"gold\":12}" },
        { "{ \"a\": \"x\", \"b\": [1, 2] }", false, "\"log_type\":\"loading\",\"operate\":\"step\",\"a\": \"x\", \"b\": [1, 2]}" },
        { "{}", false, "\"log_type\":\"loading\",\"operate\":\"step\"}" },
        { "[1, 2]", false, "\"log_type\":\"loading\",\"operate\":\"step\"}" },
        { "{\"broken\": ", false, "\"log_type\":\"loading\",\"operate\":\"step\"}" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void Inner_records_carry_their_members_in_order(string? param, bool onlyDid, string tail)
    {
        Assert.Matches("^[0-9a-f]{32}$", Util.GetAdvertiseId());
        Assert.Equal(Common(onlyDid, "000") + tail, Inner(Log.GenCBLogString("loading", "step", param, onlyDid)));
    }

    [Fact]
    public void The_counter_runs_within_a_second_and_starts_again_in_the_next()
    {
        var counts = new List<string>();
        string Count() => JsonDocument.Parse(Inner(Log.GenCBLogString("other", "x", null, false))).RootElement.GetProperty("cb_count").GetString()!;
        counts.AddRange(new[] { Count(), Count(), Count() });
        // The counter depends on the game second: three records within one second count 000 to
        // 002, and moving on by one second starts it again.
        _f.Seconds(1);
        counts.Add(Count());
        Assert.Equal(new[] { "000", "001", "002", "000" }, counts);
    }

    [Theory]
    [InlineData("say \"hi\"")]
    [InlineData("C:\\games\\rampart")]
    [InlineData("line\nnext\ttab\u0001bell")]
    public void Texts_with_quotes_backslashes_and_control_characters_give_valid_json(string text)
    {
        // Each text must survive two levels of escaping: Inner undoes the envelope's, and this
        // parse undoes the record's.
        using var doc = JsonDocument.Parse(Inner(Log.GenCBLogString(text, text, null, false)));
        Assert.Equal((text, text), (doc.RootElement.GetProperty("log_type").GetString(), doc.RootElement.GetProperty("operate").GetString()));
    }

    [Fact]
    public void An_enciphered_body_deciphers_at_the_collector_to_the_inner_record()
    {
        Const.WITH_ENCRYPT = true;
        Rampart.CryptCompress.CryptLib.SetKey(Enumerable.Range(1, 32).Select(i => (byte)i).ToArray());
        var envelope = Log.GenCBLogString("loading", "step \"q\"", "{\"n\":1}", false);
        // Inner still checks the outer shape, which stays readable; only the body is enciphered.
        Assert.DoesNotContain("operate", Inner(envelope));
        // Parse takes only arrays, hence the brackets. It deciphers with the key set above, since
        // both sides run in this process.
        var rec = Assert.Single(DevLogCollectorRoutes.Parse("p", System.Text.Encoding.UTF8.GetBytes("[" + envelope + "]"))!);
        Assert.Equal(("step \"q\"", 1), (rec.Text("operate"), rec.Record.GetProperty("n").GetInt32()));
    }

    [Fact]
    public void A_hundred_and_twenty_waiting_go_fifty_fifty_and_twenty_after_one_finishes()
    {
        _f.Collector.Mode = DevLogCollectorMode.Hang;
        // Immediate records skip the files and the login check, and wait in the queue for the next
        // frame.
        for (int i = 0; i < 120; i++) LogManager.CBLog(CB_LOG_TYPE.OTHER, "r" + i, null, immediate: true);
        var seen = new List<(int, int)>();
        for (int frame = 0; frame < 5; frame++)
        {
            _f.Host.Step();
            seen.Add(LogManager.Queue);
        }
        // Queue is (waiting, in flight). The first frame sends 50 and leaves 70, the second sends
        // 50 and leaves 20. With two batches hanging, the last 20 wait until a place is free.
        Assert.Equal(new[] { (70, 1), (20, 2), (20, 2), (20, 2), (20, 2) }, seen);
        _f.Hold(() => _f.Collector.Held == 2);
        _f.Collector.Release();
        _f.Hold(() => _f.Collector.Records.Count == 120);
        Assert.Equal(3, _f.Collector.Batches);
        // The two held batches may land in either order, and the last one may land before the
        // second held one is recorded; each keeps its own order, and the last follows a held one.
        var got = _f.Collector.Records.Select(r => int.Parse(r.Text("operate")[1..], System.Globalization.CultureInfo.InvariantCulture)).ToList();
        Assert.Equal(Enumerable.Range(0, 120), got.Order());
        // Filtering keeps the arrival order, so this proves that the batch was not shuffled,
        // wherever it landed among the others.
        Assert.Equal(Enumerable.Range(0, 50), got.Where(n => n < 50));
        Assert.Equal(Enumerable.Range(50, 50), got.Where(n => n is >= 50 and < 100));
        Assert.Equal(Enumerable.Range(100, 20), got.Where(n => n >= 100));
        Assert.True(got.IndexOf(100) >= 50, "the last batch went before either held one was recorded");
        Assert.All(_f.Collector.Records, r => Assert.Equal("test_proj", r.Project));
    }

    private static string Folder => LogManager.LOGFILE_PATH;

    /// <summary>
    /// Dropping the star turns "*.txt" into ".txt", and the exact ending keeps .txt_tmp files out
    /// however loosely the platform matches patterns. A missing folder gives an empty array. Names
    /// differ only in an equally long number, so ordinal order is also numeric order.
    /// </summary>
    private static string[] Files(string pattern) =>
        Directory.Exists(Folder) ? Directory.GetFiles(Folder, pattern).Where(f => f.EndsWith(pattern[1..], StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToArray() : Array.Empty<string>();

    [Fact]
    public void Stored_records_wait_for_the_login_and_the_hundred_and_first_begins_a_new_file()
    {
        // Made before the login, this record must not reach a file, not even later, as the last
        // assertion shows.
        LogManager.CBLog(CB_LOG_TYPE.OTHER, "before login");
        Assert.Empty(Files("*.txt_tmp"));
        BinDatabase.LoginOver = true;
        for (int i = 0; i < 101; i++) LogManager.CBLog(CB_LOG_TYPE.OTHER, "window_open:W" + i);
        var finished = Assert.Single(Files("*.txt"));
        var filling = Assert.Single(Files("*.txt_tmp"));
        var text = File.ReadAllText(finished);
        // Each record is followed by a comma, so a finished file becomes a JSON array once the
        // last comma is cut and brackets are added.
        Assert.Equal(100, JsonDocument.Parse("[" + text[..^1] + "]").RootElement.GetArrayLength());
        // A byte-order mark would stand in front of the first record and spoil that array.
        Assert.False(File.ReadAllBytes(filling).AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        Assert.DoesNotContain("before login", text + File.ReadAllText(filling));
    }

    /// <summary>
    /// Writes a file as the filling code leaves it, each envelope followed by a comma. A larger n
    /// gives a larger number in the name, which makes the file newer.
    /// </summary>
    private static void WriteFinished(int n, params string[] envelopes)
    {
        Directory.CreateDirectory(Folder);
        File.WriteAllText(Folder + "/log_" + (638000000000000000L + n) + ".txt", string.Concat(envelopes.Select(e => e + ",")));
    }

    [Fact]
    public void A_finished_file_goes_as_one_array_and_is_deleted()
    {
        WriteFinished(1, Log.GenCBLogString("other", "a", null, false), Log.GenCBLogString("other", "b", null, false));
        BinDatabase.LoginOver = true;
        // Uploads run on a timer, so time has to pass first; Hold then waits for the real HTTP
        // exchange to finish.
        _f.Seconds(6);
        _f.Hold(() => Files("*.txt").Length == 0);
        Assert.Equal(new[] { "a", "b" }, _f.Collector.Records.Select(r => r.Text("operate")));
        Assert.Equal(1, _f.Collector.Batches);
    }

    [Fact]
    public void Past_a_hundred_files_only_the_oldest_beyond_it_go_and_one_statistics_line_says_how_many()
    {
        for (int i = 0; i < 150; i++) WriteFinished(i, "{}");
        BinDatabase.LoginOver = true;
        // Empties the statistics queue, so that the line found below comes from this start.
        UDPSender.TakeQueued();
        _ = Log;
        _f.Host.Step();
        var left = Files("*.txt");
        Assert.Equal(100, left.Length);
        // 150 files less the 100 allowed makes 50 to delete: numbers 0 to 49 go and 50 is the
        // oldest left. The line reports the 150 found, not the 50 deleted.
        Assert.EndsWith("log_638000000000000050.txt", left[0]);
        var line = Assert.Single(UDPSender.TakeQueued(), l => l.StartsWith("[LogManager]Too many cb log number:", StringComparison.Ordinal));
        Assert.StartsWith("[LogManager]Too many cb log number:150|did=", line);
    }

    [Fact]
    public void A_hanging_collector_times_out_and_a_late_success_still_counts_as_sent()
    {
        WriteFinished(1, Log.GenCBLogString("other", "late", null, false));
        _f.Collector.Mode = DevLogCollectorMode.Hang;
        BinDatabase.LoginOver = true;
        _f.Seconds(6);
        _f.Hold(() => _f.Collector.Held == 1);
        // Past the timeout the file is still there, because nothing has confirmed it yet.
        _f.Seconds(61);
        Assert.Single(Files("*.txt"));
        // The held request now succeeds, and the late answer must still delete the file.
        _f.Collector.Release();
        _f.Hold(() => Files("*.txt").Length == 0);
        // Within the long wait the file does not go again.
        _f.Seconds(100);
        Assert.Equal(1, _f.Collector.Arrivals);
    }

    [Theory]
    [InlineData(DevLogCollectorMode.Fail)]
    [InlineData(DevLogCollectorMode.Refuse)]
    public void A_failing_or_absent_collector_keeps_the_file_and_it_goes_again_five_seconds_later(DevLogCollectorMode mode)
    {
        WriteFinished(1, Log.GenCBLogString("other", "again", null, false));
        _f.Collector.Mode = mode;
        BinDatabase.LoginOver = true;
        _f.Seconds(6);
        _f.Hold(() => _f.Collector.Arrivals == 1);
        // The arrival only shows that the request reached the collector. Waiting for the idle
        // state makes sure the failure has been handled before the file is checked.
        _f.Hold(() => Log.UploadIdle);
        Assert.Single(Files("*.txt"));
        _f.Collector.Mode = DevLogCollectorMode.Accept;
        // Four seconds are too few for the five-second wait; the two added below make six.
        _f.Seconds(4);
        Assert.Equal(1, _f.Collector.Arrivals);
        _f.Seconds(2);
        _f.Hold(() => Files("*.txt").Length == 0);
        Assert.Equal("again", Assert.Single(_f.Collector.Records).Text("operate"));
    }

    [Fact]
    public void A_failed_upload_warns_once_with_the_collector_and_the_error_and_again_only_after_30_seconds()
    {
        using var log = EngineLog.Capture();
        string prefix = "[LogManager]behaviour-log upload to 127.0.0.1:" + Const.CB_DEV_PORT + " failed: ";
        string[] Warned() => log.Warnings.Where(w => w.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
        _f.Collector.Mode = DevLogCollectorMode.Fail;
        // Sends one immediate record and waits until it has arrived and nothing is waiting or in
        // flight. An empty queue after a failure means that the batch was given up, not put back.
        void Lose(string content, int arrivals)
        {
            LogManager.CBLog(CB_LOG_TYPE.OTHER, content, null, immediate: true);
            _f.Hold(() => _f.Collector.Arrivals == arrivals && LogManager.Queue == (0, 0));
        }
        Lose("first", 1);
        Assert.StartsWith(prefix + "HTTP/1.1 500", Assert.Single(Warned()));
        // Within 30 s a second lost batch adds no line; the batch itself is still lost.
        _f.Seconds(20);
        Lose("second", 2);
        Assert.Single(Warned());
        // 20 and 11 make 31 seconds since the first warning, just past the limit.
        _f.Seconds(11);
        Lose("third", 3);
        Assert.Equal(2, Warned().Length);
        Assert.Empty(_f.Collector.Records);
    }

    [Fact]
    public void A_reload_makes_a_new_component_that_keeps_the_waiting_list_and_frees_the_places_in_flight()
    {
        _f.Collector.Mode = DevLogCollectorMode.Hang;
        for (int i = 0; i < 60; i++) LogManager.CBLog(CB_LOG_TYPE.OTHER, "r" + i, null, immediate: true);
        var first = LogManager.Instance;
        _f.Host.Step();
        Assert.Equal((10, 1), LogManager.Queue);
        // Destroying the component stands for a reload. The waiting list has to outlive it, while
        // the request in flight belongs to the old one.
        EngineObject.DestroyImmediate(GameObject.Find("LogManager"));
        LogManager.CBLog(CB_LOG_TYPE.OTHER, "after", null, immediate: true);
        Assert.NotSame(first, LogManager.Instance);
        // The ten that waited plus the new one make 11, and the place taken by the lost request is
        // free again.
        Assert.Equal((11, 0), LogManager.Queue);
        _f.Collector.Release();
        _f.Host.Step();
        _f.Hold(() => _f.Collector.Records.Any(r => r.Text("operate") == "after"));
        // The ten that waited and the new one arrive once each; whether the aborted batch reached
        // the collector before its abort depends on timing.
        var kept = Enumerable.Range(50, 10).Select(i => "r" + i).Append("after");
        foreach (var text in kept) Assert.Single(_f.Collector.Records, r => r.Text("operate") == text);
    }
}
