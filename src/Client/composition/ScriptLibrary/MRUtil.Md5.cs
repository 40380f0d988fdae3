using Rampart.Client.Core;

namespace Rampart.Client.Composition;

public static partial class MRUtil
{
    /// <summary>32 lower-case hexadecimal digits.</summary>
    public static string GetMd5(byte[] bytes) => Util.GetMd5(bytes);

    /// <summary>The MD5 of an existing file; any failure raises with <c>"GetMD5HashFromFile() fail,error:"</c> and the cause. Any thread.</summary>
    public static string GetFileMd5(string file) => Util.GetFileMd5(file);

    /// <summary>The MD5 from the stream's position to its end; the stream is closed in every case.</summary>
    public static string GetStreamMd5(Stream stream) => Util.GetStreamMd5(stream);
}
