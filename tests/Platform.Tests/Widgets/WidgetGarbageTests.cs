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
        const int Pool = 32;
        var copies = new GameObject[Pool];
        for (int i = 0; i < Pool; i++)
        {
            copies[i] = GameObject.Instantiate(template.GameObject, ui.Root.Transform);
            copies[i].Transform.LocalPosition = new Vector3(-300 + 20 * (i % 30), 20 * (i / 30), 0);
        }
        // The first half shown and hidden once: the panel's own lists and batch reach the size the
        // second half needs, and what is left to grow is the copies' own.
        ShowOneByOne(ui, copies.AsSpan(0, Pool / 2));
        foreach (var c in copies.AsSpan(0, Pool / 2)) c.SetActive(false);
        ui.Host.Step();

        long before = GC.GetAllocatedBytesForCurrentThread();
        ShowOneByOne(ui, copies.AsSpan(Pool / 2));
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(Pool / 2, ui.Panel.Widgets.Count(w => w.IsActiveAndEnabled));
        Assert.NotEmpty(ui.Quads());
        // Without room made at the copy, each first fill made its three lists (300 B a copy and
        // more); what stays (under 100 B a copy) is the activation's own, outside the widgets.
        Assert.True(spent < Pool / 2 * 128, $"{spent} B for {Pool / 2} copies shown");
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
