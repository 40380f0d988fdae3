/*
 * Gives the crypt library its content key at the first wrapper call that needs one; ResetKey drops
 * the key and the cached setting, so the next such call reads both afresh.
 */
using Rampart.CryptCompress;

namespace Rampart.Client.Core;

public static partial class ExternalLib
{
    internal const string KeyConfigPath = CryptSettings.ConfigPath;

    private static bool s_key_loaded { get => S.s_key_loaded; set => S.s_key_loaded = value; }

    /// <summary>Forgets the loaded key, so the next call reads the setting again.</summary>
    internal static void ResetKey()
    {
        s_key_loaded = false;
        CryptSettings.Reset();
        CryptLib.SetKey(null);
    }

    private static void EnsureKey()
    {
        if (s_key_loaded) return;
        // Set before the read, so a missing or malformed key is not looked up again until
        // ResetKey.
        s_key_loaded = true;
        var key = CryptSettings.ContentKey();
        if (key is not null) CryptLib.SetKey(key);
    }
}
