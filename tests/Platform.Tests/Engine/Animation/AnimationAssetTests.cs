/*
 * Loads animation clips and controllers from the files an AnimatorFixture provides and checks them
 * as assets, as parts of a template and as motion on transforms. Resources.Load turns a file into
 * its class, an Animator refers to the controller, and stepping the fixture's host advances the
 * playback. The last test gives the fixture faulty JSON and expects loading to throw with a
 * message that helps to find the fault. Each test disposes its own fixture.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine.Animation;

using Resources = Rampart.Engine.Resources;

public class AnimationAssetTests
{
    [Fact]
    public void Clip_and_controller_files_load_as_their_classes()
    {
        using var f = new AnimatorFixture();
        var clip = Resources.Load<AnimationClip>("animation/clips/Idle")!;
        Assert.Equal((1f, true), (clip.Length, clip.Loop));
        Assert.Equal(new[] { "idle-start", "idle-end" }, clip.Events.Select(e => (string)e.Parameter!));   // kept in time order
        // Without a type argument the load must still pick the clip class from the file.
        Assert.IsType<AnimationClip>(Resources.Load("animation/clips/Idle"));

        var controller = f.LoadController();
        Assert.Equal("Idle", controller.DefaultState.Name);
        Assert.Same(clip, controller.AnimationClips[0]);                 // a named clip is the shared asset
        Assert.Equal(3, controller.AnimationClips[1].Events[0].Parameter);
        Assert.IsType<TextAsset>(Resources.Load<TextAsset>("animation/hero"));   // still readable as text
    }

    [Fact]
    public void Template_takes_a_controller_as_an_asset()
    {
        using var f = new AnimatorFixture();
        // Written after the fixture exists and before the first load of the template, which names
        // the controller by its asset path.
        f.Dir.Write("prefab/hero.json", """
            { "format": "rampart-template", "root": { "components": [
                { "type": "AnimationProbe" },
                { "type": "Animator", "fields": { "controller": { "asset": "animation/hero" }, "speed": 2 } } ] } }
            """);
        var template = Resources.Load<GameObject>("prefab/hero")!;
        var a = GameObject.Instantiate(template).GetComponent<Animator>()!;
        var b = GameObject.Instantiate(template).GetComponent<Animator>()!;
        // The instances share the controller asset but not their playback: a is sent to "Die"
        // while b stays in "Idle".
        Assert.Same(f.LoadController(), a.Controller);
        a.Play("Die");
        f.Host.Step(1);
        Assert.Equal("Die", a.CurrentStateName);
        // At speed 2 one step takes b halfway through the one-second Idle clip, so the template's
        // speed has reached the instance.
        Assert.Equal(("Idle", 0.5f), (b.CurrentStateName, b.NormalizedTime));
    }

    [Fact]
    public void Clip_curves_drive_transform_values_under_the_animator()
    {
        // The first curve moves the child "Body", the second has no path and so drives the
        // animator's own object, and the third names a child that does not exist, which must not
        // disturb the others.
        using var f = new AnimatorFixture("""
            { "format": "rampart-animator-controller",
              "clips": [ { "name": "Bob", "length": 1, "loop": true, "curves": [
                  { "path": "Body", "property": "localPosition.y", "keys": [[0, 0], [1, 2]] },
                  { "property": "localScale.x", "keys": [[0, 1, 0, 0], [1, 3, 0, 0]] },
                  { "path": "Missing", "property": "localEulerAngles.z", "keys": [[0, 90]] } ] } ],
              "states": [ { "name": "Bob", "clip": "Bob" } ] }
            """);
        var go = new GameObject("Hero");
        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform);
        go.AddComponent<Animator>().Controller = f.LoadController();
        // Two steps at normal speed reach the middle of the one-second clip: y runs from 0 to 2
        // and stands at 1, the scale runs from 1 to 3 and stands at 2.
        f.Host.Step(2);
        Assert.Equal(1f, body.Transform.LocalPosition.Y, 3);
        Assert.Equal(2f, go.Transform.LocalScale.X, 3);

        // Sampling writes the values at once, without a step of the host. Although the clip loops,
        // time 1 gives the last key's 2 and does not wrap round to the first key's 0.
        go.GetComponent<Animator>()!.CurrentClip!.SampleAnimation(go, 1f);
        Assert.Equal(new Vector3(0, 2, 0), body.Transform.LocalPosition);
    }

    /// <summary>
    /// Each row pairs a controller file that has one fault with a part of the message it must
    /// cause. The last row lacks its closing brace, so it fails as JSON before any key can be
    /// judged.
    /// </summary>
    [Theory]
    [InlineData("""{ "format": "rampart-animator-controller", "states": [ { "name": "A" } ], "layers": 2 }""", "unknown key \"layers\"")]
    [InlineData("""{ "format": "rampart-animator-controller", "version": 2, "states": [ { "name": "A" } ] }""", "version 2")]
    [InlineData("""{ "format": "rampart-animator-controller", "states": [] }""", "has no state")]
    [InlineData("""{ "format": "rampart-animator-controller", "states": [ { "name": "A", "transitions": [ { "to": "B", "exitTime": 1 } ] } ] }""", "to 'B': no such state")]
    [InlineData("""{ "format": "rampart-animator-controller", "states": [ { "name": "A", "clip": "Walk" } ] }""", "clip 'Walk' is not in")]
    [InlineData("""{ "format": "rampart-animator-controller", "clips": [ "animation/none" ], "states": [ { "name": "A" } ] }""", "no animation clip asset named 'animation/none'")]
    [InlineData("""{ "format": "rampart-animator-controller", "parameters": [ { "name": "n", "type": "Int" } ], "states": [ { "name": "A", "transitions": [ { "to": "A", "conditions": [ { "parameter": "n", "mode": "If" } ] } ] } ] }""", "mode If does not suit the Int parameter 'n'")]
    [InlineData("""{ "format": "rampart-animator-controller", "states": [ { "name": "A", "transitions": [ { "to": "A" } ] } ] }""", "needs an exit time or a condition")]
    [InlineData("""{ "format": "rampart-animator-controller", "defaultState": "B", "states": [ { "name": "A" } ] }""", "default state 'B'")]
    [InlineData("""{ "format": "rampart-animator-controller", "clips": [ { "name": "C", "length": -1 } ], "states": [ { "name": "A" } ] }""", "\"length\"")]
    [InlineData("""{ "format": "rampart-animator-controller", "clips": [ { "name": "C", "length": 1, "events": [ { "time": 0, "function": "F", "int": 1.5 } ] } ], "states": [ { "name": "A" } ] }""", "\"int\" must be a whole number")]
    [InlineData("""{ "format": "rampart-animator-controller", "states": [ { "name": "A" } ] """, "not valid JSON")]
    public void A_bad_controller_file_is_an_error_naming_it_and_the_fault(string json, string fault)
    {
        // Making the fixture with a bad file must not throw; the error belongs to the load below.
        using var f = new AnimatorFixture(json);
        var e = Assert.Throws<InvalidDataException>(() => Resources.Load<AnimatorController>("animation/hero"));
        // The message has to carry the asset's name as well as the fault, so that whoever reads it
        // knows which file to correct.
        Assert.Contains("'hero'", e.Message);
        Assert.Contains(fault, e.Message);
    }
}
