using Rampart.CryptCompress;

namespace Rampart.Client.Net;

public static partial class PackageProtocol
{
    /// <summary>One sub-message of a frame: its flag byte and where its payload lies in the frame.</summary>
    public readonly record struct SubMessage(byte Flags, int Start, int Length);

    /// <summary>
    /// A frame of any number of sub-messages (the server's side of the exchange); a compressed one
    /// is deflated as the crypt library inflates it.
    /// </summary>
    public static byte[] encodeFrame(IReadOnlyList<byte[]> payloads, IReadOnlyList<bool> compressed, int random)
    {
        var bodies = new byte[payloads.Count][];
        int total = HEAD_LENGTH;
        for (int i = 0; i < payloads.Count; i++)
        {
            bodies[i] = compressed[i] ? Deflate.Compress(payloads[i]) : payloads[i];
            total += SUB_HEAD_LENGTH + bodies[i].Length;
        }
        var frame = new byte[total];
        int p = HEAD_LENGTH;
        for (int i = 0; i < bodies.Length; i++)
        {
            frame[p] = (byte)(compressed[i] ? 1 : 0);
            writeUInt(p + 1, (uint)bodies[i].Length, frame);
            Buffer.BlockCopy(bodies[i], 0, frame, p + SUB_HEAD_LENGTH, bodies[i].Length);
            p += SUB_HEAD_LENGTH + bodies[i].Length;
        }
        WriteHead(frame, (uint)total, (uint)random);
        return frame;
    }

    /// <summary>Writes length, tag, reserved byte, random word and check into the first 17 bytes.</summary>
    internal static void WriteHead(byte[] frame, uint total, uint random)
    {
        writeUInt(0, total, frame);
        Buffer.BlockCopy(s_tag, 0, frame, 4, 4);
        frame[8] = 0;
        // The check covers the random word least significant byte first; the wire carries it big-endian.
        frame[9] = (byte)random; frame[10] = (byte)(random >> 8); frame[11] = (byte)(random >> 16); frame[12] = (byte)(random >> 24);
        uint c = CRC32.GetCRC32(FRAME_SEED, frame, 4, 9);
        writeUInt(9, random, frame);
        writeUInt(13, c, frame);
    }

    /// <summary>The sub-messages of the frame at the start of the bytes; none when one runs past the total.</summary>
    public static List<SubMessage>? splitFrame(byte[] frame)
    {
        var list = new List<SubMessage>();
        if (frame.Length < HEAD_LENGTH) return null;
        long total = readUInt(0, frame);
        if (total > frame.Length) return null;
        return WalkSubMessages(frame, total, list, out _, out _) ? list : null;
    }

    /// <summary>
    /// Collects the sub-messages between the head and <paramref name="total"/>; false at the first
    /// that runs past it, with the length it announced (-1 when its own head does not fit). With no
    /// list it only checks and counts them.
    /// </summary>
    private static bool WalkSubMessages(byte[] frame, long total, List<SubMessage>? into, out long badLength, out int count)
    {
        badLength = 0;
        count = 0;
        long p = HEAD_LENGTH;
        while (p < total)
        {
            if (p + SUB_HEAD_LENGTH > total)
            {
                badLength = -1;
                return false;
            }
            long n = readUInt((int)p + 1, frame);
            if (p + SUB_HEAD_LENGTH + n > total)
            {
                badLength = n;
                return false;
            }
            into?.Add(new SubMessage(frame[p], (int)p + SUB_HEAD_LENGTH, (int)n));
            count++;
            p += SUB_HEAD_LENGTH + n;
        }
        return true;
    }
}
