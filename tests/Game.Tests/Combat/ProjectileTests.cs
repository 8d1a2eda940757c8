/*
 * Flies projectiles through a live combat world and checks their aim, landing, hits, reuse and the
 * skills that launch them. The probe classes at the top record what happens to them, so a test can
 * read contacts or launch values without side effects. A shot made with Shot stands outside the
 * pool, while spawn, burst and return tests first register a template with
 * VelkoPoolManager.Effect. In both cases Initialize arms the shot for a flight, combat.Tick moves
 * it, and the test then reads velocity, position or the recorded lists.
 */
using System.Numerics;
using Game.Tests.Characters;
using Kiln;
using Velko;

namespace Game.Tests.Combat;

/// <summary>An eagle of the tests, without its machine: the bullet leads it at a share of its speed.</summary>
public sealed class TestEagle : Eagle
{
    /// <summary>
    /// Everyone except the eagle itself counts as an enemy, whatever the usual friend rules say.
    /// </summary>
    public override bool IsEnemy(Character character) => !ReferenceEquals(character, this);

    /// <summary>
    /// Left empty so that no state machine starts and the eagle does not act on its own while a
    /// test aims at it.
    /// </summary>
    public override void InitializeFsm(object? startArgument)
    {
    }
}

/// <summary>A projectile of the tests: it records its hits and landings and deals nothing.</summary>
public sealed class ProbeProjectile : Projectile
{
    public readonly List<Character> hits = [];
    public readonly List<Projectile> projectilesMet = [];
    public int groundHits;

    /// <summary>
    /// Replaces the usual effect of a hit, so victims keep their health and the list shows exactly
    /// which contacts were reported.
    /// </summary>
    public override void OnHitCharacter(Character character, DamageFactor damageFactor) => hits.Add(character);

    /// <summary>
    /// Only counts. The shot is not stopped here, so a test that needs it at rest has to place it
    /// itself.
    /// </summary>
    public override void OnHitGround() => groundHits++;

    public override void OnHitProjectile(Projectile other) => projectilesMet.Add(other);
}

/// <summary>A skill that counts its direct hits (the ground fire's rounds).</summary>
public sealed class CountingSkill : Skill
{
    public readonly List<Character> hits = [];

    public CountingSkill(Character actor)
        : base(actor)
    {
    }

    /// <summary>
    /// Notes the target and still returns a real damage factor for the caller. The list holds one
    /// entry per call, so the same victim hit twice appears twice.
    /// </summary>
    public override DamageFactor OnHit(Character target)
    {
        hits.Add(target);
        return CreateDamageFactor(target);
    }

    /// <summary>
    /// Opens SetTarget to the tests, with no parried hit attached.
    /// </summary>
    public void Aim(Character target) => SetTarget(target, null);
}

/// <summary>A projectile of the tests that keeps its launch and does not fly.</summary>
public sealed class LaunchProbe : Projectile
{
    public Vector2 distance;
    public float ySpeed;

    /// <summary>
    /// The base method is not called, so the probe gets no velocity and just keeps the distance and
    /// rise the skill asked for.
    /// </summary>
    public override void Initialize(Skill skill, Vector2 targetDistance, float ySpeed, bool isSharedMaterial = true)
    {
        distance = targetDistance;
        this.ySpeed = ySpeed;
    }
}

public sealed class ProjectileTests : IDisposable
{
    private const string EagleRow = "208,'Eagle_01','N',AggressiveMonster,'Eagle',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,5.0,5.0,0.3,1.0,10,100,0,3";

    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-projectile-tests-" + Guid.NewGuid().ToString("N"));
    private readonly CombatWorld combat = new();

    public ProjectileTests()
    {
        // The class name in the eagle's row is mapped to TestEagle, so spawning id 208 gives the
        // test's own type. The cast in the lead test depends on it.
        ComponentTypes.Register<TestEagle>();
        CharacterClasses.Register<TestEagle>(nameof(Eagle));
        CharacterStatData.LoadData(CombatWorld.Characters + "\n" + EagleRow);
        // Opened before the save is loaded, so that the save comes from this test's folder.
        combat.World.System<StoredSettings>().Open(folder);
        Singleton<SaveData>.Instance!.LoadLocal();
    }

