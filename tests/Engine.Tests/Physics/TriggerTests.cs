/*
 * Checks when trigger contacts start and end, who is told, and that a warmed-up step does not
 * allocate. Most tests overlap two shapes, attach probes through Scene.Probe, advance the world
 * with Steps and compare what the probes recorded. Contacts are found during a step, so moving,
 * enabling or re-layering an object shows no effect until the next one. Exceptions from callbacks
 * land in _errors, which is why many tests end by asserting that it is empty.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    readonly List<Exception> _errors = new();
    readonly World _world;

    public TriggerTests() => _world = Scene.NewWorld(_errors);

    void Steps(int count)
    {
        // World.Step also applies pending destroys at the end of the frame, which calling the
        // physics step alone is not shown to do.
        for (int i = 0; i < count; i++) _world.Step(0.02);
    }

    [Fact]
    public void Enter_fires_once_per_entry_and_again_after_leaving_and_coming_back()
    {
        var tower = Scene.Box(Vector3.Zero, new Vector3(2f), trigger: true, name: "tower");
        var shell = Scene.Sphere(new Vector3(5, 0, 0), 0.25f, name: "shell");
        var towerProbe = Scene.Probe(tower);
        var shellProbe = Scene.Probe(shell);

        // The shell's near side is at 4.75 and the tower's face at 1, so this step records its
        // position without a contact.
        Steps(1);
        Assert.Empty(towerProbe.Entered);

        shell.Transform.Position = Vector3.Zero;
        // Three steps with the shell resting inside must give one entry, not one per step.
        Steps(3);
        Assert.Equal(new Collider[] { shell }, towerProbe.Entered);
        Assert.Equal(new Collider[] { tower }, shellProbe.Entered);
        Assert.Empty(towerProbe.Exited);

        // The step that carries it out still sweeps through the box; the next one sees it gone.
        shell.Transform.Position = new Vector3(5, 0, 0);
        Steps(2);
        Assert.Equal(new Collider[] { shell }, towerProbe.Exited);
        Assert.Equal(new Collider[] { tower }, shellProbe.Exited);

        shell.Transform.Position = new Vector3(0.5f, 0, 0);
        // Contact state must have been cleared by the exit; a pair still remembered as touching
        // would leave the counts at 1.
        Steps(2);
        Assert.Equal(2, towerProbe.Entered.Count);
        Assert.Equal(2, shellProbe.Entered.Count);
        Assert.Empty(_errors);
    }

    [Theory]
    [InlineData("box", 0f, true)]
    [InlineData("sphere", 0f, true)]
    [InlineData("capsule", 0f, true)]
    [InlineData("box", 1.2f, false)]   // the path passes over the wall
    [InlineData("sphere", 1.2f, false)]
    public void A_fast_small_sphere_crossing_a_thin_target_in_one_step_still_triggers(string target, float height, bool hits)
    {
        // The walls are at most 0.2 thick along the path, while the shell goes from x = -5 to 5 in
        // one step. It touches nothing at either end, so only a sweep between the two finds the
        // contact. At height 1.2 its underside is at 1.15, above the box's top at 1.
        Collider wall = target switch
        {
            "box" => Scene.Box(Vector3.Zero, new Vector3(0.1f, 2f, 2f), trigger: true),
            "sphere" => Scene.Sphere(Vector3.Zero, 0.1f, trigger: true),
            _ => Scene.Capsule(Vector3.Zero, 0.05f, 2f, trigger: true),
        };
        var probe = Scene.Probe(wall);
        var shell = Scene.Sphere(new Vector3(-5, height, 0), 0.05f);
        var body = shell.GameObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(500, 0, 0); // 10 units per step

        Steps(1);

        // A trigger reports the shell but does not stop it, so it covers the full 10 units.
        Assert.Equal(5f, shell.Transform.Position.X, 3);
        Assert.Equal(hits ? 1 : 0, probe.Entered.Count);
        Assert.Empty(_errors);
    }

    [Fact]
    public void A_sphere_placed_or_enabled_far_away_does_not_sweep_from_where_it_was_before()
    {
        var wall = Scene.Box(Vector3.Zero, new Vector3(0.1f, 2f, 2f), trigger: true);
        var probe = Scene.Probe(wall);
        var shell = Scene.Sphere(new Vector3(-5, 0, 0), 0.05f);
        // Placed after it was added: the first step takes it where it is.
        var placedLate = Scene.Sphere(new Vector3(-5, 0, 0), 0.05f);
        // A sweep from its old place would cross the wall at y = 0.25, well within the wall's half
        // height of 1, and be recorded.
        placedLate.Transform.Position = new Vector3(5, 0.5f, 0);
        // This step also records the shell at x = -5, the stale start that the second half must
        // not sweep from.
        Steps(1);
        Assert.Empty(probe.Entered);

        // Pooled projectiles come back this way: switched off, moved, switched on.
        shell.GameObject.SetActive(false);
        // Moved while inactive. On reactivation the sweep must start here, or the line from -5 to
        // 5 would pass through the wall.
        shell.Transform.Position = new Vector3(5, 0, 0);
        shell.GameObject.SetActive(true);
        Steps(1);

        Assert.Empty(probe.Entered);
    }

    [Fact]
    public void Callbacks_may_destroy_objects_while_the_remaining_contacts_are_delivered()
    {
        var tower = Scene.Box(Vector3.Zero, new Vector3(2f), trigger: true, name: "tower");
        var towerProbe = Scene.Probe(tower);
        // Destroy stays pending until the end of the frame, so the tower can remove one shell and
        // still hear about the other.
        towerProbe.OnEnter = other => other.GameObject.Destroy();
        var first = Scene.Sphere(new Vector3(0.5f, 0, 0), 0.2f, name: "first");
        var second = Scene.Sphere(new Vector3(-0.5f, 0, 0), 0.2f, name: "second");
        var firstProbe = Scene.Probe(first);
        // A projectile that also takes the tower down with it.
        Scene.Probe(second).OnEnter = other => other.GameObject.Destroy();

        Steps(1); // the step, then the end of the frame applies the destroys

        Assert.Empty(_errors);
        Assert.Equal(2, towerProbe.Entered.Count);
        // The first shell hears of the tower even though callbacks in this step destroy both of
        // them.
        Assert.Equal(new Collider[] { tower }, firstProbe.Entered);
        Assert.True(first.GameObject.IsDestroyed && second.GameObject.IsDestroyed && tower.GameObject.IsDestroyed);
        Assert.Empty(global::Engine.Physics.For(_world).Colliders);

        // Further steps must not deliver contacts kept from the destroyed objects, so the count
        // stays at 2.
        Steps(2);
        Assert.Empty(_errors);
        Assert.Equal(2, towerProbe.Entered.Count);
    }

    [Fact]
    public void A_throwing_callback_is_reported_and_the_other_callbacks_still_run()
    {
        var tower = Scene.Box(Vector3.Zero, new Vector3(2f), trigger: true);
        Scene.Probe(tower).OnEnter = _ => throw new InvalidOperationException("boom");
        // A second receiver on the same object, to show that the first one's exception does not
        // end delivery there. The shell's probe covers the other side of the pair.
        var after = Scene.Probe(tower);
        var shellProbe = Scene.Probe(Scene.Sphere(Vector3.Zero, 0.2f));

        Steps(1);

        Assert.Equal("boom", Assert.Single(_errors).Message);
        Assert.Single(after.Entered);
        Assert.Single(shellProbe.Entered);
    }

    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object inactive")]
    [InlineData("parent inactive")]
    [InlineData("layers ignored")]
    [InlineData("no trigger")]
    [InlineData("same object")]
    [InlineData("same rigidbody")]
    public void Pairs_that_must_not_trigger(string setup)
    {
        var trigger = Scene.Sphere(Vector3.Zero, 1f, trigger: true);
        trigger.GameObject.Layer = 8;
        var triggerProbe = Scene.Probe(trigger);
        // Either way the two shapes overlap, so without the setup below they would trigger. The
        // setup is finished before the first step, so no contact exists beforehand.
        Collider other = setup == "same object"
            ? trigger.GameObject.AddComponent<BoxCollider>()
            : Scene.Sphere(new Vector3(0.5f, 0, 0), 1f);
        switch (setup)
        {
            case "collider disabled": other.Enabled = false; break;
            case "object inactive": other.GameObject.SetActive(false); break;
            case "parent inactive":
                var parent = new GameObject("parent");
                // The collider stays enabled and its own object is not switched off; only the
                // inactive parent takes it out of play.
                other.Transform.SetParent(parent.Transform);
                parent.SetActive(false);
                break;
            case "layers ignored":
                other.GameObject.Layer = 9;
                global::Engine.Physics.IgnoreLayerCollision(9, 8);
                break;
            // Leaves two overlapping solid shapes, and a pair needs at least one trigger to be
            // reported.
            case "no trigger": trigger.IsTrigger = false; break;
            case "same rigidbody":
                var root = new GameObject("body");
                root.AddComponent<Rigidbody>().UseGravity = false;
                // Both colliders now hang under one rigidbody and count as parts of the same body.
                trigger.Transform.SetParent(root.Transform);
                other.Transform.SetParent(root.Transform);
                break;
        }
        // In the same-object case the probe already exists and is reused; elsewhere a new one is
        // added.
        var otherProbe = other.GameObject.GetComponent<TriggerProbe>() ?? Scene.Probe(other);

        Steps(2);

        Assert.Empty(triggerProbe.Entered);
        Assert.Empty(otherProbe.Entered);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Enabling_starts_a_contact_and_disabling_ends_it()
    {
        var trigger = Scene.Sphere(Vector3.Zero, 1f, trigger: true);
        var probe = Scene.Probe(trigger);
        var other = Scene.Capsule(new Vector3(0.5f, 0, 0), 0.5f, 2f);
        other.Enabled = false;
        Steps(1);
        // A disabled collider is absent from the physics list, not merely skipped when pairs are
        // tested.
        Assert.DoesNotContain(other, global::Engine.Physics.For(_world).Colliders);

        other.Enabled = true;
        Steps(1);
        Assert.Equal(new Collider[] { other }, probe.Entered);

        other.GameObject.SetActive(false);
        Steps(1);
        // Deactivating the object ends the contact with an exit, although nothing moved.
        Assert.Equal(new Collider[] { other }, probe.Exited);

        other.GameObject.SetActive(true);
        // Both objects are on layer 0, so ignoring that layer against itself blocks the pair. The
        // entry count stays at 1 although the shapes overlap again.
        global::Engine.Physics.IgnoreLayerCollision(0, 0);
        Steps(1);
        Assert.Single(probe.Entered);

        // Passing false lifts the ignore, and the overlap that was there all along then counts as
        // a new entry.
        global::Engine.Physics.IgnoreLayerCollision(0, 0, false);
        Steps(1);
        Assert.Equal(2, probe.Entered.Count);
        Assert.Empty(_errors);
    }

    [Fact]
    public void Layer_matrix_is_symmetric_and_checks_its_layers()
    {
        var physics = global::Engine.Physics.For(_world);
        Assert.False(physics.GetIgnoreLayerCollision(3, 30));
        physics.IgnoreLayerCollision(3, 30);
        // Set as (3, 30) and read as (30, 3): the order of the layers must not matter. The next
        // check shows that layer 3 against itself is left alone.
        Assert.True(physics.GetIgnoreLayerCollision(30, 3));
        Assert.False(physics.GetIgnoreLayerCollision(3, 3));
        // Layers are selected by bits of an int mask, whose last bit is 31, so 32 is out of range.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => physics.IgnoreLayerCollision(32, 0));
        Assert.Equal("layerA", e.ParamName);
    }

    /// <summary>Counts contacts without allocating, so that the step's own allocations show.</summary>
    public sealed class ContactCounter : Component, ITriggerExitReceiver
    {
        /// <summary>
        /// A plain counter, because a probe's lists could grow during the measured run and be
        /// charged to the step.
        /// </summary>
        public int Entered;
        public int Exited;

        protected internal override void OnTriggerEnter(Collider other) => Entered++;

        public void OnTriggerExit(Collider other) => Exited++;
    }

    [Fact]
    public void A_warm_step_allocates_nothing()
    {
        var physics = global::Engine.Physics.For(_world);
        var counter = Scene.Box(Vector3.Zero, new Vector3(4f), trigger: true).GameObject.AddComponent<ContactCounter>();
        Scene.Capsule(new Vector3(3, 0, 0), 0.5f, 2f, trigger: true);
        var bodies = new List<Rigidbody>();
        // Forty shells stand 0.4 apart from x = -8 to 7.6, in rows at y = -1, 0 and 1, so they
        // cross the box faces at different steps.
        for (int i = 0; i < 40; i++)
        {
            var shell = Scene.Sphere(new Vector3(-8 + i * 0.4f, (i % 3) - 1, 0), 0.2f);
            var body = shell.GameObject.AddComponent<Rigidbody>();
            body.UseGravity = false;
            bodies.Add(body);
        }
        // Room for 64 exceeds the 42 colliders in the scene, so these lists do not have to grow
        // during the queries.
        var hits = new List<RaycastHit>(64);
        var found = new List<Collider>(64);

        void Run(int steps)
        {
            for (int s = 0; s < steps; s++)
            {
                // Shells swing back and forth through the box, entering and leaving it.
                for (int i = 0; i < bodies.Count; i++)
                    bodies[i].Velocity = new Vector3(((s / 10) % 2 == 0 ? 20f : -20f) * (1 + i % 2), 0, 0);
                physics.Step(0.02f);
                physics.RaycastAll(new Ray(new Vector3(-20, 0, 0), Vector3.UnitX), 40f, ~0, hits);
                physics.Raycast(new Ray(new Vector3(-20, 0, 0), Vector3.UnitX), out _);
                physics.OverlapSphere(Vector3.Zero, 3f, found);
            }
        }

        // The warm-up lets buffers reach their working size and code be compiled before anything
        // is measured.
        Run(40);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(40);
        // Taken before the assertions, whose interpolated message allocates strings of its own.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty success: zero allocations would mean little if no contacts had
        // started or ended.
        Assert.True(counter.Entered > 10 && counter.Exited > 10, $"the fixture must make contacts come and go ({counter.Entered}, {counter.Exited})");
        Assert.Equal(0, allocated);
        Assert.Empty(_errors);
    }
}
