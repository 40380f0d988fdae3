using System.Numerics;
using static Rampart.Client.Widgets.MRScrollView;
using T = Rampart.Client.Tests.Widgets.ListViewFixture.Template;

namespace Rampart.Client.Tests.Widgets;

/// <summary>
/// Forward placement skipping long uniform runs against the walk that measures and places every
/// entry it passes: the same script of previews, scrolls and replacements on lists of mixed
/// sizes must leave every entry, every shown instance, the camera and the bounds estimate equal.
/// </summary>
public class ListViewSkipTests
{
    internal sealed record Case(string Name, ScrollDirction Dir, int Count, T[] Templates, Func<int, string> NameOf, Func<int, bool> StaticAt,
        bool UpFirst = false);

    private static readonly T Row = new("row", 600, 100);

    public static TheoryData<string> Cases => new() { "rows", "two columns with heads", "three columns, halves", "odd height", "horizontal", "dynamic among static",
        "far from the origin", "beyond exact floats", "rows, last moving up", "random runs 1", "random runs 2", "random runs 3" };

    // Runs of random length (some long enough to skip) of templates of mixed sizes, some of them dynamic.
    private static Case Random(string name, int seed)
    {
        var templates = new[] { Row, new T("half", 290, 100, 10, 10), new T("head", 600, 150, 0, 20), new T("cell", 190.5f, 37.5f, 5, 2.5f) };
        var rng = new System.Random(seed);
        var names = new List<string>();
        var statics = new List<bool>();
        while (names.Count < 1500)
        {
            int len = rng.Next(4) == 0 ? rng.Next(1, 4) : rng.Next(20, 400);
            string t = templates[rng.Next(templates.Length)].Name;
            bool stat = rng.Next(5) != 0;
            for (int k = 0; k < len; k++)
            {
                names.Add(t);
                statics.Add(stat);
            }
        }
        return new(name, ScrollDirction.Vertical, names.Count, templates, i => names[i], i => statics[i]);
    }

    private static Case Get(string name) => name switch
    {
        "rows" => new(name, ScrollDirction.Vertical, 1000, new[] { Row }, _ => "row", _ => true),
        "two columns with heads" => new(name, ScrollDirction.Vertical, 1200,
            new[] { new T("row", 290, 100, 10, 10), new T("head", 600, 150, 0, 20) }, i => i % 311 == 150 ? "head" : "row", _ => true),
        "three columns, halves" => new(name, ScrollDirction.Vertical, 900,
            new[] { new T("cell", 190.5f, 37.5f, 5, 2.5f) }, _ => "cell", _ => true),
        "odd height" => new(name, ScrollDirction.Vertical, 600, new[] { new T("row", 600, 33.3f, 0, 1.1f) }, _ => "row", _ => true),
        "horizontal" => new(name, ScrollDirction.Horizontal, 800, new[] { new T("col", 100, 800, 10, 10) }, _ => "col", _ => true),
        // The last rows lie near 1.5e7 (every integer still exact) and 3e7 (only even ones are).
        "far from the origin" => new(name, ScrollDirction.Vertical, 1500, new[] { new T("row", 600, 10000) }, _ => "row", _ => true),
        // The walk then hands on the instance of the last entry that can give one up.
        "rows, last moving up" => new(name, ScrollDirction.Vertical, 1000, new[] { Row }, _ => "row", _ => true, UpFirst: true),
        "beyond exact floats" => new(name, ScrollDirction.Vertical, 1500, new[] { new T("row", 600, 20001) }, _ => "row", _ => true),
        "random runs 1" => Random(name, 1),
        "random runs 2" => Random(name, 2),
        "random runs 3" => Random(name, 3),
        _ => new(name, ScrollDirction.Vertical, 1000, new[] { Row }, _ => "row", i => i % 400 != 399),
    };

