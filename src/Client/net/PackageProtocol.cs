using Google.Protobuf;

namespace Rampart.Client;

/// <summary>
/// The socket frame codec: a 17-byte head (length, tag "SOSO", reserved byte, random word, check)
/// and sub-messages of a flag byte, a length and one protobuf message. All words are big-endian.
/// </summary>
public static partial class PackageProtocol
{
    public const int HEAD_LENGTH = 17;
    public const int SUB_HEAD_LENGTH = 5;
    public const uint FRAME_SEED = 0x52414D50;
    private static readonly byte[] s_tag = { 0x53, 0x4F, 0x53, 0x4F };

    /// <summary>Frames announcing more bytes than this are refused before anything is allocated for them.</summary>
    public static int s_max_frame_length = 16 * 1024 * 1024;

    /// <summary>Largest inflated sub-message accepted; the output buffer is allocated once at this size.</summary>
    public static int s_inflate_capacity = 4 * 1024 * 1024;

    private static readonly object s_random_lock = new();
    private static Random? s_random;
    private static byte[] s_inflate_in = new byte[1024];
    private static byte[]? s_inflate_out;

    /// <summary>Creates the random generator once, seeded from the local time in 100-ns ticks.</summary>
    public static void Init()
    {
        lock (s_random_lock) s_random ??= new Random(unchecked((int)DateTime.Now.Ticks));
    }

    public static byte[] encode(Package pkg)
    {
        int r;
        lock (s_random_lock)
        {
            s_random ??= new Random(unchecked((int)DateTime.Now.Ticks));
            r = s_random.Next();
        }
        return encode(pkg, r);
    }

    /// <summary>Encodes with the given random word (tests pin it to check the head).</summary>
    internal static byte[] encode(Package pkg, int random)
    {
        var msg = pkg.m_request ?? throw new ArgumentException("A package without a request cannot be sent.", nameof(pkg));
        int n = msg.CalculateSize();
        var frame = new byte[n + HEAD_LENGTH + SUB_HEAD_LENGTH];
        frame[17] = 0;
        writeUInt(18, (uint)n, frame);
        msg.WriteTo(new Span<byte>(frame, 22, n));
        WriteHead(frame, (uint)frame.Length, (uint)random);
        return frame;
    }

    /// <summary>
    /// Decodes the frame at the start of <paramref name="bytes"/>; bytes past its total length are not read.
    /// A payload that is not a response envelope throws.
    /// </summary>
    public static Package decode(byte[] bytes)
    {
        var pkg = new Package();
        if (bytes.Length < 4) return Invalid(pkg, "frame shorter than its length word, got:" + bytes.Length);
        long total = readUInt(0, bytes);
        pkg.m_response_list = new List<ClientResponse>(total <= HEAD_LENGTH || total > bytes.Length ? 0 : CountAnswers(bytes, total));
        if (total <= HEAD_LENGTH) return pkg;
        if (total > bytes.Length) return Invalid(pkg, "frame shorter than its length, total len:" + total + ", got:" + bytes.Length);
        long p = HEAD_LENGTH;
        while (p < total)
        {
            if (p + SUB_HEAD_LENGTH > total) return Invalid(pkg, "response pacakge lenght error, datalen:-1, total len:" + total);
            byte flags = bytes[p];
            long n = readUInt((int)p + 1, bytes);
            int start = (int)p + SUB_HEAD_LENGTH;
            p = p + SUB_HEAD_LENGTH + n;
            if (p > total) return Invalid(pkg, "response pacakge lenght error, datalen:" + n + ", total len:" + total);
            ClientResponse rsp;
            if ((flags & 1) == 0)
            {
                rsp = ClientResponse.Parser.ParseFrom(new ReadOnlySpan<byte>(bytes, start, (int)n)); // no stream object per answer
            }
            else
            {
                int len = Inflate(bytes, start, (int)n);
                if (len < 0) return Invalid(pkg, "[uncompress package error], ret code:" + len);
                rsp = ClientResponse.Parser.ParseFrom(new ReadOnlySpan<byte>(s_inflate_out!, 0, len));
            }
            pkg.m_response_list.Add(rsp);
        }
        return pkg;
    }

    // The answers' heads are walked once first, so the list is made at its final size.
    private static int CountAnswers(byte[] bytes, long total)
    {
        int count = 0;
        for (long p = HEAD_LENGTH; p + SUB_HEAD_LENGTH <= total; count++)
            p += SUB_HEAD_LENGTH + readUInt((int)p + 1, bytes);
        return count;
    }

    private static int Inflate(byte[] bytes, int start, int n)
    {
        if (s_inflate_in.Length < n) s_inflate_in = new byte[n];
        Buffer.BlockCopy(bytes, start, s_inflate_in, 0, n);
        s_inflate_out ??= new byte[s_inflate_capacity + 1];
        return ExternalLib.UnzipContent(s_inflate_in, n, s_inflate_out, s_inflate_capacity);
    }

    private static Package Invalid(Package pkg, string message)
    {
        Debuger.LogError(message);
        pkg.m_is_invalid_pkg = false;
        pkg.m_response_list = null;
        return pkg;
    }
}
