/*
 * Checks how a hit's damage is calculated and what it does to its victim. Some tests call
 * CalculateResultDamage on a DamageFactor to examine the numbers alone, reseeding the world's dice
 * to make the random draws repeatable. Others send the hit through DealDamage, which adds shields,
 * protective buffs, the hit's own buff and death. Constructor arguments that matter throughout are
 * the power, the standard power it is compared with and the critical rate in percent. Each test
 * case runs in its own world.
 */
using System.Reflection;
using Kiln;
using Velko;
using static Velko.DamageFactor;

namespace Game.Tests.Combat;

public sealed class DamageTests : IDisposable
{
    private readonly CombatWorld combat = new();

    public void Dispose() => combat.Dispose();

    private World World => combat.World;

    /// <summary>
    /// The rows fit a spread from 0.9 to 1.1 times the power, rounded with halves up: 5 gives 4.5
    /// to 5.5, so 5 or 6, while 1 gives only 1. In the critical row 9 to 11 less 4 is 5 to 7,
    /// doubled to 10, 12 or 14; doubling before the defence would give 14, 16 or 18.
    /// </summary>
    public static TheoryData<int, float, int, int, int, DamageType, int[]> Hits => new()
    {
        // power, multiplier, defence, critical rate, complete-defence rate, kind: every possible result
        { 10, 1f, 0, 0, 0, DamageType.Normal, [9, 10, 11] },
        { 5, 1f, 0, 0, 0, DamageType.Normal, [5, 6] },
        { 1, 1f, 0, 0, 0, DamageType.Normal, [1] },
        { 15, 1f, 0, 0, 0, DamageType.Normal, [14, 15, 16, 17] },
        { 10, 1f, 20, 0, 0, DamageType.Normal, [1] },                 // never 0 or below
        { 10, 1f, 4, 100, 0, DamageType.Normal, [10, 12, 14] },       // doubled after the defence
        { 10, 1f, 0, 0, 100, DamageType.Normal, [0] },                // complete defence
        { 10, 1f, 20, 0, 100, DamageType.Poison, [9, 10, 11] },       // no defence roll, no defence
        { 10, 1.5f, 0, 0, 0, DamageType.Normal, [14, 15, 16, 17] },   // ceiling of 15
        { 0, 1f, 0, 100, 0, DamageType.Normal, [0] },                 // nothing to calculate
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void The_result_spreads_by_a_tenth_then_loses_the_defence_then_may_double(int power, float multiplier, int defence, int critical, int completeDefence, DamageType kind, int[] results)
    {
        var attacker = combat.Dummy(0f);
        var victim = combat.Dummy(1f);
        victim.defence = defence;
        victim.completeDefence = completeDefence;
        var seen = new HashSet<int>();
        // Enough seeds to meet each possible result. The final comparison fails both on a value
        // that never came up and on one that should not exist.
        for (int seed = 0; seed < 300; seed++)
        {
            World.Dice.Seed(seed);
            var hit = new DamageFactor(attacker, victim, null, power, 10, critical) { damageType = kind, multiplyModifier = multiplier };
            hit.CalculateResultDamage();
            seen.Add(hit.resultDamage);
            // A hit stopped by complete defence changes its kind. Poison keeps its own, and so
            // does a hit of power 0, which stops before any roll.
            Assert.Equal(completeDefence == 100 && kind == DamageType.Normal && power > 0 ? DamageType.CompleteDefence : kind, hit.damageType);
        }
        Assert.Equal(results, seen.Order());
    }

    [Fact]
    public void The_draws_are_complete_defence_then_spread_then_critical_from_the_world_source()
    {
        var victim = combat.Dummy(1f);
        victim.completeDefence = 30;
        victim.defence = 2;
        for (int seed = 0; seed < 50; seed++)
        {
            // A second dice with the same seed foretells the draws. Adding, removing or reordering
            // a draw in the calculation shifts the later values and breaks the match.
            var replay = new Dice(seed);
            int guard = replay.Range(0, 100);
            // A guard below 30 ends the calculation, so no further draws are made. The upper bound
            // of Range is exclusive.
            int spread = guard < 30 ? 0 : replay.Range(18, 23); // power 20: 18 to 22
            int roll = guard < 30 ? 0 : replay.Range(0, 100);
            // For example, a spread of 18 less defence 2 is 16, and a roll below 40 makes it 32.
            int expected = guard < 30 ? 0 : System.Math.Max((spread - 2) * (roll < 40 ? 2 : 1), 1);

            // Seeded right before the calculation, so no other use of the world's dice can come
            // between.
            World.Dice.Seed(seed);
            var hit = new DamageFactor(null, victim, null, 20, 20, 40);
            hit.CalculateResultDamage();

            Assert.Equal(expected, hit.resultDamage);
            Assert.Equal(guard >= 30 && roll < 40, hit.IsCritical);
        }
    }

    [Fact]
    public void A_hit_above_the_standard_power_shows_as_critical_without_the_roll()
    {
        // Power 15 over a standard of 10 with a critical rate of 0, so only the comparison of
        // powers can set IsCritical. The ratio stays 1 and does not become 1.5.
        var hit = new DamageFactor(combat.Dummy(0f), combat.Dummy(1f), null, 15, 10, 0);
        hit.CalculateResultDamage();
        Assert.True(hit.IsCritical);
        Assert.Equal(1f, hit.AttackPowerRatio);
    }

    [Fact]
    public void Shields_take_normal_hits_and_the_hit_buff_still_lands_but_not_for_a_stunned_victim()
    {
        // Type 203 carries two shields, one for each hit of the loop.
        var victim = combat.Dummy(1f, typeId: 203);
        for (int i = 0; i < 2; i++)
        {
            var hit = new DamageFactor(null, victim, null, 10, 10, 0);
            hit.SetBuff(BuffType.Overload, 5f);
            victim.DealDamage(hit);
            Assert.Equal(DamageType.CompleteDefence, hit.damageType);
        }
        Assert.Equal(100, victim.Stat!.CurrHp);
        Assert.Equal(0, victim.Stat.ShieldCount.CurrentValue);
        Assert.True(victim.Buff!.HasBuff(BuffType.Overload));

        var shielded = combat.Dummy(2f, typeId: 203);
        shielded.DealDamage(new DamageFactor(null, shielded, null, 10, 10, 0) { damageType = DamageType.True });
        Assert.Equal(90, shielded.Stat!.CurrHp); // exact, and past the shields
        shielded.RequestStun(null, null, 5f);
        // Power 1 has no spread, so exactly 1 HP is lost. The shields stay at 2 because a stunned
        // victim does not use them.
        shielded.DealDamage(new DamageFactor(null, shielded, null, 1, 1, 0));
        Assert.Equal(89, shielded.Stat.CurrHp);
        Assert.Equal(2, shielded.Stat.ShieldCount.CurrentValue);
    }

    /// <summary>
    /// With power 50 the spread starts at 45, above either HP, so the result does not depend on the
    /// dice.
    /// </summary>
    [Theory]
    [InlineData(30, 50, 1)]
    [InlineData(1, 50, 1)]
    public void Spicy_damage_never_takes_the_last_hit_point(int hp, int power, int left)
    {
        var victim = combat.Dummy(1f);
        victim.Stat!.CurrHp = hp;
        var hit = new DamageFactor(null, victim, null, power, power, 0) { damageType = DamageType.Spicy };
        victim.DealDamage(hit);
        Assert.Equal(left, victim.Stat.CurrHp);
        Assert.False(victim.IsDead);
    }

    /// <summary>
    /// Rush has no row in the test table and becomes a plain buff, so its protection comes from the
    /// type and not from a class of its own.
    /// </summary>
    [Theory]
    [InlineData(BuffType.Invincible)]
    [InlineData(BuffType.Rush)]
    public void A_protected_victim_takes_nothing_at_all(BuffType protection)
    {
        var victim = combat.Dummy(1f);
        victim.Buff!.AttachBuff(protection);
        var hit = new DamageFactor(null, victim, null, 50, 50, 0);
        hit.SetBuff(BuffType.Overload, 5f);
        victim.DealDamage(hit);
        Assert.Equal(100, victim.Stat!.CurrHp);
        // The constructor sets resultDamage to the power, and the untouched 50 shows that the
        // calculation never ran.
        Assert.Equal(50, hit.resultDamage); // not even calculated
        Assert.False(victim.Buff.HasBuff(BuffType.Overload));
    }

    [Fact]
    public void A_killing_hit_kills_once_and_a_corpse_takes_no_more_hits()
    {
        var attacker = combat.Dummy(0f);
        var victim = combat.Dummy(1f);
        victim.Stat!.CurrHp = 5;
        victim.DealDamage(new DamageFactor(attacker, victim, null, 20, 20, 0));
        victim.DealDamage(new DamageFactor(attacker, victim, null, 20, 20, 0));
        // Goes around DealDamage with a result already filled in, so the stat itself must also
        // refuse a corpse. Otherwise deaths would reach 2.
        victim.Stat.ApplyDamage(new DamageFactor(attacker, victim, null, 20, 20, 0) { resultDamage = 20 });
        Assert.Equal(1, victim.deaths);
        Assert.Equal(0, victim.Stat.CurrHp);
        Assert.True(float.IsNaN(victim.Stat.remainHealTime));
    }

    [Fact]
    public void A_copy_takes_every_field_and_a_reset_record_is_a_new_one()
    {
        var attacker = combat.Dummy(0f);
        var victim = combat.Dummy(1f);
        var skill = attacker.Get<CharacterSkill>()!.BaseAttack!;
        var fresh = new DamageFactor(attacker, victim, skill, 10, 10, 7);
        // Every field away from the fresh record's value, so a field left out of the copy or the reset shows.
        var used = new DamageFactor(victim, attacker, null, 3, 4, 5)
        {
            IsCritical = true,
            AttackPowerRatio = 2f,
            damageType = DamageType.Poison,
            sourceProjectile = new Entity("Projectile").Add<ProjectileArrow>(),
            knockbackVelocity = 3f,
            multiplyModifier = 1.5f,
            hitEffectRotation = Rot.Euler(0f, 90f, 0f),
            hitEffectName = "Spark",
        };
        used.SetBuff(BuffType.Stun, 2f);
        // Reflection takes in private fields too. A field added to DamageFactor must also get a
        // differing value in the used record, or the next check fails; this keeps the copy and
        // reset checks complete.
        var fields = typeof(DamageFactor).GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        Assert.All(fields, f => Assert.NotEqual(f.GetValue(fresh), f.GetValue(used)));

        var copy = new DamageFactor();
        copy.CopyFrom(used);
        Assert.All(fields, f => Assert.Equal(f.GetValue(used), f.GetValue(copy)));

        // Runs after the copy has been compared, because it overwrites the record that served as
        // the reference.
        used.Reset(attacker, victim, skill, 10, 10, 7);
        Assert.All(fields, f => Assert.Equal(f.GetValue(fresh), f.GetValue(used)));
    }

    [Fact]
    public void A_true_hit_skips_the_buff_hooks_spread_defence_and_critical()
    {
        var victim = combat.Dummy(1f);
        victim.defence = 5;
        victim.completeDefence = 100;
        victim.Buff!.AttachBuff(BuffType.Stuck);
        // Each thing that could alter the result is present: defence, certain complete defence, a
        // buff, a critical rate of 100 and a power above the standard. Exactly 7 HP are still
        // lost.
        var hit = new DamageFactor(null, victim, null, 7, 1, 100) { damageType = DamageType.True };
        victim.DealDamage(hit);
        Assert.Equal(93, victim.Stat!.CurrHp);
        Assert.False(hit.IsCritical);
    }

    [Fact]
    public void A_fight_leaves_no_hit_effect_alive_once_its_sparks_have_played()
    {
        World.System<AssetArchives>().LoadNow("effects");
        var attacker = combat.Dummy(0f);
        var victim = combat.Dummy(1f, typeId: 203);
        for (int i = 0; i < 20; i++)
        {
            // Alternates plain and certain critical hits. The first two are taken by the victim's
            // shields.
            var hit = new DamageFactor(attacker, victim, null, 1, 1, i % 2 == 0 ? 0 : 100);
            victim.DealDamage(hit);
            // Refilled after each hit, so the victim outlives all twenty.
            victim.Stat!.CurrHp = 100;
        }
        // The sparks, not the floating numbers (those rise for a second each, spaced out by their queue).
        static bool Spark(Kiln.Entity e) => e.Name is "Damage_01" or "DamageStrong";
        // Proves that sparks were spawned at all; without it the check after 50 steps, or 1 s,
        // could pass on an empty list.
        Assert.Contains(VelkoPoolManager.Effect!.Spawned, Spark);
        combat.Tick(50);
        Assert.DoesNotContain(VelkoPoolManager.Effect.Spawned, Spark);
    }
}
