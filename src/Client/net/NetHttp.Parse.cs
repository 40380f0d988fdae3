using System.Collections;
using System.Text;
using Rampart.Client.Core;
using Rampart.Client.Framework;

namespace Rampart.Client.Net;

public static partial class NetHttp
{
    /// <summary>The answer's return code (0 or more) with its tables in the package, or a <see cref="DATA_ERROR"/>.</summary>
    public static int ParseData(byte[]? body, HttpPackage? package) => ParseData(body, package, out _);

    /// <summary>
    /// As <see cref="ParseData(byte[], HttpPackage)"/>; <paramref name="fromServer"/> tells a return
    /// code the server sent (which may be negative, so equal to a <see cref="DATA_ERROR"/>) from a
    /// parse result.
    /// </summary>
    public static int ParseData(byte[]? body, HttpPackage? package, out bool fromServer)
    {
        fromServer = false;
        if (package is null) return (int)DATA_ERROR.PARAM_NULL;
        if (body is not { Length: > 0 }) return (int)DATA_ERROR.PARSE_NULL;
        if (!GetResHeader(body, out var headerBytes, out int index)) return (int)DATA_ERROR.HEADER_NULL;
        var header = new JSONObject(Encoding.UTF8.GetString(headerBytes));
        if (!JSONObject.IsObject(header)) return (int)DATA_ERROR.HEADER_NULL;
        if (!header.HasField("ret_code")) return (int)DATA_ERROR.NO_RET_CODE;
        if (WholeNumber(header["ret_code"]) is not int ret)
        {
            Debuger.LogError("answer refused: ret_code is not a whole number: " + Shown(header["ret_code"]));
            return (int)DATA_ERROR.NO_RET_CODE;
        }
        int? refreshCode = 0;
        if (header.HasField("refresh_code") && (refreshCode = WholeNumber(header["refresh_code"])) is null)
        {
            Debuger.LogError("answer refused: refresh_code is not a whole number: " + Shown(header["refresh_code"]));
            return (int)DATA_ERROR.NO_RET_CODE;
        }
        LogManager.LocalLog("[seq]:" + package.m_seq + ", time:" + TimerManager.GameTime + ", ret_code:" + ret);
        bool refresh = refreshCode == 1;
        fromServer = true;
        if (ret != 0 && !refresh) return ret;
        if (!header.HasField("ret_time_s")) { fromServer = false; return (int)DATA_ERROR.NO_RET_TIME; }

        var containers = new OrderedDictionary<string, DataTableBrief>();
        // The containers' data is read where it lies in the body; only an enciphered one is copied out.
        var split = StringSplit(body, containers, index, false, 0, body.Length, copyData: false, keepMd5: false, pooledNames: true);
        if (split != SPLIT_ERROR.NORMAL)
        {
            Debuger.LogError("string split failed: " + split);
            fromServer = false;
            return (int)DATA_ERROR.PARSE_NULL;
        }
        // Only the tables' names and bytes are handed on (their time is the container's, their check
        // sum unread): they go straight into the list, sized once for the blocks the plain containers
        // hold, and a later table of a name already there takes its place once all are read. A table's
        // bytes stay where they lie: in the body, or in one copy of a deciphered container (the
        // deciphering buffer is shared by every answer).
        var list = package.m_data_list;
        int first = list.Count;
        int expected = 0;
        foreach (var container in containers.Values)
            if (container.m_en_flag != 1) expected += CountBlocks(body, container.m_data_start, container.m_data_start + container.m_data_count);
        list.EnsureCapacity(first + expected);
        var added = new List<string>();
        try
        {
            foreach (var container in containers.Values)
            {
                SPLIT_ERROR r;
                var sink = new NodeSink { List = list };
                int mark = list.Count;
                if (container.m_en_flag == 1)
                {
                    var data = container.m_byte_data = body.AsSpan(container.m_data_start, container.m_data_count).ToArray();
                    int c = ExternalLib.DecryptContent(data, data.Length, s_data_bytes, RESPONSE_LENGTH, s_data_bytes_temp, RESPONSE_LENGTH);
                    if (c < 0)
                    {
                        DecryptFailed(container, ret, package.m_seq, c);
                        continue;
                    }
                    // Only the deciphered bytes count: the shared buffer may hold an older container past them.
                    int plain = Math.Min(Const.WITH_ENCRYPT ? c : data.Length, s_data_bytes.Length);
                    var own = s_data_bytes.AsSpan(0, plain).ToArray();
                    added.Clear();
                    r = Split(own, ref sink, 0, true, container.m_timestamp, own.Length, added, keepMd5: false, pooledNames: true);
                }
                else
                {
                    added.Clear();
                    r = Split(body, ref sink, container.m_data_start, true, container.m_timestamp, Math.Min(container.m_data_start + container.m_data_count, body.Length), added,
                        keepMd5: false, pooledNames: true);
                }
                if (r != SPLIT_ERROR.NORMAL)
                {
                    // A failed container adds none of its tables.
                    list.RemoveRange(mark, list.Count - mark);
                    var line = "DataManager string split failed: [" + container.m_table_name + "]  " + r;
                    LogManager.DebugLog(line);
                    Debuger.LogError(line);
                }
            }
            MergeSameNames(list, first);
        }
        catch
        {
            list.RemoveRange(first, list.Count - first);
            throw;
        }
        return ret;
    }

