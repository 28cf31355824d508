/*
 * Fires small spheres with continuous collision at 400 units per second and checks that they hit
 * what is in their way. With a 0.02 s step a bullet covers 8 units at a time, so testing only its
 * end positions could skip a wall half a unit thick. Each test builds its scene, steps it, then
 * reads the bullet's position and the EventLog records.
 */
using System.Numerics;
using Hoverline.Engine.Physics;

namespace Hoverline.Tests.Engine.Physics;

public sealed class FastMoverTests
{
    /// <summary>
    /// Box is a solid half a unit thick; Mesh is a single sheet of triangles with no thickness.
    /// </summary>
    public enum Wall
    {
        Box,
        Mesh,
    }

    [Theory]
    [InlineData(0f, Wall.Box)]
    [InlineData(20f, Wall.Box)]
    [InlineData(45f, Wall.Box)]
    [InlineData(60f, Wall.Box)]
    [InlineData(70f, Wall.Box)]
    [InlineData(0f, Wall.Mesh)]
    [InlineData(35f, Wall.Mesh)]
    [InlineData(70f, Wall.Mesh)]
    public void A_bullet_at_400_per_second_hits_a_half_unit_wall_and_never_ends_up_behind_it(float angleDegrees, Wall kind)
    {
        const float face = 20f;
        Rigidbody bullet = null!;
        EventLog bulletLog = null!, wallLog = null!;
        float angle = angleDegrees * MathF.PI / 180f;
        var host = PhysicsFixtures.Host(s =>
        {
            if (kind == Wall.Box)
            {
                // Half the 0.5 thickness is added to the centre, so the near side lies exactly at
                // face.
                wallLog = PhysicsFixtures.StaticBox(s, "wall", new Vector3(0, 0, face + 0.25f), new Vector3(200, 20, 0.5f)).SceneObject.AddComponent<EventLog>();
            }
            else
            {
                // A grid turned upright so that its solid side faces the incoming bullet (-Z).
                var mesh = PhysicsFixtures.Floor(s, cells: 100, cellSize: 3f, rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f), name: "wall");
                mesh.SceneObject.Transform.LocalPosition = new Vector3(0, 0, face);
                wallLog = mesh.SceneObject.AddComponent<EventLog>();
            }
            var shot = s.CreateObject("bullet");
            bullet = shot.AddComponent<Rigidbody>();
            bullet.Mass = 0.02f;
            bullet.ContinuousCollision = true;
            shot.AddComponent<SphereCollider>().Radius = 0.05f;
            bulletLog = shot.AddComponent<EventLog>();
            // The speed is 400 at every angle. At 70 degrees only about 137 of it is along Z, so
            // the bullet needs about 7.3 steps to reach the wall, some 55 units to the side:
            // within the 15 steps and the wall's half width of 100.
            bullet.Velocity = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * 400f;
        });
        for (int i = 0; i < 15; i++)
        {
            host.Step();
            // Checked after every step, so a bullet that passed through and came back would fail
            // too.
            Assert.True(bullet.Position.Z < face, $"step {i}: bullet at {bullet.Position}");
        }
        Assert.NotEmpty(bulletLog.Stays);
        Assert.Equal("wall", bulletLog.Stays[0].Other.SceneObject.Name);
        // The wall pushes the bullet back towards -Z.
        Assert.True(bulletLog.Stays[0].Impulse.Z < 0f);
        Assert.NotEmpty(wallLog.Stays);
        Assert.True(bullet.Velocity.Z < 1f, bullet.Velocity.ToString()); // stopped: it came in at up to 400 m/s
    }

    [Fact]
    public void A_bullet_at_400_per_second_hits_a_craft_in_its_way_and_pushes_it()
    {
        Rigidbody bullet = null!, craft = null!;
        EventLog craftLog = null!;
        var host = PhysicsFixtures.Host(s =>
        {
            craft = PhysicsFixtures.Box(s, "craft", new Vector3(0, 0, 30), new Vector3(1.5f, 0.5f, 3f), mass: 500f);
            craftLog = craft.SceneObject.AddComponent<EventLog>();
            var shot = s.CreateObject("bullet");
            bullet = shot.AddComponent<Rigidbody>();
            bullet.Mass = 0.5f;
            bullet.ContinuousCollision = true;
            shot.AddComponent<SphereCollider>().Radius = 0.05f;
            bullet.Velocity = new Vector3(0, 0, 400f);
        });
        host.Step(10);
        // The craft is 3 long and centred at 30, so its near side starts at 28.5, which the bullet
        // reaches during the fourth step.
        Assert.True(bullet.Position.Z < 28.5f, bullet.Position.ToString());
        Assert.NotEmpty(craftLog.Stays);
        Assert.Equal("bullet", craftLog.Stays[0].Other.SceneObject.Name);
        // A bullet stopped dead hands over 0.5 * 400 = 200 of momentum, only 0.4 units per second
        // for a mass of 500, so just the direction is checked.
        Assert.True(craft.Velocity.Z > 0f);
    }
}
