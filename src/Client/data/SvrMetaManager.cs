using System.Collections;
using System.Text;
using Rampart.Client.Core;
using Rampart.Client.Framework;
using Rampart.Client.Resources;

namespace Rampart.Client.Data;

/// <summary>
/// Loads the static table files into the table store at start-up, and keeps the server meta
/// record ("op_new_meta") that drives the package update. Main thread only.
/// </summary>
public static partial class SvrMetaManager
{
    public const string StaticPackage = "static_files";
    public const string MetaTable = "op_new_meta";

    // The record and version live in the resource layer, whose hot update reads them.
    internal static JSONObject m_meta_data { get => PackageMeta.Record; set => PackageMeta.Record = value; }
    internal static long m_last_seq { get => S.m_last_seq; set => S.m_last_seq = value; }
    internal static string m_meta_version { get => PackageMeta.Version; set => PackageMeta.Version = value; }

    internal static readonly string MetaUpdateKey = MsgHelper.Action("data", "action_op_new_meta_update");

    public static string MetaVersion
    {
        get => m_meta_version;
        set => m_meta_version = value;
    }

    public static void Init()
    {
        m_last_seq = -1;
        m_meta_data = new JSONObject();
        m_meta_version = ConfigUtil.GetStringField(ConfigType.MetaVersion) is { Length: > 0 } v ? v : Const.META_VERSION;
        MsgManager.AddListener(MetaUpdateKey, (Callback<Hashtable>)UpdateMeta);
    }

    public static JSONObject GetMetaData() => m_meta_data;

    /// <summary>Bytes parsed as JSON text; text that does not parse leaves a value that is not an object.</summary>
    public static void SetMetaData(byte[]? bindata) => m_meta_data = new JSONObject(bindata, false);

    /// <summary>Takes the oldest queued meta payload; a newer one replaces the record and, after the login, may ask for a reload.</summary>
    public static void UpdateMeta(Hashtable param)
    {
        var item = BinDatabase.PopTable(MetaTable);
        if (item is null) return;
        Debuger.Log("svr_meta has update data = " + (item.m_data is null ? "" : Encoding.UTF8.GetString(item.m_data)));
        if (item.m_data_seq <= m_last_seq) return;
        SetMetaData(item.m_data);
        m_last_seq = item.m_data_seq;
        if (BinDatabase.LoginOver && m_meta_data.IsTable && m_meta_data["reload_flag"] is { IsNumber: true } flag && flag.AsLong == 1)
            AssetUpdateManager.LoadMeta();
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public long m_last_seq = -1;
    }
}
