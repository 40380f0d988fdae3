/*
 * Checks the path from template JSON to live objects: TemplateParser reads and validates the text,
 * TemplateBuilder makes an object tree outside the scene, and GameObject.Instantiate copies that
 * tree into it. Most tests go through Build, which joins the first two steps and supplies one
 * known asset. Errors in the file's structure surface in the parser, while unknown components,
 * fields, paths and assets surface only in the builder. Tests that build objects need a
 * HeadlessHost first; those that only parse do not.
 */
using System.Numerics;
using System.Text;
using Rampart.Engine;
using Rampart.Platform.Tests.Support;

namespace Rampart.Platform.Tests.Engine.Templates;

public class TemplateTests
{
    /// <summary>
    /// Covers each kind of field value: numbers, vector, enum name, struct, array, list, object and
    /// component references, and an asset. Reference paths start at the template's root whichever
    /// object holds the component, so "." on Flag means Tower and not Flag.
    /// </summary>
    private const string Tree = """
    {
      "format": "rampart-template", "version": 1,
      "root": {
        "name": "Tower",
        "layer": 5,
        "transform": { "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": [2, 2, 2] },
        "components": [
          { "type": "Spinner", "fields": {
              "speed": 2.5, "Axis": [0, 1, 0], "label": "top", "mode": "Fast",
              "colour": [1, 0.5, 0.25, 1], "steps": [1, 2, 3], "tags": ["a", "b"],
              "target": { "path": "Base/Flag" }, "other": { "path": "Base" },
              "peer": { "path": "Base/Flag", "component": "Spinner" },
              "text": { "asset": "notes" }, "count": 7 } }
        ],
        "children": [
          { "name": "Base", "transform": { "position": [0, -1, 0] },
            "children": [
              { "name": "Flag", "active": false, "components": [
                  { "type": "Spinner", "enabled": false, "fields": { "speed": 1, "other": { "path": "." } } },
                  { "type": "Marker", "fields": { "note": "flag" } } ] } ] }
        ]
      }
    }
    """;

    /// <summary>
    /// Kept in a static so that every build hands out the same instance, which the test for shared
    /// assets compares by identity.
    /// </summary>
    private static TextAsset? s_notes;

    /// <summary>
    /// The lookup passed to the builder gives the asset only if the name is "notes" and the wanted
    /// type can hold a TextAsset. For anything else it returns null, which the builder reports as a
    /// missing asset.
    /// </summary>
    private static GameObject Build(string json, string name = "tower")
    {
        s_notes ??= new TextAsset("notes", Encoding.UTF8.GetBytes("hello"));
        return TemplateBuilder.Build(TemplateParser.Parse(name, Encoding.UTF8.GetBytes(json)),
            (n, t) => n == "notes" && t.IsAssignableFrom(typeof(TextAsset)) ? s_notes : null);
    }

