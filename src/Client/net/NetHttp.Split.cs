using System.Globalization;
using System.Text;
using Rampart.Client.Core;

namespace Rampart.Client.Net;

public static partial class NetHttp
{
    // "[" head "]", 9 unread bytes, then the data; the next block is looked for length + 10 bytes after "]".
    private const int DataOffset = 10;

    private static SPLIT_ERROR Split(byte[] bytes, OrderedDictionary<string, DataTableBrief> tables, int start, bool overrideTime, long timestamp, int end,
        List<(string, DataTableBrief?)> undo, List<string> added)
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
            var text = Encoding.UTF8.GetString(bytes, headStart + 1, i - headStart - 1);
            var block = ReadHead(text, headStart, i, added);
            if (block is null) return SPLIT_ERROR.FORMAT_ERR;
            long length = block.m_data_len;
            bool enciphered = block.m_en_flag == 1;
            // A negative length, or one that cannot hold the two dropped bytes of an enciphered block, is malformed.
            if (length < 0 || (enciphered && length < 2))
            {
                Debuger.LogError("data header error:<" + text + ">, bad length, start_idx=" + headStart + ", count=" + i);
                return SPLIT_ERROR.FORMAT_ERR;
            }
            long dataStart = (long)i + DataOffset;
            if (dataStart > end) return SPLIT_ERROR.HEADER_OUT_OF_INDEX;
            // Compared as a remainder: a huge declared length must not wrap the sum past the end.
            if (length > end - dataStart) return SPLIT_ERROR.DATA_OUT_OF_INDEX;
            block.m_byte_data = enciphered
                ? bytes.AsSpan((int)dataStart + 1, (int)length - 2).ToArray()
                : bytes.AsSpan((int)dataStart, (int)length).ToArray();
            if (overrideTime) block.m_timestamp = timestamp;
            undo.Add((block.m_table_name, tables.TryGetValue(block.m_table_name, out var before) ? before : null));
            tables[block.m_table_name] = block;
            added.Add(block.m_table_name);
            i = (int)(dataStart + length);
            headStart = -1;
        }
        return SPLIT_ERROR.NORMAL;
    }

    private static DataTableBrief? ReadHead(string text, int headStart, int count, List<string> added)
    {
        var fields = text.Split(':');
        if (fields.Length < 5)
        {
            Debuger.LogError("data header error:<" + text + ">, start_idx=" + headStart + ", count=" + count);
            Debuger.LogError("correct add key list = " + string.Concat(added.Select(n => n + ",")));
            return null;
        }
        var inv = CultureInfo.InvariantCulture;
        if (!long.TryParse(fields[2], NumberStyles.Integer, inv, out long ts)
            || !int.TryParse(fields[3], NumberStyles.Integer, inv, out int en)
            || !long.TryParse(fields[4], NumberStyles.Integer, inv, out long len))
        {
            Debuger.LogError("start_idx=" + headStart + ", count=" + count + ", str_tmp=" + text);
            Debuger.LogError("Input string was not in a correct format.");
            return null;
        }
        return new DataTableBrief { m_table_name = fields[0], m_md5 = fields[1], m_timestamp = ts, m_en_flag = en, m_data_len = len };
    }
}
