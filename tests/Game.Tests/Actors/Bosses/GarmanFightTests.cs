/*
 * Checks a boss's combat skills one at a time in a small simulated stage that each test builds and
 * disposes itself. Most tests put the boss at X 0 and a hero at a chosen X, then call skill
 * callbacks such as OnShot, OnHit or OnCanceled directly, so no animation has to play. Where a
 * routine or state machine must advance, rig.Tick runs the simulation a set number of steps first.
 * Results are read from buffs, HP, the active skill and positions. A skill is given its target,
 * where it needs one, before it is requested.
 */
using System.Numerics;
using Velko;

namespace Game.Tests.Actors.Bosses;

public sealed class GarmanFightTests
{
    [Fact]
    public void A_counterable_hit_in_the_provoke_is_parried_and_countered_while_a_plain_hit_passes_and_keeps_it()
    {
        using var rig = new SwordPoisonOgreRig();
        var boss = rig.Boss<GarmanSword>(CharacterType.GarmanSword_01, 0f, -1);
        var hero = rig.Hero(-1f);
        var skills = boss.Get<CharacterSkill>()!;
        var provoke = SwordPoisonOgreRig.Slot<SkillGarmanProvoke>(boss);
        skills.RequestSkill(provoke);
        // The shot is called by hand, and it is this call that puts the provoke buff on the boss.
        provoke.OnShot(null, default, null, default);
        Assert.True(boss.Buff!.HasBuff(BuffType.GarmanProvoke));

        int hp = boss.Stat!.CurrHp;
        var plain = new Skill(hero).CreateDamageFactor(boss);
        boss.DealDamage(plain);
        Assert.True(boss.Stat.CurrHp < hp);
        Assert.True(boss.Buff.HasBuff(BuffType.GarmanProvoke));

        // Read again because the plain hit has already lowered it; the parried hit must leave this
        // newer value unchanged.
        hp = boss.Stat.CurrHp;
        var counterable = hero.Get<CharacterSkill>()!.BaseAttack!.CreateDamageFactor(boss);
        boss.DealDamage(counterable);
        Assert.Equal(hp, boss.Stat.CurrHp);
        Assert.Equal(DamageFactor.DamageType.Parried, counterable.damageType);
        Assert.False(boss.Buff.HasBuff(BuffType.GarmanProvoke));
        // No tick runs after DealDamage, so the damage call itself has to swap the active skill to
        // the counter and aim it at the hitter.
        var counter = Assert.IsType<SkillGarmanCounterAttack>(skills.ActiveSkill);
        Assert.Same(hero, counter.AimTarget);
        Assert.True(hero.IsParried);

        int heroHp = hero.Stat!.CurrHp;
        // One shot does two things: it releases the parried hero and it deals him the counter's
        // damage.
        counter.OnShot(null, default, null, default);
        Assert.False(hero.IsParried);
        Assert.True(hero.Stat.CurrHp < heroHp);
    }

    [Fact]
    public void A_counter_cut_short_before_its_hit_lets_the_parried_hero_go()
    {
        using var rig = new SwordPoisonOgreRig();
        var boss = rig.Boss<GarmanSword>(CharacterType.GarmanSword_01, 0f, -1);
        var hero = rig.Hero(-1f);
        hero.InitializeFsm(null);
        // The hero is swinging at the boss, as he is when a provoked hit is countered.
        hero.Fsm!.MoveNext(ActionTrigger.Move, -1);
        hero.Fsm.MoveNext(ActionTrigger.StartAttack, boss);
        rig.Tick(1);
        var counter = new SkillGarmanCounterAttack(boss);
        counter.Initialize(SkillType.GarmanCounterAttack);
        counter.SetTarget(hero, null);
        var skills = boss.Get<CharacterSkill>()!;
        skills.RequestSkill(counter);
        rig.Tick(1);
        Assert.True(hero.IsParried);
        // Both the flag and the state are checked, because letting the hero go has to clear the
        // flag and also move his state machine out of Tremble.
        Assert.IsType<Velko.PimoState.Tremble>(hero.Fsm!.currState);

        // OnShot has not run on this counter, so the release seen below can only come from the
        // cancel.
        counter.OnCanceled();
        rig.Tick(1);

        Assert.False(hero.IsParried);
        Assert.IsNotType<Velko.PimoState.Tremble>(hero.Fsm.currState);
    }

    [Theory]
    [InlineData(1.4f, false)]
    [InlineData(1.6f, true)]
    public void The_chain_catches_the_hero_only_farther_than_1_5_and_a_catch_ends_the_hook_with_the_pull_next(float heroX, bool caught)
    {
        // With the boss at 0, heroX is the distance itself, and 1.4 and 1.6 sit on either side of
        // the 1.5 limit.
        using var rig = new SwordPoisonOgreRig();
        var boss = rig.Boss<GarmanSword>(CharacterType.GarmanSword_01, 0f);
        var hero = rig.Hero(heroX);
        var hook = SwordPoisonOgreRig.Slot<SkillGarmanHookAttack>(boss);
        hook.SetTarget(hero, null);
        boss.Get<CharacterSkill>()!.RequestSkill(hook);
        var chain = VelkoPoolManager.Effect!.Spawn("GarmanSpiritChain_01", boss.currPosition, Quaternion.Identity)!;
        hook.OnSpawnedEffect(1, chain.Get<Effect>());

        // The zone callback is called directly with the hero's sphere, so the result depends on
        // his distance and not on a simulated overlap.
        chain.Get<GarmanSpiritChain>()!.OnZoneEnter(hero.Get<Kiln.SphereZone>()!);

        Assert.Equal(caught, hook.IsHit);
        Assert.Equal(caught, hero.IsStunned);
        Assert.Equal(caught, hook.IsCompleted());
        Assert.Equal(caught, hook.NextSkill is SkillGarmanHookPull);
        Assert.Equal(caught, chain.Get<GarmanSpiritChain>()!.sourceSkill is null);
        // After a miss the chain still holds its skill, and this shot is what detaches it; after a
        // catch it was detached already and must stay so.
        hook.OnShot(null, default, null, default);
        Assert.Null(chain.Get<GarmanSpiritChain>()!.sourceSkill);
    }

