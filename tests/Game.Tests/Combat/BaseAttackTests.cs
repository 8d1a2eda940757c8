/*
 * Checks base attacks and the hero's charge finish, from the request through the hit to the end of
 * the swing. A test asks the attacker's CharacterSkill for an attack, lets CombatWorld run steps
 * of 0.02 s, and calls the hit itself through Shot, so it decides when the hit lands. Damage is
 * then read from the victims' HP, which starts at 100, and timing from the skill's own flags. The
 * last test calls neither the request nor the hit and leaves both to the hero's buff, state
 * machine and clip.
 */
using System.Numerics;
using Velko;

namespace Game.Tests.Combat;

public sealed class BaseAttackTests : IDisposable
{
    private readonly CombatWorld combat = new();

    public void Dispose() => combat.Dispose();

    /// <summary>
    /// Raises the hit without a clip: no event data and zero vectors are passed, so target and
    /// reach have to come from the skill itself.
    /// </summary>
    private static void Shot(Skill skill) => skill.OnShot(null, Vector3.Zero, null, Vector3.Zero);

    [Fact]
    public void The_swing_period_counts_from_its_start_and_a_hit_in_reach_deals_damage()
    {
        var attacker = combat.Dummy(0f);
        var victim = combat.Dummy(0.8f);
        attacker.Buff!.CreateBuff(BuffType.Overload, attacker, null, -1f, 1f); // attack speed 1.5
        var owner = attacker.Get<CharacterSkill>()!;
        var swing = owner.BaseAttack!;
        Assert.IsType<SkillBaseAttack>(swing);

        owner.RequestBaseAttack(victim);
        combat.Tick(10); // the hit 0.2 s in: 1 / 1.5 - 0.2 left
        Shot(swing);
        // The period is 1 / 1.5 = 0.667 s and 0.2 s of it has passed, so about 0.467 s remains:
        // the cooldown counts from the start of the swing, not from the hit.
        Assert.Equal((1f / 1.5f) - 0.2f, swing.remainCooldownTime, 3);
        Assert.InRange(victim.Stat!.CurrHp, 89, 91);
        Assert.Null(swing.AimTarget);
        Assert.True(swing.IsAttacking);

        // 34 steps in all make 0.68 s, the first step count past 0.667 s; 33 would give 0.66 s and
        // still be swinging.
        combat.Tick(24);
        Assert.False(swing.IsAttacking);
        Assert.False(swing.IsCooldowning);
    }

    [Fact]
    public void A_kept_killing_hit_stays_as_it_was_when_the_attacker_swings_again()
    {
        var attacker = combat.Dummy(0f);
        var first = combat.Dummy(0.8f);
        var second = combat.Dummy(0.6f);
        // Defence 6 brings a hit down to 3 to 5, so a damage record shared between swings would
        // show in the first victim's kept number.
        second.defence = 6; // a smaller result than the first hit's 9 to 11
        var owner = attacker.Get<CharacterSkill>()!;
        var swing = owner.BaseAttack!;
        // With 1 HP left the first hit kills, and the victim goes on holding the record of that
        // hit.
        first.Stat!.CurrHp = 1;
        owner.RequestBaseAttack(first);
        combat.Tick(10);
        Shot(swing);
        var kept = first.LastDamagedFactor!;
        int keptDamage = kept.resultDamage;
        Assert.InRange(keptDamage, 9, 11);

        // Together with the first 10 steps this makes 1.2 s, past the 1 s period, so the second
        // request starts a fresh swing.
        combat.Tick(50);
        owner.RequestBaseAttack(second);
        combat.Tick(10);
        Shot(swing);
        Assert.InRange(second.Stat!.CurrHp, 95, 97);
        Assert.Same(kept, first.LastDamagedFactor);
        Assert.Same(first, kept.Target);
        Assert.Same(attacker, kept.Actor);
        Assert.Equal(keptDamage, kept.resultDamage);
        // A newly created record must not be the kept one either, or filling it in would rewrite
        // the first victim's last hit.
        Assert.NotSame(kept, swing.CreateDamageFactor(second));
    }

    [Fact]
    public void A_swing_whose_target_left_its_reach_still_cools_down()
    {
        var attacker = combat.Dummy(0f);
        var victim = combat.Dummy(0.8f);
        var owner = attacker.Get<CharacterSkill>()!;
        owner.RequestBaseAttack(victim);
        // The victim leaves after the request and before the hit, so the swing has begun but finds
        // nobody in reach.
        victim.currPosition = victim.currPosition with { X = 3f };
        combat.Tick(5);
        Shot(owner.BaseAttack!);
        Assert.Equal(100, victim.Stat!.CurrHp);
        Assert.True(owner.BaseAttack!.IsCooldowning);
    }

    [Fact]
    public void A_hit_after_the_whole_period_ends_the_swing()
    {
        var attacker = combat.Dummy(0f);
        var owner = attacker.Get<CharacterSkill>()!;
        owner.RequestBaseAttack(null);
        combat.Tick(60); // 1.2 s: past the 1 s period, and nothing has run out
        Assert.True(owner.BaseAttack!.IsAttacking);
        // The late hit finds 1 - 1.2 s left, which is below zero, so swing and cooldown both end
        // at once.
        Shot(owner.BaseAttack);
        Assert.False(owner.BaseAttack.IsAttacking);
        Assert.False(owner.BaseAttack.IsCooldowning);
    }

