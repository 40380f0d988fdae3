/*
 * Gives the animator tests a running engine, a temporary folder with one clip file and one
 * controller file, and a ready hero object. The constructor writes the files and points
 * Resources.RootPath at the folder, so LoadController and Hero work only after it. Tests then step
 * Host and read the returned animator and probe.
 */
using Rampart.Engine;
using Rampart.Platform.Tests.Support;

namespace Rampart.Platform.Tests.Engine.Animation;

using Resources = Rampart.Engine.Resources;

/// <summary>
/// A headless engine at four frames a second (exact binary steps) with a hero controller on disk:
/// Idle (1 s loop), Attack (1 s, once, speed parameter "speed"), Die (0.5 s), Empty (no clip).
/// </summary>
public sealed class AnimatorFixture : IDisposable
{
    /// <summary>
    /// The end event is listed before the start event, yet tests expect idle-start first, so the
    /// order of firing has to come from the times.
    /// </summary>
    public const string Idle = """
        { "format": "rampart-animation-clip", "version": 1, "length": 1, "loop": true,
          "events": [ { "time": 1, "function": "Mark", "string": "idle-end" }, { "time": 0, "function": "Mark", "string": "idle-start" } ] }
        """;

    /// <summary>
    /// Idle comes from its own file and the other clips are written inline, so both ways of naming
    /// a clip are used. The anyState rule needs hits above 2: 2 stays, 3 goes to Die.
    /// </summary>
    public const string Controller = """
        { "format": "rampart-animator-controller", "version": 1,
          "parameters": [
            { "name": "attack", "type": "Trigger" }, { "name": "dead", "type": "Bool" },
            { "name": "speed", "type": "Float", "default": 1 }, { "name": "hits", "type": "Int" } ],
          "clips": [
            "animation/clips/Idle",
            { "name": "Attack", "length": 1, "events": [
                { "time": 0.5, "function": "Fire", "int": 3 }, { "time": 1, "function": "Mark", "string": "attack-end" } ] },
            { "name": "Die", "length": 0.5 } ],
          "defaultState": "Idle",
          "states": [
            { "name": "Idle", "clip": "Idle", "transitions": [
                { "to": "Attack", "conditions": [ { "parameter": "attack" } ] },
                { "to": "Die", "conditions": [ { "parameter": "dead", "mode": "If" } ] } ] },
            { "name": "Attack", "clip": "Attack", "speedParameter": "speed", "transitions": [ { "to": "Idle", "exitTime": 1 } ] },
            { "name": "Die", "clip": "Die", "speed": 0.5 },
            { "name": "Empty" } ],
          "anyState": [ { "to": "Die", "conditions": [ { "parameter": "hits", "mode": "Greater", "threshold": 2 } ] } ]
        }
        """;

    public readonly HeadlessHost Host = new(new HeadlessOptions { FrameTime = 0.25 });
    public readonly TempDir Dir = new();

    public AnimatorFixture(string controller = Controller)
    {
        Dir.Write("animation/clips/Idle.json", Idle);
        Dir.Write("animation/hero.json", controller);
        Resources.RootPath = Dir.Path;
    }

    public AnimatorController LoadController() => Resources.Load<AnimatorController>("animation/hero")!;

    /// <summary>An object in the scene with the hero animator and a probe.</summary>
    public (Animator animator, AnimationProbe probe) Hero()
    {
        var go = new GameObject("Hero");
        var probe = go.AddComponent<AnimationProbe>();
        var animator = go.AddComponent<Animator>();
        // From here the hero stands in Idle at time 0; tests read that before any frame has run.
        animator.Controller = LoadController();
        return (animator, probe);
    }

    public void Dispose()
    {
        // The engine is shut down before the folder that its resources are read from is deleted.
        Host.Dispose();
        Dir.Dispose();
    }
}
