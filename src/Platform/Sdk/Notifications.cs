namespace Rampart.Sdk;

/// <summary>The local push-notification service: the badge count only.</summary>
public static class Notifications
{
    public static int BadgeNumber { get; private set; }

    public static void ResetBadgeNumber()
    {
        BadgeNumber = 0;
        SdkCalls.Record("Notifications.ResetBadgeNumber()");
    }
}
