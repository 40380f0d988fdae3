using Rampart.Engine;
using Rampart.Sdk;

namespace Rampart.Client;

/// <summary>The push-notification wrapper (the badge so far).</summary>
public static class NotificationUtil
{
    /// <summary>Resets the badge count; nothing on Android, which has none.</summary>
    public static void ResetBadgeNumber()
    {
        if (Application.Platform == RuntimePlatform.Android) return;
        Notifications.ResetBadgeNumber();
    }
}
