using System.Globalization;
using System.Text;
using Rampart.Client.Core;

namespace Rampart.Client.Net;

public static partial class NetHttp
{
    // "[" head "]", 9 unread bytes, then the data; the next block is looked for length + 10 bytes after "]".
    private const int DataOffset = 10;

    // Without copyData a block's data stays where it is (its place is noted); without keepMd5 its check sum is not read.
    private static SPLIT_ERROR Split(byte[] bytes, OrderedDictionary<string, DataTableBrief> tables, int start, bool overrideTime, long timestamp, int end,
        List<(string, DataTableBrief?)> undo, List<string> added, bool copyData, bool keepMd5)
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
            var block = ReadHead(bytes.AsSpan(headStart + 1, i - headStart - 1), headStart, i, added, keepMd5);
            if (block is null) return SPLIT_ERROR.FORMAT_ERR;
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
            block.m_data_start = enciphered ? (int)dataStart + 1 : (int)dataStart;
            block.m_data_count = enciphered ? (int)length - 2 : (int)length;
            if (copyData) block.m_byte_data = bytes.AsSpan(block.m_data_start, block.m_data_count).ToArray();
            if (overrideTime) block.m_timestamp = timestamp;
            undo.Add((block.m_table_name, tables.TryGetValue(block.m_table_name, out var before) ? before : null));
            tables[block.m_table_name] = block;
            added.Add(block.m_table_name);
            i = (int)(dataStart + length);
            headStart = -1;
        }
        return SPLIT_ERROR.NORMAL;
    }

    // "name:md5:timestamp:en_flag:length", read from the bytes without a text per field.
    private static DataTableBrief? ReadHead(ReadOnlySpan<byte> head, int headStart, int count, List<string> added, bool keepMd5)
    {
        Span<int> colon = stackalloc int[5];
        int found = 0;
        for (int k = 0; k < head.Length && found < colon.Length; k++)
            if (head[k] == (byte)':') colon[found++] = k;
        if (found < 4)
        {
            var text = Encoding.UTF8.GetString(head);
            Debuger.LogError("data header error:<" + text + ">, start_idx=" + headStart + ", count=" + count);
            Debuger.LogError("correct add key list = " + string.Concat(added.Select(n => n + ",")));
            return null;
        }
        int lastEnd = found > 4 ? colon[4] : head.Length;
        var inv = CultureInfo.InvariantCulture;
        if (!long.TryParse(head[(colon[1] + 1)..colon[2]], NumberStyles.Integer, inv, out long ts)
            || !int.TryParse(head[(colon[2] + 1)..colon[3]], NumberStyles.Integer, inv, out int en)
            || !long.TryParse(head[(colon[3] + 1)..lastEnd], NumberStyles.Integer, inv, out long len))
        {
            Debuger.LogError("start_idx=" + headStart + ", count=" + count + ", str_tmp=" + Encoding.UTF8.GetString(head));
            Debuger.LogError("Input string was not in a correct format.");
            return null;
        }
        return new DataTableBrief
        {
            m_table_name = Encoding.UTF8.GetString(head[..colon[0]]),
            m_md5 = keepMd5 ? Encoding.UTF8.GetString(head[(colon[0] + 1)..colon[1]]) : "",
            m_timestamp = ts, m_en_flag = en, m_data_len = len,
        };
    }
}
