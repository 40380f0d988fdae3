namespace Rampart.Client.Core;

/// <summary>The application ids of the four editions and the crash-report ids of the four builds.</summary>
public static class AppIds
{
    public const string EliteRelease = "1000000002";
    public const string EliteDevelopment = "1000000003";
    public const string StandardRelease = "1000000000";
    public const string StandardDevelopment = "1000000001";

    public const string CrashAndroidRelease = "rampart-android-release";
    public const string CrashAndroidDevelopment = "rampart-android-dev";
    public const string CrashOtherRelease = "rampart-desktop-release";
    public const string CrashOtherDevelopment = "rampart-desktop-dev";
}
