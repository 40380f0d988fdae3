using Google.Protobuf;
using Rampart.Client.Core;
using Rampart.Client.Proto;
using Rampart.Engine;

namespace Rampart.Client.Net;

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
    public static int s_max_frame_length { get => S.s_max_frame_length; set => S.s_max_frame_length = value; }

    /// <summary>Largest inflated sub-message accepted; the output buffer is allocated once at this size.</summary>
    public static int s_inflate_capacity { get => S.s_inflate_capacity; set => S.s_inflate_capacity = value; }

    private static readonly object s_random_lock = new();
    private static SeededRandom? s_random { get => S.s_random; set => S.s_random = value; }
    private static byte[] s_inflate_in { get => S.s_inflate_in; set => S.s_inflate_in = value; }
    private static byte[]? s_inflate_out { get => S.s_inflate_out; set => S.s_inflate_out = value; }

    // The local time in 100-ns ticks from the engine's clock; with no engine, the machine's tick count.
    private static long LocalTicks() => EngineCore.HasCurrent ? Time.LocalNow.Ticks : Environment.TickCount64;

    /// <summary>Creates the random generator once, seeded from the local time in 100-ns ticks.</summary>
    public static void Init()
    {
        lock (s_random_lock) s_random ??= new SeededRandom(unchecked((int)LocalTicks()));
    }

    public static byte[] encode(Package pkg) => encode(pkg, NextRandom());

    /// <summary>Encodes with the given random word (tests pin it to check the head).</summary>
    internal static byte[] encode(Package pkg, int random)
    {
        var msg = Request(pkg);
        var frame = new byte[FrameLength(msg)];
        Write(msg, frame, frame.Length, random);
        return frame;
    }

    /// <summary>
    /// Encodes into <paramref name="buffer"/>, made or grown when the frame does not fit, and answers
    /// the frame's length: the send thread writes every frame into the same bytes while the socket
    /// takes them at once.
    /// </summary>
    internal static int encode(Package pkg, ref byte[]? buffer)
    {
        var msg = Request(pkg);
        int total = FrameLength(msg);
        if (buffer is null || buffer.Length < total) buffer = new byte[Math.Max(total, MinSendBuffer)];
        Write(msg, buffer, total, NextRandom());
        return total;
    }

    /// <summary>The least the send thread's frame buffer is made with: most requests fit.</summary>
    internal const int MinSendBuffer = 2048;

    private static ClientRequest Request(Package pkg) =>
        pkg.m_request ?? throw new ArgumentException("A package without a request cannot be sent.", nameof(pkg));

    private static int FrameLength(ClientRequest msg) => msg.CalculateSize() + HEAD_LENGTH + SUB_HEAD_LENGTH;

    private static void Write(ClientRequest msg, byte[] frame, int total, int random)
    {
        int n = total - HEAD_LENGTH - SUB_HEAD_LENGTH;
        frame[HEAD_LENGTH] = 0;
        writeUInt(HEAD_LENGTH + 1, (uint)n, frame);
        msg.WriteTo(new Span<byte>(frame, HEAD_LENGTH + SUB_HEAD_LENGTH, n));
        WriteHead(frame, (uint)total, (uint)random);
    }

    private static int NextRandom()
    {
        lock (s_random_lock)
        {
            s_random ??= new SeededRandom(unchecked((int)LocalTicks()));
            return (int)(s_random.NextUInt() >> 1);
        }
    }

    /// <summary>
    /// Decodes the frame at the start of <paramref name="bytes"/>; bytes past its total length are not read.
    /// A payload that is not a response envelope throws.
    /// </summary>
    public static Package decode(byte[] bytes) => decode(bytes, new Package());

    /// <summary>
    /// Decodes into <paramref name="pkg"/>, a package nobody holds any more (the receive path's
    /// recycled ones): its flags are reset and its response list, if it still has one, is refilled.
    /// </summary>
    internal static Package decode(byte[] bytes, Package pkg)
    {
        pkg.IsValid = true;
        pkg.m_request = null;
        if (bytes.Length < 4) return Invalid(pkg, "frame shorter than its length word, got:" + bytes.Length);
        long total = readUInt(0, bytes);
        if (total <= HEAD_LENGTH || total > bytes.Length)
        {
            pkg.m_response_list = EmptyList(pkg.m_response_list, 0);
            if (total <= HEAD_LENGTH) return pkg;
            return Invalid(pkg, "frame shorter than its length, total len:" + total + ", got:" + bytes.Length);
        }
        // The heads are checked and counted in a first walk, so the second parses in place with
        // nothing kept between them and the list is made at its final size.
        if (!WalkSubMessages(bytes, total, null, out long bad, out int count))
            return Invalid(pkg, "response pacakge lenght error, datalen:" + bad + ", total len:" + total);
        pkg.m_response_list = EmptyList(pkg.m_response_list, count);
        for (int p = HEAD_LENGTH; p < total;)
        {
            byte flags = bytes[p];
            int start = p + SUB_HEAD_LENGTH, length = (int)readUInt(p + 1, bytes);
            p = start + length;
            ClientResponse rsp;
            if ((flags & 1) == 0)
            {
                rsp = ClientResponse.Parser.ParseFrom(new ReadOnlySpan<byte>(bytes, start, length)); // no stream object per answer
            }
            else
            {
                int len = Inflate(bytes, start, length);
                if (len < 0) return Invalid(pkg, "[uncompress package error], ret code:" + len);
                rsp = ClientResponse.Parser.ParseFrom(new ReadOnlySpan<byte>(s_inflate_out!, 0, len));
            }
            pkg.m_response_list.Add(rsp);
        }
        return pkg;
    }

    private static List<ClientResponse> EmptyList(List<ClientResponse>? kept, int capacity)
    {
        if (kept is null) return new List<ClientResponse>(capacity);
        kept.Clear();
        kept.EnsureCapacity(capacity);
        return kept;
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
        pkg.IsValid = false;
        pkg.m_response_list = null;
        return pkg;
    }

    private static State S => ClientState.Of<State>();

    /// <summary>What the statics above hold for the running engine.</summary>
    private sealed class State
    {
        public int s_max_frame_length = 16 * 1024 * 1024;
        public int s_inflate_capacity = 4 * 1024 * 1024;
        public SeededRandom? s_random;
        public byte[] s_inflate_in = new byte[1024];
        public byte[]? s_inflate_out;
    }
}
