namespace Rampart.Client.Resources;

/// <summary>The outcome of one running download, written by its worker thread.</summary>
public enum ASSET_DOWNLOAD_STATUS
{
    TO_DOWNLOAD = 0,
    DOWNLOADING = 1,
    DOWNLOAD_SUC = 2,
    DOWNLOAD_FAILED = 3,
    DOWNLOAD_DISKFULL = 4,
}
