/*
 * Checks how a character's buffs start, stack, renew, tick, tint, change stats and end, against a
 * real combat world stepped by hand. xUnit makes a new instance for each test case, so each one
 * gets its own world and dummy, and Dispose closes that world, which also clears the static tick
 * gate. Most tests request a buff, advance the world in steps of 0.02 s and read the result from
 * the buff component or the character. Where the order of hooks, a tint or a tick cycle matters,
 * AttachProbe attaches a recording buff instead of a table one.
 */
using System.Numerics;
using Velko;

namespace Game.Tests.Combat;

public sealed class BuffTests : IDisposable
{
    private readonly CombatWorld combat = new();
    private readonly CombatDummy dummy;
    private readonly CharacterBuff buffs;

    public BuffTests()
    {
        dummy = combat.Dummy(0f);
        buffs = dummy.Buff!;
    }

    public void Dispose() => combat.Dispose();

    /// <summary>A buff of the tests: a tint, a tick cycle and a journal of its ticks and end.</summary>
    private sealed class Probe : Buff
    {
        public readonly List<string> journal = [];

        public Probe(BuffType type, Character? giver, Character target, Skill? skill, float power, float time, Vector4 tint, float cycle)
            : base(type, giver, target, skill, power, time)
        {
            TintColor = tint;
            tickCycle = cycle;
        }

        public override void OnTick() => journal.Add("tick");

        /// <summary>
        /// Looks itself up in the component at the moment of the hook, so the journal tells whether
        /// the buff was already removed. Tests expecting plain "ended" therefore also check that
        /// removal comes before this hook.
        /// </summary>
        public override void OnTimeEnded() => journal.Add(buffComponent!.HasBuff(Type) ? "ended while held" : "ended");
    }

    /// <summary>
    /// Gets a Probe through the normal creation path: the factory closes over the tint and cycle,
    /// and a one-row table points the type at it. Use a different type for each probe held at once,
    /// because a repeated type returns the buff already held.
    /// </summary>
    private Probe AttachProbe(BuffType type, float time, Vector4 tint, float cycle = 0f)
    {
        BuffClasses.Register("ProbeBuff", (t, g, c, s, p, l) => new Probe(t, g, c, s, p, l, tint, cycle));
        BuffData.LoadData($"{(int)type},'{type}','ProbeBuff',,0,0,0,");
        var buff = (Probe)buffs.CreateBuff(type, dummy, null, time, 1f)!;
        // Puts the standard rows back, so later requests in the same test get their usual classes;
        // the probe already made is unaffected.
        BuffData.LoadData(CombatWorld.Buffs);
        return buff;
    }

    [Fact]
    public void A_repeat_request_stacks_the_held_buff_without_touching_its_power_or_the_stats()
    {
        var first = buffs.CreateBuff(BuffType.Overload, dummy, null, 2f, 1f)!;
        var modifier = buffs.BuffedStatModifier;
        // Asks with power 9 against the held 1, so a request that overwrote the power would show.
        var again = buffs.CreateBuff(BuffType.Overload, dummy, null, 2f, 9f);
        Assert.Same(first, again);
        Assert.Equal(2, first.CurrentStack);
        Assert.Equal(1f, first.Power);
        Assert.Same(modifier, buffs.BuffedStatModifier);
        Assert.Single(buffs.Buffs);
    }

    /// <summary>
    /// The buff starts with 2 s and loses 25 x 0.02 = 0.5 s, leaving 1.5 s. Renewing with 1 s sets
    /// LifeTime to 1 but keeps the longer 1.5 s left; renewing with 3 s raises both to 3.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1.5f)]
    [InlineData(3f, 3f, 3f)]
    [InlineData(-1f, -1f, 1.5f)]
    public void A_renewal_never_shortens_the_time_left(float renewal, float life, float left)
    {
        var buff = buffs.CreateBuff(BuffType.Overload, dummy, null, 2f, 1f)!;
        combat.Tick(25);
        buffs.CreateBuff(BuffType.Overload, dummy, null, renewal, 1f);
        Assert.Equal(life, buff.LifeTime, 4);
        Assert.Equal(left, buff.RemainTime, 4);
        // One step more than the time left needs, so float rounding in the division or the
        // countdown can't leave the buff alive.
        combat.Tick((int)(left / 0.02f) + 1);
        Assert.False(buffs.HasBuff(BuffType.Overload)); // a renewal to -1 still runs out
    }

