using System.Numerics;
using Kiln;

namespace Engine.Tests.Physics;

public sealed class TriggerSystemTests : IDisposable
{
    private readonly World world = new() { RethrowErrors = true };
    private readonly List<string> log = [];

    public void Dispose() => world.Dispose();

    private sealed class Recorder : Component, ITriggerNotice
    {
        public List<string> Log = null!;

        public void OnZoneEnter(Zone other) => Log.Add($"{Name} enter {other.Entity.Name}");

        public void OnZoneStay(Zone other) => Log.Add($"{Name} stay {other.Entity.Name}");

        public void OnZoneExit(Zone other) => Log.Add($"{Name} exit {other.Entity.Name}");
    }

    /// <summary>Moves its entity along x in its own fixed step, as the game moves its actors.</summary>
    private sealed class Mover : Component
    {
        public float Speed;

        protected internal override void OnTick() => Entity.LocalPosition += new Vector3(Speed, 0f, 0f);
    }

    private Entity Sphere(string name, Vector3 at, float radius = 0.5f, bool trigger = true)
    {
        var e = new Entity(name) { Position = at };
        var s = e.Add<SphereZone>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        e.Add<Recorder>().Log = log;
        return e;
    }

    private Entity Box(string name, Vector3 at, Vector3 size, bool trigger = true)
    {
        var e = new Entity(name) { Position = at };
        var b = e.Add<BoxZone>();
        b.Size = size;
        b.IsTrigger = trigger;
        e.Add<Recorder>().Log = log;
        return e;
    }

    // One frame of exactly one fixed step; answers what it logged.
    private string[] Tick()
    {
        log.Clear();
        world.Step(Clock.FixedStep);
        return [.. log];
    }

    [Fact]
    public void EnterOnTheFirstOverlappingStepStayOnLaterOnesExitOnceAfterTheMove()
    {
        var area = Box("Area", new Vector3(2f, 0f, 0f), new Vector3(1f, 1f, 1f));
        var hero = Sphere("Hero", new Vector3(0.5f, 0f, 0f), 0.5f, trigger: false);
        hero.Add<Mover>().Speed = 0.5f;

        // The sphere's surface reaches the box's face (x = 1.5) only after the step's own movement to x = 1.
        Assert.Equal(["Area enter Hero", "Hero enter Area"], Tick());
        Assert.Equal(["Area stay Hero", "Hero stay Area"], Tick()); // x = 1.5
        Assert.Equal(["Area stay Hero", "Hero stay Area"], Tick()); // x = 2
        Tick();
        Tick(); // x = 3: the surface touches the far face
        Assert.Equal(["Area exit Hero", "Hero exit Area"], Tick());
        Assert.Empty(Tick());
        Assert.Equal(0, world.System<TriggerSystem>().ContactCount);
    }

    // A collider keeps its captured shape while nothing of its pose chain or local shape changes: every change
    // that parts the pair must still be seen at the next step.
    [Theory]
    [InlineData("its entity moves")]
    [InlineData("its parent moves")]
    [InlineData("its parent shrinks")]
    [InlineData("the sphere's centre moves")]
    [InlineData("the sphere's radius shrinks")]
    [InlineData("the box's centre moves")]
    [InlineData("the box shrinks")]
    public void A_change_to_a_still_colliders_pose_or_shape_is_seen_at_the_next_step(string change)
    {
        var holder = new Entity("Holder");
        var ball = Sphere("Ball", Vector3.Zero, 0.5f);
        ball.SetParent(holder);
        var crate = Box("Crate", new Vector3(0.8f, 0f, 0f), Vector3.One, trigger: false);
        Assert.Equal(["Ball enter Crate", "Crate enter Ball"], Tick());
        Assert.Equal(["Ball stay Crate", "Crate stay Ball"], Tick());

        var sphere = ball.Get<SphereZone>()!;
        var box = crate.Get<BoxZone>()!;
        switch (change)
        {
            case "its entity moves": ball.LocalPosition = new Vector3(-2f, 0f, 0f); break;
            case "its parent moves": holder.LocalPosition = new Vector3(-2f, 0f, 0f); break;
            case "its parent shrinks": holder.LocalScale = new Vector3(0.2f); break;
            case "the sphere's centre moves": sphere.Center = new Vector3(-2f, 0f, 0f); break;
            case "the sphere's radius shrinks": sphere.Radius = 0.1f; break;
            case "the box's centre moves": box.Center = new Vector3(2f, 0f, 0f); break;
            default: box.Size = new Vector3(0.2f, 1f, 1f); break;
        }

        Assert.Equal(["Ball exit Crate", "Crate exit Ball"], Tick());
    }

