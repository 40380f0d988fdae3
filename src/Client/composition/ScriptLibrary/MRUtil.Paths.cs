/*
 * Builds the folder paths the scripts use; only GetProtocolPath also touches the disk.
 */
using Rampart.Client.Core;
using Rampart.Engine;

namespace Rampart.Client.Composition;

public static partial class MRUtil
{
    public static string GetPersistentDataPath() => Util.GetPersistentDataPath();

    /// <summary>
    /// Trailing separators of both kinds are cut, so callers add their own, unlike the two paths
    /// below, which end in a slash.
    /// </summary>
    public static string GetStreamassetPath() => Application.StreamingAssetsPath.TrimEnd('/', '\\');

    /// <summary>The persistent folder + "/ProtocolData/", created when missing.</summary>
    public static string GetProtocolPath()
    {
        var path = Application.PersistentDataPath + "/ProtocolData/";
        if (!Directory.Exists(path)) CFileUtil.CreateDirectory(path);
        return path;
    }

    public static string GetEditorDataTestPath() => Application.DataPath + "/ResourceDev/TestData/ByteData/";
}
