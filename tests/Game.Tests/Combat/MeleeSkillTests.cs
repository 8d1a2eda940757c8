/*
 * Places characters along the x axis and fires melee skills at them to check who is hurt, how
 * much, and which buffs or follow-up skills result. The tests play the part of the animation: each
 * OnShot call is one hit event, and OnStart comes first where a skill needs it. Instant effects
 * are read straight after the call, while knockback, later quake waves and slow motion need
 * combat.Tick to advance the world.
 */
using System.Numerics;
using Game.Tests.Characters;
using Velko;

namespace Game.Tests.Combat;

public sealed class MeleeSkillTests : IDisposable
{
    private readonly CombatWorld combat = new();

    public void Dispose() => combat.Dispose();

    [Fact]
    public void The_slice_hits_every_enemy_within_reach_ahead_at_each_hit_event_and_none_behind_or_beyond()
    {
        var user = combat.Dummy(0f, direction: 1);
        // Radii 0.3 each: ahead means under 0.3 + 0.3 + 0.6 = 1.2 along the facing.
        var near = combat.Dummy(0.5f);
        var edge = combat.Dummy(1.15f);
        var beyond = combat.Dummy(1.25f);
        var behind = combat.Dummy(-0.5f);
        var slice = new SkillSlice(user, Skill.Slot.Number1);
        // Initialize takes the values of the skill's table row, here the power ratio 2 that the
        // damage check counts on.
        slice.Initialize(SkillType.Slice);

        // The same targets are hit again by the second event: 2 x 20 is 40, and a tenth either way
        // gives the 36 to 44 checked below.
        slice.OnShot(null, Vector3.Zero, null, Vector3.Zero);
        slice.OnShot(null, Vector3.Zero, null, Vector3.Zero);

        // Two hits of power 10 x ratio 2, each spread by a tenth.
        Assert.All(new[] { near, edge }, hit => Assert.InRange(100 - hit.Stat!.CurrHp, 36, 44));
        Assert.Equal(100, beyond.Stat!.CurrHp);
        Assert.Equal(100, behind.Stat!.CurrHp);
    }

    [Fact]
    public void The_table_script_name_builds_the_slice()
    {
        // The third column holds the class name, and Create follows it, so a renamed skill class
        // must be renamed in its rows too.
        SkillData.LoadData("50,'Slice','SkillSlice',,,0,2.0,1.0,0.5,4.0,1,0,1,1,");
        Assert.IsType<SkillSlice>(SkillClasses.Create(SkillType.Slice, combat.Dummy(0f), Skill.Slot.Number1));
    }

    private static void Shot(Skill skill) => skill.OnShot(null, Vector3.Zero, null, Vector3.Zero);

    /// <summary>
    /// Test characters begin with 100 health, so anything lower means at least one hit got through.
    /// </summary>
    private static bool Hurt(Character c) => c.Stat!.CurrHp < 100;

    // The user stands at 0 facing +x; every radius is 0.3.
    [Theory]
    [InlineData("Slash", new[] { 0.5f, 0.5f, 0.5f, -0.5f, 1.05f }, new[] { true, true, true, false, false })]
    [InlineData("Slice", new[] { 0f, 1.15f }, new[] { false, true })]
    [InlineData("Stamp", new[] { 0f, -1.35f, 1.45f }, new[] { true, true, false })]
    [InlineData("Lightning", new[] { 0f, 1f, 1.25f }, new[] { false, true, false })]
    [InlineData("Swing", new[] { 0.5f, -0.5f }, new[] { true, false })]
    public void Each_sweep_hits_in_its_own_range_at_a_hit_event(string kind, float[] xs, bool[] hit)
    {
        var user = combat.Dummy(0f, direction: 1);
        // Targets and expectations pair up by index. Three targets share x = 0.5 in the Slash case
        // to show that one sweep is not limited to a single victim.
        var targets = xs.Select(x => combat.Dummy(x)).ToArray();
        Skill skill = kind switch
        {
            "Slash" => new SkillSlash(user, Skill.Slot.Number1),
            "Slice" => new SkillSlice(user, Skill.Slot.Number1),
            "Stamp" => new SkillStamp(user, Skill.Slot.Number1),
            "Lightning" => new SkillLightning(user, Skill.Slot.Number1),
            _ => new SkillSwing(user, Skill.Slot.Number1),
        };
        // The skills are not initialized here, so this case checks reach only, and only that of
        // the first hit event.
        Shot(skill);
        Assert.Equal(hit, targets.Select(Hurt).ToArray());
    }

