namespace Rampart.Client;

/// <summary>The attribution service; a desktop has none, so its device id is a fixed text.</summary>
public static class KochavaUtil
{
    public const string NoAttributionDid = "none";

    public static string GetKochavaDid() => NoAttributionDid;
}