    [Fact]
    public void Template_with_children_components_and_references_instances_independently()
    {
        using var host = new HeadlessHost();
        var template = Build(Tree);
        // The built template is a blueprint outside the scene; only its instances are in it.
        Assert.False(template.InScene);
        var a = GameObject.Instantiate(template);
        var b = GameObject.Instantiate(template);

        foreach (var inst in new[] { a, b })
        {
            Assert.Equal("Tower", inst.Name);
            Assert.Equal(5, inst.Layer);
            Assert.Equal(new Vector3(1, 2, 3), inst.Transform.LocalPosition);
            Assert.Equal(new Vector3(2, 2, 2), inst.Transform.LocalScale);
            // Compared by angle, since rounding can make the components of two equal rotations
            // differ slightly.
            Assert.True(Quat.Angle(Quat.Euler(0, 90, 0), inst.Transform.LocalRotation) < 0.01f);
            var s = inst.GetComponent<Spinner>()!;
            var flag = inst.Transform.Find("Base/Flag")!;
            // The file writes "speed" but "Axis", and both reach their capitalised members, so the
            // case of the first letter does not matter.
            Assert.Equal((2.5f, Vector3.UnitY, "top", SpinMode.Fast, 7), (s.Speed, s.Axis, s.Label, s.Mode, s.Count));
            Assert.Equal(new Tint { R = 1, G = 0.5f, B = 0.25f, A = 1 }, s.Colour);
            Assert.Equal(new[] { 1, 2, 3 }, s.Steps);
            Assert.Equal(new[] { "a", "b" }, s.Tags);
            Assert.Same(flag, s.Target);                                 // re-pointed into this instance
            Assert.Same(inst.Transform.Find("Base")!.GameObject, s.Other);
            // With a "component" key the path leads to that component on the object, not to the
            // object or its transform.
            Assert.Same(flag.GetComponent<Spinner>(), s.Peer);
            Assert.Same(s_notes, s.Text);                                // assets are shared
            Assert.Equal(1, s.AwakeCount);
            var fs = flag.GetComponent<Spinner>()!;
            Assert.False(flag.GameObject.ActiveSelf);
            Assert.False(fs.Enabled);
            // The "." path was re-pointed too: it gives this instance's root, not the template's.
            Assert.Same(inst, fs.Other);
            Assert.Equal(0, fs.AwakeCount);                              // inactive: never woke
            Assert.Equal("flag", flag.GetComponent<Marker>()!.Note);
        }

        // Changes one instance in each way that could leak: a plain value, an array element, a
        // list, a child's position and a child's name. The array and the list would show up in the
        // other copies if instancing copied only their references.
        var sa = a.GetComponent<Spinner>()!;
        sa.Speed = 99;
        sa.Steps[0] = 42;
        sa.Tags.Add("c");
        a.Transform.Find("Base")!.LocalPosition = new Vector3(9, 9, 9);
        a.Transform.Find("Base/Flag")!.GameObject.Name = "Renamed";

        foreach (var other in new[] { b, template })
        {
            var s = other.GetComponent<Spinner>()!;
            Assert.Equal(2.5f, s.Speed);
            Assert.Equal(new[] { 1, 2, 3 }, s.Steps);
            Assert.Equal(new[] { "a", "b" }, s.Tags);
            Assert.Equal(new Vector3(0, -1, 0), other.Transform.Find("Base")!.LocalPosition);
            // Finding Flag by its old name shows that the rename stayed within the first instance.
            Assert.NotNull(other.Transform.Find("Base/Flag"));
        }
        // Neither building nor copying the template wakes its components.
        Assert.Equal(0, template.GetComponent<Spinner>()!.AwakeCount);
    }

    [Fact]
    public void Instance_under_a_parent_keeps_the_template_name()
    {
        using var host = new HeadlessHost();
        var template = Build(Tree);
        var parent = new GameObject("Parent");
        var inst = GameObject.Instantiate(template, parent.Transform);
        // Instances carry the plain template name, with no suffix to mark them as copies.
        Assert.Equal("Tower", inst.Name);
        Assert.Same(parent.Transform, inst.Transform.Parent);
    }

