using Rampart.Client.RTSBattle;
using Rampart.Engine;

namespace Rampart.Client.Tests.RTSBattle;

public sealed class ChildrenSwitchTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.1 });

    public void Dispose() => _host.Dispose();

    /// <summary>A child that leaves its parent when it is switched off, as a pooled piece would.</summary>
    private sealed class LeavesWhenOffProbe : Behaviour
    {
        protected override void OnDisable() => Transform.SetParent(null, false);
    }

    // Every child that was there before the first switch is switched, even when switching one
    // changes the children, and a second fall reuses nothing of the first.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_child_is_switched_off_even_when_one_leaves_on_the_way(int leaver)
    {
        for (int round = 0; round < 2; round++)
        {
            var parent = new GameObject("building").Transform;
            var kids = new List<GameObject>();
            for (int i = 0; i < 3; i++)
            {
                var go = new GameObject("part" + i);
                go.Transform.SetParent(parent, false);
                if (i == leaver) go.AddComponent<LeavesWhenOffProbe>();
                kids.Add(go);
            }
            BattleUtil.SetChildrenActive(false, parent);
            Assert.All(kids, k => Assert.False(k.ActiveSelf));
            Assert.Equal(2, parent.Children.Count);
            BattleUtil.SetChildrenActive(true, parent);
            Assert.Equal([true, true, false], kids.Where(k => k.Transform.Parent == parent).Select(k => k.ActiveSelf).Append(kids[leaver].ActiveSelf));
        }
    }
}
