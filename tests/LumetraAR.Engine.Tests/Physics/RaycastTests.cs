/*
 * These tests cast rays against box and sphere colliders in a headless engine and check which
 * collider answers, at what distance and with which normal. Each test builds its objects through
 * the global scene, calls the static Physics.Raycast and compares the hit with numbers worked out
 * from the default collider sizes. Most rays start at the world origin and run along +Z, so an
 * expected distance is simply the Z of the face that is struck. A HeadlessEngine must exist before
 * a GameObject is created, and it is stepped where a change only takes effect at the end of a
 * frame.
 */
using System.Numerics;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Physics;

public sealed class RaycastTests : IDisposable
{
    private static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with its
    /// own engine and no colliders from another case.
    /// </summary>
    private readonly HeadlessEngine _engine = new();

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_ray_hits_the_near_face_of_a_box()
    {
        BoxCollider box = Box("near", new Vector3(0f, 0f, 5f));

        Assert.True(LumetraAR.Engine.Physics.Raycast(AlongZ, out RaycastHit hit));

        Assert.Same(box, hit.collider);
        Assert.Same(box.transform, hit.transform);
        // The box keeps its default edge length of 1, so its near face lies at 5 - 0.5 = 4.5.
        Assert.Equal(4.5f, hit.distance, 5);
        AssertClose(new Vector3(0f, 0f, 4.5f), hit.point);
        AssertClose(-Vector3.UnitZ, hit.normal);
    }

    [Fact]
    public void The_nearest_hit_in_the_mask_wins_whatever_the_order_of_creation()
    {
        BoxCollider far = Box("far", new Vector3(0f, 0f, 10f), layer: 7);
        BoxCollider near = Box("near", new Vector3(0f, 0f, 5f), layer: 0);

        Assert.True(LumetraAR.Engine.Physics.Raycast(AlongZ, out RaycastHit hit));
        Assert.Same(near, hit.collider);
        // The mask 128 is 1 << 7, so only layer 7 counts and the ray passes through the nearer box
        // on layer 0.
        Assert.True(LumetraAR.Engine.Physics.Raycast(AlongZ, out hit, float.PositiveInfinity, 128));
        Assert.Same(far, hit.collider);
    }

