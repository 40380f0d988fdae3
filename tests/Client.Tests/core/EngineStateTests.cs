/*
 * Checks that client state which looks static is really kept per engine. A table of Kind entries
 * pairs an action that leaves a mark with a test for that mark, and two theories run each entry
 * against engines made one after the other and side by side. The remaining tests cover what a
 * table entry can't: the socket client's thread, worker threads bound to an engine, and two
 * engines stepping frames on two threads. What a static member returns depends on which engine is
 * current, so the order of creating hosts and calling MakeCurrent matters throughout.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Rampart.Engine;
using Rampart.Sdk;
using Rampart.Widgets;

namespace Rampart.Client.Tests.Core;

using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Net;
using Rampart.Client.Resources;
using Rampart.Client.Services;

/// <summary>Client state belongs to the engine that made it: a new engine, or a second one beside it, sees none of it.</summary>
public sealed class EngineStateTests
{
    /// <summary>A piece of client state: leave a mark in the current engine, and tell whether the current engine has one.</summary>
    public sealed record Kind(string Name, Action Mark, Func<bool> Marked)
    {
        /// <summary>
        /// Gives the test runner a short name for each case instead of the record's printed
        /// delegates.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Belongs to the test class and not to an engine, so it keeps counting across engines. The bus
    /// listener entry therefore compares it before and after a broadcast, and never with zero.
    /// </summary>
    private static int s_heard;

    /// <summary>
    /// Marked must be false on a fresh engine and true after Mark. A check may itself use up state:
    /// for the sequence number, Mark takes 1 and Marked takes 2, which differs from 1, while on an
    /// untouched engine Marked takes 1 and reports nothing. New per-engine state needs an entry
    /// here to be covered by both theories.
    /// </summary>
    public static TheoryData<Kind> Kinds => new()
    {
        new("sequence number", () => _ = new NetReq("http://127.0.0.1/", "probe", 5), () => new NetReq("http://127.0.0.1/", "probe", 5).m_seq_num != 1),
        new("request queue", () => NetSocketProtocol.AddRequest(new NetReq("http://127.0.0.1/", "probe", 5)), () => NetSocketProtocol.m_type_to_queue_hash.Count > 0),
        new("session table", () => NetHttpProtocol.m_session_hash[7] = new NetReq("http://127.0.0.1/", "probe", 5), () => NetHttpProtocol.m_session_hash.Count > 0),
        new("resource cache", () => ResourceManager.s_loaded_object["probe"] = new GameObject("probe"), () => ResourceManager.s_loaded_object.Count > 0),
        new("download list", () => AssetUpdateManager.m_wait_download_list.Add(new AssetInfo()), () => AssetUpdateManager.m_wait_download_list.Count > 0),
        new("bus listener", () => MsgManager.AddListener("probe:heard", (Callback)(() => s_heard++)), () =>
        {
            // Listeners run inside Broadcast, so a changed count right after the call means that
            // the current engine has the listener.
            int before = s_heard;
            MsgManager.Broadcast("probe:heard", (Hashtable?)null);
            return s_heard != before;
        }),
        new("socket state", () => NetSocket.m_net_state = NetWorkState.CONNECTED, () => NetSocket.m_net_state != NetWorkState.CLOSED),
        new("user data", () => UtilUserData.m_uid = 1001, () => UtilUserData.m_uid != 0),
        new("built-in reader", () => BuiltinText.Reader = p => p == "probe/mark" ? new byte[] { 1 } : null, () => BuiltinText.LoadBytes("probe/mark") is not null),
        new("built-in folder", () => BuiltinText.Root = Path.Combine(Path.GetTempPath(), "probe"), () => BuiltinText.Root != Path.Combine(AppContext.BaseDirectory, "builtin")),
        // Settings and seams: a test's setting ends with its engine.
        new("unpack cap", () => CFileUtil.MaxUnpackBytes = 4 << 20, () => CFileUtil.MaxUnpackBytes != 1L << 30),
        new("device", () => DeviceSettings.Current = new DeviceSettings { DeviceModel = "probe" }, () => DeviceSettings.Current.DeviceModel == "probe"),
        new("conversion account", () => ConversionTracking.AccountId = "123456789", () => ConversionTracking.AccountId != "000000000"),
        new("datagram seam", () => UDPSender.Send = s_probeSend, () => ReferenceEquals(UDPSender.Send, s_probeSend)),
        new("browser seam", () => UrlOpener.Launch = s_probeLaunch, () => ReferenceEquals(UrlOpener.Launch, s_probeLaunch)),
        new("sdk switches", () => (SocialPlatform.SignInSucceeds, Notifications.ManualTokens, AppEvents.HoldInitialization) = (true, true, true),
            () => SocialPlatform.SignInSucceeds || Notifications.ManualTokens || AppEvents.HoldInitialization),
        new("crash report folder", () => CrashReporter.ReportFolder = "probe", () => CrashReporter.ReportFolder == "probe"),
        new("gui tint", () => Gui.Color = Color.Red, () => Gui.Color != Color.White),
        new("label styles", () => UILabel.StyleResolver = _ => default, () => UILabel.StyleResolver is not null),
        new("quality", () => QualitySettings.AnisotropicFiltering = AnisotropicFiltering.Disable, () => QualitySettings.AnisotropicFiltering != AnisotropicFiltering.Enable),
        new("log console", () => EngineLog.WriteToConsole = false, () => !EngineLog.WriteToConsole),
    };

    /// <summary>
    /// Held in fields so that Mark and Marked use the same delegate instance; a lambda written out
    /// in both places would fail the ReferenceEquals check.
    /// </summary>
    private static readonly Func<UdpClient, byte[], IPEndPoint, Task<int>> s_probeSend = (_, _, _) => Task.FromResult(0);
    private static readonly Func<string, bool> s_probeLaunch = _ => false;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void An_engine_after_another_starts_with_fresh_client_state(Kind kind)
    {
        // The block disposes the first engine before the second is created, so the two never
        // overlap in this test.
        using (new HeadlessHost())
        {
            kind.Mark();
            // Without this check, an entry whose Mark does nothing would pass the final assertion.
            Assert.True(kind.Marked(), "the mark did not take");
        }
        using var second = new HeadlessHost();
        Assert.False(kind.Marked());
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Two_engines_side_by_side_share_no_client_state(Kind kind)
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        // The host made last is the current one, so the first must be chosen explicitly before it
        // is marked.
        a.Core.MakeCurrent();
        kind.Mark();
        b.Core.MakeCurrent();
        Assert.False(kind.Marked());
        // Going back to the first engine shows that its mark was kept aside, not wiped by the
        // switch.
        a.Core.MakeCurrent();
        Assert.True(kind.Marked());
    }

    [Fact]
    public void The_socket_client_belongs_to_its_engine_and_ends_with_it()
    {
        // Declared outside the block so that the client can still be examined after its engine is
        // disposed.
        AsynchronousClient first;
        using (new HeadlessHost())
        {
            first = AsynchronousClient.Instance;
            // Init starts the send thread. Nothing here stops it by hand, so the last assertion
            // shows that disposing the host does.
            first.Init("127.0.0.1", 1, null);
            Assert.Same(first, AsynchronousClient.Instance);
            Assert.True(first.SendThreadAlive);
        }
        using var next = new HeadlessHost();
        Assert.NotSame(first, AsynchronousClient.Instance);
        Assert.False(first.SendThreadAlive);
    }

    [Fact]
    public void A_worker_thread_sees_the_engine_that_started_it()
    {
        using var a = new HeadlessHost();
        using var b = new HeadlessHost();
        a.Core.MakeCurrent();
        UtilUserData.m_uid = 5;
        int seen = -1;
        // Bound ties the delegate to the engine that is current at this call, not at the time the
        // thread starts. The first engine is current here and the second one at Start, yet the
        // worker must read 5; a result of -1 would mean that the body never ran.
        var worker = new Thread(ClientState.Bound(() => seen = UtilUserData.m_uid));
        b.Core.MakeCurrent();
        worker.Start();
        Assert.True(worker.Join(5000));
        Assert.Equal(5, seen);
    }

    [Fact]
    public void A_worker_of_an_engine_that_shut_down_sees_it_gone_and_not_the_engine_after_it()
    {
        var a = new HeadlessHost();
        UtilUserData.m_uid = 5;
        // Holds the worker until its engine is disposed and the next one is current with its own
        // value, so that its reads fall after the change.
        using var go = new ManualResetEventSlim();
        bool gone = false;
        int seen = -1;
        var worker = new Thread(ClientState.Bound(() =>
        {
            go.Wait(5000);
            gone = ClientState.EngineGone;
            seen = UtilUserData.m_uid;
        }));
        worker.Start();
        a.Dispose();
        // The next engine runs alone, the way a program or the next test does.
        using var b = new HeadlessHost();
        b.Core.MakeCurrent();
        UtilUserData.m_uid = 7;
        go.Set();
        Assert.True(worker.Join(5000));
        Assert.True(gone);
        // What the worker reads from an engine that is gone is left open; it only must not be the
        // 7 of the engine that came after.
        Assert.NotEqual(7, seen);
        Assert.Equal(7, UtilUserData.m_uid);
    }

    [Fact]
    public void Two_engines_on_two_threads_run_frames_at_the_same_time_each_with_its_own_state()
    {
        // The two threads meet twice in each frame: first so that both engines exist before either
        // writes, then so that both have written and stepped before either checks.
        using var barrier = new Barrier(2);
        var wrong = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void Play(int uid)
        {
            try
            {
                using var host = new HeadlessHost();
                for (int frame = 1; frame <= 30; frame++)
                {
                    // Both engines are made and current at once, each on its own thread.
                    if (!barrier.SignalAndWait(5000)) throw new TimeoutException("the other engine's thread stopped");
                    // The values can't collide: in frame 3, engine 1 holds 1003 and engine 2 holds
                    // 2003. One object is added per frame, so the count of own roots must equal
                    // the frame number.
                    UtilUserData.m_uid = uid * 1000 + frame;
                    _ = new GameObject("probe" + uid);
                    host.Step();
                    if (!barrier.SignalAndWait(5000)) throw new TimeoutException("the other engine's thread stopped");
                    // Work this engine hands to the thread pool sees it too.
                    int pooled = Task.Run(() => UtilUserData.m_uid).GetAwaiter().GetResult();
                    if (UtilUserData.m_uid != uid * 1000 + frame || pooled != uid * 1000 + frame)
                        wrong.Enqueue($"engine {uid}, frame {frame}: uid {UtilUserData.m_uid}, on the pool {pooled}");
                    // 3 - uid names the other engine: 1 gives 2, and 2 gives 1.
                    if (!ReferenceEquals(EngineCore.Current, host.Core) || host.Core.Roots.Count(r => r.Name == "probe" + uid) != frame || host.Core.Roots.Any(r => r.Name == "probe" + (3 - uid)))
                        wrong.Enqueue($"engine {uid}, frame {frame}: another engine's objects or engine");
                }
            }
            catch (Exception e)
            {
                // An exception that left the thread would end the test process, so it is queued
                // for the final assertion. Leaving the barrier lets the other thread go on alone
                // instead of waiting for a partner that has stopped.
                wrong.Enqueue($"engine {uid}: {e.GetType().Name}: {e.Message}");
                barrier.RemoveParticipant();
            }
        }
        var threads = new[] { new Thread(() => Play(1)), new Thread(() => Play(2)) };
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(30_000), "an engine's thread did not end");
        Assert.Empty(wrong);
    }
}