    /// <summary>A JSON integer that fits an int (a whole double too), or null for anything else: text, null, true, [] or 5000000000.</summary>
    private static int? WholeNumber(JSONObject? value)
    {
        var node = value?.Node;
        if (node is null) return null;
        switch (node.Kind)
        {
            case JsonNodeKind.Int or JsonNodeKind.UInt or JsonNodeKind.Long:
                long n = node.AsLong;
                return n is >= int.MinValue and <= int.MaxValue ? (int)n : null;
            case JsonNodeKind.Double:
                double d = node.AsDouble;
                return Math.Floor(d) == d && d is >= int.MinValue and <= int.MaxValue ? (int)d : null;
            default:
                return null;
        }
    }

    // A refused value as the log shows it: short, one line.
    private static string Shown(JSONObject? value)
    {
        var text = value?.ToString() ?? "";
        text = text.Length > 40 ? text[..40] + "..." : text;
        return text.ReplaceLineEndings(" ");
    }

    private static void DecryptFailed(DataTableBrief container, int ret, int seq, int c)
    {
        Debuger.LogError("decrypt failed: [" + container.m_table_name + "]  " + c);
        var content = "[decrypt content error], code:" + ret + ", refresh_code:" + (ret != 0 ? 1 : 0) + ", seq:" + seq
            + ", data_len:" + container.m_byte_data.Length + ", ret:" + c;
        MsgManager.Broadcast(MsgHelper.Action("system", "action_send_operate_log"), new Hashtable { ["log_content"] = content });
    }

    /// <summary>
    /// The header: from the last "{" at position 1 or later before the first "}", through that "}".
    /// <paramref name="index"/> is the position after it.
    /// </summary>
    public static bool GetResHeader(byte[]? body, out byte[] header, out int index)
    {
        header = Array.Empty<byte>();
        index = 0;
        if (body is null) return false;
        int close = Array.IndexOf(body, (byte)'}');
        if (close < 0) return false;
        int open = close > 1 ? Array.LastIndexOf(body, (byte)'{', close - 1, close - 1) : -1;
        if (open < 1) return false;
        header = body.AsSpan(open, close - open + 1).ToArray();
        index = close + 1;
        return true;
    }

    /// <summary>Reads the blocks from <paramref name="start"/> into <paramref name="tables"/> (same name: the later wins).</summary>
    public static SPLIT_ERROR StringSplit(byte[] bytes, OrderedDictionary<string, DataTableBrief> tables, int start, bool overrideTime, long timestamp) =>
        StringSplit(bytes, tables, start, overrideTime, timestamp, bytes.Length);

    internal static SPLIT_ERROR StringSplit(byte[] bytes, OrderedDictionary<string, DataTableBrief> tables, int start, bool overrideTime, long timestamp, int end) =>
        StringSplit(bytes, tables, start, overrideTime, timestamp, end, copyData: true, keepMd5: true);

    private static SPLIT_ERROR StringSplit(byte[] bytes, OrderedDictionary<string, DataTableBrief> tables, int start, bool overrideTime, long timestamp, int end,
        bool copyData, bool keepMd5, bool pooledNames = false)
    {
        // What this split replaced or added, so a failure can put the set back as it was.
        var undo = new List<(string name, DataTableBrief? before)>();
        var sink = new BriefSink { Tables = tables, Undo = undo, CopyData = copyData };
        var result = Split(bytes, ref sink, start, overrideTime, timestamp, Math.Min(end, bytes.Length), new List<string>(), keepMd5, pooledNames);
        if (result == SPLIT_ERROR.NORMAL) return result;
        for (int i = undo.Count - 1; i >= 0; i--)
        {
            var (name, before) = undo[i];
            if (before is null) tables.Remove(name);
            else tables[name] = before;
        }
        return result;
    }
}
