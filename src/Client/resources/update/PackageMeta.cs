using Rampart.Client.Core;

namespace Rampart.Client.Resources;

/// <summary>
/// The server's package meta record ("op_new_meta") that drives the package update, and the
/// package version last installed. The table layer's <c>SvrMetaManager</c> takes the record from
/// the table store and keeps it here, so the hot update reads it without knowing the tables.
/// </summary>
public static class PackageMeta
{
    public static JSONObject Record
    {
        get => S.m_meta_data;
        set => S.m_meta_data = value;
    }

    public static string Version
    {
        get => S.m_meta_version;
        set => S.m_meta_version = value;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the record holds for the running engine.</summary>
    private sealed class State
    {
        public JSONObject m_meta_data = new();
        public string m_meta_version = Const.META_VERSION;
    }
}
