using System.Collections.Concurrent;
using System.Net;
using Rampart.Engine;

namespace Rampart.Client;

/// <summary>The UDP statistics sender: its end point, device id and drain component on the host object.</summary>
public static class UDPSender
{
    internal const string CollectorAddress = "127.0.0.1";
    public const int Port = 15000;

    public static IPEndPoint? s_end_point;
    public static bool s_is_sending;
    public static string s_device_id = "";

    /// <summary>Lines waiting for the drain; the common fields are added with the sender.</summary>
    internal static readonly ConcurrentQueue<string> s_queue = new();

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
}
