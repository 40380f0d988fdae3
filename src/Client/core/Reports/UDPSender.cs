using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Rampart.Engine;

namespace Rampart.Client.Core;

/// <summary>
/// The UDP statistics sender: one text line per datagram to the statistics collector, no answer
/// expected. Any thread queues; the main thread sends one line a frame, one datagram at a time.
/// The queue is capped (the oldest line goes first) and a failed name resolution is tried again
/// with a growing wait on the engine's clock. The state belongs to the running engine; the
/// completions on worker threads write to the state they started from.
/// </summary>
public static class UDPSender
{
    public const int Port = 15000;
    internal const int MaxQueued = 1000;
    internal const float FirstRetrySeconds = 5f;
    internal const float MaxRetrySeconds = 300f;

    /// <summary>Name resolution of the running engine's sender; a test hands its own so that nothing asks the system resolver.</summary>
    internal static Func<string, CancellationToken, Task<IPAddress[]>> Resolver { get => S.s_resolver; set => S.s_resolver = value; }

    /// <summary>The datagram send of the running engine's sender; a test hands one that fails.</summary>
    internal static Func<UdpClient, byte[], IPEndPoint, Task<int>> Send { get => S.s_send; set => S.s_send = value; }

    public static string DeviceId => S.s_device_id;

    public static void Init()
    {
        var s = S;
        s.s_address = Const.UDP_STAT_HOST;
        s.s_port = Const.UDP_STAT_PORT;
        EngineLog.Log("[UDPSender]init, ip:" + s.s_address + ", port:" + s.s_port.ToString(CultureInfo.InvariantCulture));
        lock (s.s_lock)
        {
            s.s_ready = false;
            s.s_client?.Dispose();
            s.s_client = null;
            s.s_end_point = null;
        }
        s.s_retry_wait = FirstRetrySeconds;
        StartResolve(s);
        s.s_is_sending = false;
        s.s_device_id = AndroidSetting.GetIdfa();
        s.s_advs = Const.CLIENT_AD_VERSION;
        s.s_app_id = Const.APP_ID;
        var host = Manager.GetManagerObj()!;
        if (host.GetComponent<UDPSenderHelper>() == null) host.AddComponent<UDPSenderHelper>();
    }

    /// <summary>Queues a line with all the device and player fields. Any thread.</summary>
    public static void sendMessage(string message)
    {
        var s = S;
        long ts = EngineCore.HasCurrent ? TimerManager.GameTime : 0;
        var line = new StringBuilder(message.Length + 128).Append(message)
            .Append("|did=").Append(s.s_device_id)
            .Append("|ts=").Append(ts.ToString(CultureInfo.InvariantCulture))
            .Append("|uid=").Append(UtilUserData.GetUserId().ToString(CultureInfo.InvariantCulture))
            .Append("|platform=").Append(Util.GetPlatform())
            .Append("|advs=").Append(s.s_advs.Length > 0 ? s.s_advs : Const.S_CLIENT_AD_VERSION)
            .Append("|appid=").Append(s.s_app_id)
            .ToString();
        Enqueue(s, line);
    }

    /// <summary>Queues a line with the kept device id and app id only; the network threads' form.</summary>
    public static void sendMessageOnlyDeviceid(string message)
    {
        var s = S;
        Enqueue(s, message + "|did=" + s.s_device_id + "|appid=" + s.s_app_id);
    }

    private static void Enqueue(State s, string line)
    {
        lock (s.s_lock)
        {
            if (s.s_queue.Count >= MaxQueued) s.s_queue.Dequeue();
            s.s_queue.Enqueue(line);
        }
    }