    // What a test can see of the list after each step: per entry, and the camera and bounds.
    private static List<string> Run(Case c, bool skip, out int skippedRuns, Case? before = null, T[]? moreTemplates = null)
    {
        using var f = new ListViewFixture(dir: c.Dir, templates: c.Templates.Concat(moreTemplates ?? Array.Empty<T>()).DistinctBy(t => t.Name).ToArray());
        f.View.SkipUniformRuns = skip;
        if (before != null)
        {
            // A first fill, scrolled and previewed, whose entries the second one replaces.
            Stage(f, before);
            f.Refresh();
            f.View.PreviewIndex(before.Count - 1, true, null);
            f.Host.Step();
            f.View.PreviewIndex(before.Count / 2, true, null);
            f.Host.Step();
            f.Filled.Clear();
        }
        Stage(f, c);
        f.Refresh();
        var seen = new List<string>();
        int n = c.Count;
        bool horizontal = c.Dir == ScrollDirction.Horizontal;
        void Look(string step) => seen.Add(step + ": " + Describe(f, n));
        void Scroll(int frames, float by)
        {
            for (int k = 0; k < frames; k++)
            {
                f.Camera.LocalPosition += horizontal ? new Vector3(-by, 0, 0) : new Vector3(0, by, 0);
                f.Host.Step();
            }
        }
        // Entries left behind keep their instances: the walk below hands several of them round.
        Scroll(30, -45);
        Look("scrolled");
        if (c.UpFirst) Scroll(12, 45);
        f.View.PreviewIndex(n - 1, true, null);
        skippedRuns = f.View.SkippedRunCount;
        Look("last");
        Scroll(40, 45);
        Look("back up");
        f.View.PreviewIndex(n / 2, true, null);
        Look("middle");
        f.View.ReplaceItems(new[] { n / 3, n / 3 + 1 }, c.Templates[^1].Name, true, new object?[2], f.Fill);
        f.Host.Step();
        Look("replaced");
        f.View.PreviewIndex(n / 3, true, null);
        Scroll(30, -50);
        Look("down from a third");
        seen.Add("filled: " + string.Join(",", f.Filled.Select(x => x.idx + "@" + Slot(f, x.trans))));
        return seen;
    }

    private static void Stage(ListViewFixture f, Case c)
    {
        for (int i = 0; i < c.Count; i++) f.View.AddItems(c.NameOf(i), c.StaticAt(i), new object?[] { i }, f.Fill);
    }

    private static string Describe(ListViewFixture f, int n)
    {
        var parts = new List<string>();
        for (int i = 0; i < n; i++)
        {
            var it = f.View.SettledItem(i);
            parts.Add($"{i}:{it.m_status}/{it.m_name}/{it.m_is_static_size}/{it.m_data}/{it.m_gap_id}/{it.m_size}/{it.m_margin}/{it.m_position}/{Slot(f, it.m_trans)}/{(it.m_trans == null ? "" : it.m_trans.LocalPosition + "" + it.m_trans.GameObject.ActiveSelf)}");
        }
        parts.Add("camera " + f.Camera.LocalPosition);
        parts.Add("bounds " + f.View.GetObjectsPanelBounds());
        parts.Add("centre " + f.View.m_view_center_idx);
        return string.Join("\n", parts);
    }

    private static int Slot(ListViewFixture f, Rampart.Engine.Transform? t)
    {
        if (t == null) return -1;
        for (int i = 0; i < f.Panel.ChildCount; i++)
            if (ReferenceEquals(f.Panel.GetChild(i), t)) return i;
        return -2;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Skipping_runs_leaves_every_entry_as_the_full_walk_does(string name)
    {
        var c = Get(name);
        var walked = Run(c, skip: false, out _);
        var skipped = Run(c, skip: true, out int runs);
        Assert.Equal(walked.Count, skipped.Count);
        for (int s = 0; s < walked.Count; s++) Assert.Equal(walked[s], skipped[s]);
        // Non-dyadic sizes would drift apart when moved by whole rows, and a horizontal flow keeps
        // its first corner under the others, so it never repeats: those lists are walked.
        if (name is "odd height" or "horizontal" or "beyond exact floats") Assert.Equal(0, runs);
        else Assert.True(runs > 0, "no run was skipped");
    }

    // A list filled again shows its entries as a fresh one does: what the first fill measured,
    // placed or bound stays with the first fill. The instances' slots in the panel may differ
    // (the first fill made more of them), so only what each entry holds is compared.
    [Theory]
    [InlineData("random runs 1", "two columns with heads")]
    [InlineData("dynamic among static", "random runs 2")]
    public void A_list_filled_again_shows_its_entries_as_a_fresh_one(string name, string first)
    {
        var c = Get(name);
        var earlier = Get(first);
        var fresh = Run(c, skip: true, out _, moreTemplates: earlier.Templates).Select(WithoutSlots).ToList();
        var again = Run(c, skip: true, out _, before: earlier, moreTemplates: earlier.Templates).Select(WithoutSlots).ToList();
        Assert.Equal(fresh.Count, again.Count);
        for (int s = 0; s < fresh.Count; s++) Assert.Equal(fresh[s], again[s]);
    }

    private static string WithoutSlots(string seen) =>
        System.Text.RegularExpressions.Regex.Replace(seen, @"/-?\d+/(?=[(<]|\n|$)|@-?\d+", "/");
}
