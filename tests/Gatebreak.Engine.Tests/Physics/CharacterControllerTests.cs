/*
 * Drives a character controller through a small room and checks grounding, wall sliding, long
 * moves and trigger contacts. Room builds the scene and hands it to the test, which has to dispose
 * it. Run alternates a controller move with a physics step; the tests that read only position and
 * flags call Move directly and skip the step.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Physics;

public class CharacterControllerTests
{
    // A floor whose top is at y 0, a wall whose near face is at z 5, a trigger band in between.
    private static (PhysicsScene s, CharacterController cc) Room()
    {
        var s = new PhysicsScene();
        s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        s.Box("wall", new Vector3(0, 2, 5.5f), new Vector3(40, 4, 1));
        s.Box("band", new Vector3(0, 0.5f, 2), new Vector3(4, 1, 1), trigger: true);
        var cc = s.World.Build(() => s.Object("runner", new Vector3(0, 1.5f, 0)).AddComponent<CharacterController>());
        // With the capsule centred on the object, position Y at rest is the half height: 1 on this
        // floor.
        cc.Center = new Vector3(0, 0, 0);
        return (s, cc);
    }

    // Runs the way the road follower does: no fall while grounded, gravity otherwise.
    private static void Run(PhysicsScene s, CharacterController cc, Vector3 velocity, int frames)
    {
        // Fall speed starts from zero on each call, so running frame by frame equals one long run
        // only while the controller is grounded.
        var vy = 0f;
        for (var i = 0; i < frames; i++)
        {
            vy = cc.IsGrounded ? 0f : vy + s.Physics.Gravity.Y * PhysicsScene.Frame;
            cc.Move(new Vector3(velocity.X, vy, velocity.Z) * PhysicsScene.Frame);
            s.Step();
        }
    }

    [Fact]
    public void Falls_onto_the_floor_and_stays_grounded_while_running()
    {
        var (s, cc) = Room();
        using var _ = s;
        cc.Transform.Position = new Vector3(0, 4, 0);
        Run(s, cc, Vector3.Zero, 90);
        Assert.True(cc.IsGrounded);
        Assert.Equal(1f, cc.Transform.Position.Y, 2);
        for (var i = 0; i < 10; i++)
        {
            Run(s, cc, new Vector3(0, 0, 1), 1);
            Assert.True(cc.IsGrounded, $"frame {i}");
        }
    }

    [Fact]
    public void Stops_at_a_wall_and_slides_along_it()
    {
        var (s, cc) = Room();
        using var _ = s;
        cc.Transform.Position = new Vector3(0, 1f, 0);
        var flags = CollisionFlags.None;
        // Asks for 0.1 of Z a frame, so the wall stops it after about 45 of the 120 frames, while
        // X should still reach about 1. Only the last move's flags are kept; Below must be set
        // although the motion has no downward part.
        for (var i = 0; i < 120; i++) flags = cc.Move(new Vector3(0.5f, 0, 6) * PhysicsScene.Frame);
        var p = cc.Transform.Position;
        Assert.Equal(4.5f, p.Z, 2); // radius 0.5 short of the face at z 5
        Assert.True(p.X > 0.9f, "the sideways part of the motion carries on along the wall");
        Assert.True((flags & CollisionFlags.Sides) != 0);
        Assert.True((flags & CollisionFlags.Below) != 0);
    }

    [Fact]
    public void A_single_long_move_does_not_tunnel_through_a_thin_wall()
    {
        var (s, cc) = Room();
        using var _ = s;
        cc.Transform.Position = new Vector3(0, 1f, 0);
        // Unhindered, this would end at z 9, past the wall's far face at 6, so testing only the
        // end position for overlap would miss the wall.
        var flags = cc.Move(new Vector3(0, 0, 9));
        Assert.True(cc.Transform.Position.Z < 4.51f, $"z {cc.Transform.Position.Z}");
        Assert.True((flags & CollisionFlags.Sides) != 0);
    }

    [Fact]
    public void A_controller_passes_through_triggers_and_they_report_it()
    {
        var (s, cc) = Room();
        using var _ = s;
        var log = new List<string>();
        s.Add<ContactRecorder>(cc.GameObject).Events = log;
        cc.Transform.Position = new Vector3(0, 1f, 0);
        // Covers up to 4.5: the band ends at z 2.5, so a radius of 0.5 is clear of it from z 3,
        // before the wall stops the run.
        Run(s, cc, new Vector3(0, 0, 6), 45);
        Assert.True(cc.Transform.Position.Z > 2.5f);
        Assert.Contains("runner: TriggerEnter band", log);
        Assert.Contains("runner: TriggerExit band", log);
    }
}
