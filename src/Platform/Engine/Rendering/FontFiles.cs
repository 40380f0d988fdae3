namespace Rampart.Engine;

/// <summary>Font file helpers: collections and the system fonts that hold CJK and Latin.</summary>
public static class FontFiles
{
    /// <summary>Fonts tried for <see cref="Font.Default"/>, in order (Debian packages fonts-wqy-microhei, fonts-wqy-zenhei, fonts-noto-cjk, fonts-dejavu-core).</summary>
    public static readonly string[] SystemCandidates =
    {
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
    };

    /// <summary>The first candidate that exists, or null.</summary>
    public static string? FindSystemFont()
    {
        foreach (var p in SystemCandidates) if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>
    /// A .ttc holds several faces whose tables are addressed from the start of the file. The
    /// rasteriser reads the face at offset 0, so the first face's table directory is copied over
    /// the collection header; the tables stay where they are. A plain font comes back unchanged.
    /// </summary>
    public static byte[] FirstFace(byte[] data)
    {
        if (data.Length < 16 || data[0] != 't' || data[1] != 't' || data[2] != 'c' || data[3] != 'f') return data;
        int faceAt = ReadInt(data, 12);
        if (faceAt < 0 || faceAt + 12 > data.Length) throw new InvalidDataException("A font collection with a bad face offset.");
        int tables = (data[faceAt + 4] << 8) | data[faceAt + 5];
        int dirLength = 12 + 16 * tables;
        if (faceAt + dirLength > data.Length) throw new InvalidDataException("A font collection with a truncated face.");
        var copy = (byte[])data.Clone();
        Buffer.BlockCopy(data, faceAt, copy, 0, dirLength);
        return copy;
    }

    private static int ReadInt(byte[] d, int at) => (d[at] << 24) | (d[at + 1] << 16) | (d[at + 2] << 8) | d[at + 3];
}
