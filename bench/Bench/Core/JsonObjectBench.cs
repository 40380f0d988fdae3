using System.Text;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Rampart.Bench.Core.FormerJson;
using Rampart.Client.Core;

namespace Rampart.Bench.Core;

/// <summary>
/// Parses and prints a document of the given size with JSONObject against JsonNode on the same
/// text; JsonNode.Parse builds its nodes lazily, so the parse ratio is a conservative one. The former
/// reader (a node object per value) parses the same text in the same run.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class JsonObjectBench
{
    private string _text = "";
    private JSONObject _parsed = new();
    private JsonNode _node = null!;
    private readonly FormerJsonTreeReader _former = new();

    [Params(50_000, 500_000, 2_000_000, 5_000_000, 20_000_000)]
    public int Size { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder("{\"items\":[");
        for (int i = 0; sb.Length < Size; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append($"{{\"id\":{i},\"name\":\"unit_{i}\",\"hp\":{i * 1.5},\"tags\":[\"a\",\"b\"],\"big\":{5_000_000_000L + i},\"ok\":{(i % 2 == 0 ? "true" : "false")},\"pos\":{{\"x\":{i % 500},\"y\":{i % 1200}}}}}");
        }
        sb.Append("]}");
        _text = sb.ToString();
        _parsed = new JSONObject(_text);
        _node = JsonNode.Parse(_text)!;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("parse")]
    public JsonNode? ParseJsonNode() => JsonNode.Parse(_text);

    [Benchmark, BenchmarkCategory("parse")]
    public JSONObject ParseJSONObject() => new(_text);

    [Benchmark, BenchmarkCategory("parse")]
    public object? ParseFormerTree() => _former.ParseText(_text);

    [Benchmark(Baseline = true), BenchmarkCategory("print")]
    public string PrintJsonNode() => _node.ToJsonString();

    [Benchmark, BenchmarkCategory("print")]
    public string PrintJSONObject() => _parsed.ToString();
}