    [Fact]
    public void PairsAreHandledInCreationOrderWhateverTheirNames()
    {
        var b = Sphere("B", Vector3.Zero);
        var a = Box("A", Vector3.Zero, Vector3.One);
        var c = Sphere("C", new Vector3(0.9f, 0f, 0f));

        Assert.Equal(
            ["B enter A", "A enter B", "B enter C", "C enter B", "A enter C", "C enter A"],
            Tick());

        b.LocalPosition = new Vector3(-5f, 0f, 0f);
        Assert.Equal(["B exit A", "A exit B", "B exit C", "C exit B", "A stay C", "C stay A"], Tick());

        // Switched off and back on after the others (a copy out of a pool), the first made still comes first.
        b.SetActive(false);
        Tick();
        b.LocalPosition = Vector3.Zero;
        b.SetActive(true);
        Assert.Equal(["B enter A", "A enter B", "B enter C", "C enter B", "A stay C", "C stay A"], Tick());
    }

    [Fact]
    public void AColliderAndAListenerAddedToARunningObjectTakePartFromTheNextStep()
    {
        var target = Sphere("Target", Vector3.Zero);
        Tick();
        var shield = new Entity("Shield") { Position = new Vector3(0.5f, 0f, 0f) };
        Assert.Empty(Tick());

        var zone = shield.Add<SphereZone>();
        zone.IsTrigger = true;
        zone.Radius = 0.2f;
        shield.Add<Recorder>().Log = log;
        Assert.Equal(["Target enter Shield", "Shield enter Target"], Tick());

        shield.Get<Recorder>()!.DestroyNow();
        zone.DestroyNow();
        Assert.Equal(["Target exit Shield"], Tick());
        Assert.NotNull(target);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("destroy at the end of the frame")]
    [InlineData("disable the collider")]
    public void SwitchedOffInsideTheOtherSideGetsAnExitAndTheSwitchedSideNothing(string how)
    {
        Box("Area", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var hero = Sphere("Hero", Vector3.Zero);
        Tick();
        Tick();

        switch (how)
        {
            case "deactivate": hero.SetActive(false); break;
            case "destroy": hero.DestroyNow(); break;
            case "destroy at the end of the frame": hero.Destroy(); break;
            default: hero.Get<SphereZone>()!.Enabled = false; break;
        }
        // A frame-end destruction is still inside at this step: one more stay, then the exit.
        var expected = how == "destroy at the end of the frame"
            ? new[] { "Area stay Hero", "Hero stay Area" }
            : ["Area exit Hero"];
        Assert.Equal(expected, Tick());
        if (how == "destroy at the end of the frame")
        {
            Assert.Equal(["Area exit Hero"], Tick());
        }
        Assert.Empty(Tick());
    }

    [Fact]
    public void AnInactiveObjectOrADisabledColliderTakesNoPartAndSwitchedOnStartsWithAnEnter()
    {
        var area = Box("Area", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var hidden = Sphere("Hidden", Vector3.Zero);
        hidden.SetActive(false);
        var off = Sphere("Off", Vector3.Zero);
        off.Get<SphereZone>()!.Enabled = false;

        Assert.Empty(Tick());
        Assert.Empty(Tick());

        off.Get<SphereZone>()!.Enabled = true;
        Assert.Equal(["Area enter Off", "Off enter Area"], Tick());

        // Off and on between two steps is a new overlap, not a stay.
        area.SetActive(false);
        area.SetActive(true);
        Assert.Equal(["Off exit Area", "Area enter Off", "Off enter Area"], Tick());
        Assert.NotNull(hidden);
    }

    [Fact]
    public void ADisabledComponentHearsNothingWhileTheOthersOfItsEntityDo()
    {
        Box("Area", Vector3.Zero, Vector3.One);
        var hero = Sphere("Hero", Vector3.Zero);
        hero.Get<Recorder>()!.Enabled = false;
        var second = hero.Add<Recorder>();
        second.Log = log;

        Assert.Equal(["Area enter Hero", "Hero enter Area"], Tick());
    }

    private class EnterOnly : Component, ITriggerNotice
    {
        public List<string> Log = null!;

        public virtual void OnZoneEnter(Zone other) => Log.Add($"{GetType().Name} enter {other.Entity.Name}");
    }

    // Takes the interface on again to hear stays as well as its base's enters.
    private sealed class EnterAndStay : EnterOnly, ITriggerNotice
    {
        public void OnZoneStay(Zone other) => Log.Add($"{GetType().Name} stay {other.Entity.Name}");
    }

    // On its first enter, gives the other side's entity a listener that hears the rest of this evaluation.
    private sealed class Giver : Component, ITriggerNotice
    {
        public List<string> Log = null!;

        public void OnZoneEnter(Zone other)
        {
            if (other.Entity.Get<Recorder>() is null)
            {
                other.Entity.Add<Recorder>().Log = Log;
            }
        }
    }

    [Fact]
    public void EachListenerHearsTheKindsItImplementsAndOneAddedByAnEarlierNoticeHearsTheNextOne()
    {
        var area = new Entity("Area");
        var box = area.Add<BoxZone>();
        box.IsTrigger = true;
        area.Add<Giver>().Log = log;
        var hero = new Entity("Hero");
        hero.Add<SphereZone>();
        hero.Add<EnterOnly>().Log = log;
        hero.Add<EnterAndStay>().Log = log;

        // The area hears first and gives the hero a recorder, which hears the hero's side of the same enter.
        Assert.Equal(["EnterOnly enter Area", "EnterAndStay enter Area", "Hero enter Area"], Tick());
        Assert.Equal(["EnterAndStay stay Area", "Hero stay Area"], Tick());
        hero.Position = new Vector3(3f, 0f, 0f);
        Assert.Equal(["Hero exit Area"], Tick());
    }

    [Fact]
    public void TwoCollidersWithoutATriggerGetNoNoticesAndABodyChangesNothing()
    {
        Box("Wall", Vector3.Zero, Vector3.One, trigger: false);
        var rock = Sphere("Rock", Vector3.Zero, trigger: false);
        Assert.Empty(Tick());

        var hero = Sphere("Hero", Vector3.Zero);
        var body = hero.Add<Body>();
        body.Falls = false;
        body.Driven = true;
        Assert.Equal(["Wall enter Hero", "Hero enter Wall", "Rock enter Hero", "Hero enter Rock"], Tick());

        body.DestroyNow();
        Assert.Equal(["Wall stay Hero", "Hero stay Wall", "Rock stay Hero", "Hero stay Rock"], Tick());
        Assert.Equal(Vector3.Zero, hero.Position);
        Assert.NotNull(rock);
    }

    [Fact]
    public void TimeScaleZeroFreezesEveryNotice()
    {
        Box("Area", Vector3.Zero, Vector3.One);
        var hero = Sphere("Hero", Vector3.Zero);
        Tick();

        world.Clock.Scale = 0f;
        Assert.Empty(Tick());
        hero.LocalPosition = new Vector3(10f, 0f, 0f);
        Assert.Empty(Tick());
        Assert.Empty(Tick());

        world.Clock.Scale = 1f;
        Assert.Equal(["Area exit Hero", "Hero exit Area"], Tick());
    }

    [Fact]
    public void APooledCopyGetsItsNoticesAgainAfterARespawn()
    {
        Box("Area", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var template = Entity.CreateDetached("Spark");
        template.Add<SphereZone>().IsTrigger = true;
        template.Add<Recorder>();
        var pool = world.System<PoolSystem>().Create("Effects");
        pool.Register(template, 1);

        var copy = pool.Spawn(template, Vector3.Zero, Quaternion.Identity, null);
        copy.Get<Recorder>()!.Log = log;
        Assert.Equal(["Area enter Spark", "Spark enter Area"], Tick());

        // Back in the pool and out again at the same place before the next step: a new overlap.
        pool.Despawn(copy);
        Assert.Same(copy, pool.Spawn(template, Vector3.Zero, Quaternion.Identity, null));
        Assert.Equal(["Area exit Spark", "Area enter Spark", "Spark enter Area"], Tick());
        Assert.Equal(["Area stay Spark", "Spark stay Area"], Tick());

        pool.Despawn(copy);
        Assert.Equal(["Area exit Spark"], Tick());
        pool.Spawn(template, new Vector3(1f, 0f, 0f), Quaternion.Identity, null);
        Assert.Equal(["Area enter Spark", "Spark enter Area"], Tick());
    }

    private sealed class Remover : Component, ITriggerNotice
    {
        public Entity? Victim;

        public void OnZoneEnter(Zone other) => Victim?.SetActive(false);
    }

    [Fact]
    public void ASideSwitchedOffByAnEarlierNoticeIsSkippedAndLeavesAtTheNextStep()
    {
        var area = Box("Area", Vector3.Zero, new Vector3(4f, 4f, 4f));
        var hero = Sphere("Hero", Vector3.Zero);
        area.Add<Remover>().Victim = hero;

        // The area hears first and switches the hero off, so the hero's own enter is not delivered.
        Assert.Equal(["Area enter Hero"], Tick());
        Assert.Equal(["Area exit Hero"], Tick());
        Assert.Empty(Tick());
    }

    private sealed class Thrower : Component, ITriggerNotice
    {
        public void OnZoneEnter(Zone other) => throw new InvalidOperationException("broken pickup");
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOthersStillHear()
    {
        world.RethrowErrors = false;
        var area = Box("Area", Vector3.Zero, Vector3.One);
        area.Add<Thrower>();
        Sphere("Hero", Vector3.Zero);

        Assert.Equal(["Area enter Hero", "Hero enter Area"], Tick());
        Assert.Contains(world.Logger.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken pickup"));
        Assert.Equal(["Area stay Hero", "Hero stay Area"], Tick());
    }

    [Fact]
    public void A_collider_whose_place_was_not_a_number_meets_again_once_it_has_one()
    {
        Box("Area", Vector3.Zero, Vector3.One);
        var hero = Sphere("Hero", new Vector3(float.NaN, 0f, 0f));
        Assert.Empty(Tick());
        hero.LocalPosition = Vector3.Zero;
        Assert.Equal(["Area enter Hero", "Hero enter Area"], Tick());
    }

    [Theory]
    [InlineData(1, 20f)]
    [InlineData(2, 20f)]
    [InlineData(3, 20f)]
    [InlineData(4, 120f)]
    public void A_crowd_finds_the_same_pairs_as_testing_every_pair(int seed, float width)
    {
        // Mostly solid colliders packed along one lane, a few triggers among them, a wide solid floor, boxes that
        // share a start along x, and crowds that move, jump and switch off between evaluations. Spread wide, the
        // crowd has few pairs to its many colliders, which are put in order another way.
        var dice = new Random(seed);
        var zones = new List<Zone>();
        for (int i = 0; i < 300; i++)
        {
            bool trigger = i % 37 == 0;
            var at = new Vector3((float)((dice.NextDouble() - 0.5) * width), (float)(dice.NextDouble() * 2), 0f);
            if (i % 5 == 0)
            {
                at.X = MathF.Round(at.X);
            }
            var e = i % 3 == 0
                ? Box($"b{i}", at, new Vector3(0.2f + (float)dice.NextDouble(), 1f, 1f), trigger)
                : Sphere($"s{i}", at, 0.1f + (float)(dice.NextDouble() * 0.5), trigger);
            e.Add<Mover>().Speed = (float)(dice.NextDouble() - 0.5) * 0.2f;
            zones.Add(e.Get<Zone>()!);
        }
        zones.Add(Box("floor", new Vector3(0f, -0.4f, 0f), new Vector3(2f * width, 1f, 1f), trigger: false).Get<Zone>()!);
        zones.Add(Box("area", new Vector3(3f, 0f, 0f), new Vector3(6f, 3f, 1f)).Get<Zone>()!);
        var triggers = world.System<TriggerSystem>();
        var before = new HashSet<(int, int)>();
        for (int step = 0; step < 6; step++)
        {
            var heard = Tick();
            var now = new HashSet<(int, int)>();
            int expected = 0;
            for (int a = 0; a < zones.Count; a++)
            {
                for (int b = a + 1; b < zones.Count; b++)
                {
                    var za = zones[a];
                    var zb = zones[b];
                    bool pair = za.IsRunning && zb.IsRunning && (za.IsTrigger || zb.IsTrigger) && za.Overlaps(zb);
                    // Every pair that should be there is, and as many as there should be: the same set.
                    if (pair)
                    {
                        now.Add((a, b));
                        expected++;
                        Assert.True(triggers.AreTouching(za, zb), $"step {step}: {za.Entity.Name} and {zb.Entity.Name} overlap, the pass missed them");
                    }
                }
            }
            Assert.Equal(expected, triggers.ContactCount);
            Assert.True(expected > 10, $"step {step}: only {expected} pairs, too few to test the sweep");
            // And every notice in pair order, the earlier-made side first; a side switched off hears nothing.
            Assert.Equal(NoticesOf(zones, before, now), heard);
            before = now;
            zones[dice.Next(zones.Count)].Entity.SetActive(false);
            if (step == 2)
            {
                // The whole crowd mirrored at once: the x order of the step before is no help.
                foreach (var zone in zones)
                {
                    var p = zone.Entity.LocalPosition;
                    zone.Entity.LocalPosition = p with { X = -p.X };
                }
            }
        }
    }

    private sealed class EnterOnlyRecorder : Component, ITriggerNotice
    {
        public List<string> Log = null!;

        public void OnZoneEnter(Zone other) => Log.Add($"{Name} enter {other.Entity.Name}");
    }

    [Fact]
    public void A_side_that_starts_to_listen_hears_a_pair_already_there_as_a_stay()
    {
        var area = new Entity("Area");
        area.Add<BoxZone>().IsTrigger = true;
        var rock = new Entity("Rock") { Position = new Vector3(0.2f, 0f, 0f) };
        var zone = rock.Add<SphereZone>();
        zone.Listening = false;
        rock.Add<Recorder>().Log = log;
        Assert.Empty(Tick());
        Assert.True(world.System<TriggerSystem>().AreTouching(area.Get<Zone>()!, zone));

        zone.Listening = true;
        Assert.Equal(["Rock stay Area"], Tick());
        zone.Listening = false;
        Assert.Empty(Tick());
        rock.Position = new Vector3(5f, 0f, 0f);
        Assert.Empty(Tick());
        zone.Listening = true;
        rock.Position = Vector3.Zero;
        Assert.Equal(["Rock enter Area"], Tick());

        // A listener added to a side nobody listened to hears the pair's stays, then its exit.
        area.Add<Recorder>().Log = log;
        zone.Listening = false;
        Tick();
        area.Get<Recorder>()!.DestroyNow();
        Assert.Empty(Tick());
        area.Add<Recorder>().Log = log;
        Assert.Equal(["Area stay Rock"], Tick());
        rock.Position = new Vector3(5f, 0f, 0f);
        Assert.Equal(["Area exit Rock"], Tick());
    }

    [Fact]
    public void A_listening_trigger_meets_a_wide_deaf_floor_that_starts_far_before_it()
    {
        // A wide floor and a row of bodies, none of them listening; the listening triggers stand far along the
        // floor, past every body's start, and one past the floor's end.
        var floor = new Entity("floor") { Position = new Vector3(0f, -0.5f, 0f) };
        floor.Add<BoxZone>().Size = new Vector3(40f, 1f, 1f);
        for (int i = 0; i < 50; i++)
        {
            var body = new Entity($"body{i}") { Position = new Vector3(-15f + (0.6f * i), 2f, 0f) };
            body.Add<SphereZone>().Radius = 0.3f;
        }
        Sphere("near", new Vector3(15f, 0f, 0f), 0.4f);
        Sphere("past", new Vector3(25f, 0f, 0f), 0.4f);

        Assert.Equal(["near enter floor"], Tick());
        Assert.Equal(["near stay floor"], Tick());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Sides_that_do_not_listen_change_no_notice_and_no_pair(int seed)
    {
        // A crowd of solid colliders that hear nothing, triggers among them, listeners of every kind, of enters
        // only or none, colliders turned to listening and back, listeners added and removed, colliders switched
        // off and on between evaluations: the notices are those of following every pair.
        var dice = new Random(seed);
        var zones = new List<Zone>();
        for (int i = 0; i < 240; i++)
        {
            var e = new Entity($"z{i}") { Position = new Vector3((float)((dice.NextDouble() * 16) - 8), (float)dice.NextDouble(), 0f) };
            Zone zone;
            if (i % 4 == 0)
            {
                var box = e.Add<BoxZone>();
                box.Size = new Vector3(0.2f + (float)dice.NextDouble(), 1f, 1f);
                zone = box;
            }
            else
            {
                var sphere = e.Add<SphereZone>();
                sphere.Radius = 0.1f + (float)(dice.NextDouble() * 0.4);
                zone = sphere;
            }
            zone.IsTrigger = dice.Next(6) == 0;
            zone.Listening = dice.Next(3) != 0;
            AddListener(e, dice.Next(4));
            e.Add<Mover>().Speed = (float)(dice.NextDouble() - 0.5) * 0.2f;
            zones.Add(zone);
        }
        var triggers = world.System<TriggerSystem>();
        var before = new HashSet<(int, int)>();
        int heardStays = 0;
        for (int step = 0; step < 40; step++)
        {
            var heard = Tick();
            var now = new HashSet<(int, int)>();
            for (int a = 0; a < zones.Count; a++)
            {
                for (int b = a + 1; b < zones.Count; b++)
                {
                    var za = zones[a];
                    var zb = zones[b];
                    bool pair = za.IsRunning && zb.IsRunning && (za.IsTrigger || zb.IsTrigger) && za.Overlaps(zb);
                    if (pair)
                    {
                        now.Add((a, b));
                    }
                    Assert.True(pair == triggers.AreTouching(za, zb), $"step {step}: {za.Entity.Name} and {zb.Entity.Name}");
                }
            }
            Assert.Equal(HeardNoticesOf(zones, before, now), heard);
            heardStays += heard.Count(h => h.Contains(" stay ", StringComparison.Ordinal));
            before = now;
            for (int change = 0; change < 6; change++)
            {
                var zone = zones[dice.Next(zones.Count)];
                switch (dice.Next(4))
                {
                    case 0: zone.Listening = !zone.Listening; break;
                    case 1: AddListener(zone.Entity, dice.Next(4)); break;
                    case 2: zone.Entity.Get<Recorder>()?.DestroyNow(); zone.Entity.Get<EnterOnlyRecorder>()?.DestroyNow(); break;
                    default: zone.Entity.SetActive(!zone.Entity.ActiveOwn); break;
                }
            }
        }
        Assert.True(heardStays > 100, $"only {heardStays} stays heard: too few to test the pass");
    }

    private void AddListener(Entity e, int kind)
    {
        if (kind == 1)
        {
            e.Add<Recorder>().Log = log;
        }
        else if (kind == 2)
        {
            e.Add<EnterOnlyRecorder>().Log = log;
        }
    }

    // As NoticesOf, each side telling only the components that hear the kind, while its collider listens.
    private static List<string> HeardNoticesOf(List<Zone> zones, HashSet<(int, int)> before, HashSet<(int, int)> now)
    {
        var notices = new List<string>();
        foreach (var (a, b) in before.Union(now).Order())
        {
            string kind = !now.Contains((a, b)) ? "exit" : before.Contains((a, b)) ? "stay" : "enter";
            foreach (var (self, other) in new[] { (zones[a], zones[b]), (zones[b], zones[a]) })
            {
                if (!self.IsRunning || !self.Listening)
                {
                    continue;
                }
                foreach (var component in self.Entity.Components)
                {
                    if (component is Recorder || (component is EnterOnlyRecorder && kind == "enter"))
                    {
                        notices.Add($"{self.Entity.Name} {kind} {other.Entity.Name}");
                    }
                }
            }
        }
        return notices;
    }

    // The notices that last step's pairs and this step's call for, pair by pair in creation order.
    private static List<string> NoticesOf(List<Zone> zones, HashSet<(int, int)> before, HashSet<(int, int)> now)
    {
        var notices = new List<string>();
        foreach (var (a, b) in before.Union(now).Order())
        {
            string kind = !now.Contains((a, b)) ? "exit" : before.Contains((a, b)) ? "stay" : "enter";
            foreach (var (self, other) in new[] { (zones[a], zones[b]), (zones[b], zones[a]) })
            {
                if (self.IsRunning)
                {
                    notices.Add($"{self.Entity.Name} {kind} {other.Entity.Name}");
                }
            }
        }
        return notices;
    }

    private sealed class Counter : Component, ITriggerNotice
    {
        public int Heard;

        public void OnZoneEnter(Zone other) => Heard++;

        public void OnZoneExit(Zone other) => Heard++;
    }

    private Counter Pickup(Vector3 at)
    {
        var e = new Entity("Pickup") { Position = at };
        e.Add<SphereZone>().IsTrigger = true;
        return e.Add<Counter>();
    }

    [Fact]
    public void A_pile_met_at_once_and_a_collider_made_in_play_allocate_nothing()
    {
        // A small pile first, so every path has run once; then a pile of 40 (780 pairs, more than a small one ever
        // needed) meets and parts, and a collider made after the warm-up takes its first part.
        var warm = Enumerable.Range(0, 3).Select(i => Pickup(new Vector3(i * 10f, 50f, 0f))).ToList();
        var pile = Enumerable.Range(0, 40).Select(i => Pickup(new Vector3(i * 10f, 0f, 0f))).ToList();
        void Place(List<Counter> counters, bool together, float y)
        {
            for (int i = 0; i < counters.Count; i++)
            {
                counters[i].Entity.LocalPosition = new Vector3(together ? 0f : i * 10f, y, 0f);
            }
        }
        Tick();
        Place(warm, together: true, 50f);
        Tick();
        Tick();
        Place(warm, together: false, 50f);
        Tick();
        var late = Pickup(new Vector3(-500f, 0f, 0f));
        Tick();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Place(pile, together: true, 0f);
        world.Step(Clock.FixedStep);
        world.Step(Clock.FixedStep);
        Place(pile, together: false, 0f);
        late.Entity.LocalPosition = new Vector3(0.2f, 0f, 0f);
        world.Step(Clock.FixedStep);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // Each of the 40 heard an enter and an exit from each of the 39 others, and the late one met the first.
        Assert.All(pile.Skip(1), c => Assert.Equal(78, c.Heard));
        Assert.Equal(1, late.Heard);
    }
}
