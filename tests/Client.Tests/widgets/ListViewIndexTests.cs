/*
 * Puts one list view through 120 random steps and, after each one, compares its lookup indexes
 * with a plain scan of its entries. The same view is kept for the whole run, so a slip in one
 * step's bookkeeping can still show up in a later one. The run picks the operation and its
 * arguments from the seeded generator, and Check does the comparing.
 */
using System.Numerics;
using Rampart.Client.Widgets;
using T = Rampart.Client.Tests.Widgets.ListViewFixture.Template;

namespace Rampart.Client.Tests.Widgets;

/// <summary>
/// One seeded run of refills, replacements, scrolls and previews: after every step the list
/// view's indexes hold exactly what a scan of its entries finds, so each instance it hands on
/// comes from the entry a scan would pick.
/// </summary>
public class ListViewIndexTests
{
    /// <summary>
    /// Both the steps and Check use these names, and they match the templates given to the fixture.
    /// A template added there but not here would neither be used nor checked.
    /// </summary>
    private static readonly string[] Names = { "row", "head" };

    [Theory]
    [InlineData(28)]
    [InlineData(106)]
    public void A_seeded_run_keeps_the_indexes_equal_to_a_scan_of_the_entries(int seed)
    {
        using var f = new ListViewFixture(templates: new[] { new T("row", 600, 100), new T("head", 600, 150) });
        var rng = new Random(seed);
        f.FillList(300);
        for (int step = 0; step < 120; step++)
        {
            // Values 0, 1 and 2 pick a refill, a replacement or a preview; 3 to 5 all scroll, so
            // about half the steps do.
            switch (rng.Next(6))
            {
                case 0:
                    // Stages one to four batches of 20 to 199 entries, about one batch in four
                    // with dynamic size, before a single refresh.
                    for (int k = rng.Next(1, 5); k > 0; k--)
                        f.View.AddItems(Names[rng.Next(2)], rng.Next(4) != 0, new object?[rng.Next(20, 200)], f.Fill);
                    f.Refresh(rng.Next(2) == 0);
                    break;
                case 1:
                    // Repeated draws are dropped, so no entry is replaced twice in one call and
                    // the data array has one slot per index.
                    var idxs = Enumerable.Range(0, rng.Next(1, 6)).Select(_ => rng.Next(f.View.m_item_list.Count)).Distinct().ToArray();
                    f.View.ReplaceItems(idxs, Names[rng.Next(2)], true, new object?[idxs.Length], f.Fill);
                    break;
                case 2:
                    // The draw can go past the last entry, so previews beyond the end are part of
                    // the run.
                    f.View.PreviewIndex(rng.Next(f.View.m_item_list.Count + 10), true, null);
                    break;
                default:
                    // One speed from -80 to 80, zero included, holds for up to 29 frames, with a
                    // host step after each move.
                    float speed = rng.Next(-80, 81);
                    for (int frame = rng.Next(1, 30); frame > 0; frame--)
                    {
                        f.Camera.LocalPosition += new Vector3(0, speed, 0);
                        f.Host.Step();
                    }
                    break;
            }
            Check(f.View);
        }
        // Guards against a run that passes because nothing was ever bound.
        Assert.NotEmpty(f.Filled);
    }

    /// <summary>
    /// The "is ... or ..." pattern is one test, so the name condition applies to both statuses. The
    /// reusable indexes must also come in list order, whereas the entries in use are compared as
    /// sets.
    /// </summary>
    private static void Check(MRListView view)
    {
        var items = view.m_item_list;
        foreach (var name in Names)
        {
            var scan = items.Where(i => i.m_name == name && i.m_status is MRListView.ItemStatus.UnValue or MRListView.ItemStatus.CanReuse)
                .Select(i => i.m_idx).ToList();
            Assert.Equal(scan, view.ReusableIndices(name));
        }
        Assert.Equal(items.Where(i => i.m_status == MRListView.ItemStatus.Using).ToHashSet(), view.UsingItems.ToHashSet());
        var held = items.Where(i => i.m_trans != null).Select(i => i.m_trans!).ToList();
        // Two entries holding the same instance would make the distinct count smaller.
        Assert.Equal(held.Count, held.Distinct().Count());
        // An entry's m_idx must equal its place in the list; the scan above relies on it.
        Assert.Equal(Enumerable.Range(0, items.Count), items.Select(i => i.m_idx));
    }
}
