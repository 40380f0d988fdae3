/*
 * Covers what tests rely on to be repeatable, namely seeded random numbers and a clock that moves
 * only by host steps, along with the platform and data folder that Application reports. The host
 * sets what the static Time and Application classes return, so a host must exist before they are
 * read. When a second host is created, Application answers for the newer one.
 */
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine;

public class TimeAndRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        static List<double> Draw(int seed)
        {
            var r = new SeededRandom(seed);
            var list = new List<double>();
            // The four kinds of draw are interleaved, so the lists match only if each kind uses
            // the generator in the same way on both runs.
            for (int i = 0; i < 50; i++) { list.Add(r.Range(0, 10)); list.Add(r.Value()); list.Add(r.Real(-2, 2)); list.Add(r.Whole(1, 9)); }
            return list;
        }
        Assert.Equal(Draw(7), Draw(7));
        Assert.NotEqual(Draw(7), Draw(8));
    }

    [Fact]
    public void Ranges_keep_their_bounds()
    {
        var r = new SeededRandom(1);
        // Range leaves out its upper bound, so 59 is the largest value. With 5000 draws over 30
        // values both ends turn up, and the fixed seed makes the outcome the same on each run.
        var ints = Enumerable.Range(0, 5000).Select(_ => r.Range(30, 60)).ToList();
        Assert.All(ints, v => Assert.InRange(v, 30, 59));
        Assert.Contains(30, ints);
        Assert.Contains(59, ints);
        // Whole includes both ends and accepts them in reverse order.
        var whole = Enumerable.Range(0, 5000).Select(_ => r.Whole(9, 1)).ToList();
        Assert.All(whole, v => Assert.InRange(v, 1, 9));
        Assert.Contains(9, whole);
        Assert.Equal(5, r.Range(5, 5)); // empty range gives its bottom
        Assert.All(Enumerable.Range(0, 1000).Select(_ => r.Value()), v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void Headless_frames_advance_game_real_and_unscaled_time()
    {
        using var host = new HeadlessHost(new HeadlessOptions { FrameTime = 0.25 });
        host.Step(2);
        Assert.Equal(2, Time.FrameCount);
        Assert.Equal(0.5f, Time.GameTime, 5);
        Assert.Equal(0.5f, Time.RealtimeSinceStartup, 5);
        // The next 0.25 s frame counts as 0.5 s of game time, taking it from 0.5 to 1.0. Real time
        // ignores the scale and goes from 0.5 to 0.75.
        Time.TimeScale = 2f;
        host.Step();
        Assert.Equal(1.0f, Time.GameTime, 5);
        Assert.Equal(0.5f, Time.DeltaTime, 5);
        Assert.Equal(0.25f, Time.UnscaledDeltaTime, 5);
        Assert.Equal(0.75f, Time.RealtimeSinceStartup, 5);
        // The calendar clock starts at a fixed moment and follows real time, hence 0.75 and not
        // 1.0.
        Assert.Equal(new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc).AddSeconds(0.75), Time.UtcNow);
    }

    [Fact]
    public void Application_reports_a_desktop_player_platform_and_its_folders()
    {
        var dir = Path.Combine(Path.GetTempPath(), "rampart-app-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HeadlessOptions { PersistentDataPath = dir });
        Assert.False(Application.IsEditor);
        Assert.Equal(dir, Application.PersistentDataPath);
        Assert.True(Directory.Exists(dir));
        // A non-recursive delete throws if the folder holds anything, so this also shows that the
        // host wrote nothing there.
        Directory.Delete(dir);
        using var android = new HeadlessHost(new HeadlessOptions { Platform = RuntimePlatform.Android });
        Assert.True(Application.IsMobilePlatform);
        // The cast pins the enum's number as well as its name.
        Assert.Equal(11, (int)Application.Platform);
    }

    [Fact]
    public void A_host_without_a_data_folder_takes_a_fresh_one_of_its_own_and_removes_it_while_a_given_one_stays()
    {
        string own;
        using (var host = new HeadlessHost())
        {
            // Read before the second host exists, because afterwards Application reports that
            // host's folder.
            own = Application.PersistentDataPath;
            // Leaves a file inside, so the host has to remove a folder that is not empty.
            File.WriteAllText(Path.Combine(own, "settings.txt"), "x");
            // GetTempPath ends with a separator and GetDirectoryName does not, so it is trimmed
            // before comparing.
            Assert.Equal(Path.GetFullPath(Path.GetTempPath()).TrimEnd('/'), Path.GetDirectoryName(own));
            using var other = new HeadlessHost();
            Assert.NotEqual(own, Application.PersistentDataPath);
        }
        Assert.False(Directory.Exists(own), "the host left its data folder behind");

        var given = Path.Combine(Path.GetTempPath(), "rampart-given-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A folder passed in belongs to the caller: it must outlast the host, and the finally
            // block deletes it.
            using (new HeadlessHost(new HeadlessOptions { PersistentDataPath = given })) Assert.Equal(given, Application.PersistentDataPath);
            Assert.True(Directory.Exists(given), "a folder the caller chose was removed");
        }
        finally { Directory.Delete(given, recursive: true); }
    }
}
