namespace Rampart.Client;

/// <summary>The server meta data that drives the package update.</summary>
public static class SvrMetaManager
{
    internal const string MetaUpdateKey = "data:action_op_new_meta_update";

    public static long s_last_seq = -1;
    public static JSONObject s_svr_file = new(JSONObject.Type.OBJECT);
    public static JSONObject s_meta = new();

    public static string MetaVersion { get; set; } = Const.META_VERSION;

    public static void Init()
    {
        s_last_seq = -1;
        s_svr_file = new JSONObject(JSONObject.Type.OBJECT);
        s_meta = new JSONObject();
        MetaVersion = ConfigUtil.GetStringField(ConfigType.MetaVersion) is { Length: > 0 } v ? v : Const.META_VERSION;
        MsgManager.AddListener(MetaUpdateKey, (Callback)UpdateMeta);
    }

    public static JSONObject GetMetaData() => s_meta;

    /// <summary>Takes a newer "op_new_meta" table (the table store's reads arrive with the data work).</summary>
    public static void UpdateMeta() { }
}
