/*
 * Checks that a Transform works out its world values from its parent's, that Quat turns Euler
 * angles into rotations and back, and that child order and path search behave. xUnit makes a new
 * instance of the class for each test case, so each one gets its own HeadlessHost before its first
 * GameObject is made, and Dispose closes it afterwards. The placement tests share the parent and
 * child built by RotatedScaledParent and compare vectors through Near.
 */
using System.Numerics;
using Rampart.Engine;

namespace Rampart.Platform.Tests.Engine;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Compares by the distance between the two points, so small float errors on the three axes add
    /// up against one limit. A NaN in either vector fails, because the comparison is then false.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    /// <summary>
    /// The child's local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and moved to (12, 0,
    /// 0). The tests depend on that order of scale, rotation and position.
    /// </summary>
    private static (Transform parent, Transform child) RotatedScaledParent()
    {
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = new Vector3(0, 0, 1);
        return (parent, child);
    }

    [Fact]
    public void Child_of_a_parent_turned_90_about_y_and_scaled_2()
    {
        var (parent, child) = RotatedScaledParent();
        // Local forward turns to world right, and is doubled.
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Near(new Vector3(1, 0, 0), child.Forward);
        Near(new Vector3(0, 0, -1), child.Right);
        Near(new Vector3(12, 0, 0), parent.TransformPoint(new Vector3(0, 0, 1)));
        // The inverse undoes the steps backwards: 12 - 10 leaves 2 along x, which turns back to z
        // and is halved to 1.
        Near(new Vector3(0, 0, 1), parent.InverseTransformPoint(new Vector3(12, 0, 0)));
        // A direction takes the rotation alone, a vector takes rotation and scale, and a point
        // takes the position too. The same input therefore gives x = 1, 2 and 12.
        Near(new Vector3(1, 0, 0), parent.TransformDirection(Vector3.UnitZ));
        Near(new Vector3(2, 0, 0), parent.TransformVector(Vector3.UnitZ));
        Near(Vector3.UnitZ, parent.InverseTransformDirection(Vector3.UnitX));
        // System.Numerics multiplies a row vector from the left, so the matrix must hold scale,
        // then rotation, then translation to agree with TransformPoint.
        Near(new Vector3(12, 0, 0), Vector3.Transform(new Vector3(0, 0, 1), parent.LocalToWorldMatrix));
        Near(new Vector3(0, 0, 1), Vector3.Transform(new Vector3(12, 0, 0), parent.WorldToLocalMatrix));
    }

    [Fact]
    public void Setting_world_values_under_a_parent()
    {
        var (_, child) = RotatedScaledParent();
        // The offset from the parent is (0, 4, 0). The turn about y leaves it alone and the scale
        // of 2 halves it.
        child.Position = new Vector3(10, 4, 0);
        Near(new Vector3(0, 2, 0), child.LocalPosition);
        child.Rotation = Quaternion.Identity;
        // World identity under a turn of 90 needs a local turn of -90, which must be read as 270,
        // since Near compares the numbers and not the rotations.
        Near(new Vector3(0, 270, 0), child.LocalEulerAngles);
    }

    [Fact]
    public void Reparenting_keeps_world_placement_or_local_values()
    {
        var (parent, child) = RotatedScaledParent();
        var other = new GameObject("other").Transform;
        child.SetParent(other, worldPositionStays: true);
        Near(new Vector3(12, 0, 0), child.Position);
        // The new parent has no scale of its own, so the child must take over the factor of 2 to
        // keep its world size.
        Near(new Vector3(2, 2, 2), child.LocalScale);
        child.SetParent(parent, worldPositionStays: false);
        // Under the unmoved parent the local position had become the world one. It is now carried
        // over as it stands, without being converted back to (0, 0, 1).
        Near(new Vector3(12, 0, 0), child.LocalPosition);
        Assert.Same(parent, child.Parent);
    }

    public static TheoryData<float, float, float> EulerCases => new()
    {
        { 0, 0, 0 }, { 30, 0, 0 }, { 0, 45, 0 }, { 0, 0, 60 }, { 10, 20, 30 }, { 350, 190, 5 }, { 80, 120, 270 },
    };

    [Theory]
    [MemberData(nameof(EulerCases))]
    public void Euler_angles_round_trip_and_apply_z_then_x_then_y(float x, float y, float z)
    {
        var q = Quat.Euler(x, y, z);
        var back = Quat.Euler(Quat.ToEulerAngles(q));
        // Compares rotations, not angle triples, because different triples can describe the same
        // turn.
        Assert.True(Quat.Angle(q, back) < 0.01f, $"{Quat.ToEulerAngles(q)}");
        // In a quaternion product the right-hand factor acts first, so this reads z, then x, then
        // y.
        var composed = Quat.AngleAxis(y, Vector3.UnitY) * Quat.AngleAxis(x, Vector3.UnitX) * Quat.AngleAxis(z, Vector3.UnitZ);
        Assert.True(Quat.Angle(q, composed) < 0.01f);
    }

    [Fact]
    public void Y_rotation_is_left_handed_and_x_tilts_forward_down()
    {
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Quat.Euler(0, 90, 0)));
        Near(-Vector3.UnitY, Vector3.Transform(Vector3.UnitZ, Quat.Euler(90, 0, 0)));
    }

    [Fact]
    public void Look_at_and_rotate_about_own_axes()
    {
        var t = new GameObject("t").Transform;
        t.Position = new Vector3(1, 0, 1);
        t.LookAt(new Vector3(1, 0, 5));
        Near(Vector3.UnitZ, t.Forward);
        t.LookAt(new Vector3(5, 0, 1));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        t.Rotate(new Vector3(0, 90, 0));
        Near(-Vector3.UnitZ, t.Forward);
        // Turning (1, 0, 1) by 90 about the world's y axis through the origin sends z to x and x
        // to -z.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(1, 0, -1), t.Position);
    }

    [Fact]
    public void Children_order_paths_and_cycles()
    {
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform; a.SetParent(root);
        var b = new GameObject("b").Transform; b.SetParent(root);
        var c = new GameObject("c").Transform; c.SetParent(b);
        Assert.Equal(new[] { "a", "b" }, root.Children.Select(x => x.Name));
        a.SetAsLastSibling();
        Assert.Equal(new[] { "b", "a" }, root.Children.Select(x => x.Name));
        a.SetSiblingIndex(0);
        Assert.Equal(0, a.GetSiblingIndex());
        Assert.Same(c, root.Find("b/c"));
        Assert.Null(root.Find("c")); // only direct children, step by step
        c.GameObject.SetActive(false);
        Assert.Same(c, root.Find("b/c")); // inactive included
        // c lies below b, which lies below root, so this parent would close a loop.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(c));
    }

    // Empty parts are passed over, a part matches a whole name only, and the first child of a name wins.
    [Theory]
    [InlineData("b/c", "c")]
    [InlineData("/b//c/", "c")]
    [InlineData("b", "b")]
    [InlineData("b/", "b")]
    [InlineData("b/cc", "cc")]
    [InlineData("b/c/d", null)]
    [InlineData("bb/c", null)]
    [InlineData("b/x", null)]
    [InlineData("/", "root")]
    [InlineData("", null)]
    public void A_path_is_found_part_by_part(string path, string? found)
    {
        var root = new GameObject("root").Transform;
        var b = new GameObject("b").Transform; b.SetParent(root);
        // This second b has no children, so "b/c" is found only if the search goes down the first
        // one.
        new GameObject("b").Transform.SetParent(root);
        new GameObject("c").Transform.SetParent(b);
        new GameObject("cc").Transform.SetParent(b);
        // For "/" no part is left to match and the search stays on root itself.
        var hit = root.Find(path);
        Assert.Equal(found, hit?.Name);
        // Both children are named b, so the name alone would not show which one was hit.
        if (found == "b") Assert.Same(b, hit);
    }
}
