using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Rampart.CryptCompress;

namespace Rampart.DevServer;

/// <summary>
/// Writes an HTTP protocol answer: one leading byte, a flat JSON header, then containers
/// "[name:md5:timestamp:en_flag:length]" + 9 unread bytes + data, whose data is itself a run of
/// table blocks in the same form. An enciphered container (en_flag 1) holds one spare byte on
/// each side of the crypt library's binary envelope.
/// </summary>
public static class HttpAnswerBody
{
    private static readonly byte[] s_gap = Encoding.ASCII.GetBytes("         ");

    public sealed record Container(string Name, bool Encipher, IReadOnlyList<(string Name, byte[] Data)> Tables);

    /// <summary><paramref name="seal"/> enciphers a container's bytes; null sends enciphered containers in the clear (for clients that do not encipher).</summary>
    public static byte[] Write(int ret, int refresh, long time, IEnumerable<Container> containers, Func<byte[], byte[]>? seal)
    {
        using var body = new MemoryStream();
        body.WriteByte((byte)'\n');
        Put(body, "{\"ret_code\":" + ret + ",\"refresh_code\":" + refresh + ",\"ret_time_s\":" + time + "}");
        foreach (var c in containers)
        {
            using var inner = new MemoryStream();
            foreach (var (name, data) in c.Tables) Block(inner, name, time, 0, data);
            var data2 = inner.ToArray();
            if (c.Encipher && seal is not null) data2 = seal(data2);
            Block(body, c.Name, time, c.Encipher ? 1 : 0, data2);
        }
        return body.ToArray();
    }

    /// <summary>A header that never closes: the client finds no header in it.</summary>
    public static byte[] Broken() => Encoding.ASCII.GetBytes("\n{\"ret_code\":0");

    public static void Block(Stream s, string name, long time, int enFlag, byte[] data)
    {
        long length = enFlag == 1 ? data.Length + 2 : data.Length;
        var md5 = Convert.ToHexString(MD5.HashData(data)).ToLowerInvariant();
        Put(s, "[" + name + ":" + md5 + ":" + time.ToString(CultureInfo.InvariantCulture) + ":" + enFlag + ":" + length.ToString(CultureInfo.InvariantCulture) + "]");
        s.Write(s_gap);
        if (enFlag == 1) s.WriteByte((byte)'<');
        s.Write(data);
        if (enFlag == 1) s.WriteByte((byte)'>');
    }

    /// <summary>Enciphers with the library's key, as the client deciphers containers.</summary>
    public static byte[] Seal(byte[] plain)
    {
        var output = new byte[plain.Length + ContentCipher.Overhead];
        int n = CryptLib.encrypt_content(plain, plain.Length, output, output.Length, Array.Empty<byte>(), 0);
        if (n < 0) throw new InvalidOperationException("The crypt library refused to encipher (" + n + "); is its key set?");
        return output;
    }

    private static void Put(Stream s, string text) => s.Write(Encoding.UTF8.GetBytes(text));
}
