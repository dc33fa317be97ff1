/*
 * Covers when physics steps report contacts, to which objects and in what order. The usual pattern
 * is to build colliders, attach recorders that share one list, move or switch something, step, and
 * compare the list with the exact sequence expected. A pair gives Enter on the first step that
 * finds it touching, Stay while that lasts and Exit on the first step after it ends. Clearing the
 * list between phases limits each comparison to the events since the last one. Lane supplies the
 * player and gate that several tests share.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Physics;

public class ContactTests
{
    // A kinematic "player" body with a trigger sphere, and a solid "gate" box without a body at z 5.
    private sealed class Lane : IDisposable
    {
        public readonly PhysicsScene S = new();
        public readonly List<string> Log = new();
        public readonly SphereCollider Player;
        public readonly BoxCollider Gate;

        public Lane()
        {
            // The player is registered before the gate, and the expected lists name its event
            // first. Its body is enough for trigger contacts with the gate, which has none.
            Player = S.Sphere("player", Vector3.Zero, 0.5f, "MainPlayer", trigger: true);
            S.Body(Player);
            Gate = S.Box("gate", new Vector3(0, 0, 5), new Vector3(4, 4, 0.5f), "MathGate");
            S.Add<ContactRecorder>(Player.GameObject).Events = Log;
            S.Add<ContactRecorder>(Gate.GameObject).Events = Log;
        }

        /// <summary>
        /// Places the player and steps at once, because contacts are worked out in the step and not
        /// when the position is set.
        /// </summary>
        public void MoveTo(float z)
        {
            Player.Transform.Position = new Vector3(0, 0, z);
            S.Step();
        }

        public void Dispose() => S.Dispose();
    }

    [Fact]
    public void Both_sides_see_a_trigger_contact_begin_stay_and_end_as_the_body_passes()
    {
        // The gate fills z 4.75 to 5.25 and the player's radius is 0.5, so they touch from z 4.25
        // to 5.75: 4.9 and 5.2 are inside that span, while 2, 8 and 9 are clear of it.
        using var lane = new Lane();
        lane.MoveTo(2f);
        Assert.Empty(lane.Log);
        lane.MoveTo(4.9f);
        Assert.Equal(new[] { "player: TriggerEnter gate", "gate: TriggerEnter player" }, lane.Log);
        lane.Log.Clear();
        lane.MoveTo(5.2f);
        Assert.Equal(new[] { "player: TriggerStay gate", "gate: TriggerStay player" }, lane.Log);
        lane.Log.Clear();
        lane.MoveTo(8f);
        Assert.Equal(new[] { "player: TriggerExit gate", "gate: TriggerExit player" }, lane.Log);
        lane.Log.Clear();
        lane.MoveTo(9f);
        Assert.Empty(lane.Log);
    }

    /// <summary>
    /// Four ways for the gate to leave the physics. Disabling or destroying the collider leaves its
    /// object active, so the gate's recorder still hears the Exit; deactivating or destroying the
    /// object silences that recorder, and only the player's line is expected.
    /// </summary>
    public enum Removal { DisableCollider, DeactivateObject, DestroyCollider, DestroyObject }

    [Theory]
    [InlineData(Removal.DisableCollider, "player: TriggerExit gate", "gate: TriggerExit player")]
    [InlineData(Removal.DeactivateObject, "player: TriggerExit gate")]
    [InlineData(Removal.DestroyCollider, "player: TriggerExit gate", "gate: TriggerExit player")]
    [InlineData(Removal.DestroyObject, "player: TriggerExit gate")]
    public void A_collider_removed_while_touching_ends_the_contact_at_the_next_step(Removal removal, params string[] expected)
    {
        using var lane = new Lane();
        lane.MoveTo(5f);
        lane.Log.Clear();
        switch (removal)
        {
            case Removal.DisableCollider: lane.Gate.Enabled = false; break;
            case Removal.DeactivateObject: lane.Gate.GameObject.SetActive(false); break;
            case Removal.DestroyCollider: lane.S.World.DestroyImmediate(lane.Gate); break;
            case Removal.DestroyObject: lane.Gate.GameObject.DestroyImmediate(); break;
        }
        lane.S.Step();
        Assert.Equal(expected, lane.Log);
        // A further step shows that the ended pair is forgotten and its Exit is not repeated.
        lane.Log.Clear();
        lane.S.Step();
        Assert.Empty(lane.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_switched_back_on_while_still_overlapping_begins_a_new_contact(bool bodySide)
    {
        // The switched collider is either the one with the body or the one without, since both
        // sides must behave alike.
        using var lane = new Lane();
        Collider switched = bodySide ? lane.Player : lane.Gate;
        lane.MoveTo(5f);
        switched.Enabled = false;
        // This step delivers the Exits, which are cleared unchecked because the removal test
        // covers them.
        lane.S.Step();
        lane.Log.Clear();

        lane.S.Step(); // off and still overlapping: nothing at all
        Assert.Empty(lane.Log);

        switched.Enabled = true;
        lane.S.Step();
        // The pair had ended while the collider was off, so it starts again with Enter, not Stay.
        Assert.Equal(new[] { "player: TriggerEnter gate", "gate: TriggerEnter player" }, lane.Log);
        lane.Log.Clear();
        lane.MoveTo(8f);
        Assert.Equal(new[] { "player: TriggerExit gate", "gate: TriggerExit player" }, lane.Log);
    }

    /// <summary>
    /// Destroys the touched object from inside the callback, while the step is still handing out
    /// contacts. Picked counts the calls, so a contact that is skipped or delivered twice shows up
    /// in the total.
    /// </summary>
    private sealed class Collector : Component
    {
        public int Picked;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Picked++;
            other.GameObject.DestroyImmediate();
        }
    }

    [Fact]
    public void A_handler_that_destroys_what_it_touched_at_once_ends_that_contact_only()
    {
        using var s = new PhysicsScene();
        var player = s.Sphere("player", Vector3.Zero, 0.5f, "MainPlayer", trigger: true);
        s.Body(player);
        var collector = s.Add<Collector>(player.GameObject);
        var coins = new List<SphereCollider>();
        // The coins sit at z 0, 0.1, 0.2 and 0.3, all inside the player's radius, so one step
        // finds four contacts for the player.
        for (var i = 0; i < 4; i++) coins.Add(s.Sphere("coin" + i, new Vector3(0, 0, 0.1f * i), 0.2f));
        var wall = s.Box("wall", new Vector3(0, 0, 0.3f), new Vector3(1, 1, 0.1f), trigger: true);
        // With a body of its own the wall also touches coins 1 to 3, so there are pairs whose
        // members get destroyed by the player's handler in the same step.
        s.Body(wall);

        s.Step();
        // The second step would raise the count if a destroyed collider were still reported.
        s.Step();

        Assert.Equal(5, collector.Picked); // four coins and the wall, each once
        Assert.All(coins, c => Assert.False(c.IsAlive()));
        Assert.False(wall.IsAlive());
    }

    [Fact]
    public void Switching_a_collider_off_and_on_within_a_frame_keeps_the_contact_and_its_order()
    {
        using var lane = new Lane();
        var results = new Collider[4];
        lane.MoveTo(5f);
        lane.Log.Clear();
        lane.Player.Enabled = false; // a teleport: off, place, on
        lane.Player.Transform.Position = new Vector3(0, 0, 5.1f);
        // Contacts are compared only at the step, so a collider that is back by then has not left:
        // Stay is expected, not Exit and Enter.
        lane.Player.Enabled = true;
        lane.S.Step();
        Assert.Equal(new[] { "player: TriggerStay gate", "gate: TriggerStay player" }, lane.Log);
        var n = lane.S.Physics.OverlapSphereNonAlloc(new Vector3(0, 0, 5f), 1f, results, LayerMask.Everything);
        // Overlap results come in registration order, so finding the player first shows that
        // switching it back on did not move it to the end.
        Assert.Equal(new[] { "player", "gate" }, results.Take(n).Select(c => c.Name));
    }

    [Fact]
    public void The_body_object_hears_contacts_of_its_child_colliders()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        var root = s.Object("runner", Vector3.Zero);
        s.World.Build(() => root.AddComponent<Rigidbody>().IsKinematic = true);
        s.Add<ContactRecorder>(root).Events = log;
        // The trigger sits on a child without a body of its own and makes contacts through the
        // root's body. The collider's object hears the contact first, then the body's object.
        var feet = s.Object("feet", Vector3.Zero, parent: root.Transform);
        var trigger = s.Add<BoxCollider>(feet);
        trigger.IsTrigger = true;
        s.Add<ContactRecorder>(feet).Events = log;
        s.Sphere("coin", new Vector3(0, 0, 0.5f), 0.2f);
        s.Step();
        Assert.Equal(new[] { "feet: TriggerEnter coin", "runner: TriggerEnter coin" }, log);
        Assert.Same(root.GetComponent<Rigidbody>(), trigger.AttachedRigidbody);
    }

    [Fact]
    public void A_collider_takes_the_body_of_the_chain_it_is_moved_into()
    {
        using var s = new PhysicsScene();
        var runner = s.Object("runner", Vector3.Zero);
        var body = s.World.Build(() => runner.AddComponent<Rigidbody>());
        body.IsKinematic = true;
        var holder = s.Object("holder", new Vector3(10, 0, 0));
        var middle = s.Object("middle", Vector3.Zero, parent: holder.Transform);
        // The shield is two levels below the holder, outside the runner's chain, so it starts
        // without a body.
        var shield = s.Add<BoxCollider>(s.Object("shield", Vector3.Zero, parent: middle.Transform));
        s.Step();
        Assert.Null(shield.AttachedRigidbody);
        middle.Transform.SetParent(runner.Transform); // an ancestor moves, the collider itself does not
        // Read with no step in between: the answer has to follow the new parent chain at once. The
        // reads after a step check that stepping does not lose it.
        Assert.Same(body, shield.AttachedRigidbody);
        runner.Transform.Position = new Vector3(3, 0, 0);
        s.Step();
        Assert.Same(body, shield.AttachedRigidbody);
        middle.Transform.SetParent(holder.Transform);
        Assert.Null(shield.AttachedRigidbody);
        shield.Enabled = false; // out of the physics, it still answers for the chain it is on
        middle.Transform.SetParent(runner.Transform);
        Assert.Same(body, shield.AttachedRigidbody);
        shield.Enabled = true;
        s.Step();
        Assert.Same(body, shield.AttachedRigidbody);
    }

    // A trigger without a body touches a coin; then a body arrives above it mid-run, and goes again.
    [Theory]
    [InlineData("rigid body added")]
    [InlineData("moved under a body")]
    [InlineData("controller enabled")]
    public void A_body_arriving_above_a_collider_starts_its_contacts_and_leaving_ends_them(string how)
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        var runner = s.Object("runner", Vector3.Zero);
        // Runner and carrier both stand at the origin, so moving the feet between them changes
        // which body is above the trigger and not where it is.
        var carrier = s.Object("carrier", Vector3.Zero);
        s.World.Build(() => carrier.AddComponent<Rigidbody>().IsKinematic = true);
        // Built in all three cases but left disabled. The empty log after two steps shows that a
        // disabled controller does not count as a body.
        var controller = s.World.Build(() =>
        {
            var c = runner.AddComponent<CharacterController>();
            c.Center = new Vector3(0, 10, 0); // well away from the coin
            c.Enabled = false;
            return c;
        });
        var feet = s.Object("feet", Vector3.Zero, parent: runner.Transform);
        s.Add<BoxCollider>(feet).IsTrigger = true;
        s.Add<ContactRecorder>(feet).Events = log;
        s.Sphere("coin", new Vector3(0, 0, 0.5f), 0.2f);
        s.Step(2);
        Assert.Empty(log);

        // Kept so that the second switch can destroy this very component; it stays null in the
        // other two cases.
        Rigidbody? added = null;
        switch (how)
        {
            case "rigid body added": added = s.World.Build(() => runner.AddComponent<Rigidbody>()); added.IsKinematic = true; break;
            case "moved under a body": feet.Transform.SetParent(carrier.Transform); break;
            case "controller enabled": controller.Enabled = true; break;
        }
        s.Step();
        Assert.Equal(new[] { "feet: TriggerEnter coin" }, log);
        log.Clear();
        switch (how)
        {
            case "rigid body added": s.World.DestroyImmediate(added); break;
            case "moved under a body": feet.Transform.SetParent(runner.Transform); break;
            case "controller enabled": controller.Enabled = false; break;
        }
        // The shapes still overlap, so the Exit comes from the lost body alone. Two steps with one
        // Exit show that it is not repeated.
        s.Step(2);
        Assert.Equal(new[] { "feet: TriggerExit coin" }, log);
    }

    [Theory]
    [InlineData("none", "none", true, false)] // a trigger with no body on either side
    [InlineData("kinematic", "none", true, true)]
    [InlineData("none", "kinematic", true, true)]
    [InlineData("kinematic", "none", false, false)] // solid contact needs a moving body
    [InlineData("kinematic", "kinematic", false, false)]
    [InlineData("dynamic", "none", false, true)]
    [InlineData("controller", "none", true, true)]
    [InlineData("controller", "none", false, false)] // a controller slides, it reports no solid contacts
    public void Which_pairs_make_contacts(string first, string second, bool trigger, bool contact)
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        // Builds one side of the pair. The kind "none" matches no branch and leaves a plain sphere
        // without a body; a dynamic body gets no gravity, so it does not fall away before the
        // step.
        Collider Make(string kind, string name, Vector3 at)
        {
            Collider c = kind == "controller"
                ? s.World.Build(() => s.Object(name, at).AddComponent<CharacterController>())
                : s.Sphere(name, at, 0.5f);
            if (kind == "kinematic") s.Body(c);
            if (kind == "dynamic") s.Body(c, kinematic: false);
            s.Add<ContactRecorder>(c.GameObject).Events = log;
            return c;
        }
        Make(first, "one", Vector3.Zero);
        // Centres 0.3 apart with radii of 0.5 overlap in the sphere rows, so a missing contact
        // there is down to the pairing rule and not to distance.
        var other = Make(second, "two", new Vector3(0.3f, 0, 0));
        // Only the second collider becomes a trigger, and one is enough to turn the whole contact
        // into a trigger contact on both sides.
        other.IsTrigger = trigger;
        s.Step();
        var kind = trigger ? "Trigger" : "Collision";
        Assert.Equal(contact ? new[] { $"one: {kind}Enter two", $"two: {kind}Enter one" } : Array.Empty<string>(), log);
    }

    [Fact]
    public void Ends_come_before_begins_and_pairs_go_by_registration_order()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        s.Box("zoneA", new Vector3(0, 0, 0), new Vector3(2, 2, 2), trigger: true);
        // C is registered before B at the same place, so neither name nor position can explain why
        // C is expected first.
        s.Box("zoneC", new Vector3(0, 0, 4), new Vector3(2, 2, 2), trigger: true);
        s.Box("zoneB", new Vector3(0, 0, 4), new Vector3(2, 2, 2), trigger: true);
        var player = s.Sphere("player", Vector3.Zero, 0.5f);
        s.Body(player);
        s.Add<ContactRecorder>(player.GameObject).Events = log;
        s.Step();
        // One move leaves zone A and enters C and B, so a single step has both an end and two
        // begins to order. The log is not cleared, so its first entry comes from the earlier step.
        player.Transform.Position = new Vector3(0, 0, 4);
        s.Step();
        Assert.Equal(new[] { "player: TriggerEnter zoneA", "player: TriggerExit zoneA", "player: TriggerEnter zoneC", "player: TriggerEnter zoneB" }, log);
    }

    /// <summary>
    /// Counts before it throws, so the count shows that the handler was reached.
    /// </summary>
    private sealed class Faulty : Component
    {
        public int Calls;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Calls++;
            throw new InvalidOperationException("broken handler");
        }
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_side_still_hears_the_contact()
    {
        Expect.Error("broken handler");
        using var lane = new Lane();
        // PhysicsScene lets component errors throw. Switched off, the exception goes to the log
        // and the step carries on to the gate's side.
        lane.S.World.ThrowOnComponentErrors = false;
        var sink = new CaptureSink();
        lane.S.World.Log.AddSink(sink);
        var faulty = lane.S.Add<Faulty>(lane.Player.GameObject);
        lane.MoveTo(5f);
        Assert.Equal(1, faulty.Calls);
        Assert.Contains("gate: TriggerEnter player", lane.Log);
        Assert.True(sink.Contains("broken handler", LogLevel.Error));
    }

    [Fact]
    public void A_moving_body_hits_a_static_solid_and_both_sides_get_the_collision()
    {
        using var s = new PhysicsScene();
        var log = new List<string>();
        Collision? seen = null;
        var ball = s.Sphere("ball", new Vector3(0, 3, 0), 0.5f);
        var rb = s.Body(ball, kinematic: false, gravity: true);
        var floor = s.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        s.Add<ContactRecorder>(ball.GameObject).Events = log;
        s.Add<ContactRecorder>(floor.GameObject).Events = log;
        // Keeps a copy of the first collision only, so nothing done to that instance afterwards
        // can change what is checked below.
        s.Add<CollisionProbe>(floor.GameObject).Seen = c => seen ??= new Collision { Collider = c.Collider, Rigidbody = c.Rigidbody, RelativeVelocity = c.RelativeVelocity };
        // Stops at the first step that logs anything, so the list holds that step's events and no
        // later Stay. The limit of 120 frames gives the ball two seconds to fall 2.5.
        for (var i = 0; i < 120 && log.Count == 0; i++) s.Step();
        Assert.Equal(new[] { "ball: CollisionEnter floor", "floor: CollisionEnter ball" }, log);
        Assert.NotNull(seen);
        Assert.Same(ball, seen!.Collider);
        Assert.Same(rb, seen.Rigidbody);
        // Velocity is relative to the receiver: the floor's zero minus the ball's downward speed
        // gives a positive Y.
        Assert.True(seen.RelativeVelocity.Y > 0f, "the floor sees the ball coming down at it");
    }

    /// <summary>
    /// Passes the collision on to a delegate that the test supplies; the default does nothing, so
    /// it can be called before one is set.
    /// </summary>
    private sealed class CollisionProbe : Component
    {
        public Action<Collision> Seen { get; set; } = _ => { };
        protected internal override void OnCollisionEnter(Collision collision) => Seen(collision);
    }
}