    [Fact]
    public void A_swing_hits_behind_at_its_second_hit_event()
    {
        var user = combat.Dummy(0f, direction: 1);
        var behind = combat.Dummy(-0.5f);
        var swing = new SkillSwing(user, Skill.Slot.Number1);
        swing.Initialize(SkillType.Swing);
        // The first event covers the front and the second the back, so both calls must go to the
        // same object.
        Shot(swing);
        Assert.False(Hurt(behind));
        Shot(swing);
        Assert.True(Hurt(behind));
    }

    [Fact]
    public void A_stamp_knocks_a_target_at_the_users_x_to_plus_x_and_leaves_one_that_cannot_move_in_place()
    {
        // The user faces -x while the target at the same x must move to +x, so the push in this
        // tie does not come from the facing.
        var user = combat.Dummy(0f, direction: -1);
        var same = combat.Dummy(0f);
        var still = combat.Still(-0.8f);
        Shot(new SkillStamp(user, Skill.Slot.Number1));
        combat.Tick(10);
        Assert.True(Hurt(same) && Hurt(still));
        Assert.True(same.currPosition.X > 0f);
        Assert.Equal(-0.8f, still.currPosition.X);
    }

    [Fact]
    public void Quake_waves_land_at_1_3_2_6_and_3_9_a_target_within_two_of_them_is_hit_twice()
    {
        var user = combat.Dummy(0f, direction: 1);
        // At 2 this one is 0.7 from the wave at 1.3 and 0.6 from the one at 2.6, but 1.9 from the
        // last. The target at 5 is 1.1 from the last wave, which is already too far.
        var twice = combat.Dummy(2f);
        var far = combat.Dummy(3.9f);
        var beyond = combat.Dummy(5f);
        var quake = new SkillQuake(user, Skill.Slot.Number1);
        quake.Initialize(SkillType.Quake_01);

        // The first wave lands within this call, and the other two arrive only as the world ticks.
        Shot(quake);
        Assert.InRange(100 - twice.Stat!.CurrHp, 9, 11);
        Assert.False(Hurt(far));
        combat.Tick(20);
        // Three waves of power 10, each spread by a tenth: two on the one between the first two waves.
        Assert.InRange(100 - twice.Stat!.CurrHp, 18, 22);
        Assert.InRange(100 - far.Stat!.CurrHp, 9, 11);
        Assert.False(Hurt(beyond));
    }

    [Fact]
    public void Lightning_stuns_a_boss_for_1_s_a_monster_for_2_s_and_overloads_a_machine()
    {
        var user = combat.Dummy(0f, direction: 1);
        var boss = combat.Boss(0.9f);
        var monster = combat.Dummy(0.8f);
        var machine = combat.Machine(0.7f);
        Shot(new SkillLightning(user, Skill.Slot.Number1));

        Assert.Equal(1f, boss.Buff!.GetBuff(BuffType.Stun)!.LifeTime);
        Assert.Equal(2f, monster.Buff!.GetBuff(BuffType.Stun)!.LifeTime);
        var overload = machine.Buff!.GetBuff(BuffType.Overload)!;
        // A machine gets Overload in place of Stun, with a lifetime of 5 and a power of 1.5.
        Assert.Equal((5f, 1.5f), (overload.LifeTime, overload.Power));
        Assert.False(machine.Buff.HasBuff(BuffType.Stun));
        Assert.All(new Character[] { boss, monster, machine }, c => Assert.True(Hurt(c)));
    }

