/*
 * Checks that an exception from a work item or from a path's receiver is logged by the PathHost
 * and does not stop the other requests from being served.
 */
using Rampart.Engine;
using Rampart.PathGrid;

namespace Rampart.Platform.Tests.PathGrid;

public sealed class PathHostFailureTests : IDisposable
{
    private readonly PathGridFixture _f = new(8, 8);
    private readonly EngineLog.LogCapture _log = EngineLog.Capture();

    public void Dispose()
    {
        _log.Dispose();
        _f.Dispose();
    }

    [Fact]
    public void A_failing_work_item_or_receiver_costs_nobody_else_their_turn()
    {
        int runs = 0;
        _f.PathHost.AddWorkItem(new GraphWorkItem(() => { runs++; throw new InvalidOperationException("broken"); }));
        var got = new List<string>();
        _f.NewSeeker("a").StartPath(_f.At(0, 0), _f.At(3, 3), _ => throw new InvalidOperationException("receiver"));
        _f.NewSeeker("b").StartPath(_f.At(0, 0), _f.At(4, 4), p => got.Add("b"));
        _f.PathHost.Step();
        // The second step shows that the failed item is not tried again: runs stays at 1.
        _f.PathHost.Step();
        Assert.Equal(1, runs);
        Assert.Equal(new[] { "b" }, got);
        // One error for the work item, one for the receiver.
        Assert.Equal(2, _log.Errors.Count(e => e.StartsWith("PathHost:", StringComparison.Ordinal)));
    }
}
