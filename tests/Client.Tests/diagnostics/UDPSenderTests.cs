/*
 * Checks the statistics sender against a real UDP listener on loopback: line format, order, failed
 * sends, many threads and an unresolved host name. Lines go into a static queue from any thread,
 * and stepping the host sends them on, one datagram at a time. Start initialises the sender and
 * waits until it is ready, and Arrive waits for a number of lines. Both hold the engine's clock
 * still, because the network answers in real time.
 */
using System.Net;
using System.Net.Sockets;
using Rampart.Client.Core;

namespace Rampart.Client.Tests.Diagnostics;

/// <summary>
/// The sender, Const and the user id are static, so these tests must not overlap with others that
/// use them. xUnit runs the classes of one collection one after another.
/// </summary>
[Collection(Collections.ContentKeyCollection.Name)]
public sealed class UDPSenderTests : IDisposable
{
    private readonly TelemetryFixture _f = new();
    private readonly int _uid = UtilUserData.m_uid;

    public void Dispose()
    {
        UtilUserData.m_uid = _uid;
        // Empties the static queue, so that lines left by a failed or short test do not reach the
        // next listener.
        UDPSender.TakeQueued();
        _f.Dispose();
    }

    private void Start()
    {
        UDPSender.Init();
        _f.Hold(() => UDPSender.Ready);
    }

    private void Arrive(int lines) => _f.Hold(() => _f.Udp.Lines.Count >= lines);

    [Fact]
    public void Both_line_forms_carry_their_fields_in_order()
    {
        UtilUserData.m_uid = 42;
        Const.S_CLIENT_AD_VERSION = "1.2.3";
        // Start and Arrive step frames without moving the clock, so the timestamp in the line
        // stays at exactly this second.
        TimerManager.SetGameTime(1700000000, 0);
        Start();
        var did = UDPSender.DeviceId;
        Assert.NotEqual("", did);
        UDPSender.sendMessage("abc");
        UDPSender.sendMessageOnlyDeviceid("abc");
        Arrive(2);
        Assert.Equal(new[]
        {
            "abc|did=" + did + "|ts=1700000000|uid=42|platform=android|advs=1.2.3|appid=" + Const.APP_ID,
            "abc|did=" + did + "|appid=" + Const.APP_ID,
        }, _f.Udp.Lines);
    }

    [Fact]
    public void Lines_of_one_frame_leave_one_a_frame_in_order_and_one_queued_before_init_comes_first()
    {
        UDPSender.sendMessageOnlyDeviceid("early");
        Start();
        foreach (var m in new[] { "one", "two", "three" }) UDPSender.sendMessageOnlyDeviceid(m);
        var queued = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // A frame with a datagram still in flight would send nothing new. Waiting for it first
            // makes each following step take exactly one line, which gives the counts 4, 3, 2, 1.
            _f.Hold(() => !Sending);
            queued.Add(UDPSender.QueuedCount);
            _f.Host.Step();
        }
        Arrive(4);
        // Before each frame: the frames between only wait for the one datagram in flight.
        Assert.Equal(new[] { 4, 3, 2, 1 }, queued);
        Assert.Equal(new[] { "early", "one", "two", "three" }, _f.Udp.Lines.Select(l => l.Split('|')[0]));
        // The early line already carries the device id and app id: both are read at the first use.
        Assert.NotEqual("", UDPSender.DeviceId);
        Assert.Equal("early|did=" + UDPSender.DeviceId + "|appid=" + Const.APP_ID, _f.Udp.Lines[0]);
    }

    private static bool Sending => UDPSender.Sending;

    [Fact]
    public void After_a_send_whose_completion_fails_the_next_lines_still_leave()
    {
        Start();
        int calls = 0;
        var send = UDPSender.Send;
        // The first call returns a failed task instead of throwing, so the error shows up only at
        // completion. Later calls go to the real send kept above. The line "lost" is gone for good
        // and is not tried again.
        UDPSender.Send = (c, b, to) => Interlocked.Increment(ref calls) == 1
            ? Task.FromException<int>(new SocketException((int)SocketError.HostUnreachable))
            : send(c, b, to);
        foreach (var m in new[] { "lost", "next", "last" }) UDPSender.sendMessageOnlyDeviceid(m);
        _f.Pump(() => _f.Udp.Lines.Count >= 2);
        Assert.Equal(new[] { "next", "last" }, _f.Udp.Lines.Select(l => l.Split('|')[0]));
    }

    [Fact]
    public void Lines_from_eight_threads_arrive_in_each_threads_order()
    {
        Start();
        var threads = Enumerable.Range(0, 8).Select(t => new Thread(() =>
        {
            // No frame runs while the threads write, so all 8 * 125 = 1000 lines wait in the queue
            // together and have to fit under its cap.
            for (int n = 0; n < 125; n++) UDPSender.sendMessageOnlyDeviceid("t" + t + "-" + n);
        })).ToList();
        threads.ForEach(t => t.Start());
        threads.ForEach(t => t.Join());
        _f.Pump(() => _f.Udp.Lines.Count >= 1000);
        var got = _f.Udp.Lines.Select(l => l.Split('|')[0]).ToList();
        // A thousand different lines out of a thousand means none was dropped or doubled. Order is
        // then checked within each thread only, since threads may interleave freely.
        Assert.Equal(1000, got.Distinct().Count());
        for (int t = 0; t < 8; t++)
            Assert.Equal(Enumerable.Range(0, 125).Select(n => "t" + t + "-" + n), got.Where(l => l.StartsWith("t" + t + "-", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_unresolvable_name_keeps_the_newest_lines_up_to_the_cap_and_they_go_once_it_resolves()
    {
        int asked = 0;
        // The resolver may run on another thread than the test, hence the volatile and interlocked
        // access to these two variables.
        bool known = false;
        Const.UDP_STAT_HOST = "stats.collector.test";
        UDPSender.Resolver = (name, _) =>
        {
            Interlocked.Increment(ref asked);
            return Volatile.Read(ref known)
                ? Task.FromResult(new[] { IPAddress.Loopback })
                : Task.FromException<IPAddress[]>(new SocketException((int)SocketError.HostNotFound));
        };
        UDPSender.Init();
        // Five lines more than the cap push out the oldest five, m0 to m4, so m5 is the first to
        // arrive in the end.
        for (int i = 0; i < UDPSender.MaxQueued + 5; i++) UDPSender.sendMessageOnlyDeviceid("m" + i);
        Assert.Equal(UDPSender.MaxQueued, UDPSender.QueuedCount);
        // Asked again after 5 s, then 10 s more: the waits count on the engine's clock.
        _f.Seconds(6);
        _f.Hold(() => Volatile.Read(ref asked) >= 2);
        // Nine seconds stay short of the second wait of ten, so the count must still be 2. The two
        // seconds further down pass it, and the third question gets the address.
        _f.Seconds(9);
        Assert.Equal(2, Volatile.Read(ref asked));
        Volatile.Write(ref known, true);
        _f.Seconds(2);
        _f.Hold(() => UDPSender.Ready);
        _f.Pump(() => _f.Udp.Lines.Count >= 3);
        Assert.Equal(new[] { "m5", "m6", "m7" }, _f.Udp.Lines.Take(3).Select(l => l.Split('|')[0]));
    }
}
