namespace Rampart.Client.Tests.Net;

using Rampart.Client.Data;
using Rampart.Client.Net;

/// <summary>
/// The socket decodes frames into packages its own receiver gave back; whatever a receiver or a
/// request still holds must stay as it was delivered while later frames arrive.
/// </summary>
public sealed class ReceivedPackageReuseTests : IDisposable
{
    private readonly NetFixture _f = new();

    public void Dispose() => _f.Dispose();

    private int Stored(string table) => BinDatabase.m_table_data_map.TryGetValue(table, out var q) ? q.Count : 0;

    private void PushTables(params string[] tables)
    {
        foreach (var t in tables) _f.Raw(_f.Server.Frame(DevSocketServerResponses.Push(t, new byte[8])));
    }

    [Fact]
    public void An_answered_request_keeps_its_answers_while_later_frames_are_decoded()
    {
        _f.Connect();
        _f.LogIn();
        var first = _f.Command("first");
        _f.Pump(() => first.isDone);
        var list = first.m_socket_response_list!;
        var answer = Assert.Single(list);

        var second = _f.Command("second");
        _f.Pump(() => second.isDone);
        PushTables("p1", "p2", "p3");
        _f.Pump(() => Stored("p3") == 1);

        Assert.Same(list, first.m_socket_response_list);
        Assert.Same(answer, Assert.Single(list));
        Assert.Equal(unchecked((uint)first.m_seq_num), answer.Seq);
        Assert.Equal(unchecked((uint)second.m_seq_num), Assert.Single(second.m_socket_response_list!).Seq);
    }

    [Theory]
    [InlineData(true)]    // through the setter
    [InlineData(false)]   // the field itself, as a script may set it
    public void Another_receiver_keeps_every_package_it_was_given(bool bySetter)
    {
        _f.Connect();
        var kept = new List<Package>();
        Action<int, Package> keep = (_, p) => kept.Add(p);
        if (bySetter) NetSocket.SetPackageReceiveCallback(keep);
        else NetSocket.m_receive_call_back = keep;

        PushTables("one", "two", "three", "four");
        _f.Pump(() => kept.Count == 4);

        Assert.Equal(4, kept.Distinct().Count());
        Assert.Equal(new[] { "one", "two", "three", "four" },
            kept.Select(p => Assert.Single(Assert.Single(p.m_response_list!).TableDomData).TableName));
    }
}
