using System.Collections.Concurrent;
using System.Net;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The UDP statistics sender: its end point, device id and drain component on the host object.</summary>
public static class UDPSender
{
    internal const string CollectorAddress = "127.0.0.1";
    public const int Port = 15000;

    public static IPEndPoint? s_end_point { get => S.s_end_point; set => S.s_end_point = value; }
    public static bool s_is_sending { get => S.s_is_sending; set => S.s_is_sending = value; }
    public static string s_device_id { get => S.s_device_id; set => S.s_device_id = value; }

    /// <summary>Lines waiting for the drain; the common fields are added with the sender.</summary>
    internal static ConcurrentQueue<string> s_queue => S.s_queue;

    public static void Init()
    {
        s_end_point = new IPEndPoint(IPAddress.Parse(CollectorAddress), Port);
        EngineLog.Log("UDPSender: " + s_end_point);
        s_is_sending = false;
        s_device_id = MRUtil.GetDeviceId();
        var host = Manager.GetManagerObj()!;
        if (host.GetComponent<UDPSenderHelper>() == null) host.AddComponent<UDPSenderHelper>();
    }

    /// <summary>Queues one statistics line.</summary>
    public static void sendMessage(string text) => s_queue.Enqueue(text);

    /// <summary>Queues one statistics line with the device id only; safe from any thread.</summary>
    public static void sendMessageOnlyDeviceid(string text) => s_queue.Enqueue(text + "|did=" + s_device_id + "|appid=" + Const.APP_ID);

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public IPEndPoint? s_end_point;
        public bool s_is_sending;
        public string s_device_id = "";
        public readonly ConcurrentQueue<string> s_queue = new();
    }
}
