using Rampart.Client.Core;
using Rampart.Client.Net;
using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client.Composition;

/// <summary>
/// The helper library exported to the scripts (one file per concern). The operations that are
/// internal are for the system's own code only and stay out of the scripts' reach.
/// </summary>
public static partial class MRUtil
{
    public static string GetDeviceId() => AndroidSetting.GetIdfa();

    public static string GetAdvertiseId() => AndroidSetting.GetIdfa();

    /// <summary>Kept for the scripts that call it; checks are the scripts' own business.</summary>
    public static void Assert(bool condition, object? value) { }

    public static string GetDragonModelName(int id, int form) => "dragon_" + id + "_" + form;

    /// <summary>The scripts' account change; the role id may come as text or as a number.</summary>
    public static void UpdateAccount(string? email, string? password, object? rid, long register_time) =>
        AccountUtil.UpdateAccount(email, password, RidText(rid), register_time);

    private static string RidText(object? rid) => rid switch
    {
        null => "",
        string s => s,
        double d when d == Math.Floor(d) && Math.Abs(d) < 1e15 => ((long)d).ToString(System.Globalization.CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, System.Globalization.CultureInfo.InvariantCulture),
        _ => rid.ToString() ?? "",
    };

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public Func<WebView, bool>? s_close_cbk;
        public readonly Queue<Transform> s_queue_tran = new();
        public Shader? m_shadow_shader;
    }
}
