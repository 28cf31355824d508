/*
 * Casts rays through small scenes and checks the hits from PhysicsWorld.Raycast against distances
 * worked out by hand; two tests in the middle cover the layer tables that turn layer names into
 * masks. Each physics test fills its scene in the callback given to PhysicsFixtures.Host, keeps
 * the colliders or bodies it needs in captured locals, and then casts through host.Scene.Physics.
 * Only the MayBeOnRay test steps the host first; the others cast on the host as it is returned.
 * Distances are in world units along the ray, whatever the length of the direction passed in.
 */
using System.Numerics;
using Hoverline.Engine.Hosting;
using Hoverline.Engine.Physics;
using Hoverline.Engine.Scenes;

namespace Hoverline.Tests.Engine.Physics;

public sealed class RaycastTests
{
    [Theory]
    [InlineData(0.37f, 1.5f, 0.41f, 0f)]
    [InlineData(0.37f, 3f, 0.41f, 0f)]
    [InlineData(0.37f, 3f, 2.41f, 20f)]
    [InlineData(-4.3f, 1.5f, -7.9f, 20f)]
    [InlineData(2.0001f, 1.5f, 0.5f, 0f)]  // just off a grid line
    [InlineData(2f, 1.5f, 0.5f, 0f)]       // exactly on an edge shared by two triangles
    [InlineData(0.5f, 3f, 0.5f, 0f)]       // exactly on a quad's diagonal
    [InlineData(2f, 1.5f, 3f, 0f)]         // exactly on a vertex
    public void A_down_ray_over_a_mesh_floor_finds_its_height_and_normal(float x, float height, float z, float slopeDegrees)
    {
        // The minus sign makes the floor rise towards +Z: at 20 degrees its normal is about (0,
        // 0.940, -0.342).
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -slopeDegrees * MathF.PI / 180f);
        var host = PhysicsFixtures.Host(s => PhysicsFixtures.Floor(s, rotation: tilt));
        var origin = new Vector3(x, height, z);
        var up = Vector3.Transform(Vector3.UnitY, tilt);
        // Distance straight down to a tilted plane through the world origin: the height above it
        // along the normal, divided by the normal's Y. For (0.37, 3, 2.41) at 20 degrees that is
        // 1.995 / 0.940 = 2.123, the same as 3 - 2.41 · tan 20°.
        float expected = Vector3.Dot(origin, up) / up.Y;