    [Fact]
    public void The_stat_shares_sum_in_attach_order_and_stuck_zeroes_what_came_before()
    {
        buffs.CreateBuff(BuffType.Overload, dummy, null, -1f, 1f);
        var bind = buffs.CreateBuff(BuffType.Bind, dummy, null, -1f, 1f);
        Assert.Equal(1.5f, buffs.BuffedStatModifier.moveSpeedMultiflier);
        Assert.Equal(1.5f, dummy.AttackSpeed);
        // The table speed of 2 times the 1.5 multiplier.
        Assert.Equal(3f, dummy.MoveSpeed);
        Assert.False(buffs.CanUseSkill());

        buffs.CreateBuff(BuffType.Stuck, dummy, null, -1f, 1f);
        Assert.Equal(0f, dummy.AttackSpeed);
        Assert.Equal(0f, dummy.UseSkillSpeed);
        Assert.Equal(1f, buffs.BuffedStatModifier.attackPowerMultiflier);

        buffs.DetachBuff(BuffType.Stuck);
        buffs.DetachBuff(bind!);
        // With Stuck and Bind gone, Overload's share is back at 1.5, so the zero from Stuck is not
        // left behind in the modifier.
        Assert.Equal(1.5f, dummy.AttackSpeed);
    }

    [Fact]
    public void Buffs_run_only_while_the_gate_is_open_and_end_on_the_step_their_time_reaches_zero()
    {
        var probe = AttachProbe(BuffType.Overload, 0.1f, Buff.White);
        combat.buffsRun = false;
        combat.Tick(20);
        // Compared without tolerance: a closed gate must not take even one step off the time.
        Assert.Equal(0.1f, probe.RemainTime);
        Assert.Empty(probe.journal);

        combat.buffsRun = true;
        // Four steps use 0.08 of the 0.1 s; the fifth reaches zero. The journal then holds five
        // ticks, so the last step still ticks before the buff ends. With a cycle of 0 there is one
        // tick per step.
        combat.Tick(4);
        Assert.True(buffs.HasBuff(BuffType.Overload));
        combat.Tick();
        Assert.False(buffs.HasBuff(BuffType.Overload));
        Assert.Equal([.. Enumerable.Repeat("tick", 5), "ended"], probe.journal);
    }

    [Fact]
    public void Once_a_race_scene_object_exists_buffs_run_in_any_scene_state()
    {
        var probe = AttachProbe(BuffType.Overload, 2f, Buff.White);
        combat.buffsRun = false;
        // 300 steps are 6 s, three times the life of the buff, so it survives only because time
        // stands still for it.
        combat.Tick(300);
        Assert.True(buffs.HasBuff(BuffType.Overload), "a closed stage holds buffs still");

        // The scene object alone lets buffs run, as buffsRun stays false. The 110 steps are 2.2 s,
        // past the 2 s life.
        var race = new Kiln.Entity("RunScene").Add<RunScene>();
        combat.Tick(110);
        Assert.False(buffs.HasBuff(BuffType.Overload));
        Assert.Equal("ended", probe.journal[^1]);
        race.Entity.Destroy();
    }

    [Fact]
    public void A_tick_cycle_carries_its_overshoot_into_the_next()
    {
        // Endless life, so the count depends on the cycle alone. Dropping the overshoot would give
        // ticks at 0.04, 0.08 and 0.12 s, three instead of four.
        var probe = AttachProbe(BuffType.Overload, -1f, Buff.White, cycle: 0.03f);
        combat.Tick(6); // 0.12 s: ticks at 0.04, 0.06 (carry 0.01 + 0.02), 0.10, 0.12
        Assert.Equal(4, probe.journal.Count);
    }

    [Fact]
    public void The_newest_tint_shows_on_the_model_and_detaching_falls_back_to_the_older_then_white()
    {
        var red = new Vector4(1f, 0f, 0f, 1f);
        var blue = new Vector4(0f, 0f, 1f, 1f);
        var model = dummy.RenderComponent!.MaterialComponent!;
        var older = AttachProbe(BuffType.Overload, -1f, red);
        var newer = AttachProbe(BuffType.Wet, -1f, blue);
        Assert.Equal(blue, buffs.ModelTint);
        Assert.Equal(blue, model.tintColor);
        buffs.DetachBuff(newer);
        Assert.Equal(red, model.tintColor);
        buffs.DetachBuff(older);
        Assert.Equal(Buff.White, model.tintColor);
    }

    [Fact]
    public void Death_drops_every_buff_without_its_end_hook_and_a_dead_actor_takes_none()
    {
        var probe = AttachProbe(BuffType.Overload, 5f, Buff.White);
        buffs.CreateBuff(BuffType.Stun, dummy, null, -1f, 1f);
        Assert.True(dummy.IsStunned);
        dummy.OnDead(null, null);
        Assert.Empty(buffs.Buffs);
        // Death clears the list without OnTimeEnded, so effects tied to time running out do not
        // fire on a corpse.
        Assert.DoesNotContain("ended", probe.journal);
        Assert.Null(buffs.CreateBuff(BuffType.Stun, dummy, null, 1f, 1f));
    }

