using System.Security.Cryptography;

namespace Rampart.Client.Core;

// File checksums of the update lists; the scripts reach them through MRUtil.
public static partial class Util
{
    private const string Md5Failure = "GetMD5HashFromFile() fail,error:";

    /// <summary>The MD5 of an existing file; any failure raises with <c>"GetMD5HashFromFile() fail,error:"</c> and the cause. Any thread.</summary>
    public static string GetFileMd5(string file)
    {
        try
        {
            return GetStreamMd5(File.OpenRead(file));
        }
        catch (Exception e)
        {
            throw new IOException(Md5Failure + e.Message, e);
        }
    }

    /// <summary>The MD5 from the stream's position to its end; the stream is closed in every case.</summary>
    public static string GetStreamMd5(Stream stream)
    {
        try
        {
#pragma warning disable CA5351 // file checksums of the update lists are MD5 by format, not a protection
            return Convert.ToHexStringLower(MD5.HashData(stream));
#pragma warning restore CA5351
        }
        catch (Exception e)
        {
            throw new IOException(Md5Failure + e.Message, e);
        }
        finally
        {
            stream.Dispose();
        }
    }
}
