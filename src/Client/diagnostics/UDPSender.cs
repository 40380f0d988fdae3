using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>
/// The UDP statistics sender: one text line per datagram to the statistics collector, no answer
/// expected. Any thread queues; the main thread sends one line a frame, one datagram at a time.
/// The queue is capped (the oldest line goes first) and a failed name resolution is tried again
/// with a growing wait on the engine's clock.
/// </summary>
public static class UDPSender
{
    public const int Port = 15000;
    internal const int MaxQueued = 1000;
    internal const float FirstRetrySeconds = 5f;
    internal const float MaxRetrySeconds = 300f;

    private static readonly object s_lock = new();
    private static readonly Queue<string> s_queue = new();
    private static volatile bool s_is_sending;
    private static string s_device_id = AndroidSetting.GetIdfa();
    private static string s_app_id = Const.APP_ID;
    private static string s_address = Const.UDP_STAT_HOST;
    private static int s_port = Port;
    // The version text is asked of the platform on the main thread at Init, not on a network thread.
    private static string s_advs = "";

    // Written by the resolution's completion before the ready flag.
    private static UdpClient? s_client;
    private static IPEndPoint? s_end_point;
    private static volatile bool s_ready;

    private static volatile bool s_resolving;
    private static volatile bool s_resolve_failed;
    private static int s_generation;
    private static float s_retry_wait = FirstRetrySeconds;
    private static float s_next_resolve = float.NaN;

    /// <summary>Name resolution; a test hands its own so that nothing asks the system resolver.</summary>
    internal static Func<string, CancellationToken, Task<IPAddress[]>> Resolver { get; set; } = DefaultResolve;

    /// <summary>The datagram send; a test hands one that fails.</summary>
    internal static Func<UdpClient, byte[], IPEndPoint, Task<int>> Send { get; set; } =
        (client, bytes, to) => client.SendAsync(bytes, bytes.Length, to);

    public static string DeviceId => s_device_id;

    public static void Init()
    {
        s_address = Const.UDP_STAT_HOST;
        s_port = Const.UDP_STAT_PORT;
        EngineLog.Log("[UDPSender]init, ip:" + s_address + ", port:" + s_port.ToString(CultureInfo.InvariantCulture));
        lock (s_lock)
        {
            s_ready = false;
            s_client?.Dispose();
            s_client = null;
            s_end_point = null;
        }
        s_retry_wait = FirstRetrySeconds;
        StartResolve();
        s_is_sending = false;
        s_device_id = MRUtil.GetDeviceId();
        s_advs = Const.CLIENT_AD_VERSION;
        s_app_id = Const.APP_ID;
        var host = Manager.GetManagerObj()!;
        if (host.GetComponent<UDPSenderHelper>() == null) host.AddComponent<UDPSenderHelper>();
    }

    /// <summary>Queues a line with all the device and player fields. Any thread.</summary>
    public static void sendMessage(string message)
    {
        long ts = EngineCore.HasCurrent ? TimerManager.GameTime : 0;
        var line = new StringBuilder(message.Length + 128).Append(message)
            .Append("|did=").Append(s_device_id)
            .Append("|ts=").Append(ts.ToString(CultureInfo.InvariantCulture))
            .Append("|uid=").Append(UtilUserData.GetUserId().ToString(CultureInfo.InvariantCulture))
            .Append("|platform=").Append(Util.GetPlatform())
            .Append("|advs=").Append(s_advs.Length > 0 ? s_advs : Const.S_CLIENT_AD_VERSION)
            .Append("|appid=").Append(s_app_id)
            .ToString();
        Enqueue(line);
    }

    /// <summary>Queues a line with the kept device id and app id only; the network threads' form.</summary>
    public static void sendMessageOnlyDeviceid(string message) =>
        Enqueue(message + "|did=" + s_device_id + "|appid=" + s_app_id);

    private static void Enqueue(string line)
    {
        lock (s_lock)
        {
            if (s_queue.Count >= MaxQueued) s_queue.Dequeue();
            s_queue.Enqueue(line);
        }
    }

    /// <summary>The drain, once a frame on the main thread: one line when ready and nothing is in flight.</summary>
    public static void RealSendMessage()
    {
        if (!s_ready)
        {
            RetryResolveWhenDue();
            return;
        }
        if (s_is_sending) return;
        string line;
        UdpClient client;
        IPEndPoint to;
        lock (s_lock)
        {
            if (s_queue.Count == 0 || s_client is null || s_end_point is null) return;
            line = s_queue.Dequeue();
            (client, to) = (s_client, s_end_point);
        }
        s_is_sending = true;
        Debuger.Log("[UDPSender]sending:" + line);
        Task<int> sending;
        try { sending = Send(client, Encoding.UTF8.GetBytes(line), to); }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or InvalidOperationException)
        {
            Debuger.Log("[UDPSender]err:" + e.Message);
            s_is_sending = false;
            return;
        }
        _ = SendCallback(sending);
    }

    /// <summary>Completion of one datagram, on a worker thread; a failed one loses its line only.</summary>
    public static async Task SendCallback(Task<int> sending)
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
        finally { s_is_sending = false; }
    }

    private static void RetryResolveWhenDue()
    {
        if (s_resolving || !s_resolve_failed || !EngineCore.HasCurrent) return;
        float now = Time.RealtimeSinceStartup;
        if (float.IsNaN(s_next_resolve))
        {
            s_next_resolve = now + s_retry_wait;
            s_retry_wait = Math.Min(MaxRetrySeconds, s_retry_wait * 2);
            return;
        }
        if (now < s_next_resolve) return;
        StartResolve();
    }

    private static void StartResolve()
    {
        int generation = Interlocked.Increment(ref s_generation);
        s_resolving = true;
        s_resolve_failed = false;
        s_next_resolve = float.NaN;
        var address = s_address;
        var port = s_port;
        _ = Resolve(address, generation, port);
    }

    private static async Task Resolve(string name, int generation, int port)
    {
        IPAddress? address = null;
        string why = "no address";
        try
        {
            var answer = await Resolver(name, CancellationToken.None).ConfigureAwait(false);
            address = answer.FirstOrDefault(a => a.AddressFamily is AddressFamily.InterNetwork or AddressFamily.InterNetworkV6);
        }
        catch (Exception e) when (e is SocketException or ArgumentException or OperationCanceledException)
        {
            why = e.Message;
        }
        if (generation != Volatile.Read(ref s_generation)) return;
        if (address is null)
        {
            Debuger.Log("[Socket]udp get host:" + why);
            s_resolve_failed = true;
            s_resolving = false;
            return;
        }
        Debuger.Log("[UDPSender]host suc, ip:" + address);
        lock (s_lock)
        {
            s_client?.Dispose();
            s_client = new UdpClient(address.AddressFamily);
            s_end_point = new IPEndPoint(address, port);
        }
        s_resolving = false;
        s_ready = true;
    }

    private static Task<IPAddress[]> DefaultResolve(string name, CancellationToken cancel) =>
        IPAddress.TryParse(name, out var literal) ? Task.FromResult(new[] { literal }) : Dns.GetHostAddressesAsync(name, cancel);

    /// <summary>Takes every queued line, oldest first; for tests.</summary>
    internal static List<string> TakeQueued()
    {
        lock (s_lock)
        {
            var all = s_queue.ToList();
            s_queue.Clear();
            return all;
        }
    }

    internal static int QueuedCount { get { lock (s_lock) return s_queue.Count; } }

    internal static bool Ready => s_ready;
}
