using Rampart.Client.Core;

namespace Rampart.Client.Composition;

public static partial class MRUtil
{
    /// <summary>Enciphers a stored secret (the account password) with this installation's key.</summary>
    public static string EncryptString(string? str) => InstallationCipher.EncryptString(str);

    public static string DecryptString(string? str) => InstallationCipher.DecryptString(str);
}
