using System.Numerics;
using Rampart.Engine;
using Rampart.Widgets;

namespace Rampart.Platform.Tests.Widgets;

/// <summary>
/// What widgets leave for the collector once a screen is up: copies of a template made ahead (a
/// pool of health bars made as a level loads) grow nothing when they first show.
/// </summary>
public sealed class WidgetGarbageTests
{
    public static TheoryData<SpriteType, FillDirection> Images => new()
    {
        { SpriteType.Simple, FillDirection.Horizontal },
        // A bar's bands: a horizontal fill, and a radial one of several quads.
        { SpriteType.Filled, FillDirection.Horizontal },
        { SpriteType.Filled, FillDirection.Radial360 },
        { SpriteType.Sliced, FillDirection.Horizontal },
    };

    [Theory]
    [MemberData(nameof(Images))]
    public void Copies_made_ahead_grow_no_geometry_when_they_first_show(SpriteType type, FillDirection direction)
    {
        using var ui = new UiScene();
        var template = ui.Quad("bar", Vector3.Zero, w: 32, h: 8);
        template.Type = type;
        template.FillDirection = direction;
        template.FillAmount = 0.8f;
        template.Border = new Vector4(2, 2, 2, 2);
        template.GameObject.SetActive(false);
        const int Round = 16, Rounds = 3;
        var copies = new GameObject[Round * (Rounds + 1)];
        for (int i = 0; i < copies.Length; i++)
        {
            copies[i] = GameObject.Instantiate(template.GameObject, ui.Root.Transform);
            copies[i].Transform.LocalPosition = new Vector3(-300 + 20 * (i % 30), 20 * (i / 30), 0);
        }
        // The first round shown and hidden once: the panel's own lists and batch reach the size a
        // round needs, and what is left to grow is the copies' own. Each later round shows fresh
        // copies; the least of them is taken, since the runtime may make something of its own in
        // one (a type it loads the first time another test did not).
        long least = long.MaxValue;
        for (int r = 0; r <= Rounds; r++)
        {
            var round = copies.AsSpan(r * Round, Round);
            long before = GC.GetAllocatedBytesForCurrentThread();
            ShowOneByOne(ui, round);
            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (r > 0) least = Math.Min(least, spent);
            Assert.Equal(Round, ui.Panel.Widgets.Count(w => w.IsActiveAndEnabled));
            Assert.NotEmpty(ui.Quads());
            foreach (var c in round) c.SetActive(false);
            ui.Host.Step();
        }

        // Without room made at the copy, each first fill made its three lists (300 B a copy and
        // more); what stays (under 100 B a copy) is the activation's own, outside the widgets.
        Assert.True(least < Round * 128, $"{least} B for {Round} copies shown");
    }

    private static void ShowOneByOne(UiScene ui, Span<GameObject> copies)
    {
        foreach (var c in copies)
        {
            c.SetActive(true);
            ui.Host.Step();
        }
    }
}
