/*
 * Tests the camera shake on a host with 0.05 second frames: how long it lasts, how far it strays,
 * that it restores the position, and what stopping does to other tweens on the object. Times are
 * counted in frames, so the frame length set in the host field is part of the numbers.
 */
using System.Numerics;
using Rampart.Engine;
using Rampart.Client.World;

namespace Rampart.Client.Tests.World;

public sealed class CameraShakeTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HeadlessOptions { FrameTime = 0.05 });

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_half_second_shake_lasts_1_2_seconds_at_time_scale_0_and_ends_where_it_began()
    {
        var cam = new GameObject("camera");
        cam.Transform.Position = new Vector3(1, 2, 3);
        var shake = cam.AddComponent<CameraShake>();
        // Scaled time stands still from here on, so the shake can only progress on unscaled time.
        Time.TimeScale = 0;
        MRMapUtil.ShakeCamera(cam, 0.5f, new Vector3(1, 1, 0), 10);
        var seen = new List<Vector3>();
        // 23 frames are 1.15 seconds, just short of 1.2; the two frames after the loop reach 1.25
        // and so pass the end.
        for (int i = 0; i < 23; i++)
        {
            _host.Step();
            seen.Add(cam.Transform.Position);
        }
        Assert.True(shake.IsShaking);
        Assert.Contains(seen, p => Vector3.Distance(p, new Vector3(1, 2, 3)) > 0.3f);
        // A strength of 1 on both x and y allows an offset of at most the square root of 2, about
        // 1.41.
        Assert.All(seen, p => Assert.True(Vector3.Distance(p, new Vector3(1, 2, 3)) <= 1.5f));
        _host.Step(2);
        Assert.False(shake.IsShaking);
        Assert.Equal(new Vector3(1, 2, 3), cam.Transform.Position);
    }

    [Fact]
    public void Stopping_kills_the_objects_tweens_where_they_are()
    {
        var cam = new GameObject("camera");
        MRMapUtil.SetActionMove(cam, Vector3.Zero, new Vector3(10, 0, 0), false, 1, 1);
        var shake = cam.AddComponent<CameraShake>();
        _host.Step(4);
        // Read 0.2 seconds into the move; the same x 40 frames later shows that the tween was
        // ended without jumping to its target.
        float x = cam.Transform.LocalPosition.X;
        shake.StopShake();
        _host.Step(40);
        Assert.Equal(x, cam.Transform.LocalPosition.X);
        // The object has no CameraShake component, and the call has to get by without throwing.
        MRMapUtil.ShakeCamera(new GameObject("no shake"), 1, Vector3.One, 10);
    }
}