    public void Dispose()
    {
        combat.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Builds a shot outside the pool with a trigger zone. The default radius of 0.2 is also the
    /// height at which such a shot rests on the ground.
    /// </summary>
    private static T Shot<T>(Vector3 at, float radius = 0.2f) where T : Projectile, new()
    {
        var entity = new Entity("Shot");
        entity.Position = at;
        var zone = entity.Add<SphereZone>();
        zone.IsTrigger = true;
        zone.Radius = radius;
        return entity.Add<T>();
    }

    [Fact]
    public void A_shot_draws_with_its_shooters_body_material_tinted_white_one_kept_copy_refilled_as_it_changes_hands()
    {
        int fade = ShaderIds.Of("_Fade");
        // Gives each shooter a body with its own name and fade value and a red tint, so the shot's
        // copy can be traced back to whoever fired last.
        CombatDummy Shooter(CombatDummy actor, float value)
        {
            var material = new Material("Body_" + value);
            material.Set(fade, value);
            material.Set(ShaderProperty.TintColor, Color.Red);
            actor.GetChildTransform("Body")!.GetInChildren<Renderer>(true)!.CommonMaterial = material;
            return actor;
        }
        var first = Shooter(combat.Dummy(-20f), 0.25f);
        var second = Shooter(combat.Still(-22f), 0.75f);
        var entity = new Entity("Shot");
        new Entity("Mesh").SetParent(entity, false);
        var renderer = entity.Children[0].Add<ModelRenderer>();
        renderer.CommonMaterial = new Material("Shot");
        var shot = entity.Add<ProbeProjectile>();

        // The first launch copies the shooter's body material onto the shot and turns the tint
        // from red to white.
        shot.Initialize(new CountingSkill(first), Vector2.One, 0f, true);
        var copy = renderer.CommonMaterial!;
        Assert.Equal(("Body_0.25", 0.25f, Color.White), (copy.Name, copy.FloatOf(fade), copy.ColorOf(ShaderProperty.TintColor)));

        // The second shooter's values go into the same copy. A new material for each launch would
        // show here as a different object.
        shot.Initialize(new CountingSkill(second), Vector2.One, 0f, true);
        Assert.Same(copy, renderer.CommonMaterial);
        Assert.Equal(("Body_0.75", 0.75f, Color.White), (copy.Name, copy.FloatOf(fade), copy.ColorOf(ShaderProperty.TintColor)));
        // The shooters' own materials are never written.
        Assert.Equal(Color.Red, first.GetChildTransform("Body")!.GetInChildren<Renderer>(true)!.CommonMaterial!.ColorOf(ShaderProperty.TintColor));

        // Going back to the first shooter must bring back 0.25, so the copy is refilled at every
        // change of hands and not just once.
        shot.Initialize(new CountingSkill(first), Vector2.One, 0f, true);
        Assert.Equal(0.25f, renderer.CommonMaterial!.FloatOf(fade));

        // A shot prepared as its pool fills takes its first shooter's body into the copy made then: it draws the same
        // and its first flight makes nothing.
        var waiting = new Entity("Waiting");
        new Entity("Mesh").SetParent(waiting, false);
        var drawn = waiting.Children[0].Add<ModelRenderer>();
        drawn.CommonMaterial = new Material("Shot");
        var prepared = waiting.Add<ProbeProjectile>();
        // Makes the material copy ahead of time, before any shooter is known, so that the launch
        // has nothing left to create.
        prepared.PrepareFlight();
        var skill = new CountingSkill(first);
        // The skill is built before this reading, so only what Initialize itself allocates on this
        // thread is counted.
        long before = GC.GetAllocatedBytesForCurrentThread();
        prepared.Initialize(skill, new Vector2(4f, 0f), 9f, true);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        var made = drawn.CommonMaterial!;
        // Each shot owns its copy. Sharing one would let a launch recolor another shot still in
        // the air.
        Assert.NotSame(copy, made);
        Assert.Equal((copy.Name, copy.FloatOf(fade), copy.ColorOf(ShaderProperty.TintColor), copy.switches.Count), (made.Name, made.FloatOf(fade), made.ColorOf(ShaderProperty.TintColor), made.switches.Count));
        Assert.False(made.HasValue(ShaderProperty.WorldPos));
    }

    [Fact]
    public void The_ballistic_flight_lands_on_the_step_its_aim_counted_with_the_speed_that_covers_the_distance()
    {
        var shooter = combat.Dummy(-20f);
        var skill = new CountingSkill(shooter);
        var shot = Shot<ProbeProjectile>(new Vector3(0f, 1f, 0f));
        // A throw over 4.3 units with a rise of 9, starting 0.8 above the resting height of 0.2.
        shot.Initialize(skill, new Vector2(4.3f, 0f), 9f, false);

        // The aim counts 43 steps until the landing, which is 0.86 s, and 4.3 / 0.86 gives 5. Aim
        // and flight must count steps alike or the shot lands short or long.
        Assert.Equal(5.0f, shot.velocity.X, 3);
        int steps = 0;
        while (shot.groundHits == 0 && steps < 100)
        {
            combat.Tick();
            steps++;
        }
        Assert.Equal(43, steps);
        Assert.Equal(1, shot.groundHits);
        // The landing puts the shot exactly at its radius above the ground instead of where the
        // last step would have carried it.
        Assert.Equal(0.2f, shot.Entity.Position.Y);
        combat.Tick(5);
        // Five more steps report no second landing.
        Assert.Equal(1, shot.groundHits);
    }

    [Fact]
    public void A_flight_of_no_time_takes_one_step_and_says_so()
    {
        var skill = new CountingSkill(combat.Dummy(-20f));
        // The height 0.1 is already below the resting height of 0.2 and the launch has no rise, so
        // no flight time remains to divide the distance by.
        var shot = Shot<ProbeProjectile>(new Vector3(0f, 0.1f, 0f));
        shot.Initialize(skill, new Vector2(2f, 0f), 0f, false);

        // The flight counts as one step, so the whole distance is covered in it: 2 / 0.02 = 100.
        Assert.Equal(2f / Clock.FixedStep, shot.velocity.X, 2);
        Assert.True(float.IsFinite(shot.velocity.X));
        Assert.Contains(combat.Warnings, w => w.Contains("takes no time", StringComparison.Ordinal));
    }

    [Fact]
    public void A_landed_shot_is_still_met_by_one_in_flight_and_hits_again_once_relaunched()
    {
        var skill = new CountingSkill(combat.Dummy(-20f));
        var landed = Shot<ProbeProjectile>(new Vector3(3f, 0.5f, 0f));
        landed.Initialize(skill, null);
        combat.Tick(20);
        Assert.Equal(1, landed.groundHits);
        // A probe flies on through the ground: this one lies where it landed, as a stone does.
        landed.isInitialized = false;
        // Put back at its resting height, where the other shot will pass.
        landed.Entity.Position = new Vector3(3f, 0.2f, 0f);

        var flying = Shot<ProbeProjectile>(new Vector3(2f, 0.45f, 0f));
        flying.Initialize(skill, null);
        // Set after Initialize, which gives the shot a velocity of its own. At 10 a second it
        // moves 0.2 per step, from 2 to 2.8 in four steps, near enough for the two zones to touch.
        flying.velocity = new Vector3(10f, 1f, 0f);
        combat.Tick(4);
        Assert.Equal([landed], flying.projectilesMet);
        // The meeting is reported to the flying shot only; the one lying on the ground is told
        // nothing.
        Assert.Empty(landed.projectilesMet);

        var enemy = combat.Dummy(3f);
        landed.Entity.Position = new Vector3(3f, 0.5f, 0f);
        // The second Initialize arms the shot again, so an enemy standing there is hit in the very
        // next step.
        landed.Initialize(skill, null);
        combat.Tick();
        Assert.Equal([enemy], landed.hits);
    }

    [Fact]
    public void Two_enemies_met_in_one_step_take_one_hit_and_a_rolling_or_friendly_one_none()
    {
        var skill = new CountingSkill(combat.Dummy(-20f));
        var first = combat.Dummy(1f);
        var second = combat.Dummy(1.1f);
        // Placed between the two dummies, so that it touches both in the same step.
        var shot = Shot<ProbeProjectile>(new Vector3(1.05f, 0.5f, 0f));
        shot.Initialize(skill, null);
        combat.Tick();
        Assert.Single(shot.hits);
        // The first hit clears isHittable, and that is what keeps the second enemy of the same
        // step from being hit.
        Assert.False(shot.isHittable);
        Assert.Equal(0, shot.groundHits);
        // Which of the two is struck is left open, as the order of contacts within a step is not
        // part of the rule.
        Assert.Contains(shot.hits[0], new Character[] { first, second });

        var rolling = combat.Dummy(5f);
        // A rolling character lets the shot pass, although the shooter counts it as an enemy.
        rolling.SetRolling(true);
        var atRolling = Shot<ProbeProjectile>(new Vector3(5f, 0.5f, 0f));
        atRolling.Initialize(skill, null);
        var friend = combat.Dummy(-20.5f);
        // With this set the shooter has no enemy in the dummy at 9, so its shot must pass through.
        friend.friendly = true;
        var ally = combat.Dummy(9f);
        var fromFriend = Shot<ProbeProjectile>(new Vector3(9f, 0.5f, 0f));
        fromFriend.Initialize(new CountingSkill(friend), null);
        combat.Tick();
        Assert.Empty(atRolling.hits);
        Assert.Empty(fromFriend.hits);
        Assert.NotNull(ally);
    }

    [Fact]
    public void The_bullet_leads_an_eagle_at_a_third_of_its_speed_and_aims_straight_at_one_as_fast_as_itself()
    {
        var shooter = combat.Dummy(0f);
        var eagle = (TestEagle)ActorWorld.Characters.SpawnCharacter(208, new Vector3(6f, 2f, 0f), 1)!;
        // Set again after the spawn, so the eagle stands at exactly the point the numbers below
        // are worked out from.
        eagle.currPosition = new Vector3(6f, 2f, 0f);
        var skill = new CountingSkill(shooter);
        skill.Aim(eagle);
        var bullet = Shot<ProjectileBullet>(Vector3.Zero);
        bullet.speed = 10f;

        // The divisor uses 10 x 10 - 1.5 x 1.5 = 97.75, and 40 is the squared distance 6 x 6 + 2 x
        // 2. That gives (125.38 - 18) / 195.5, or about 0.549 s.
        float t = (MathF.Sqrt((1.5f * 6f * 1.5f * 6f) + (4f * 97.75f * 40f)) - (2f * 1.5f * 6f)) / (2f * 97.75f);
        Assert.Equal(0.5493f, t, 3);
        var lead = bullet.LeadVelocity(eagle, Vector3.Zero, new Vector2(6f, 2f));
        // The aim point is moved by 1.5 x t, about 0.824 along x, and lies 0.3 above the eagle's
        // position. The bullet's full speed of 10 is then laid along that direction.
        var expected = Vector3.Normalize(new Vector3(6f + (1.5f * t), 2.3f, 0f)) * 10f;
        Assert.Equal(expected.X, lead.X, 3);
        Assert.Equal(expected.Y, lead.Y, 3);
        Assert.Equal(0.824f, 1.5f * t, 3);

        // Now both speeds are 1.5, so the difference of their squares is zero and the lead time
        // cannot be divided out. The bullet has to aim at the eagle as it stands.
        bullet.speed = 1.5f;
        var straight = bullet.LeadVelocity(eagle, Vector3.Zero, new Vector2(6f, 2f));
        Assert.True(float.IsFinite(straight.X) && float.IsFinite(straight.Y));
        var atEagle = Vector3.Normalize(new Vector3(6f, 2.3f, 0f)) * 1.5f;
        Assert.Equal(atEagle.X, straight.X, 3);
        Assert.Equal(atEagle.Y, straight.Y, 3);
    }

    [Fact]
    public void A_stone_landing_at_speed_10_rolls_on_at_3_75_and_stops_after_a_second_and_a_quarter()
    {
        var skill = new CountingSkill(combat.Dummy(-20f));
        // Starting 0.01 above the resting height and falling at 1 a second, the stone lands within
        // the first step.
        var stone = Shot<ProjectileStone>(new Vector3(0f, 0.21f, 0f));
        stone.Initialize(skill, null);
        stone.velocity = new Vector3(10f, -1f, 0f);
        combat.Tick();
        // A stone that has landed can no longer hurt anyone, even while it rolls on.
        Assert.False(stone.isHittable);
        // The landing keeps three quarters of the speed along the ground, 10 to 7.5; the roll
        // later goes on at half of that, 3.75.
        Assert.Equal(7.5f, stone.velocity.X, 4);

        int steps = 0;
        // The exact comparison works because 3.75 has an exact float value. If the stone never
        // takes that speed, the step limit ends the loop and the check below fails.
        while (stone.velocity.X != 3.75f && steps < 100)
        {
            combat.Tick();
            steps++;
        }
        Assert.Equal(3.75f, stone.velocity.X);
        int rolling = 0;
        while (stone.velocity.X > 0f && rolling < 200)
        {
            combat.Tick();
            rolling++;
        }
        // A second and a quarter is 62.5 steps, so the window accepts 61 to 64.
        Assert.InRange(rolling * Clock.FixedStep, 1.22f, 1.28f);
    }

    // A copy that never landed before (a pool's new one in a crowd) starts its roll without making anything.
    [Fact]
    public void A_stones_first_landing_starts_its_roll_without_allocating()
    {
        var skill = new CountingSkill(combat.Dummy(-20f));
        // Another stone lands and rolls to a stop first, so what the world makes once for any roll is made already.
        var first = Shot<ProjectileStone>(new Vector3(0f, 0.21f, 0f));
        first.Initialize(skill, null);
        first.velocity = new Vector3(10f, -1f, 0f);
        // Called directly, so the roll starts without waiting for a fall, just as the measured
        // stone will start its own.
        first.OnHitGround();
        for (int steps = 0; first.velocity.X > 0f && steps < 300; steps++)
        {
            combat.Tick();
        }

        var fresh = Shot<ProjectileStone>(new Vector3(2f, 0.21f, 0f));
        fresh.Initialize(skill, null);
        fresh.velocity = new Vector3(10f, -1f, 0f);
        // Taken after the stone was built and launched, so the reading covers the landing alone.
        long before = GC.GetAllocatedBytesForCurrentThread();
        fresh.OnHitGround();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(7.5f, fresh.velocity.X, 4);
    }

    [Fact]
    public void The_shield_throw_asks_for_the_cooldown_first_then_a_shield_and_draws_power_from_level_and_shield()
    {
        SkillData.LoadData(CombatWorld.Skills + "\n60,'Throw','SkillThrow','N','I',0,1.0,0.6,0.0,5.0,1,0,0,0,");
        // The shield row brings the critical rate of 15 expected at the end, and it gives the hero
        // a shield to throw.
        EquipData.LoadData("101,Shield,'S','Shield_01','m',0,0,2,15,0,10");
        Singleton<SaveData>.Instance!.variables.level.Value = 3;
        var thrower = combat.Dummy(0f);
        var skill = new SkillThrow(thrower, Skill.Slot.Number1);
        skill.Initialize(SkillType.Throw);

        // The dummy carries no shield, and with no cooldown running that is the reason given.
        Assert.False(skill.TryRequest(out string noShield));
        var texts = combat.World.System<Localization>();
        Assert.Equal(texts.Get(SkillThrow.NoShieldMessageKey), noShield);
        skill.StartCooldown();
        // The shield is still missing, yet the message is now the cooldown's, which shows that the
        // cooldown is checked first.
        Assert.False(skill.TryRequest(out string cooling));
        Assert.Equal(texts.Get(Skill.CooldownMessageKey), cooling);

        // The hero does carry a shield, so his power of 20 can draw on both the saved level 3 and
        // the shield.
        var hero = new SkillThrow(combat.Hero(0f), Skill.Slot.Number1);
        hero.Initialize(SkillType.Throw);
        Assert.Equal(20f, hero.SkillPower);
        Assert.Equal(20f, hero.StandardPower);
        Assert.Equal(15, hero.CriticalRate);
    }

    /// <summary>
    /// Builds a fire two units wide around the given point, so a victim at its center is well
    /// inside and one at 8 is far outside.
    /// </summary>
    private FireArea Fire(Vector3 at, Skill skill)
    {
        var entity = new Entity("Fire");
        entity.Position = at;
        var zone = entity.Add<BoxZone>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(2f, 1f, 1f);
        var fire = entity.Add<FireArea>();
        fire.Initialize(skill);
        return fire;
    }

    [Fact]
    public void Ground_fire_burns_once_a_half_second_and_follows_who_leaves_returns_or_is_despawned()
    {
        var skill = new CountingSkill(combat.Dummy(-20f));
        var victim = combat.Dummy(0f);
        var fire = Fire(new Vector3(0f, 0.5f, 0f), skill);

        // A hundred steps are 2 s, and one burn each half second makes four.
        combat.Tick(100);
        Assert.Equal(4, skill.hits.Count);

        victim.currPosition = new Vector3(8f, 0f, 0f);
        combat.Tick(50);
        // Walking out must take the victim off the list. Otherwise the rounds would go on burning
        // it from a distance.
        Assert.Empty(fire.hitCharacters);
        Assert.Equal(4, skill.hits.Count);
        victim.currPosition = Vector3.Zero;
        // Half a second back inside is 25 steps, enough for exactly one more burn.
        combat.Tick(25);
        Assert.Equal(5, skill.hits.Count);

        // A despawned victim does not walk out of the zone, so the fire has to notice the removal
        // itself and drop it.
        ActorWorld.Characters.Despawn(victim);
        combat.Tick(2);
        Assert.Empty(fire.hitCharacters);
        combat.Tick(50);
        Assert.Equal(5, skill.hits.Count);
    }

    // A template of the effect pool, registered warm, so despawns go back to it.
    private static Entity Pooled<T>(string name, float radius = 0.2f) where T : Projectile, new()
    {
        // The components are added before Register, so the copies the pool makes from the template
        // carry them.
        var template = Entity.CreateDetached(name);
        template.Add<Effect>();
        var zone = template.Add<SphereZone>();
        zone.IsTrigger = true;
        zone.Radius = radius;
        template.Add<T>();
        VelkoPoolManager.Effect!.Pool.Register(template, 2);
        return template;
    }

    [Theory]
    [InlineData("a level shot that meets nothing")]
    [InlineData("a rock whose contacts a hit spent")]
    public void No_projectile_flies_for_ever(string flight)
    {
        var skill = new CountingSkill(combat.Dummy(-20f));
        // The case's text selects the set-up: a level bullet with no rise, or else a rock thrown
        // upward.
        bool level = flight.StartsWith("a level", StringComparison.Ordinal);
        var template = level ? Pooled<ProjectileBullet>("Level") : Pooled<ProjectileRock>("Rock");
        var copy = VelkoPoolManager.Effect!.Spawn(template, new Vector3(0f, 1f, 0f), Quaternion.Identity)!;
        var shot = copy.Get<Projectile>()!;
        shot.Initialize(skill, new Vector2(level ? 30f : 3f, 0f), level ? 0f : 9f, false);
        if (!level)
        {
            // Treats the rock as if it had already hit something, so its later contacts cannot end
            // the flight.
            shot.isHittable = false;
        }

        int steps = 0;
        // Waits for the pool to take the shot back. The limit of 1000 steps, 20 s, stops a test
        // whose shot stays out.
        while (VelkoPoolManager.Effect.Pool.IsSpawned(copy) && steps < 1000)
        {
            combat.Tick();
            steps++;
        }
        Assert.False(VelkoPoolManager.Effect.Pool.IsSpawned(copy));
        // One extra step is allowed, since the time limit can only be noticed on a step.
        Assert.InRange(steps * Clock.FixedStep, 0f, Projectile.MaxFlightSeconds + Clock.FixedStep);
    }

    [Fact]
    public void The_ranged_counter_returns_a_copy_of_the_parried_template_with_its_look_and_twice_its_ratio()
    {
        SkillData.LoadData(CombatWorld.Skills + "\n41,'ParryingAttack','SkillParryingAttack',,,0,1.5,0.5,0.0,0.0,0,0,0,0,");
        var attacker = combat.Dummy(3f, -1);
        var parrier = combat.Dummy(0f);
        var template = Pooled<ProjectileStone>("Pebble");
        var parried = VelkoPoolManager.Effect!.Spawn(template, new Vector3(0.5f, 1f, 0f), Quaternion.Identity)!.Get<Projectile>()!;
        // The counter finds the template to copy by this name, so it must match the registered
        // one.
        parried.templateName = "Pebble";
        var look = new Material("Pebble");
        var renderer = parried.Entity.Add<ModelRenderer>();
        parried.myRenderer = renderer;
        renderer.CommonMaterial = look;
        var hit = new DamageFactor(attacker, parrier, null, 10, 10, 0) { sourceProjectile = parried, AttackPowerRatio = 1.5f };

        var counter = new SkillRangeParryingAttack(parrier);
        counter.Initialize(SkillType.ParryingAttack);
        // The power of a skill that was not initialized serves as the unscaled base for the
        // comparison.
        float plain = new Skill(parrier).SkillPower;
        counter.SetTarget(attacker, hit);

        // The counter's row and the parried hit both have a ratio of 1.5. Three such factors
        // multiply to 3.375 times the plain power.
        Assert.Equal(2.25f * 1.5f * plain, counter.SkillPower, 3);
        var copy = counter.CounterProjectile;
        Assert.NotNull(copy);
        Assert.NotSame(parried, copy);
        Assert.Equal("Pebble", copy!.templateName);
        // Taking aim already sends the parried shot back to the pool, while the counter holds a
        // separate copy of its own.
        Assert.False(VelkoPoolManager.Effect.Pool.IsSpawned(parried.Entity));
        // The counter ends before it has shot, so it must return the waiting copy, which would
        // otherwise stay out of the pool.
        counter.OnEnd(null);
        Assert.False(VelkoPoolManager.Effect.Pool.IsSpawned(copy.Entity));

        // The hit still points to this projectile, so changing its name is enough to make the next
        // lookup fail.
        parried.templateName = "NoSuchTemplate";
        var skipped = new SkillRangeParryingAttack(parrier);
        skipped.Initialize(SkillType.ParryingAttack);
        skipped.SetTarget(attacker, hit);
        Assert.Null(skipped.CounterProjectile);
        Assert.Contains(combat.Warnings, w => w.Contains("'NoSuchTemplate'", StringComparison.Ordinal) && w.Contains("skipped", StringComparison.Ordinal));
        // With no copy to send, the hit event must pass quietly and leave no target aimed at.
        skipped.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        Assert.Null(skipped.AimTarget);
    }

    [Fact]
    public void A_thrown_shield_flies_straight_ahead_and_goes_back_to_the_hand_when_no_pickup_can_be_made()
    {
        EquipData.LoadData("101,Shield,'S','Shield_01','m',0,0,2,15,0,10");
        var hero = combat.Hero(0f);
        var shield = hero.GetShield();
        Assert.NotNull(shield);
        // Kept for later, because the throw scales the shield and the return has to undo that.
        var scale = shield!.LocalScale;
        var raised = combat.Dummy(-2f);
        // An enemy behind the hero and three units up must not bend the throw, which is expected
        // to go straight along +x.
        raised.currPosition = new Vector3(-2f, 3f, 0f);
        var skill = new SkillThrow(hero, Skill.Slot.Number1);
        skill.Initialize(SkillType.Throw);

        skill.OnStart(null);
        skill.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        combat.Tick();
        // The flight is a component added to the shield entity itself, so the hand is empty while
        // it exists.
        var flying = shield.Get<ProjectileShield>();
        Assert.NotNull(flying);
        Assert.Null(hero.GetShield());
        Assert.Equal(new Vector3(SkillThrow.ShieldSpeed, 0f, 0f), flying!.velocity);
        Assert.Equal(scale.X * ProjectileShield.ScaleRate, shield.LocalScale.X, 4);

        // Long enough for the time limit to end the flight, with two steps to spare for the shield
        // to come back.
        combat.Tick((int)(Projectile.MaxFlightSeconds / Clock.FixedStep) + 2);
        Assert.Null(shield.Get<ProjectileShield>());
        // The same shield returns to the hand at its old size, so a failed pickup costs the hero
        // nothing but leaves an error in the log.
        Assert.Same(shield, hero.GetShield());
        Assert.Equal(scale.X, shield.LocalScale.X, 4);
        Assert.Contains(combat.actors.Errors, e => e.Contains("could not become a pickup", StringComparison.Ordinal));

        // The next throw flies on fresh parts: the first flight's were destroyed as the shield came back.
        skill.OnStart(null);
        skill.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        combat.Tick();
        var again = shield.Get<ProjectileShield>();
        Assert.NotNull(again);
        Assert.NotSame(flying, again);
        // The zone of the first flight was destroyed, so finding a live one shows that the second
        // throw added its own.
        Assert.False(shield.Get<SphereZone>()!.IsDestroyed);
        Assert.Equal(new Vector3(SkillThrow.ShieldSpeed, 0f, 0f), again!.velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bolts_own_hit_effect_shows_where_it_struck_and_an_arrows_on_the_victim(bool isBolt)
    {
        var spark = Entity.CreateDetached("Spark");
        spark.Add<Effect>();
        // A spark that plays for a while, so it is still out when looked at.
        var spray = spark.Add<ParticleSpray>();
        spray.duration = 1f;
        spray.particleLife = 1f;
        spark.Add<SprayRenderer>();
        VelkoPoolManager.Effect!.Pool.Register(spark, 2);
        var victim = combat.Dummy(0f);
        // The shot stands 0.4 to the side of the victim, which keeps the two possible places of
        // the effect apart.
        var projectile = isBolt ? Shot<ProjectileMagic>(new Vector3(-0.4f, 1.3f, 0f)) : (Projectile)Shot<ProjectileArrow>(new Vector3(-0.4f, 1.3f, 0f));
        // The effect is looked up by name, so this must match the template registered above.
        var hit = new DamageFactor(combat.Dummy(-5f), victim, null, 5, 5, 0) { sourceProjectile = projectile, hitEffectName = "Spark" };

        victim.ShowHitEffect(hit);

        // Exactly one spark may be out. A second one would mean that both places had been used.
        var shown = Assert.Single(VelkoPoolManager.Effect.Pool.FindTemplate("Spark")!.Spawned);
        Assert.Equal(isBolt ? projectile.Entity.Position : victim.HitPosition, shown.Position);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void A_grenade_burst_reaches_enemies_closer_than_0_6_the_air_form_measuring_from_their_edge(bool air, int hurt)
    {
        var skill = new CountingSkill(combat.Dummy(-20f));
        var near = combat.Dummy(0.5f);
        // Its center at 0.7 lies outside 0.6, but with a radius of 0.3 its near edge is at 0.4.
        // Only the air form, measuring from the edge, reaches it.
        var far = combat.Dummy(0.7f);
        var grenade = VelkoPoolManager.Effect!.Spawn(Pooled<ProjectileGrenade>("Grenade"), new Vector3(0f, 0.2f, 0f), Quaternion.Identity)!.Get<ProjectileGrenade>()!;
        grenade.isAirAttack = air;
        grenade.Initialize(skill, null);

        grenade.Burst();
        // The burst is repeated on the same grenade to see that the damage does not pile up; the
        // last check bounds what the near dummy may lose.
        grenade.Burst();

        int full = near.MaxHp;
        Assert.Equal(hurt, new[] { near, far }.Count(c => c.Stat!.CurrHp < full));
        Assert.True(near.Stat!.CurrHp > full - (2 * skill.SkillPower) - 1);
    }

    [Fact]
    public void A_large_bomb_thrown_4_units_stops_near_them_at_its_apex_and_hovers_before_it_bursts()
    {
        var skill = new CountingSkill(combat.Dummy(-20f));
        var template = Pooled<ProjectileExplosiveLarge>("Bomb");
        var bomb = VelkoPoolManager.Effect!.Spawn(template, new Vector3(0f, 1f, 0f), Quaternion.Identity)!.Get<ProjectileExplosiveLarge>()!;
        bomb.Initialize(skill, new Vector2(4f, 0f), 6f, false);

        int steps = 0;
        // The flag turns true when the bomb stops and starts to hover, so the count is the length
        // of the flight.
        while (!bomb.isReadyExplosion && steps < 200)
        {
            combat.Tick();
            steps++;
        }
        // Within one step's travel at the launch speed (2 x 4 / T, T about 0.5 s).
        float firstStep = 2f * 4f / 0.5f * Clock.FixedStep;
        // The launch speed of 16 covers 0.32 in one step, so the bomb may stop anywhere from 3.68
        // to 4.32.
        Assert.InRange(bomb.Entity.Position.X, 4f - firstStep, 4f + firstStep);
        Assert.InRange(steps * Clock.FixedStep, 0.49f, 0.53f);
        var at = bomb.Entity.Position;
        // After 10 steps, 0.2 s, it hangs in the same place and is still out. The burst follows
        // within the next 15.
        combat.Tick(10);
        Assert.Equal(at, bomb.Entity.Position);
        Assert.True(VelkoPoolManager.Effect.Pool.IsSpawned(bomb.Entity));
        combat.Tick(15);
        Assert.False(VelkoPoolManager.Effect.Pool.IsSpawned(bomb.Entity));

        // The same pooled bomb thrown again hovers and bursts again.
        var again = VelkoPoolManager.Effect.Spawn(template, new Vector3(0f, 1f, 0f), Quaternion.Identity)!.Get<ProjectileExplosiveLarge>()!;
        // The pool hands out the very same object, so anything left over from the first flight
        // would show in the second.
        Assert.Same(bomb, again);
        again.Initialize(skill, new Vector2(4f, 0f), 6f, false);
        // The earlier flight time plus 10 steps falls in the middle of the hover, which checks
        // that launching again has reset the bomb.
        combat.Tick(steps + 10);
        Assert.True(again.isReadyExplosion);
        Assert.True(VelkoPoolManager.Effect.Pool.IsSpawned(again.Entity));
        combat.Tick(15);
        Assert.False(VelkoPoolManager.Effect.Pool.IsSpawned(again.Entity));
    }

    [Theory]
    [InlineData(SkillType.DualShot, new[] { 1f, -1f }, 9f)]
    [InlineData(SkillType.Sniping, new[] { 0f }, 0f)]
    [InlineData(SkillType.ThrowRock, new[] { 0f }, 7f)]
    [InlineData(SkillType.FireBottle, new[] { 0f }, 7f)]
    public void A_ranged_skill_shoots_at_the_aim_point_within_its_reach_with_its_offsets_and_rise(SkillType type, float[] offsets, float rise)
    {
        SkillData.LoadData(CombatWorld.Skills + """

            10020,'DualShot','SkillDualShot',,,0,1.0,1.0,0.0,5.0,0,0,1,0,
            10180,'ThrowRock','SkillThrowRock',,,0,1.0,1.0,0.0,5.0,0,0,0,0,
            10380,'FireBottle','SkillFireBottle',,,0,1.0,1.0,0.0,5.0,0,0,0,0,
            10390,'Sniping','SkillSniping',,,0,1.0,1.0,0.0,5.0,0,0,1,0,
            """);
        // The template's name is the string later given to OnShot, and the probe records each
        // launch the skill makes.
        Pooled<LaunchProbe>("Probe_01");
        var shooter = combat.Dummy(0f);
        var target = combat.Dummy(8f);
        var skill = SkillClasses.Create(type, shooter, Skill.Slot.Number1)!;
        skill.SetTarget(target, null);
        // The target steps closer after the aim: only the re-aiming skills follow it.
        target.currPosition = target.currPosition with { X = 1f };
        // The update lets a skill aim again at the target, which now stands at 1. Sniping keeps
        // the 8 it aimed at first.
        skill.OnFixedUpdate();

        skill.OnShot("Probe_01", new Vector3(0.3f, 1.2f, 0f), null, Vector3.Zero);

        // Other effects may be out as well; those without a LaunchProbe yield null and are
        // dropped.
        var shots = VelkoPoolManager.Effect!.Spawned.Select(e => e.Get<LaunchProbe>()).OfType<LaunchProbe>().ToList();
        float aimX = type == SkillType.Sniping ? 8f : 1f;
        // From the muzzle at 0.3 the re-aimed distance is 0.7, so the dual shot asks for 1.7 and
        // -0.3. For sniping it would be 7.7, unless the range plus both radii is shorter.
        float flight = MathF.Min(skill.SkillMaxRange + shooter.Radius + target.Radius, aimX - 0.3f);
        Assert.Equal(offsets.Select(o => flight + o), shots.Select(p => p.distance.X), new FloatNear(0.001f));
        Assert.All(shots, p => Assert.Equal((0f, rise), (p.distance.Y, p.ySpeed)));
    }

    [Fact]
    public void The_throws_reach_60_and_10_times_the_attack_range_and_the_dual_shot_its_own_range()
    {
        SkillData.LoadData(CombatWorld.Skills + """

            10020,'DualShot','SkillDualShot',,,0,1.0,1.0,0.0,5.0,0,0,1,0,
            10180,'ThrowRock','SkillThrowRock',,,0,1.0,1.0,0.0,5.0,0,0,0,0,
            10380,'FireBottle','SkillFireBottle',,,0,1.0,1.0,0.0,5.0,0,0,0,0,
            """);
        var thrower = combat.Dummy(0f);
        // Taken from the character's own row, so the factors 60, 10 and 1 hold whatever the range
        // is set to.
        float range = thrower.TableData!.AttackRange;
        Assert.Equal(60f * range, SkillClasses.Create(SkillType.ThrowRock, thrower, Skill.Slot.Number1)!.SkillMaxRange, 3);
        Assert.Equal(10f * range, SkillClasses.Create(SkillType.FireBottle, thrower, Skill.Slot.Number1)!.SkillMaxRange, 3);
        Assert.Equal(range, SkillClasses.Create(SkillType.DualShot, thrower, Skill.Slot.Number1)!.SkillMaxRange, 3);
    }

    /// <summary>
    /// Lets a whole list of floats be compared with a tolerance, where plain equality would fail on
    /// rounding.
    /// </summary>
    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values that count as equal must have equal hashes, and nearness cannot be hashed, so one
        /// hash serves for all.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