    [Fact]
    public void A_type_without_a_row_is_a_plain_buff_with_a_warning()
    {
        var buff = buffs.CreateBuff(BuffType.Drink, dummy, null, 1f, 1f);
        // Compares the exact type, since a derived buff would also pass a plain type test.
        Assert.Equal(typeof(Buff), buff!.GetType());
        Assert.Contains(combat.Warnings, w => w.Contains("BuffType : Drink", StringComparison.Ordinal));
    }

    [Fact]
    public void Poison_hurts_its_carrier_every_half_second_with_poison_hits()
    {
        var giver = combat.Dummy(2f);
        // Puts a ProbeSkill in the first slot, which keeps the last damage it hears of. SetSlots
        // only stores the types, so the skill component has to be initialized again to mount them.
        dummy.SetSlots(SkillType.Slice);
        dummy.Get<CharacterSkill>()!.InitializeComponent();
        buffs.CreateBuff(BuffType.Poison, giver, null, 1f, 10f);
        Assert.Equal(new Vector4(0f, 1f, 0f, 1f), buffs.ModelTint);
        // 1.02 s, just past the 1 s life, so the tick due at the very end is included.
        combat.Tick(51);
        Assert.False(buffs.HasBuff(BuffType.Poison));
        Assert.InRange(dummy.Stat!.CurrHp, 100 - 22, 100 - 18); // two ticks of 9 to 11: at 0.5 and 1 s
        var heard = ((ProbeSkill)dummy.Get<CharacterSkill>()!.GetSlotSkill(Skill.Slot.Number1)!).lastDamaged!;
        Assert.Equal(DamageFactor.DamageType.Poison, heard.damageType);
        Assert.Same(giver, heard.Actor);
        Assert.Null(heard.SourceSkill);
    }

    [Fact]
    public void The_hero_shakes_off_a_bind_by_turning_as_often_as_its_power()
    {
        var hero = combat.Hero(0f);
        // Power 2 means two turns: the first leaves the bind, the second removes it.
        hero.Buff!.CreateBuff(BuffType.Bind, dummy, null, 10f, 2f);
        hero.Buff.OnChangeCharacterDirection();
        Assert.True(hero.Buff.HasBuff(BuffType.Bind));
        hero.Buff.OnChangeCharacterDirection();
        Assert.False(hero.Buff.HasBuff(BuffType.Bind));

        // Power 1 would free the hero at the first turn, so the bind that remains shows that
        // turning does not help a monster.
        buffs.CreateBuff(BuffType.Bind, hero, null, 10f, 1f);
        buffs.OnChangeCharacterDirection(); // a monster waits for the time
        Assert.True(buffs.HasBuff(BuffType.Bind));
    }

    [Fact]
    public void A_stuck_buff_locks_the_skills_and_its_end_unlocks_them()
    {
        buffs.CreateBuff(BuffType.Stuck, dummy, null, 0.3f, 1f);
        Assert.Equal(SkillType.BaseAttack, dummy.Get<CharacterSkill>()!.LockedExcept);
        // 0.3 s is 15 steps; the extra one absorbs rounding.
        combat.Tick(16);
        Assert.Null(dummy.Get<CharacterSkill>()!.LockedExcept);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_rush_glows_only_in_the_dark_and_its_glow_fades_as_the_effect_goes(bool isDark)
    {
        // Loaded first, because the test looks for the rush among the spawned effects.
        combat.World.System<Kiln.AssetArchives>().LoadNow("effects");
        var hero = combat.Hero(0f);
        hero.InitializeFsm(null);
        combat.Tick();
        if (isDark)
        {
            hero.Buff!.CreateBuff(BuffType.Dark, hero, null, -1f, 1f);
        }
        hero.Buff!.CreateBuff(BuffType.Charge, hero, null, 2f, 1.2f);
        Assert.True(hero.Buff.HasBuff(BuffType.Charge));
        var rush = VelkoPoolManager.Effect!.Spawned.Select(e => e.Get<HyperRush>()).Single(r => r is not null)!;
        var lamp = rush.MyLight!;
        // The intensity is the same in both cases; darkness decides only whether the lamp shines.
        Assert.Equal(HyperRush.RushIntensity, lamp.Intensity);
        Assert.Equal(isDark, Kiln.Lamp.Shines(lamp));

        hero.Buff.DetachBuff(BuffType.Charge);
        combat.Tick(25);
        // An in-back ease moves past its start value before it falls, so the test asks for a
        // changed intensity and not for a lower one.
        Assert.NotEqual(HyperRush.RushIntensity, lamp.Intensity); // fading, the in-back ease still above 0
        Assert.True(lamp.Intensity > 0f);
        combat.Tick(30);
        Assert.Equal(0f, lamp.Intensity);
        Assert.False(rush.Entity.ActiveInTree);
    }
}
