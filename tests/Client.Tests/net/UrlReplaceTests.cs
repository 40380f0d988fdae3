/*
 * Drives UrlReplaceModel, which picks the account URL and the socket end point from a candidate
 * JSON and leaves the result in static fields of Const. Start() writes the switches, hands a JSON
 * built by Candidates() to the model through BuiltinText.Reader, then calls Init and
 * StartReplaceUrl in that order. The choice then runs while the fixture pumps its host, until
 * m_url_replace_over is true. The probe counters on each server's routes show which candidates
 * were asked. All of this goes through static state, so the fixture has to exist before Start()
 * and live until the last assert.
 */
using System.Text;
using Rampart.DevServer;

namespace Rampart.Client.Tests.Net;

using Rampart.Client.Core;
using Rampart.Client.Net;

[Collection(Collections.ContentKeyCollection.Name)]
public sealed class UrlReplaceTests
{
    /// <summary>
    /// The outer time_out of 9 is a decoy: only the one nested under android/debug/dev should reach
    /// the model, which the first test checks with 0.5. The invariant culture keeps 0.5 from being
    /// written as "0,5" on a machine with a decimal comma, which would break the JSON.
    /// </summary>
    private static string Candidates(float timeOut, IEnumerable<string> accounts, string socket = "127.0.0.1:9000") =>
        "{\"time_out\":9,\"android\":{\"debug\":{\"dev\":{\"time_out\":" + timeOut.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + ",\"account_url\":[" + string.Join(",", accounts.Select(a => "\"" + a + "\"")) + "],\"socket_url\":[\"" + socket + "\"]}}}}";

    private static void Start(HttpFixture f, string json)
    {
        Const.NEED_REPLACE_URL = true;
        // The platform and the backstage choice name the "android" and "dev" keys that
        // Candidates() writes; change one side and the model no longer finds the lists.
        Const.ACCOUNT_LOGIN_PLATFROM = "android";
        UrlReplaceModel.BACKSTAGE_SELECT = BACKSTAGE_SELECT_TYPE.dev;
        var shipped = BuiltinText.Reader;
        // Only the candidate file is answered from the test's JSON; other built-in files still go
        // to the reader that was in place before.
        BuiltinText.Reader = p => p == UrlReplaceModel.CandidateFile ? Encoding.UTF8.GetBytes(json) : shipped(p);
        UrlReplaceModel.Init();
        UrlReplaceModel.StartReplaceUrl();
    }

    [Fact]
    public void Of_three_candidates_where_the_second_fails_fast_and_the_third_hangs_the_third_is_chosen()
    {
        using var f = new HttpFixture();
        var (b, bRoutes) = f.Start(CandidateMode.Fail);
        var (c, cRoutes) = f.Start(CandidateMode.Hang);
        // The hang of 1.5 s outlasts the 0.5 s time-out, so the third server cannot answer before
        // the model has to decide.
        cRoutes.HangTime = TimeSpan.FromSeconds(1.5);
        var urls = new[] { f.Server, b, c }.Select(s => s.BaseUrl + "/rampart/account_sys/index_de.php?").ToArray();
        Start(f, Candidates(0.5f, urls));
        Assert.Equal(0.5f, UrlReplaceModel.m_time_out);

        // Waits for the third server's probe; by then the second has been asked once and has
        // failed, but the choice is still open because the third is pending.
        f.Hold(() => cRoutes.ProbeCount == 1);
        Assert.Equal(1, bRoutes.ProbeCount);
        Assert.False(UrlReplaceModel.m_url_replace_over);
        // 0.6 s of host time carries the model past its 0.5 s time-out, and the candidate that
        // hung wins over the first one.
        f.Host.RunFor(0.6);
        f.Pump(() => UrlReplaceModel.m_url_replace_over);

        Assert.Equal(urls[2], Const.s_account_url);
        // The first candidate is the default and is not probed even though it is listed.
        Assert.Equal(0, f.Routes.ProbeCount);
    }

    [Fact]
    public void The_default_stands_when_every_later_candidate_fails_in_time_and_repeats_are_probed_once()
    {
        using var f = new HttpFixture();
        var (b, bRoutes) = f.Start(CandidateMode.Fail);
        var (c, cRoutes) = f.Start(CandidateMode.Fail);
        // The second server is listed twice, so four entries must shrink to three in the model's
        // list and that server still sees one probe.
        var urls = new[] { f.Server, b, b, c }.Select(s => s.BaseUrl + "/rampart/account_sys/index_de.php?").ToArray();
        Start(f, Candidates(0.5f, urls));
        f.Hold(() => UrlReplaceModel.m_url_replace_over);

        Assert.Equal(urls[0], Const.s_account_url);
        Assert.Equal((1, 1), (bRoutes.ProbeCount, cRoutes.ProbeCount));
        Assert.Equal(3, UrlReplaceModel.m_url_list_dic["account_url"].Count);
    }

    [Fact]
    public void A_single_candidate_is_chosen_without_a_request_and_sets_the_first_socket()
    {
        using var f = new HttpFixture();
        var url = f.Server.BaseUrl + "/rampart/account_sys/index_de.php?";
        Start(f, Candidates(0.5f, new[] { url }, "127.0.0.7:9123"));
        f.Pump(() => UrlReplaceModel.m_url_replace_over);

        Assert.Equal(url, Const.s_account_url);
        Assert.Equal(("127.0.0.7", 9123), (Const.s_init_host, Const.s_init_port));
        Assert.Equal(new[] { "127.0.0.7:9123" }, Const.s_socket_url_list);
        Assert.Equal(0, f.Routes.ProbeCount);
    }

    [Fact]
    public void With_replacement_off_the_wait_ends_at_once_and_the_end_points_stay()
    {
        using var f = new HttpFixture();
        var before = Const.s_account_url;
        UrlReplaceModel.Init();
        Const.NEED_REPLACE_URL = false;
        UrlReplaceModel.StartReplaceUrl();
        // Asserted without pumping the host: with the switch off, StartReplaceUrl itself has to
        // set the flag, or a caller waiting on it would hang.
        Assert.True(UrlReplaceModel.m_url_replace_over);
        Assert.Equal(before, Const.s_account_url);
    }

    [Fact]
    public void The_shipped_candidate_file_points_at_the_development_server_defaults()
    {
        // Five steps up lead from the build output (bin, configuration, framework) through the
        // test project and tests to the root that holds content.
        var file = Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content", "builtin", "Config", "UrlReplaceJson.json");
        using var f = new HttpFixture();
        Const.ACCOUNT_LOGIN_PLATFROM = "android";
        UrlReplaceModel.Init();
        // The file's text goes straight into LoadDataFromJson, so no choice starts; Single() below
        // also requires exactly one entry per list.
        UrlReplaceModel.LoadDataFromJson(new JSONObject(File.ReadAllText(file)));
        Assert.Equal("127.0.0.1:" + DevServerOptions.DefaultPort, UrlReplaceModel.m_url_list_dic["socket_url"].Single());
        Assert.StartsWith("http://127.0.0.1:" + DevServerOptions.DefaultHttpPort + "/", UrlReplaceModel.m_url_list_dic["account_url"].Single());
    }
}
