using System.Globalization;
using System.Text;
using Rampart.Client.Core;

namespace Rampart.Client.Net;

public static partial class NetHttp
{
    // "[" head "]", 9 unread bytes, then the data; the next block is looked for length + 10 bytes after "]".
    private const int DataOffset = 10;

    // Without copyData a block's data stays where it is (its place is noted); without keepMd5 its check sum is not read.
    private static SPLIT_ERROR Split<TValue, TKeep>(byte[] bytes, OrderedDictionary<string, TValue> tables, int start, bool overrideTime, long timestamp, int end,
        List<(string, TValue?)> undo, List<string> added, bool copyData, bool keepMd5) where TValue : class where TKeep : struct, IKeep<TValue>
    {
        int headStart = -1;
        int i = Math.Max(start, 0);
        while (i < end)
        {
            byte b = bytes[i];
            if (b == 0) return SPLIT_ERROR.NORMAL;
            if (b == (byte)'[')
            {
                headStart = i;
                i++;
                continue;
            }
            if (b != (byte)']' || headStart < 0 || i - headStart < 2)
            {
                if (b == (byte)']') headStart = -1;
                i++;
                continue;
            }
            if (!ReadHead(bytes.AsSpan(headStart + 1, i - headStart - 1), headStart, i, added, keepMd5, out var block)) return SPLIT_ERROR.FORMAT_ERR;
            long length = block.m_data_len;
            bool enciphered = block.m_en_flag == 1;
            // A negative length, or one that cannot hold the two dropped bytes of an enciphered block, is malformed.
            if (length < 0 || (enciphered && length < 2))
            {
                Debuger.LogError("data header error:<" + Encoding.UTF8.GetString(bytes, headStart + 1, i - headStart - 1) + ">, bad length, start_idx=" + headStart + ", count=" + i);
                return SPLIT_ERROR.FORMAT_ERR;
            }
            long dataStart = (long)i + DataOffset;
            if (dataStart > end) return SPLIT_ERROR.HEADER_OUT_OF_INDEX;
            // Compared as a remainder: a huge declared length must not wrap the sum past the end.
            if (length > end - dataStart) return SPLIT_ERROR.DATA_OUT_OF_INDEX;
            int dataAt = enciphered ? (int)dataStart + 1 : (int)dataStart;
            int dataCount = enciphered ? (int)length - 2 : (int)length;
            if (overrideTime) block.m_timestamp = timestamp;
            var value = TKeep.Make(block, bytes, dataAt, dataCount, copyData);
            undo.Add((block.m_name, tables.TryGetValue(block.m_name, out var before) ? before : default));
            tables[block.m_name] = value;
            added.Add(block.m_name);
            i = (int)(dataStart + length);
            headStart = -1;
        }
        return SPLIT_ERROR.NORMAL;
    }

    // "name:md5:timestamp:en_flag:length", read from the bytes without a text per field.
    private static bool ReadHead(ReadOnlySpan<byte> head, int headStart, int count, List<string> added, bool keepMd5, out Head block)
    {
        block = default;
        Span<int> colon = stackalloc int[5];
        int found = 0;
        for (int k = 0; k < head.Length && found < colon.Length; k++)
            if (head[k] == (byte)':') colon[found++] = k;
        if (found < 4)
        {
            var text = Encoding.UTF8.GetString(head);
            Debuger.LogError("data header error:<" + text + ">, start_idx=" + headStart + ", count=" + count);
            Debuger.LogError("correct add key list = " + string.Concat(added.Select(n => n + ",")));
            return false;
        }
        int lastEnd = found > 4 ? colon[4] : head.Length;
        var inv = CultureInfo.InvariantCulture;
        if (!long.TryParse(head[(colon[1] + 1)..colon[2]], NumberStyles.Integer, inv, out long ts)
            || !int.TryParse(head[(colon[2] + 1)..colon[3]], NumberStyles.Integer, inv, out int en)
            || !long.TryParse(head[(colon[3] + 1)..lastEnd], NumberStyles.Integer, inv, out long len))
        {
            Debuger.LogError("start_idx=" + headStart + ", count=" + count + ", str_tmp=" + Encoding.UTF8.GetString(head));
            Debuger.LogError("Input string was not in a correct format.");
            return false;
        }
        block = new Head
        {
            m_name = Encoding.UTF8.GetString(head[..colon[0]]),
            m_md5 = keepMd5 ? Encoding.UTF8.GetString(head[(colon[0] + 1)..colon[1]]) : "",
            m_timestamp = ts, m_en_flag = en, m_data_len = len,
        };
        return true;
    }

    /// <summary>
    /// About how many blocks lie between <paramref name="start"/> and <paramref name="end"/>: the
    /// heads' lengths are followed without reading names, to size the table set once.
    /// </summary>
    private static int CountBlocks(byte[] bytes, int start, int end)
    {
        int n = 0;
        int i = Math.Max(start, 0);
        end = Math.Min(end, bytes.Length);
        while (i < end)
        {
            int open = Array.IndexOf(bytes, (byte)'[', i, end - i);
            if (open < 0) break;
            int close = Array.IndexOf(bytes, (byte)']', open, end - open);
            if (close < 0) break;
            var head = bytes.AsSpan(open + 1, close - open - 1);
            int last = head.LastIndexOf((byte)':');
            if (last < 0 || !long.TryParse(head[(last + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out long len) || len < 0)
            {
                i = close + 1;
                continue;
            }
            n++;
            long next = (long)close + DataOffset + len;
            if (next > end) break;
            i = (int)next;
        }
        return n;
    }

    private struct Head
    {
        public string m_name, m_md5;
        public long m_timestamp, m_data_len;
        public int m_en_flag;
    }

    // What a split keeps of each block: the whole record, or only its bytes.
    private interface IKeep<TValue>
    {
        static abstract TValue Make(in Head head, byte[] bytes, int dataAt, int dataCount, bool copyData);
    }

    private struct KeepBrief : IKeep<DataTableBrief>
    {
        public static DataTableBrief Make(in Head head, byte[] bytes, int dataAt, int dataCount, bool copyData) => new()
        {
            m_table_name = head.m_name, m_md5 = head.m_md5, m_timestamp = head.m_timestamp, m_en_flag = head.m_en_flag, m_data_len = head.m_data_len,
            m_data_start = dataAt, m_data_count = dataCount,
            m_byte_data = copyData ? bytes.AsSpan(dataAt, dataCount).ToArray() : Array.Empty<byte>(),
        };
    }

    private struct KeepData : IKeep<byte[]>
    {
        public static byte[] Make(in Head head, byte[] bytes, int dataAt, int dataCount, bool copyData) => bytes.AsSpan(dataAt, dataCount).ToArray();
    }
}
