/*
 * Reads and writes the big-endian words and byte runs of a frame at offsets the caller has
 * checked; an offset too near the end of the array throws.
 */
namespace Rampart.Client.Net;

public static partial class PackageProtocol
{
    public static void writeUInt(int offset, uint value, byte[] bytes)
    {
        bytes[offset] = (byte)(value >> 24);
        bytes[offset + 1] = (byte)(value >> 16);
        bytes[offset + 2] = (byte)(value >> 8);
        bytes[offset + 3] = (byte)value;
    }

    /// <summary>
    /// The bytes 0, 0, 1, 2 give 1 * 256 + 2 = 258. Each byte is widened before its shift, so no
    /// bits are lost.
    /// </summary>
    public static uint readUInt(int offset, byte[] bytes) =>
        (uint)bytes[offset] << 24 | (uint)bytes[offset + 1] << 16 | (uint)bytes[offset + 2] << 8 | bytes[offset + 3];

    public static void writeShort(int offset, ushort value, byte[] bytes)
    {
        bytes[offset] = (byte)(value >> 8);
        bytes[offset + 1] = (byte)value;
    }

    public static ushort readShort(int offset, byte[] bytes) => (ushort)(bytes[offset] << 8 | bytes[offset + 1]);

    /// <summary>
    /// The high word comes first, so eight bytes from the offset must exist.
    /// </summary>
    public static ulong readLong(int offset, byte[] bytes) => (ulong)readUInt(offset, bytes) << 32 | readUInt(offset + 4, bytes);

    public static void writeBytes(byte[] source, int start, int length, byte[] target) => writeBytes(source, start, length, 0, target);

    public static void writeBytes(byte[] source, int start, int length, int targetOffset, byte[] target) =>
        Buffer.BlockCopy(source, start, target, targetOffset, length);

    /// <summary>
    /// Returns a new array, so later changes to the source do not reach it.
    /// </summary>
    public static byte[] readBytes(byte[] source, int start, int length)
    {
        var r = new byte[length];
        Buffer.BlockCopy(source, start, r, 0, length);
        return r;
    }
}
