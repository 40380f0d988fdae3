using BenchmarkDotNet.Attributes;
using Rampart.Client.Ui;

namespace Rampart.Bench.Ui;

/// <summary>A label style's record from the table (colour texts parsed per call) against reading a prebuilt array.</summary>
[MemoryDiagnoser]
public class LabelStyleBench
{
    private LabelStyleInfo[] _prebuilt = Array.Empty<LabelStyleInfo>();
    private int _next;

    [GlobalSetup]
    public void Setup() => _prebuilt = Enumerable.Range(0, 105).Select(UiUtil.GetLabelStyleInfo).ToArray();

    [Benchmark(Baseline = true)]
    public LabelStyleInfo PrebuiltArray() => _prebuilt[Next()];

    [Benchmark]
    public LabelStyleInfo GetLabelStyleInfo() => UiUtil.GetLabelStyleInfo(Next());

    private int Next() => _next = _next == 104 ? 0 : _next + 1;
}