    /// <summary>
    /// Each component is placed on Child under Tower, and the expected path grows as precise as the
    /// fault allows. An unknown type gives only the object, a bad field adds the component and
    /// field name, a misplaced "enabled" adds only the component, and an unknown key in the
    /// component entry ends in "component".
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "NoSuchComponent" }""", "Tower/Child", "unknown component type 'NoSuchComponent'")]
    [InlineData("""{ "type": "Spinner", "fields": { "nope": 1 } }""", "Tower/Child Spinner.nope", "no public field or property 'nope'")]
    [InlineData("""{ "type": "Spinner", "fields": { "speed": "fast" } }""", "Tower/Child Spinner.speed", "is not a Single")]
    [InlineData("""{ "type": "Spinner", "fields": { "mode": "Sideways" } }""", "Tower/Child Spinner.mode", "is not one of SpinMode")]
    [InlineData("""{ "type": "Spinner", "fields": { "target": { "path": "Missing" } } }""", "Tower/Child Spinner.target", "no Transform at path 'Missing'")]
    [InlineData("""{ "type": "Spinner", "fields": { "text": { "asset": "absent" } } }""", "Tower/Child Spinner.text", "no TextAsset asset named 'absent'")]
    [InlineData("""{ "type": "Spinner", "fields": { "colour": { "R": 1, "Q": 2 } } }""", "Tower/Child Spinner.colour", "Tint has no public field or property 'Q'")]
    [InlineData("""{ "type": "Marker", "enabled": false }""", "Tower/Child Marker", "has no enabled flag")]
    [InlineData("""{ "type": "Spinner", "colour": 1 }""", "Tower/Child component", "unknown key \"colour\"")]
    public void Unknown_or_unfit_parts_are_load_errors_naming_template_and_path(string component, string path, string detail)
    {
        using var host = new HeadlessHost();
        // With two dollar signs, single braces are literal JSON and only the double-braced part is
        // filled in.
        string json = $$"""
        { "format": "rampart-template", "root": { "name": "Tower", "children": [ { "name": "Child", "components": [ {{component}} ] } ] } }
        """;
        var e = Assert.Throws<TemplateException>(() => Build(json, "prefab/tower"));
        Assert.Equal("prefab/tower", e.Template);
        Assert.Equal(path, e.Path);
        Assert.Contains(detail, e.Message);
        Assert.Contains("Template 'prefab/tower'", e.Message);
    }

    /// <summary>
    /// These faults need no component types or assets to detect, so Parse alone must refuse them
    /// and no host is started. They include a layer of 40, a position with two numbers instead of
    /// three, and text that ends halfway.
    /// </summary>
    [Theory]
    [InlineData("""{ "format": "rampart-template", "root": { "name": "A", "colour": 1 } }""", "unknown key \"colour\"")]
    [InlineData("""{ "format": "other", "root": {} }""", "\"format\" must be")]
    [InlineData("""{ "format": "rampart-template", "version": 9, "root": {} }""", "unsupported version")]
    [InlineData("""{ "format": "rampart-template" }""", "\"root\" object is missing")]
    [InlineData("""{ "format": "rampart-template", "root": { "layer": 40 } }""", "\"layer\" must be")]
    [InlineData("""{ "format": "rampart-template", "root": { "transform": { "position": [1, 2] } } }""", "\"position\" must be")]
    [InlineData("""{ "format": "rampart-template", "root": """, "not valid JSON")]
    public void Malformed_files_fail_at_parse_time(string json, string detail)
    {
        var e = Assert.Throws<TemplateException>(() => TemplateParser.Parse("bad", Encoding.UTF8.GetBytes(json)));
        Assert.Contains(detail, e.Message);
    }

    [Fact]
    public void Root_takes_the_asset_name_when_the_file_names_none()
    {
        using var host = new HeadlessHost();
        // The root object is empty, so its name can only come from the name passed to the parser.
        var go = Build("""{ "format": "rampart-template", "root": { } }""", "UI_root");
        Assert.Equal("UI_root", go.Name);
    }

    [Fact]
    public void Shipped_demo_template_is_well_formed()
    {
        // Reads the copy that lies beside the test assembly, so the test depends on the builtin
        // folder being in the build output.
        var path = Path.Combine(AppContext.BaseDirectory, "builtin", "prefab", "demo", "DemoScene.json");
        var doc = TemplateParser.Parse("DemoScene", File.ReadAllBytes(path));
        Assert.Equal("DemoScene", doc.Root.Name);
        Assert.Contains(doc.Root.Children, c => c.Components.Any(k => k.Type == "Camera"));
        // The wrapper root must stay bare, because the scene loader refuses a template whose root
        // has components.
        Assert.Empty(doc.Root.Components);
    }

    [Fact]
    public void Positional_struct_values_are_written_as_lists()
    {
        using var host = new HeadlessHost();
        // List items fill the struct's values in order: 0.1 is red, 0.2 green, 0.3 blue and 1
        // alpha.
        var go = Build("""{ "format": "rampart-template", "root": { "components": [ { "type": "Camera", "fields": { "backgroundColor": [0.1, 0.2, 0.3, 1] } } ] } }""", "cam");
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), go.GetComponent<Camera>()!.BackgroundColor);
    }
}
