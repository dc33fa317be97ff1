/*
 * Checks how a Rigidbody turns forces, gravity, drag, explosions and resting surfaces into motion.
 * Each test sets bodies up in a fresh PhysicsScene and compares velocity and position with values
 * worked out by hand, mostly after advancing it with Step at 60 steps a second. FreeBody supplies
 * a moving body for the force tests; the landing tests add the Rigidbody directly, with no
 * collider added beside it, and rely on its resting settings.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Physics;

public class RigidbodyTests
{
    private static Rigidbody FreeBody(PhysicsScene s, Vector3 at, float mass = 1f)
    {
        var rb = s.Body(s.Sphere("piece", at, 0.1f), kinematic: false);
        rb.Mass = mass;
        return rb;
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 10f / 2f / 60f)]
    [InlineData(ForceMode.Acceleration, 2f, 10f, 10f / 60f)]
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]
    public void Force_modes_change_velocity_by_mass_and_step_as_they_should(ForceMode mode, float mass, float amount, float speedAfterStep)
    {
        using var s = new PhysicsScene();
        var rb = FreeBody(s, Vector3.Zero, mass);
        // With mass 2 and amount 10, Force gives 10 / 2 / 60, about 0.083; Acceleration leaves out
        // the mass, Impulse leaves out the step time for 5, and VelocityChange leaves out both.
        rb.AddForce(new Vector3(amount, 0, 0), mode);
        s.Step();
        Assert.Equal(speedAfterStep, rb.Velocity.X, 4);
        Assert.Equal(speedAfterStep * PhysicsScene.Frame, rb.Transform.Position.X, 4);
        s.Step();
        Assert.Equal(speedAfterStep, rb.Velocity.X, 4); // a force lasts one step
    }

    [Fact]
    public void Gravity_and_drag_shape_the_fall_and_kinematic_bodies_stay_put()
    {
        using var s = new PhysicsScene();
        var falling = FreeBody(s, Vector3.Zero);
        falling.UseGravity = true;
        var dragged = FreeBody(s, new Vector3(5, 0, 0));
        dragged.UseGravity = true;
        dragged.Drag = 5f;
        var held = FreeBody(s, new Vector3(10, 0, 0));
        held.IsKinematic = true;
        held.UseGravity = true;
        held.AddForce(new Vector3(0, 100, 0), ForceMode.VelocityChange);
        s.Step(60);
        Assert.Equal(-9.81f, falling.Velocity.Y, 2);
        // Velocity is updated before position within a step, so 60 steps fall 9.81 × (1 + 2 + … +
        // 60) / 3600, about 4.99, rather than the 4.905 of a continuous fall.
        Assert.InRange(falling.Transform.Position.Y, -5f, -4.8f);
        Assert.InRange(dragged.Velocity.Y, -2.2f, -1.6f); // settles near g / drag
        Assert.Equal(new Vector3(10, 0, 0), held.Transform.Position);
    }

    [Theory]
    [InlineData(1f, 0f, 0.8f)] // near the centre: nearly the whole force
    [InlineData(3f, 0f, 0.4f)]
    [InlineData(4.9f, 0f, 0.02f)]
    [InlineData(6f, 0f, 0f)] // beyond the radius: nothing
    public void Explosion_pushes_away_from_its_centre_fading_with_distance(float distance, float upwards, float share)
    {
        using var s = new PhysicsScene();
        var rb = FreeBody(s, new Vector3(distance, 0, 0));
        // The push fades linearly, by 1 - distance / radius: at 3 of 5 that leaves 0.4 of 10. The
        // velocity is read with no step in between, so it must change at once.
        rb.AddExplosionForce(10f, Vector3.Zero, 5f, upwards, ForceMode.VelocityChange);
        Assert.Equal(10f * share, rb.Velocity.X, 3);
        Assert.Equal(0f, rb.Velocity.Y, 4);
    }

    [Fact]
    public void Upward_modifier_lifts_the_push_and_a_body_at_the_centre_goes_up()
    {
        using var s = new PhysicsScene();
        var beside = FreeBody(s, new Vector3(2, 0, 0));
        // An upward modifier of 2 acts as if the blast came from 2 below its centre; for a body 2
        // to the side that makes a push at 45 degrees, hence equal x and y.
        beside.AddExplosionForce(10f, Vector3.Zero, 5f, 2f, ForceMode.Impulse);
        Assert.True(beside.Velocity.X > 0f && MathUtil.Approximately(beside.Velocity.Y, beside.Velocity.X), $"{beside.Velocity}");
        var onTop = FreeBody(s, Vector3.Zero);
        // At the centre itself there is no direction away, so the push goes up, at full strength.
        onTop.AddExplosionForce(10f, Vector3.Zero, 5f, 0f, ForceMode.VelocityChange);
        Assert.Equal(new Vector3(0, 10, 0), onTop.Velocity);
    }

    [Fact]
    public void Move_position_lands_at_the_next_step()
    {
        using var s = new PhysicsScene();
        var rb = s.Body(s.Sphere("piece", Vector3.Zero, 0.5f));
        rb.MovePosition(new Vector3(0, 0, 3));
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
        s.Step();
        Assert.Equal(new Vector3(0, 0, 3), rb.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0.25f)] // dropped straight down
    [InlineData(3f, 0.25f)] // thrown sideways: slides to a stop on the surface
    [InlineData(0f, 0.05f)]
    public void A_body_given_resting_layers_lands_on_a_solid_surface_of_them_and_comes_to_rest(float sideways, float halfHeight)
    {
        using var s = new PhysicsScene();
        s.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var rb = s.World.Build(() =>
        {
            var body = s.Object("piece", new Vector3(0f, 3f, 0f)).AddComponent<Rigidbody>();
            body.RestingLayers = s.Mask("Default");
            body.RestingHalfHeight = halfHeight;
            body.Velocity = new Vector3(sideways, 0f, 0f);
            return body;
        });
        // The floor's top is at y 0, so at rest the body's centre is at its RestingHalfHeight.
        // Four seconds leave ample time, as the fall from 3 takes about 0.75 s.
        s.Step(60 * 4);
        Assert.True(rb.IsResting);
        Assert.True(rb.IsGrounded);
        Assert.Equal(halfHeight, rb.Transform.Position.Y, 4);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        var restX = rb.Transform.Position.X;
        if (sideways > 0f) Assert.InRange(restX, 0.1f, 3f);
        s.Step(30);
        // Compared exactly, so that even a tiny drift fails.
        Assert.Equal(restX, rb.Transform.Position.X); // resting stays put

        rb.AddForce(Vector3.UnitY * 5f, ForceMode.VelocityChange); // a push wakes it
        s.Step();
        Assert.False(rb.IsResting);
        Assert.True(rb.Transform.Position.Y > halfHeight);
    }

    [Fact]
    public void Without_resting_layers_or_on_other_layers_and_triggers_a_body_falls_through()
    {
        using var s = new PhysicsScene();
        // The floor is solid but on Obstacle, and the mist is on Default but a trigger, so neither
        // is a surface for a body resting on Default. The plain body names no layers at all. In 1
        // s both drop about 5, well past the floor's underside at -1.
        s.Box("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), layer: "Obstacle");
        s.Box("mist", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f), trigger: true);
        var plain = s.World.Build(() => s.Object("plain", new Vector3(-2f, 1f, 0f)).AddComponent<Rigidbody>());
        var other = s.World.Build(() =>
        {
            var body = s.Object("other", new Vector3(2f, 1f, 0f)).AddComponent<Rigidbody>();
            body.RestingLayers = s.Mask("Default");
            return body;
        });
        s.Step(60);
        Assert.True(plain.Transform.Position.Y < -1f);
        Assert.True(other.Transform.Position.Y < -1f);
        Assert.False(other.IsResting);
    }
}