    /// <summary>The drain, once a frame on the main thread: one line when ready and nothing is in flight.</summary>
    public static void RealSendMessage()
    {
        var s = S;
        if (!s.s_ready)
        {
            RetryResolveWhenDue(s);
            return;
        }
        if (s.s_is_sending) return;
        string line;
        UdpClient client;
        IPEndPoint to;
        lock (s.s_lock)
        {
            if (s.s_queue.Count == 0 || s.s_client is null || s.s_end_point is null) return;
            line = s.s_queue.Dequeue();
            (client, to) = (s.s_client, s.s_end_point);
        }
        s.s_is_sending = true;
        Debuger.Log("[UDPSender]sending:" + line);
        Task<int> sending;
        try { sending = s.s_send(client, Encoding.UTF8.GetBytes(line), to); }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            Debuger.Log("[UDPSender]err:" + e.Message);
            s.s_is_sending = false;
            return;
        }
        _ = SendCallback(s, sending);
    }

    /// <summary>Completion of one datagram, on a worker thread; a failed one loses its line only.</summary>
    private static async Task SendCallback(State s, Task<int> sending)
    {
        try
        {
            int bytes = await sending.ConfigureAwait(false);
            Debuger.Log("[UDPSender]number of bytes sent:" + bytes.ToString(CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException or OperationCanceledException)
        {
            Debuger.Log("[Socket]udp send call back, " + e.Message);
        }
        finally { s.s_is_sending = false; }
    }

    private static void RetryResolveWhenDue(State s)
    {
        if (s.s_resolving || !s.s_resolve_failed || !EngineCore.HasCurrent) return;
        float now = Time.RealtimeSinceStartup;
        if (float.IsNaN(s.s_next_resolve))
        {
            s.s_next_resolve = now + s.s_retry_wait;
            s.s_retry_wait = Math.Min(MaxRetrySeconds, s.s_retry_wait * 2);
            return;
        }
        if (now < s.s_next_resolve) return;
        StartResolve(s);
    }

    private static void StartResolve(State s)
    {
        int generation = Interlocked.Increment(ref s.s_generation);
        s.s_resolving = true;
        s.s_resolve_failed = false;
        s.s_next_resolve = float.NaN;
        _ = Resolve(s, s.s_address, generation, s.s_port);
    }

    private static async Task Resolve(State s, string name, int generation, int port)
    {
        IPAddress? address = null;
        string why = "no address";
        try
        {
            var answer = await s.s_resolver(name, CancellationToken.None).ConfigureAwait(false);
            address = answer.FirstOrDefault(a => a.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6);
        }
        catch (Exception e) when (e is SocketException or ArgumentException or OperationCanceledException)
        {
            why = e.Message;
        }
        if (generation != Volatile.Read(ref s.s_generation)) return;
        if (address is null)
        {
            Debuger.Log("[Socket]udp get host:" + why);
            s.s_resolve_failed = true;
            s.s_resolving = false;
            return;
        }
        Debuger.Log("[UDPSender]host suc, ip:" + address);
        lock (s.s_lock)
        {
            s.s_client?.Dispose();
            s.s_client = new UdpClient(address.AddressFamily);
            s.s_end_point = new IPEndPoint(address, port);
        }
        s.s_resolving = false;
        s.s_ready = true;
    }

    private static Task<IPAddress[]> DefaultResolve(string name, CancellationToken cancel) =>
        IPAddress.TryParse(name, out var literal) ? Task.FromResult(new[] { literal }) : Dns.GetHostAddressesAsync(name, cancel);

    /// <summary>Takes every queued line, oldest first; for tests.</summary>
    internal static List<string> TakeQueued()
    {
        var s = S;
        lock (s.s_lock)
        {
            var all = s.s_queue.ToList();
            s.s_queue.Clear();
            return all;
        }
    }

    internal static int QueuedCount { get { var s = S; lock (s.s_lock) return s.s_queue.Count; } }

    internal static bool Ready => S.s_ready;

    internal static bool Sending => S.s_is_sending;

    private static State S => ClientState.Of<State>();

    /// <summary>What the sender holds for the running engine; the UDP client goes with it.</summary>
    private sealed class State : IDisposable
    {
        public readonly object s_lock = new();
        public readonly Queue<string> s_queue = new();
        public volatile bool s_is_sending;
        // Taken when the class is first used, so that a line queued before Init carries them too.
        public string s_device_id = AndroidSetting.GetIdfa();
        public string s_app_id = Const.APP_ID;
        public string s_address = Const.UDP_STAT_HOST;
        public int s_port = Port;
        // The version text is asked of the platform on the main thread at Init, not on a network thread.
        public string s_advs = "";
        // Written by the resolution's completion before the ready flag.
        public UdpClient? s_client;
        public IPEndPoint? s_end_point;
        public volatile bool s_ready;
        public volatile bool s_resolving;
        public volatile bool s_resolve_failed;
        public int s_generation;
        public float s_retry_wait = FirstRetrySeconds;
        public float s_next_resolve = float.NaN;
        public Func<string, CancellationToken, Task<IPAddress[]>> s_resolver = DefaultResolve;
        public Func<UdpClient, byte[], IPEndPoint, Task<int>> s_send = (client, bytes, to) => client.SendAsync(bytes, bytes.Length, to);

        public void Dispose()
        {
            lock (s_lock)
            {
                s_client?.Dispose();
                s_client = null;
                s_ready = false;
            }
        }
    }
}