    [Fact]
    public void Poison_on_a_machine_shows_the_immune_mark_and_attaches_nothing()
    {
        var user = combat.Dummy(0f, direction: 1);
        var machine = combat.Machine(0.5f);
        var rat = combat.Dummy(0.6f);
        Shot(new SkillPoison(user, Skill.Slot.Number1));
        // The rat just behind the machine is still poisoned, so the immunity belongs to the target
        // and does not end the sweep.
        Assert.False(Hurt(machine) || machine.Buff!.HasBuff(BuffType.Poison));
        Assert.Equal(4f, rat.Buff!.GetBuff(BuffType.Poison)!.LifeTime);
    }

    [Fact]
    public void A_dismantle_facing_a_machine_ends_at_once_and_chains_the_attack_that_destroys_it()
    {
        var user = combat.Dummy(0f, direction: 1);
        var rat = combat.Dummy(0.5f);
        var machine = combat.Machine(0.6f);
        var dismantle = new SkillDismantle(user, Skill.Slot.Number1);
        dismantle.Initialize(SkillType.Dismantle);
        dismantle.OnStart(null);
        // There is no follow-up until a hit event finds a machine in front.
        Assert.Null(dismantle.NextSkill);

        // This event deals no damage itself. It sets the remaining time to zero and fills
        // NextSkill with the attack that does the work.
        Shot(dismantle);
        Assert.Equal(0f, dismantle.RemainSkillTime);
        Assert.False(Hurt(rat) || Hurt(machine));
        var attack = Assert.IsType<SkillDismantleAttack>(dismantle.NextSkill);
        Shot(attack);
        Assert.True(machine.IsDead);
        // The rat stands nearer than the machine and is still spared, as the chained attack
        // strikes the machine alone.
        Assert.False(Hurt(rat));
    }

    [Fact]
    public void A_counter_is_as_strong_as_the_parried_hit_and_slows_the_game_for_0_05_s_of_game_time()
    {
        var user = combat.Dummy(0f, direction: 1);
        var attacker = combat.Dummy(0.5f);
        var counter = new SkillParryingAttack(user);
        counter.Initialize(SkillType.ParryingAttack);
        // Power 10 at a ratio of 2 gives the counter its strength of 20.
        var parried = new DamageFactor(attacker, user, null, 10, 10, 0) { AttackPowerRatio = 2f };
        counter.SetTarget(attacker, parried);
        Assert.Equal(20f, counter.SkillPower);

        counter.OnStart(null);
        Assert.True(attacker.IsParried);
        // Four steps of 0.02 s leave the clock at full speed, and the fifth, at 0.1 s, begins the
        // slow motion.
        combat.Tick(4);
        Assert.Equal(1f, combat.World.Clock.Scale);
        combat.Tick(1);
        Assert.Equal(0.2f, combat.World.Clock.Scale);
        // 0.05 s of game time at 0.2 speed last 0.25 s of real time.
        combat.Tick(11);
        // A window of 0.25 s real time is 12.5 steps, so the clock is still slow after 11 and back
        // to normal after 14.
        Assert.Equal(0.2f, combat.World.Clock.Scale);
        combat.Tick(3);
        Assert.Equal(1f, combat.World.Clock.Scale);
        Assert.False(attacker.IsParried);
    }

    [Fact]
    public void The_slow_motion_is_undone_when_the_parrier_is_despawned_inside_the_window()
    {
        var user = combat.Dummy(0f, direction: 1);
        var attacker = combat.Dummy(0.5f);
        var counter = new SkillParryingAttack(user);
        counter.Initialize(SkillType.ParryingAttack);
        counter.SetTarget(attacker, new DamageFactor(attacker, user, null, 10, 10, 0));
        counter.OnStart(null);
        combat.Tick(6);
        Assert.Equal(0.2f, combat.World.Clock.Scale);

        // No tick follows the despawn, so the removal itself has to restore the clock and clear
        // the attacker's parried mark. Otherwise the whole game would stay slow.
        ActorWorld.Characters.Despawn(user);

        Assert.Equal(1f, combat.World.Clock.Scale);
        Assert.False(attacker.IsParried);
    }
}
