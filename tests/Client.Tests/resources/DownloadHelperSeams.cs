namespace Rampart.Client.Tests.Resources;

/// <summary>Puts the download and save seams back after a test bent them.</summary>
public static class DownloadHelperSeams
{
    private static readonly Func<string, Stream> s_open = DownloadHelper.s_open_temp;
    private static readonly Func<string, string> s_md5 = AssetUpdateManager.s_file_md5;

    public static void Reset()
    {
        DownloadHelper.s_open_temp = s_open;
        AssetUpdateManager.s_file_md5 = s_md5;
    }
}
