using BenchmarkDotNet.Attributes;
using Google.Protobuf;
using Rampart.Client.Net;
using Rampart.Client.Proto;

namespace Rampart.Bench.Net;

/// <summary>
/// Decodes a frame of 32 answer envelopes (about 130 KB of table data)
/// against a plain loop that only walks the same sub-message heads and sums the payload bytes, and
/// against parsing the same answers alone (what the decoder hands on). The socket decodes into a
/// package its receiver gave back (<c>Decode</c>); an answer's list goes on to its request and is made
/// again (<c>DecodeAnswerListHandedOn</c>); the public decode makes a package of its own.
/// </summary>
[MemoryDiagnoser]
public class FrameDecodeBench
{
    private byte[] _frame = Array.Empty<byte>();
    private readonly Package _givenBack = new();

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
    public int Decode()
    {
        var list = PackageProtocol.decode(_frame, _givenBack).m_response_list!;
        int n = list.Count;
        list.Clear(); // as the socket takes it back: the answers are let go
        return n;
    }

    [Benchmark]
    public int DecodeAnswerListHandedOn()
    {
        int n = PackageProtocol.decode(_frame, _givenBack).m_response_list!.Count;
        _givenBack.m_response_list = null;
        return n;
    }

    [Benchmark]
    public int DecodeIntoNewPackage() => PackageProtocol.decode(_frame).m_response_list!.Count;
}
