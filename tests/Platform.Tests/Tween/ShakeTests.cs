/*
 * Checks position shakes by recording a whole run frame by frame and judging the path afterwards.
 * The Shake helper builds a host with a given seed for every run, so runs share no random state
 * and only plain vectors outlive the host.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Tween;

namespace Rampart.Platform.Tests.Tween;

public sealed class ShakeTests
{
    private static List<Vector3> Shake(int seed, bool fadeOut, out Vector3 end)
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 1.0 / 60, Seed = seed });
        var t = new GameObject("s").Transform;
        t.LocalPosition = new Vector3(5, 5, 5);
        t.TweenShakePosition(1f, new Vector3(2, 1, 0), vibrato: 10, randomness: 90, snapping: false, fadeOut: fadeOut);
        var path = new List<Vector3>();
        // 70 frames at 60 a second last about 1.17 seconds, so the path also covers the time after
        // the one second shake has ended.
        for (int i = 0; i < 70; i++) { host.Step(1); path.Add(t.LocalPosition); }
        end = t.LocalPosition;
        return path;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_shake_stays_within_its_strength_per_axis_and_ends_where_it_began(bool fadeOut)
    {
        var path = Shake(7, fadeOut, out var end);
        Assert.Equal(new Vector3(5, 5, 5), end);
        Assert.All(path, p =>
        {
            // Strength (2, 1, 0) around a start of 5 allows X from 3 to 7 and Y from 4 to 6, while
            // Z may not move at all.
            Assert.InRange(p.X, 3f - 1e-4f, 7f + 1e-4f);
            Assert.InRange(p.Y, 4f - 1e-4f, 6f + 1e-4f);
            Assert.Equal(5f, p.Z);
        });
        Assert.Contains(path, p => MathF.Abs(p.X - 5f) > 0.5f);
        Assert.Contains(path, p => p.X != MathF.Round(p.X)); // no snapping
    }

    [Fact]
    public void A_shake_is_drawn_from_the_seeded_random_source()
    {
        Assert.Equal(Shake(3, true, out _), Shake(3, true, out _));
        Assert.NotEqual(Shake(3, true, out _), Shake(4, true, out _));
    }

    [Fact]
    public void A_fading_shake_swings_less_towards_its_end()
    {
        var path = Shake(11, true, out _);
        float early = path.Take(20).Max(p => MathF.Abs(p.X - 5f));
        // Compares the first third of a second with frames 46 to 60, the last quarter of the
        // shake; later frames are at rest and would prove nothing.
        float late = path.Skip(45).Take(15).Max(p => MathF.Abs(p.X - 5f));
        Assert.True(late < early, $"late {late} early {early}");
    }
}
