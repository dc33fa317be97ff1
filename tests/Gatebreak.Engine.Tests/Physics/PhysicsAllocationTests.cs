/*
 * Guards the work done each frame against garbage. Each test runs a scene to warm it up, then
 * compares the thread's allocated bytes before and after more frames. Warm-up has to come first,
 * or one-time costs such as growing buffers would count. The counter sees only the current thread
 * and includes the test's own code, so nothing inside the measured loops may allocate.
 */
using System.Numerics;

namespace Gatebreak.Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    private sealed class Shooter : Component
    {
        public LayerMask Mask;
        public int Hits;
        /// <summary>
        /// Made once and reused, so the overlap query adds no array per frame.
        /// </summary>
        public readonly Collider[] Buffer = new Collider[10];

        protected internal override void Update()
        {
            // Advances 0.2 a frame, the same pace as the bodies, so the rays and the overlap keep
            // meeting them.
            var z = World.Clock.FrameCount * 0.2f;
            for (var i = 0; i < 50; i++)
            {
                var from = new Vector3(i % 10 * 2f - 10f, 0.5f, z + i % 5);
                if (World.Physics.Raycast(from, Vector3.UnitZ, out _, 3f, Mask)) Hits++;
            }
            Hits += World.Physics.OverlapSphereNonAlloc(new Vector3(0, 0.5f, z + 5f), 3f, Buffer, Mask);
        }
    }

    [Fact]
    public void A_steady_frame_of_moving_bodies_rays_contacts_and_tweens_allocates_nothing()
    {
        using var s = new PhysicsScene();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 200; i++)
        {
            var c = s.Box($"enemy{i}", Vector3.Zero, Vector3.One, "Enemy", trigger: i % 4 == 0);
            bodies.Add(s.Body(c));
        }
        var player = s.Sphere("player", Vector3.Zero, 1f, "MainPlayer", trigger: true);
        s.Body(player);
        s.Box("road", new Vector3(0, -0.5f, 500f), new Vector3(20, 1, 1000), "Default");
        var shooter = s.Add<Shooter>(s.Object("gun", Vector3.Zero));
        shooter.Mask = s.Mask("Enemy", "MathGate");
        // Endless loops keep all 50 tweens active through the whole run, which the count at the
        // end relies on.
        s.World.Build(() =>
        {
            for (var i = 0; i < 50; i++)
                new GameObject($"bob{i}").Transform.TweenLocalMoveY(1f + i * 0.01f, 0.4f).SetLoops(-1, LoopType.Yoyo);
        });

        // Places the bodies from the frame number alone: ten columns 2 apart with a sideways sway,
        // and rows 3 apart, where i / 10 is an integer division.
        void Frame(int f)
        {
            var t = f * 0.2f;
            for (var i = 0; i < bodies.Count; i++)
                bodies[i].Transform.Position = new Vector3(i % 10 * 2f - 10f + MathF.Sin(t + i), 0.5f, t + i / 10 * 3f);
            player.Transform.Position = new Vector3(0, 0.5f, t + 10f);
            s.World.Step(PhysicsScene.Frame);
        }

        for (var f = 0; f < 300; f++) Frame(f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 300; f < 500; f++) Frame(f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // These checks prove that rays, contacts and tweens were at work; an idle scene would
        // allocate nothing either.
        Assert.True(shooter.Hits > 0);
        Assert.True(s.Physics.ContactCount > 0);
        Assert.Equal(50, s.World.Tweens.ActiveCount);
        // The limit is about five bytes a frame, less than a single object, so an allocation in
        // each frame would fail.
        Assert.True(allocated < 1024, $"{allocated} bytes over 200 frames");
    }

    /// <summary>Pieces flying off into cells no collider used before take cells the grid kept when the colliders came.</summary>
    [Fact]
    public void Colliders_moving_into_fresh_cells_allocate_nothing()
    {
        using var s = new PhysicsScene();
        var pieces = new List<BoxCollider>();
        for (var i = 0; i < 40; i++) pieces.Add(s.Box($"piece{i}", new Vector3(i % 5, 0.5f, i / 5), Vector3.One * 0.5f, "Enemy"));
        var probe = new Collider[4];
        var mask = s.Mask("Enemy");
        void Scatter(float by)
        {
            for (var i = 0; i < pieces.Count; i++) pieces[i].Transform.Position = new Vector3(i % 5 * by, 0.5f + i * by, i / 5 * by);
            s.World.Step(PhysicsScene.Frame);
            s.Physics.OverlapSphereNonAlloc(Vector3.Zero, 1f, probe, mask);
        }
        // Warm-up spreads the pieces towards negative coordinates and the measured run towards
        // positive ones, 10 to 55 apart, so it enters cells the warm-up never touched.
        for (var f = 0; f < 4; f++) Scatter(-f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 2; f < 12; f++) Scatter(f * 5f);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}
