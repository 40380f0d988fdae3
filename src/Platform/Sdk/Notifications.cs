namespace Rampart.Sdk;

/// <summary>
/// The local push-notification service: the badge count and the registration. A desktop has no
/// push service, so a token arrives only when a host or test delivers one.
/// </summary>
public static class Notifications
{
    public static int BadgeNumber { get; private set; }

    public static void ResetBadgeNumber()
    {
        BadgeNumber = 0;
        SdkCalls.Record("Notifications.ResetBadgeNumber()");
    }

    private static Action<string>? s_token_cbk;

    public static string? Token { get; private set; }

    /// <summary>Starts the registration; <paramref name="onToken"/> receives the token once it is known (at once when it already is).</summary>
    public static void Register(Action<string> onToken)
    {
        SdkCalls.Record("Notifications.Register()");
        s_token_cbk = onToken;
        if (Token is not null) onToken(Token);
    }

    /// <summary>What the push service would do when it hands out a token.</summary>
    public static void DeliverToken(string token)
    {
        Token = token;
        s_token_cbk?.Invoke(token);
    }
}