    /// <summary>
    /// Each row turns a certain hit on the box at Z = 5 into a miss by one cause. The distance 4.4
    /// ends just short of the face at 4.5, layer 6 has bit 64 and so is not in mask 128, and a size
    /// of 20 makes the box span Z from -5 to 15, around the ray's origin. The rows with AllLayers
    /// rule out the mask as the reason for the miss.
    /// </summary>
    public static TheoryData<string, Action<BoxCollider>, float, int> Misses => new()
    {
        { "disabled collider", box => box.enabled = false, float.PositiveInfinity, LumetraAR.Engine.Physics.DefaultRaycastLayers },
        { "inactive object", box => box.gameObject.SetActive(false), float.PositiveInfinity, LumetraAR.Engine.Physics.DefaultRaycastLayers },
        { "inactive parent", box => InactiveParentOf(box), float.PositiveInfinity, LumetraAR.Engine.Physics.DefaultRaycastLayers },
        { "ignore-raycast layer", box => box.gameObject.layer = 2, float.PositiveInfinity, LumetraAR.Engine.Physics.DefaultRaycastLayers },
        { "layer outside the mask", box => box.gameObject.layer = 6, float.PositiveInfinity, 128 },
        { "beyond the distance", _ => { }, 4.4f, LumetraAR.Engine.Physics.DefaultRaycastLayers },
        { "behind the origin", box => box.transform.position = new Vector3(0f, 0f, -5f), float.PositiveInfinity, LumetraAR.Engine.Physics.AllLayers },
        { "origin inside", box => box.size = new Vector3(20f), float.PositiveInfinity, LumetraAR.Engine.Physics.AllLayers },
        { "removed component", EngineObject.Destroy, float.PositiveInfinity, LumetraAR.Engine.Physics.AllLayers },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void Colliders_that_do_not_count_are_passed_through(string reason, Action<BoxCollider> change, float maxDistance, int mask)
    {
        BoxCollider box = Box("target", new Vector3(0f, 0f, 5f));
        change(box);
        // Destroy only takes effect when the frame ends, so the removed component would still be
        // hit without this step.
        _engine.Step();

        Assert.False(LumetraAR.Engine.Physics.Raycast(AlongZ, out _, maxDistance, mask), reason);
    }

    [Fact]
    public void An_object_marked_for_destruction_is_hit_until_the_frame_ends()
    {
        BoxCollider box = Box("doomed", new Vector3(0f, 0f, 5f));

        EngineObject.Destroy(box.gameObject);

        Assert.True(LumetraAR.Engine.Physics.Raycast(AlongZ, out RaycastHit hit));
        Assert.Same(box, hit.collider);
        _engine.Step();
        Assert.False(LumetraAR.Engine.Physics.Raycast(AlongZ, out _));
    }

    [Fact]
    public void A_box_turns_and_stretches_with_its_object()
    {
        // Scaled by 4, the plank spans X from -2 to 2 and the ray at 1.5 meets it at 10 - 0.5 =
        // 9.5. The quarter turn lays the long side along Z: the face moves to 10 - 2 = 8, and X
        // now only reaches 0.5, so the same offset ray misses.
        BoxCollider box = Box("plank", new Vector3(0f, 0f, 10f));
        box.transform.localScale = new Vector3(4f, 1f, 1f);
        var offsetRay = new Ray(new Vector3(1.5f, 0f, 0f), Vector3.UnitZ);

        Assert.True(LumetraAR.Engine.Physics.Raycast(offsetRay, out RaycastHit across));
        Assert.Equal(9.5f, across.distance, 4);

        box.transform.rotation = Rotation.Euler(0f, 90f, 0f);

        Assert.False(LumetraAR.Engine.Physics.Raycast(offsetRay, out _));
        Assert.True(LumetraAR.Engine.Physics.Raycast(AlongZ, out RaycastHit along));
        Assert.Equal(8f, along.distance, 4);
        AssertClose(-Vector3.UnitZ, along.normal);
    }

    [Fact]
    public void A_box_turned_by_45_degrees_is_hit_on_its_edge_with_a_slanted_normal()
    {
        BoxCollider box = Box("diamond", new Vector3(0f, 0f, 10f));
        box.transform.rotation = Rotation.Euler(0f, 45f, 0f);
        // The ray runs beside the edge because two faces meet there and the normal would be
        // ambiguous.
        var justLeft = new Ray(new Vector3(-0.1f, 0f, 0f), Vector3.UnitZ);

        Assert.True(LumetraAR.Engine.Physics.Raycast(justLeft, out RaycastHit hit));

        // The front edge sits sqrt(0.5) before the centre; 0.1 to its side the face is 0.1 further back.
        Assert.Equal(10f - MathF.Sqrt(0.5f) + 0.1f, hit.distance, 4);
        Assert.Equal(0f, hit.normal.Y, 5);
        Assert.Equal(-MathF.Sqrt(0.5f), hit.normal.Z, 4);
        Assert.Equal(MathF.Sqrt(0.5f), MathF.Abs(hit.normal.X), 4);
    }

    [Fact]
    public void A_sphere_takes_its_offset_centre_and_largest_scale()
    {
        var go = new GameObject("bubble");
        go.transform.position = new Vector3(0f, 0f, 10f);
        go.transform.localScale = new Vector3(1f, 3f, 2f);
        SphereCollider sphere = go.AddComponent<SphereCollider>();
        // The centre offset is scaled with the object, which puts the sphere at (0, 3, 10). Its
        // radius takes the largest scale, 0.5 * 3 = 1.5, so the hit is at 10 - 1.5 = 8.5 and the
        // top at Y = 4.5, just under the second ray at 4.6.
        sphere.center = new Vector3(0f, 1f, 0f);

        Assert.True(LumetraAR.Engine.Physics.Raycast(new Ray(new Vector3(0f, 3f, 0f), Vector3.UnitZ), out RaycastHit hit));

        Assert.Same(sphere, hit.collider);
        Assert.Equal(8.5f, hit.distance, 4);
        AssertClose(-Vector3.UnitZ, hit.normal);
        Assert.False(LumetraAR.Engine.Physics.Raycast(new Ray(new Vector3(0f, 4.6f, 0f), Vector3.UnitZ), out _));
    }

    /// <summary>
    /// The collider's size is left at its default of one unit, on which the expected distances
    /// rest.
    /// </summary>
    private static BoxCollider Box(string name, Vector3 position, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The parent stays at the origin without rotation or scale, so the child keeps its place and
    /// only the inactive state can cause the miss.
    /// </summary>
    private static void InactiveParentOf(Component child)
    {
        var parent = new GameObject("parent");
        child.transform.SetParent(parent.transform);
        parent.SetActive(false);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{actual} is not {expected}");
}
