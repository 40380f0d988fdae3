/*
 * Weighs a frame of walking characters against a frame that only moves transforms. Setup builds
 * two separate headless hosts, one holding plain objects and a single mover, the other holding
 * walkers that share one path grid and one animator controller. Both live side by side for the
 * whole run, so each benchmark makes its own host's core current before stepping it. Positions
 * carry over from one step to the next and are not reset between measurements.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Rampart.Client.World;
using Rampart.Engine;

namespace Rampart.Bench.World;

/// <summary>
/// One engine frame (1/30 s) of N main-city walkers walking a 20 by 20 grid of paths (moves,
/// facings, sort orders, path changes, their animators) against the same frame of a plain
/// behaviour moving N transforms by one step each. The frame budget is 33 ms.
/// </summary>
[MemoryDiagnoser]
public class WalkersFrameBench
{
    private HeadlessHost _walkers = null!, _plain = null!;

    [Params(90, 1000)]
    public int Count { get; set; }

    public sealed class PlainMover : Behaviour
    {
        /// <summary>
        /// Starts empty so that Update has a valid array to loop over before Setup assigns the real
        /// targets.
        /// </summary>
        public Transform[] Targets = Array.Empty<Transform>();
        private static readonly Vector3 Step = new(1.5f, 0.5f, 0);

        protected override void Update()
        {
            // Moves accumulate: after 60 frames a target is 90 units right and 30 up from its
            // start.
            foreach (var t in Targets) t.LocalPosition += Step;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _plain = new HeadlessHost(new HeadlessOptions { FrameTime = 1.0 / 30 });
        var targets = new Transform[Count];
        for (int i = 0; i < Count; i++)
        {
            var go = new GameObject("p" + i);
            go.AddComponent<SpriteRenderer>();
            targets[i] = go.Transform;
        }
        new GameObject("mover").AddComponent<PlainMover>().Targets = targets;
        // Steps once so that the mover's first frame falls outside the measurement.
        _plain.Step();

        _walkers = new HeadlessHost(new HeadlessOptions { FrameTime = 1.0 / 30 });
        // The objects created from here on belong to the walkers' host, not the plain one.
        _walkers.Core.MakeCurrent();
        var pf = Grid(20);
        var controller = Controller();
        var root = new GameObject("model_root");
        for (int i = 0; i < Count; i++)
        {
            var model = new GameObject("walker" + i);
            model.Transform.SetParent(root.Transform, false);
            new GameObject("body").Transform.SetParent(model.Transform, false);
            // The body is the model's only child at this point, so index 0 finds it. The plain
            // objects carry a SpriteRenderer too, which keeps the renderer count equal on both
            // sides.
            model.Transform.GetChild(0).GameObject.AddComponent<SpriteRenderer>();
            model.AddComponent<Animator>().Controller = controller;
            var ctl = model.AddComponent<MainCityPeopleCtl>();
            ctl.modelTrans = model.Transform;
            ctl.pathFinder = pf;
            // The round count and the time limit are set huge so that walkers keep going
            // throughout the run.
            ctl.round = int.MaxValue;
            ctl.walk_time_limit = 1e9f;
            // Spreads the speeds over 1, 1.2, 1.4, 1.6 and 1.8, so walkers do not all move in
            // step.
            ctl.speed = 1 + (i % 5) * 0.2f;
            // Point numbers start at 1 and wrap after the 400 grid points: walker 399 starts at
            // point 400, walker 400 at point 1 again.
            int start = i % (20 * 20) + 1;
            // The path's end point comes back through the last out argument and is stored with its
            // start, before Relocate and Walk set the walker going.
            ctl.navPointList = pf.GetPathList(ctl.InstanceId, start, -1, false, out _, out int end).ToArray();
            ctl.path_end_point_idx = end;
            ctl.last_path_start_point_idx = start;
            ctl.Relocate(0);
            ctl.Walk();
        }
        // Thirty frames of 1/30 s make one second, well past the 0.2 s "Show" clip.
        _walkers.Step(30); // out of "Show" and walking
    }

    /// <summary>
    /// Builds an n by n grid, 100 units apart, with a separate one-way path for each direction
    /// between neighbours. For n = 20 that is 400 points and 4 * 20 * 19 = 1,520 paths.
    /// </summary>
    private static PathFinder Grid(int n)
    {
        var points = new List<Vector3>();
        var paths = new List<int[]>();
        var starts = new Dictionary<int, List<int>>();
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                points.Add(new Vector3(c * 100, r * 100, 0));
        for (int r = 0; r < n; r++)
            for (int c = 0; c < n; c++)
                foreach (var (dr, dc) in new[] { (0, 1), (1, 0), (0, -1), (-1, 0) })
                {
                    int rr = r + dr, cc = c + dc;
                    // Drops neighbours outside the grid, so a corner keeps two outgoing paths, an
                    // edge point three and an inner point four.
                    if (rr < 0 || cc < 0 || rr >= n || cc >= n) continue;
                    // Points are numbered from 1, row by row: row 1, column 2 gives 1 * 20 + 2 + 1
                    // = 23.
                    int p = r * n + c + 1;
                    if (!starts.TryGetValue(p, out var l)) starts[p] = l = new List<int>();
                    // Stores the index the path is about to get, so this must come before the path
                    // is added. Unlike point numbers, path indices start at 0.
                    l.Add(paths.Count);
                    paths.Add(new[] { p, rr * n + cc + 1 });
                }
        return new PathFinder(points, paths, starts, new Dictionary<int, int>());
    }

    private static AnimatorController Controller()
    {
        var states = new List<AnimatorState> { new("Empty", null), new("Show", new AnimationClip("Show", 0.2f)), new("Disappear", new AnimationClip("Disappear", 0.2f)) };
        // Idle runs from 0 while Walk and Sign run from 1, giving 3 + 6 + 10 = 19 states.
        for (int d = 0; d <= 5; d++) states.Add(new("Idle_" + d, new AnimationClip("Idle_" + d, 1, true)));
        for (int d = 1; d <= 5; d++)
        {
            states.Add(new("Walk_" + d, new AnimationClip("Walk_" + d, 0.4f, true)));
            states.Add(new("Sign_" + d, new AnimationClip("Sign_" + d, 1)));
        }
        return new AnimatorController("walker", Array.Empty<AnimatorControllerParameter>(), states);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // Each core is made current before its host is disposed, as it is before stepping.
        _walkers.Core.MakeCurrent();
        _walkers.Dispose();
        _plain.Core.MakeCurrent();
        _plain.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainMoves()
    {
        _plain.Core.MakeCurrent();
        _plain.Step();
    }

    [Benchmark]
    public void Walkers()
    {
        _walkers.Core.MakeCurrent();
        _walkers.Step();
    }
}
