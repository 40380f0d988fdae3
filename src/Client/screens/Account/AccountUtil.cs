namespace Rampart.Client;

/// <summary>The stored account as the request parameters read it (the role id so far).</summary>
public static class AccountUtil
{
    /// <summary>The stored account's role id; empty when there is none.</summary>
    public static string AccountRid { get; set; } = "";
}