    [Fact]
    public void The_hero_swing_lasts_two_thirds_of_a_second_and_stands_still_while_stuck()
    {
        var hero = combat.Hero(0f);
        var owner = hero.Get<CharacterSkill>()!;
        var swing = Assert.IsType<SkillPimoBaseAttack>(owner.BaseAttack);
        Assert.Equal([SkillType.BaseAttack, SkillType.ChargeAttack, SkillType.ChargeFinish], owner.Skills.Select(s => s.Type));

        owner.RequestBaseAttack(null);
        combat.Tick(10);
        // The stuck buff would last 1 s, longer than the 20 steps run under it, so it has to be
        // detached by hand below.
        hero.Buff!.CreateBuff(BuffType.Stuck, hero, null, 1f, 1f);
        combat.Tick(20);
        // Still the 0.2 s from before: the 0.4 s spent stuck does not count towards the swing.
        Assert.Equal(0.2f, swing.BaseAttackingTime, 3);
        hero.Buff.DetachBuff(BuffType.Stuck);
        // 10 + 23 counted steps give 0.66 s, just under two thirds; one more gives 0.68 s and ends
        // the swing.
        combat.Tick(23); // 0.66 s
        Assert.True(swing.IsAttacking);
        combat.Tick(1);
        Assert.False(swing.IsAttacking);
    }

    [Fact]
    public void A_cancel_idles_the_swing_at_once_and_clears_it_as_the_active_skill()
    {
        var attacker = combat.Dummy(0f);
        var owner = attacker.Get<CharacterSkill>()!;
        owner.RequestBaseAttack(combat.Dummy(0.8f));
        Assert.False(owner.BaseAttack!.IsCancelable);
        owner.CancelBaseAttack();
        Assert.False(owner.BaseAttack.IsAttacking);
        Assert.True(owner.BaseAttack.IsCancelable);
        Assert.Null(owner.ActiveSkill);
    }

    [Fact]
    public void A_ranged_actor_gets_an_aiming_attack_that_turns_to_its_target()
    {
        var archer = combat.Dummy(0f, typeId: 202);
        var owner = archer.Get<CharacterSkill>()!;
        Assert.IsType<SkillRangeAimingBaseAttack>(owner.BaseAttack);
        var target = combat.Dummy(-2f);
        owner.RequestBaseAttack(target);
        // One step is needed for the archer to turn; the target at -2 lies to the left, hence
        // direction -1.
        combat.Tick();
        Assert.Equal(-1, archer.CurrDirection);
        Assert.Equal(target.currPosition, owner.BaseAttack!.aimPosition);
    }

    [Fact]
    public void The_charge_finish_rushes_invincible_and_hits_every_enemy_ahead()
    {
        var hero = combat.Hero(0f);
        var owner = hero.Get<CharacterSkill>()!;
        var near = combat.Dummy(1f);
        var far = combat.Dummy(1.8f);
        // As far from the hero as the near enemy, so its side and not its distance is what spares
        // it.
        var behind = combat.Dummy(-1f);

        owner.RequestChargeFinish();
        Assert.Equal(SkillType.ChargeFinish, owner.ActiveSkill!.Type);
        Assert.True(hero.Buff!.HasBuff(BuffType.Invincible));
        // A direct hit of 50 would show at once; HP still at 100 proves that the invincibility
        // works and is not merely listed.
        hero.DealDamage(new DamageFactor(near, hero, null, 50, 50, 0));
        Assert.Equal(100, hero.Stat!.CurrHp);

        // Both enemies are put at known distances right before the hit, so its reach is judged
        // from 1 and 1.8.
        near.currPosition = near.currPosition with { X = 1f };
        far.currPosition = far.currPosition with { X = 1.8f };
        Shot(owner.ActiveSkill);
        Assert.True(near.Stat!.CurrHp < 100);
        Assert.True(far.Stat!.CurrHp < 100);
        Assert.Equal(100, behind.Stat!.CurrHp);
    }

    [Fact]
    public void In_play_the_charge_finish_lands_its_hit_through_the_hero_clip()
    {
        var hero = combat.Hero(0f);
        hero.InitializeFsm(null);
        combat.Tick();
        var target = combat.Dummy(2.2f);
        // When this 0.1 s charge runs out, the charge finish has to follow without a request from
        // the test.
        hero.Buff!.CreateBuff(BuffType.Charge, hero, null, 0.1f, 1.2f);

        int steps = 0;
        // Stops at the first damage, or after 100 steps (2 s) so that a missing hit fails the test
        // instead of hanging it.
        while (target.Stat!.CurrHp == 100 && steps++ < 100)
        {
            combat.Tick();
        }
        Assert.True(target.Stat.CurrHp < 100, "the charge finish hit nobody");
        Assert.Equal(SkillType.ChargeFinish, hero.Get<CharacterSkill>()!.ActiveSkill?.Type);
    }
}
