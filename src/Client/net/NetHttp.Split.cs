using System.Globalization;
using System.Text;
using Rampart.Client.Core;

namespace Rampart.Client.Net;

public static partial class NetHttp
{
    // "[" head "]", 9 unread bytes, then the data; the next block is looked for length + 10 bytes after "]".
    private const int DataOffset = 10;

    // Each block goes to the sink; without keepMd5 its check sum is not read; with pooledNames its
    // name comes from the engine's name pool (main thread only).
    private static SPLIT_ERROR Split<TSink>(byte[] bytes, ref TSink sink, int start, bool overrideTime, long timestamp, int end,
        List<string> added, bool keepMd5, bool pooledNames = false) where TSink : struct, ISplitSink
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
            if (!ReadHead(bytes.AsSpan(headStart + 1, i - headStart - 1), headStart, i, added, keepMd5, pooledNames, out var block)) return SPLIT_ERROR.FORMAT_ERR;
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
            sink.Put(block, bytes, dataAt, dataCount);
            added.Add(block.m_name);
            i = (int)(dataStart + length);
            headStart = -1;
        }
        return SPLIT_ERROR.NORMAL;
    }

    // "name:md5:timestamp:en_flag:length", read from the bytes without a text per field.
    private static bool ReadHead(ReadOnlySpan<byte> head, int headStart, int count, List<string> added, bool keepMd5, bool pooledNames, out Head block)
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
            m_name = pooledNames ? PooledName(head[..colon[0]]) : Encoding.UTF8.GetString(head[..colon[0]]),
            m_md5 = keepMd5 ? Encoding.UTF8.GetString(head[(colon[0] + 1)..colon[1]]) : "",
            m_timestamp = ts, m_en_flag = en, m_data_len = len,
        };
        return true;
    }

    // Longest name (in bytes) and most names the pool keeps; past either a name is made each time.
    private const int PooledNameBytes = 128;
    private const int PooledNames = 4096;

    /// <summary>
    /// The same tables come in answer after answer: each name is made once per engine and shared,
    /// up to <see cref="PooledNames"/> names. Main thread (the transport's).
    /// </summary>
    private static string PooledName(ReadOnlySpan<byte> utf8)
    {
        if (utf8.Length > PooledNameBytes) return Encoding.UTF8.GetString(utf8);
        // Never more characters than bytes: a byte that is not UTF-8 becomes one replacement character.
        Span<char> chars = stackalloc char[PooledNameBytes];
        var text = chars[..Encoding.UTF8.GetChars(utf8, chars)];
        var pool = S.s_names;
        if (pool.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var name)) return name;
        name = new string(text);
        if (pool.Count < PooledNames) pool.Add(name);
        return name;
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

    private interface ISplitSink
    {
        void Put(in Head head, byte[] bytes, int dataAt, int dataCount);
    }

    // Blocks as records in a table set (same name: the later wins), each change noted so a failed split can be put back.
    private struct BriefSink : ISplitSink
    {
        public OrderedDictionary<string, DataTableBrief> Tables;
        public List<(string name, DataTableBrief? before)> Undo;
        // Without it a block's data stays where it is (its place is noted).
        public bool CopyData;

        public void Put(in Head head, byte[] bytes, int dataAt, int dataCount)
        {
            var block = new DataTableBrief
            {
                m_table_name = head.m_name, m_md5 = head.m_md5, m_timestamp = head.m_timestamp, m_en_flag = head.m_en_flag, m_data_len = head.m_data_len,
                m_data_start = dataAt, m_data_count = dataCount,
                m_byte_data = CopyData ? bytes.AsSpan(dataAt, dataCount).ToArray() : Array.Empty<byte>(),
            };
            Undo.Add((block.m_table_name, Tables.TryGetValue(block.m_table_name, out var before) ? before : null));
            Tables[block.m_table_name] = block;
        }
    }

    // Blocks straight into the list handed on, each a name and a window on the bytes it lies in; repeated names are merged afterwards.
    private struct NodeSink : ISplitSink
    {
        public List<NetReq.TableDataNode> List;

        public void Put(in Head head, byte[] bytes, int dataAt, int dataCount) =>
            List.Add(new NetReq.TableDataNode { m_table_name = head.m_name, m_data = new ReadOnlyMemory<byte>(bytes, dataAt, dataCount) });
    }

    /// <summary>
    /// Merges the entries from <paramref name="first"/> on that share a name, as a table set keyed
    /// by name would: each name stays where it first came, with the bytes of its last block.
    /// </summary>
    private static void MergeSameNames(List<NetReq.TableDataNode> list, int first)
    {
        int n = list.Count - first;
        if (n < 2) return;
        var nodes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list)[first..];
        int size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n * 2);
        int mask = size - 1;
        // Open addressing over the kept entries' places (+1, so a cleared slot reads 0 for empty).
        var rented = System.Buffers.ArrayPool<int>.Shared.Rent(size);
        var slots = rented.AsSpan(0, size);
        slots.Clear();
        int kept = 0;
        for (int i = 0; i < n; i++)
        {
            var name = nodes[i].m_table_name;
            int h = name.GetHashCode() & mask;
            while (true)
            {
                int at = slots[h] - 1;
                if (at < 0)
                {
                    slots[h] = kept + 1;
                    nodes[kept++] = nodes[i];
                    break;
                }
                if (string.Equals(nodes[at].m_table_name, name, StringComparison.Ordinal))
                {
                    nodes[at].m_data = nodes[i].m_data;
                    break;
                }
                h = (h + 1) & mask;
            }
        }
        System.Buffers.ArrayPool<int>.Shared.Return(rented);
        if (kept < n) list.RemoveRange(first + kept, n - kept);
    }
}
