namespace Rampart.Client.Net;

public static partial class NetHttp
{
    /// <summary>Results of <c>ParseData</c> below 0.</summary>
    public enum DATA_ERROR
    {
        PARAM_NULL = -1,
        PARSE_NULL = -2,
        HEADER_NULL = -3,
        NO_RET_CODE = -4,
        NO_RET_TIME = -5,
        NO_DATD = -6,
    }

    /// <summary>Results of <c>StringSplit</c>.</summary>
    public enum SPLIT_ERROR
    {
        NORMAL = 0,
        HEADER_OUT_OF_INDEX = -1,
        DATA_OUT_OF_INDEX = -2,
        FORMAT_ERR = -3,
    }

    /// <summary>One parsed block: a container of the answer, or a table inside one. The md5 is not checked.</summary>
    public sealed class DataTableBrief
    {
        public string m_table_name = "";
        public string m_md5 = "";
        public long m_timestamp;
        public int m_en_flag;
        public long m_data_len;
        public byte[] m_byte_data = Array.Empty<byte>();
        public int m_dom_type = 1;
        // Where the data lies in the bytes it was read from, when it was left there rather than copied.
        internal int m_data_start = -1;
        internal int m_data_count;
    }
}