        Assert.True(host.Scene.Physics.Raycast(origin, -Vector3.UnitY, out var hit, 10f, host.Layers.Mask("ground")));
        Assert.Equal(expected, hit.Distance, 3);
        Assert.True(Vector3.Distance(up, hit.Normal) < 1e-4f, $"normal {hit.Normal}, expected {up}");
        // The tolerance is wider here because a ray that slips through a seam is cast again from
        // an origin nudged sideways, and its hit point lies on that second ray.
        Assert.True(Vector3.Distance(origin - Vector3.UnitY * expected, hit.Point) < 2e-3f);
        Assert.Equal("floor", hit.SceneObject.Name);
        Assert.Null(hit.Rigidbody);
    }

    /// <summary>
    /// The crate's top is at 1.5, so a ray from height 5 meets it after 3.5, and the floor after 5.
    /// The sensor shares the crate's layer and its top is at 3.5; were triggers hit, the "wall"
    /// rows would report 1.5 instead. No collider is on "player", so that row misses and its
    /// distance is not read.
    /// </summary>
    [Theory]
    [InlineData(new[] { "ground" }, "floor", 5f)]
    [InlineData(new[] { "wall" }, "crate", 3.5f)]
    [InlineData(new[] { "ground", "wall" }, "crate", 3.5f)]
    [InlineData(new[] { "player" }, null, 0f)]
    public void A_layer_mask_lets_the_ray_pass_colliders_on_other_layers(string[] layers, string? expectedName, float expectedDistance)
    {
        var host = PhysicsFixtures.Host(s =>
        {
            PhysicsFixtures.Floor(s);
            PhysicsFixtures.StaticBox(s, "crate", new Vector3(0.3f, 1f, 0.3f), Vector3.One).SceneObject.Layer = s.Host.Layers.Layer("wall");
            PhysicsFixtures.StaticBox(s, "sensor", new Vector3(0.3f, 3f, 0.3f), Vector3.One, trigger: true).SceneObject.Layer = s.Host.Layers.Layer("wall");
        });
        bool found = host.Scene.Physics.Raycast(new Vector3(0.3f, 5f, 0.3f), -Vector3.UnitY, out var hit, 100f, host.Layers.Mask(layers));
        Assert.Equal(expectedName is not null, found);
        if (found)
        {
            Assert.Equal(expectedName, hit.SceneObject.Name);
            Assert.Equal(expectedDistance, hit.Distance, 3);
        }
    }

    [Fact]
    public void A_ray_stops_at_its_maximum_distance_and_passes_switched_off_colliders()
    {
        BoxCollider crate = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            PhysicsFixtures.Floor(s);
            crate = PhysicsFixtures.StaticBox(s, "crate", new Vector3(0.3f, 1f, 0.3f), Vector3.One);
        });
        var physics = host.Scene.Physics;
        var origin = new Vector3(0.3f, 5f, 0.3f);
        // The crate is 3.5 away, so a reach of 3 must end in a miss and not in a farther or
        // clamped hit.
        Assert.False(physics.Raycast(origin, -Vector3.UnitY, out _, 3f));
        // The direction has length 7, yet reach and distance stay in world units. Measured in
        // multiples of the direction, the hit would read 0.5.
        Assert.True(physics.Raycast(origin, -Vector3.UnitY * 7f, out var hit, 4f));
        Assert.Equal(3.5f, hit.Distance, 3);
        crate.Enabled = false;
        // Switching the collider off takes effect without a step: the next ray passes the crate
        // and reaches the floor.
        Assert.True(physics.Raycast(origin, -Vector3.UnitY, out hit));
        Assert.Equal(5f, hit.Distance, 3);
        Assert.False(physics.Raycast(origin, Vector3.UnitY, out _));
    }

    [Fact]
    public void Each_table_names_its_own_layers_both_ways_and_new_names_get_the_free_ones()
    {
        var table = new LayerTable();
        var other = new LayerTable();
        Assert.Equal(LayerTable.Default, table.NameToLayer("Default"));
        Assert.Equal(-1, table.NameToLayer("water"));
        int ground = table.Register("ground");
        int water = table.Register("water");
        // Registering a known name returns its existing layer and uses up no new one; the count in
        // the loop below depends on it.
        Assert.Equal(water, table.Register("water"));
        Assert.NotEqual(ground, water);
        Assert.InRange(water, 1, LayerTable.Count - 1);
        // An index outside the table and a layer unnamed in this table both give an empty name,
        // not an exception.
        Assert.Equal(("water", "", ""), (table.LayerToName(water), table.LayerToName(LayerTable.Count), other.LayerToName(water)));
        Assert.Equal(-1, other.NameToLayer("water"));
        Assert.True(table.Mask("water", "ground").Contains(water));
        Assert.False(table.Mask("ground").Contains(water));
        // A misspelt name throws and is quoted in the message, where an empty mask would let rays
        // miss silently.
        var unknown = Assert.Throws<ArgumentException>(() => table.Mask("no such layer"));
        Assert.Contains("'no such layer'", unknown.Message);
        // Default, ground and water hold three layers, so names from 3 to Count - 1 fill the rest
        // exactly and the next new name has to throw.
        for (int i = 3; i < LayerTable.Count; i++)
            table.Register("layer " + i);
        Assert.Throws<InvalidOperationException>(() => table.Register("one too many"));
    }

    [Fact]
    public void A_host_names_the_layers_of_its_catalog_and_no_other_host_sees_the_layers_it_adds()
    {
        // "ground" is listed twice on purpose: the catalog keeps one entry, in the order of first
        // mention, and both hosts number their layers alike from that list.
        var catalog = new SceneCatalog().AddLayers(["ground", "water", "ground"]).Add("empty", 0, static _ => { });
        var one = new HeadlessHost(catalog);
        var two = new HeadlessHost(catalog);
        Assert.Equal(["ground", "water"], catalog.LayerNames);
        Assert.Equal(one.Layers.NameToLayer("water"), two.Layers.NameToLayer("water"));
        Assert.True(one.Layers.NameToLayer("water") > LayerTable.Default);
        one.Layers.Register("lava");
        Assert.Equal(-1, two.Layers.NameToLayer("lava"));
    }

    [Fact]
    public void A_ray_can_leave_out_the_body_that_casts_it()
    {
        Rigidbody craft = null!, other = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            craft = PhysicsFixtures.Box(s, "craft", new Vector3(0.3f, 1f, 0.3f), new Vector3(1.6f, 0.6f, 3.2f));
            other = PhysicsFixtures.Box(s, "other", new Vector3(0.3f, 1f, 20.3f), new Vector3(1.6f, 0.6f, 3.2f));
        });
        var physics = host.Scene.Physics;
        // From behind its tail, forward through its own collider.
        var origin = new Vector3(0.3f, 1f, -3f);
        // The craft's tail is at z = 0.3 - 1.6 = -1.3, 1.7 ahead of the origin, so without an
        // ignored body the craft itself is hit first.
        Assert.True(physics.Raycast(origin, Vector3.UnitZ, out var hit, 200f));
        Assert.Same(craft, hit.Rigidbody);
        Assert.True(physics.Raycast(origin, Vector3.UnitZ, out hit, 200f, ignore: craft));
        Assert.Same(other, hit.Rigidbody);
        // The other body's near face is at z = 18.7, a distance of 21.7. With the craft ignored, a
        // reach of 10 finds nothing.
        Assert.False(physics.Raycast(origin, Vector3.UnitZ, out _, 10f, ignore: craft));
    }

    /// <summary>
    /// MayBeOnRay is a quick test that may say yes to a ray that misses, but must not say no to one
    /// that hits. Turned by 0.5 rad, the box reaches about 1.47 to each side of its middle and 1.79
    /// along Z, so 1.2 aside is on the ray, 6 aside is off, and a reach of 15 ends before its near
    /// corner at about 18.2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 200f, true)]      // straight at it
    [InlineData(1.2f, 0f, 200f, true)]    // aside of its middle, over a corner of the turned box
    [InlineData(0f, 0.29f, 200f, true)]   // just under its top
    [InlineData(6f, 0f, 200f, false)]     // well beside it
    [InlineData(0f, 0f, 15f, false)]      // stopping short of it
    public void A_collider_is_on_every_ray_that_can_hit_it_and_off_the_rays_that_pass_it_by(float aside, float up, float maxDistance, bool on)
    {
        Rigidbody other = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            other = PhysicsFixtures.Box(s, "other", new Vector3(0f, 1f, 20f), new Vector3(1.6f, 0.6f, 3.2f));
            other.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        });
        host.Step();
        var collider = other.SceneObject.GetComponent<BoxCollider>()!;
        var origin = new Vector3(0f, 1f, 0f);
        var direction = new Vector3(aside, up, 20f);

        bool hits = host.Scene.Physics.Raycast(origin, direction, out var hit, maxDistance) && hit.Collider == collider;
        Assert.Equal(on, collider.MayBeOnRay(origin, direction, maxDistance));
        // Checked in one direction only: a hit requires a yes, while a yes without a hit is
        // allowed.
        Assert.True(!hits || on, "a ray that hits the collider must find it on the ray");
        // Moved by game code since the step: the ray cast still sees the body where the step left it, and so does the test.
        other.Transform.Position += new Vector3(30f, 0f, 0f);
        Assert.Equal(on, collider.MayBeOnRay(origin, direction, maxDistance));
        collider.IsTrigger = true;
        Assert.False(collider.MayBeOnRay(origin, direction, maxDistance));
        // Made solid again first, so that the last check fails the ray for the disabled collider
        // alone.
        collider.IsTrigger = false;
        collider.Enabled = false;
        Assert.False(collider.MayBeOnRay(origin, direction, maxDistance));
    }
}
