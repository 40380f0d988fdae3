using static Rampart.Client.Widgets.MRScrollView;

namespace Rampart.Client.Tests.Widgets;

/// <summary>Short names of the scroll directions for the tables above.</summary>
public static class ListViewFixtureDir
{
    public const ScrollDirction V = ScrollDirction.Vertical;
    public const ScrollDirction H = ScrollDirction.Horizontal;
}
