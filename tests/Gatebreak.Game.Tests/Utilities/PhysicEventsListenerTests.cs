/*
 * Drives PhysicEventsListener through real physics steps and checks which events it passes on.
 * Pass builds a small world with a probe and a box that carries the listener, Record turns the
 * listener's events into a text log, and each test moves the probe with MoveTo and then compares
 * what was heard. Each MoveTo runs one step, so the sequence of positions decides the sequence of
 * events.
 */
using System.Numerics;
using Gatebreak.Engine;
using Gatebreak.Utilities;

namespace Gatebreak.Game.Tests.Utilities;

public class PhysicEventsListenerTests
{
    /// <summary>
    /// A kinematic probe passes a box at z 5 in four steps: before, touching, still touching, past.
    /// The box carries the listener; the probe is a trigger, or a solid with a moving body (a solid
    /// contact needs one), as the case asks.
    /// </summary>
    private sealed class Pass : IDisposable
    {
        private readonly TestWorld _test = new();
        private readonly SphereCollider _probe;

        public Pass(bool trigger)
        {
            var world = _test.World;
            // Set before anything is built, so that it already holds while the components are
            // being added.
            world.ThrowOnComponentErrors = true;
            (_probe, Box, Listener) = world.Build(() =>
            {
                var probe = new GameObject("probe").AddComponent<SphereCollider>();
                probe.Radius = 0.5f;
                probe.IsTrigger = trigger;
                var body = probe.GameObject.AddComponent<Rigidbody>();
                body.IsKinematic = trigger;
                // Without gravity, a probe with a non-kinematic body is not pulled off the path
                // that MoveTo sets.
                body.UseGravity = false;
                var box = new GameObject("box").AddComponent<BoxCollider>();
                box.Transform.Position = new Vector3(0f, 0f, 5f);
                // The depth of 0.5 around z 5 spans 4.75 to 5.25. With the probe's radius of 0.5
                // they overlap while its centre lies between 4.25 and 5.75, so 4.9 and 5.1 touch
                // while 0 and 9 do not.
                box.Size = new Vector3(4f, 4f, 0.5f);
                return (probe, box, box.GameObject.AddComponent<PhysicEventsListener>());
            });
        }

        public BoxCollider Box { get; }
        public PhysicEventsListener Listener { get; }
        public World World => _test.World;

        /// <summary>
        /// Places the probe directly, then steps once; contacts are worked out in that step, so
        /// events can be asserted as soon as this returns.
        /// </summary>
        public void MoveTo(float z)
        {
            _probe.Transform.Position = new Vector3(0f, 0f, z);
            World.Step(1f / 60f);
        }

        public void Dispose() => _test.Dispose();
    }

    /// <summary>
    /// Subscribes to all six events and returns the live list, which keeps growing as the world is
    /// stepped. An event of the wrong kind therefore shows up as an extra entry instead of passing
    /// unnoticed.
    /// </summary>
    private static List<string> Record(PhysicEventsListener listener)
    {
        var log = new List<string>();
        listener.TriggerEnter += c => log.Add("TriggerEnter " + c.GameObject.Name);
        listener.TriggerStay += c => log.Add("TriggerStay " + c.GameObject.Name);
        listener.TriggerExit += c => log.Add("TriggerExit " + c.GameObject.Name);
        listener.CollisionEnter += c => log.Add("CollisionEnter " + c.GameObject.Name);
        listener.CollisionStay += c => log.Add("CollisionStay " + c.GameObject.Name);
        listener.CollisionExit += c => log.Add("CollisionExit " + c.GameObject.Name);
        return log;
    }

    /// <summary>
    /// The five moves give nothing, Enter, Stay, Exit, nothing. The last one, with the probe
    /// already clear of the box, shows that Exit is not repeated.
    /// </summary>
    [Theory]
    [InlineData(true, "Trigger")]
    [InlineData(false, "Collision")]
    public void Relays_each_contact_kind_once_per_step_with_the_other_side(bool trigger, string kind)
    {
        using var pass = new Pass(trigger);
        var log = Record(pass.Listener);
        pass.MoveTo(0f);
        pass.MoveTo(4.9f);
        pass.MoveTo(5.1f);
        pass.MoveTo(9f);
        pass.MoveTo(10f);
        Assert.Equal(new[] { kind + "Enter probe", kind + "Stay probe", kind + "Exit probe" }, log);
    }

    [Fact]
    public void A_listener_removed_hears_nothing_and_no_listener_at_all_is_fine()
    {
        using var pass = new Pass(trigger: true);
        var heard = 0;
        // Both conversions of this local function to a delegate compare equal, which is what lets
        // the removal below find the handler that was added.
        void Count(Collider _) => heard++;
        pass.Listener.TriggerEnter += Count;
        pass.Listener.TriggerEnter -= Count;
        pass.MoveTo(5f);
        pass.MoveTo(9f);
        Assert.Equal(0, heard);
    }

    [Fact]
    public void After_the_component_is_destroyed_a_listener_added_before_is_not_called_again()
    {
        using var pass = new Pass(trigger: true);
        var log = Record(pass.Listener);
        pass.MoveTo(5f);
        Assert.Equal(new[] { "TriggerEnter probe" }, log);
        // Kept because the reference is needed once the component is gone, to ask whether it is
        // alive.
        var listener = pass.Listener;
        pass.World.DestroyImmediate(listener);
        // The box's collider still touches the probe and then leaves it: nothing reaches the old listeners,
        // not even through events kept on the destroyed component.
        pass.MoveTo(5.1f);
        // Leaving the box is the step that would raise TriggerExit if the old handlers were still
        // connected.
        pass.MoveTo(9f);
        Assert.Equal(new[] { "TriggerEnter probe" }, log);
        Assert.False(listener.IsAlive());
    }
}
