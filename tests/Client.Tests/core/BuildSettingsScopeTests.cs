using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Tests.Core;

/// <summary>
/// Whose build settings a write changes: the current engine's own copy, else the writing flow's,
/// which the host it then starts and the threads and tasks it starts inherit; never another
/// engine's or another flow's, and never the defaults.
/// </summary>
public sealed class BuildSettingsScopeTests
{
    private static readonly BuildSettings s_defaults = new();

    // What a flow that never wrote sees: one whose context is not inherited from this test's.
    private static (bool release, int mails, int provinces) FreshFlow()
    {
        (bool, int, int) seen = default;
        var t = new Thread(() => seen = (Const.IS_RELEASE, Const.MAX_MAIL_NUM, Const.MAP_PROVINCE_POS_LIST.Count));
        using (ExecutionContext.SuppressFlow()) t.Start();
        t.Join();
        return seen;
    }

    private static (bool, int, int) Defaults => (s_defaults.IS_RELEASE, s_defaults.MAX_MAIL_NUM, s_defaults.MAP_PROVINCE_POS_LIST.Count);

    [Fact]
    public void Writes_before_the_host_stay_in_the_flow_and_the_host_and_its_threads_start_from_them()
    {
        Const.IS_RELEASE = !s_defaults.IS_RELEASE;
        Const.MAX_MAIL_NUM = 7;
        Assert.Equal(Defaults, FreshFlow());

        using var host = new HeadlessHost();
        Assert.Equal(!s_defaults.IS_RELEASE, Const.IS_RELEASE);
        Assert.Equal(7, Const.MAX_MAIL_NUM);
        int onThread = 0;
        var worker = new Thread(ClientStateBound(() => onThread = Const.MAX_MAIL_NUM));
        worker.Start();
        worker.Join();
        Assert.Equal(7, onThread);
        Assert.Equal(7, OnPool(() => Const.MAX_MAIL_NUM));

        // The engine's own writes stay in it: the flow's copy keeps what was set before it.
        Const.MAX_MAIL_NUM = 8;
        Const.MAP_PROVINCE_POS_LIST.Add(1);
        Assert.Equal(8, OnPool(() => Const.MAX_MAIL_NUM));
        host.Dispose();
        Assert.Equal(7, Const.MAX_MAIL_NUM);
        Assert.Equal(s_defaults.MAP_PROVINCE_POS_LIST.Count, Const.MAP_PROVINCE_POS_LIST.Count);
        Assert.Equal(Defaults, FreshFlow());
    }

    [Fact]
    public void Two_engines_side_by_side_keep_their_own_settings()
    {
        using var ready = new Barrier(2);
        var seen = new (bool release, string url, int mails)[2];
        var threads = new Thread[2];
        for (int i = 0; i < 2; i++)
        {
            int n = i;
            threads[i] = new Thread(() =>
            {
                using var host = new HeadlessHost();
                Const.IS_RELEASE = n == 0;
                Const.s_server_url = "http://127.0.0.1:" + (9000 + n) + "/server?";
                Const.MAX_MAIL_NUM = 100 + n;
                Const.s_socket_url_list = new List<string> { "s" + n };
                // Both have written before either reads.
                ready.SignalAndWait();
                seen[n] = (Const.IS_RELEASE, Const.s_server_url + Const.s_socket_url_list[0], Const.MAX_MAIL_NUM);
                ready.SignalAndWait();
            });
            threads[i].Start();
        }
        foreach (var t in threads) Assert.True(t.Join(10_000));

        Assert.Equal((true, "http://127.0.0.1:9000/server?s0", 100), seen[0]);
        Assert.Equal((false, "http://127.0.0.1:9001/server?s1", 101), seen[1]);
        Assert.Equal(Defaults, FreshFlow());
    }

    [Fact]
    public void A_new_engine_starts_from_the_flow_not_from_the_engine_before_it()
    {
        Const.CLIENT_VERSION = 3.5f;
        using (new HeadlessHost())
        {
            Assert.Equal(3.5f, Const.CLIENT_VERSION);
            Const.CLIENT_VERSION = 4.5f;
        }
        using (new HeadlessHost())
            Assert.Equal(3.5f, Const.CLIENT_VERSION);
    }

    [Fact]
    public void Another_flow_on_a_thread_an_engine_was_made_on_writes_its_own_settings_not_that_engine_s()
    {
        var engineless = ExecutionContext.Capture()!;
        using var host = new HeadlessHost();
        int mails = Const.MAX_MAIL_NUM;
        int seen = 0;
        // The thread still names the host as the one it made current last; the flow is not the host's.
        ExecutionContext.Run(engineless, _ =>
        {
            Assert.Same(host.Core, EngineCore.CurrentOrNull);
            Const.MAX_MAIL_NUM = mails + 1;
            seen = Const.MAX_MAIL_NUM;
        }, null);
        Assert.Equal(mails + 1, seen);
        Assert.Equal(mails, Const.MAX_MAIL_NUM);
    }

    // Thread-pool work started from the test's flow.
    private static int OnPool(Func<int> read)
    {
        int value = 0;
        using var done = new ManualResetEventSlim();
        ThreadPool.QueueUserWorkItem(_ => { value = read(); done.Set(); });
        Assert.True(done.Wait(10_000));
        return value;
    }

    private static ThreadStart ClientStateBound(ThreadStart body) => EngineCore.Current.Bind(body);
}
