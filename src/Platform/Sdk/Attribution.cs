using System.Security.Cryptography;
using Rampart.Engine;

namespace Rampart.Sdk;

/// <summary>
/// The local attribution service: events are recorded only. Its device id is made once and kept in
/// <see cref="DataFolder"/>, so it stays the same over runs.
/// </summary>
public static class Attribution
{
    internal const string DeviceIdFile = "attribution_did.txt";
    private static readonly object s_gate = new();
    private static string? s_device_id;
    private static string? s_device_id_folder;

    /// <summary>Where the device id is kept; the host sets its persistent folder (for its engine).</summary>
    public static string? DataFolder { get => S.DataFolder; set => S.DataFolder = value; }

    /// <summary>An event with its custom value "event_data" and the user id.</summary>
    public static void SendEvent(string name, string eventData, string userId) =>
        SdkCalls.Record($"Attribution.SendEvent({name}, {eventData}, {userId})");

    public static string DeviceId
    {
        get
        {
            var folder = DataFolder;
            lock (s_gate)
            {
                if (s_device_id is not null && s_device_id_folder == folder) return s_device_id;
                s_device_id_folder = folder;
                s_device_id = LoadOrMakeDeviceId(folder);
                return s_device_id;
            }
        }
    }

    private static string LoadOrMakeDeviceId(string? folder)
    {
        string? path = folder is null ? null : Path.Combine(folder, DeviceIdFile);
        try
        {
            if (path is not null && File.Exists(path))
            {
                var kept = File.ReadAllText(path).Trim();
                if (kept.Length == 32 && kept.All(Uri.IsHexDigit)) return kept;
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        var id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16));
        try
        {
            if (path is not null)
            {
                Directory.CreateDirectory(folder!);
                File.WriteAllText(path, id);
            }
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return id;
    }

    private static State S => EngineState.Of<State>();

    private sealed class State
    {
        public string? DataFolder;
    }
}
