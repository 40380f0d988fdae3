using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using Rampart.Client.Net;
using Rampart.Client.Proto;

namespace Rampart.Bench.Net;

/// <summary>
/// Decodes a frame of 32 answer envelopes (about 130 KB of table data)
/// against a plain loop that only walks the same sub-message heads and sums the payload bytes, and
/// against parsing the same answers alone (what the decoder hands on).
/// </summary>
[MemoryDiagnoser]
public class FrameDecodeBench
{
    private byte[] _frame = Array.Empty<byte>();

    [GlobalSetup]
    public void Setup()
    {
        var payloads = new List<byte[]>();
        for (int i = 0; i < 32; i++)
        {
            var rsp = new ClientResponse { ServiceType = 2004, RetCode = 0, FreshCode = 0, Seq = (uint)i, SvrSeq = 0, GameTime = 1, CostTime = 0, Uid = 1, Sid = 1 };
            rsp.TableDomData.Add(new TableDomData { TableName = "table_" + i, UpdtType = 0, SeqType = 0, DomType = 2, Seq = i, DomData = ByteString.CopyFrom(new byte[4096]) });
            payloads.Add(rsp.ToByteArray());
        }
        _frame = PackageProtocol.encodeFrame(payloads, payloads.Select(_ => false).ToList(), 7);
    }

    [Benchmark(Baseline = true)]
    public long PlainLoop()
    {
        long sum = 0;
        int total = (int)PackageProtocol.readUInt(0, _frame);
        for (int p = 17; p < total;)
        {
            int n = (int)PackageProtocol.readUInt(p + 1, _frame);
            for (int i = p + 5; i < p + 5 + n; i++) sum += _frame[i];
            p += 5 + n;
        }
        return sum;
    }

    [Benchmark]
    public int AnswersAlone()
    {
        int total = (int)PackageProtocol.readUInt(0, _frame), count = 0;
        for (int p = 17; p < total; count++)
        {
            int n = (int)PackageProtocol.readUInt(p + 1, _frame);
            ClientResponse.Parser.ParseFrom(new ReadOnlySpan<byte>(_frame, p + 5, n));
            p += 5 + n;
        }
        return count;
    }

    [Benchmark]
    public int Decode() => PackageProtocol.decode(_frame).m_response_list!.Count;
}
