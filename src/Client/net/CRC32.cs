namespace Rampart.Client.Net;

/// <summary>The frame-head check: reflected CRC-32 of 0xEDB88320, register seeded by the caller, no final inversion.</summary>
public static class CRC32
{
    private static readonly uint[] s_table = BuildTable();

    public static uint GetCRC32(uint start, byte[] bytes, int offset, int count)
    {
        uint reg = start;
        for (int i = offset; i < offset + count; i++) reg = s_table[(reg ^ bytes[i]) & 0xFF] ^ (reg >> 8);
        return reg;
    }

    private static uint[] BuildTable()
    {
        var t = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[n] = c;
        }
        return t;
    }
}