    [Fact]
    public void A_hook_cancelled_after_its_catch_frees_the_hero_it_stunned()
    {
        using var rig = new SwordPoisonOgreRig();
        var boss = rig.Boss<GarmanSword>(CharacterType.GarmanSword_01, 0f);
        var hero = rig.Hero(2f);
        var hook = SwordPoisonOgreRig.Slot<SkillGarmanHookAttack>(boss);
        hook.SetTarget(hero, null);
        boss.Get<CharacterSkill>()!.RequestSkill(hook);
        // The catch is reported straight to the hook without a chain, which leaves the stun as the
        // thing the cancel has to undo.
        hook.OnHit(hero);
        Assert.True(hero.IsStunned);

        hook.OnCanceled();

        Assert.False(hero.IsStunned);
    }

    [Theory]
    [InlineData(3f)]
    [InlineData(0.85f)]
    public void The_pull_waits_0_3_s_then_eases_the_hero_in_and_frees_him_once_nearer_than_both_radii_and_0_1(float heroX)
    {
        using var rig = new SwordPoisonOgreRig();
        var boss = rig.Boss<GarmanSword>(CharacterType.GarmanSword_01, 0f);
        var hero = rig.Hero(heroX);
        hero.Buff!.CreateBuff(BuffType.Stun, boss, null, Buff.InfinityTime, 1f);
        var pull = new SkillGarmanHookPull(boss);
        pull.Initialize(SkillType.GarmanHookPull);
        float touching = boss.Radius + hero.Radius;

        boss.StartRoutine(pull.Pull(hero));
        // These 14 steps must fall inside the 0.3 s wait, so the hero's X has to be exactly
        // unchanged.
        rig.Tick(14);
        Assert.Equal(heroX, hero.currPosition.X);
        Assert.True(hero.IsStunned);

        // From 3 the hero is sampled midway, at least 0.5 closer but still stunned, and then gets
        // 40 more steps. From 0.85 he already stands within the release gap, so 3 steps after the
        // wait are enough to free him.
        rig.Tick(heroX > touching + SkillGarmanHookPull.ReleaseGap ? 40 : 3);
        if (heroX > touching + SkillGarmanHookPull.ReleaseGap)
        {
            Assert.InRange(hero.currPosition.X, touching + SkillGarmanHookPull.ReleaseGap, heroX - 0.5f);
            Assert.True(hero.IsStunned);
            rig.Tick(40);
        }
        // The lower bound matters too: the pull must not drag the hero closer than the two radii
        // touching.
        Assert.InRange(hero.currPosition.X, touching, touching + SkillGarmanHookPull.ReleaseGap);
        Assert.False(hero.IsStunned);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_whirlwind_ends_with_the_boss_dizzy_for_3_s_unless_it_has_super_armour(bool superArmor, bool stunned)
    {
        using var rig = new SwordPoisonOgreRig();
        var boss = rig.Boss<GarmanSword>(CharacterType.GarmanSword_01, 0f);
        if (superArmor)
        {
            boss.Buff!.AttachBuff(BuffType.SuperArmor);
        }
        var end = new SkillGarmanWhirlWindEnd(boss);
        end.Initialize(SkillType.GarmanWhirlWindEnd);

        end.OnShot(null, default, null, default);

        Assert.Equal(stunned, boss.IsStunned);
        // Without a stun GetBuff yields null and the comparison falls back to 0. With one, no tick
        // has run since the shot, so the remaining time is still the full length.
        Assert.Equal(stunned ? SkillGarmanWhirlWindEnd.DizzySeconds : 0f, boss.Buff!.GetBuff(BuffType.Stun)?.RemainTime ?? 0f);
    }

    [Theory]
    [InlineData(1.9f, false)]
    [InlineData(2.1f, true)]
    [InlineData(11.2f, false)]
    public void The_leap_waits_for_the_hero_beyond_1_2_in_front_and_within_10(float heroX, bool ready)
    {
        using var rig = new SwordPoisonOgreRig();
        var boss = rig.Boss<GarmanSword>(CharacterType.GarmanSword_01, 0f);
        var hero = rig.Hero(heroX);
        // 1.9 is more than 1.2 and still not ready, so the limit is not the plain distance between
        // centres; it lies between 1.9 and 2.1 of that distance.
        Assert.Equal(ready, boss.IsReadySkill(SwordPoisonOgreRig.Slot<SkillGarmanJumpStep>(boss), hero));
    }
}
