/*
 * Checks what single kinds of buff do to their carrier and to those around it. A test gives buffs
 * to combat dummies through CreateBuff, lets CombatWorld run steps of 0.02 s, and reads speed
 * multipliers, HP, held buffs or the active skill. Kinds are looked up in the BuffData table, so a
 * kind the shared rows lack must be added by loading the table before its first use. CreateBuff
 * takes the time before the power.
 */
using Velko;

namespace Game.Tests.Combat;

public sealed class BuffKindTests : IDisposable
{
    private readonly CombatWorld combat = new();

    /// <summary>
    /// Runs after the field initializer, so these rows are loaded once the combat world exists.
    /// </summary>
    public BuffKindTests() => BuffData.LoadData(CombatWorld.Buffs + "\n36,'Drink','BuffDrink',,0,0,0,\n13,'CannonCharging','BuffCannonCharging',,0,0,0,");

    public void Dispose() => combat.Dispose();

    private static (float attack, float move, float skill) Speeds(Character c)
    {
        var m = c.Buff!.BuffedStatModifier;
        return (m.attackSpeedMultiflier, m.moveSpeedMultiflier, m.useSkillSpeedMultiflier);
    }

    [Fact]
    public void A_let_go_cannon_charge_comes_back_at_its_first_stage_with_its_full_time_ticking_every_step()
    {
        var cannon = combat.Dummy(0f);
        var first = cannon.Buff!.CreateBuff(BuffType.CannonCharging, cannon, null, 1f, 1f)!;
        // 0.6 s of a 1 s charge reaches power 2. The second charge lasts 2 s and is run for 1.2 s,
        // the same share of its time.
        combat.Tick(30);
        Assert.Equal(2f, first.Power);
        cannon.Buff.DetachBuff(first);

        var again = cannon.Buff.CreateBuff(BuffType.CannonCharging, cannon, null, 2f, 1f)!;
        Assert.Same(first, again);
        // The reused buff must lose its old power of 2 and take the new time; the tick cycle of
        // one fixed step has to be in place again too, or the charge would not rise.
        Assert.Equal((1f, 2f, Kiln.Clock.FixedStep), (again.Power, again.RemainTime, again.TickCycle));
        combat.Tick(60);
        Assert.Equal(2f, again.Power);
    }

    [Theory]
    [InlineData(new[] { BuffType.Stuck, BuffType.Fast_02 }, 0.5f, 0f, 0f)]
    [InlineData(new[] { BuffType.Fast_02, BuffType.Stuck }, 0f, 0f, 0f)]
    [InlineData(new[] { BuffType.Fast_01 }, 1.5f, 1f, 1.5f)]
    public void Stat_shares_add_in_attach_order_and_stuck_zeroes_what_came_before(BuffType[] order, float attack, float move, float skill)
    {
        var dummy = combat.Dummy(0f);
        foreach (var type in order)
        {
            // Stuck sets the sums so far to 0 and Fast_02 then adds 0.5 to attack, giving 0.5; in
            // the other order the 0.5 is wiped out as well.
            dummy.Buff!.CreateBuff(type, dummy, null, 5f, 1.5f);
        }
        Assert.Equal((attack, move, skill), Speeds(dummy));
        // Fast_01 appears just in the case without Stuck, so its presence doubles as the expected
        // answer.
        Assert.Equal(order.Contains(BuffType.Fast_01), dummy.Buff!.CanUseSkill());
    }

    [Theory]
    [InlineData(BuffType.Stuck, 1f)]
    [InlineData(BuffType.Drink, -1f)]
    public void A_skill_started_at_a_use_speed_of_0_or_less_keeps_its_own_length_and_says_so(BuffType slow, float power)
    {
        var dummy = combat.Dummy(0f);
        // Stuck brings the use speed to 0 and Drink with power -1 to 0 or less; neither can scale
        // a skill's length sensibly.
        dummy.Buff!.CreateBuff(slow, dummy, null, 5f, power);
        var slice = new SkillSlice(dummy, Skill.Slot.Number1);
        slice.Initialize(SkillType.Slice);
        slice.OnStart(null);
        Assert.Equal(slice.Length, slice.RemainSkillTime);
        Assert.Contains(combat.Warnings, w => w.Contains("use-skill speed", StringComparison.Ordinal));
    }

    // The parrier at 0 faces +x; the attacker at +0.5 strikes from the front.
    [Theory]
    [InlineData("no skill", 0.5f, 1)]
    [InlineData("not counterable", 0.5f, 1)]
    [InlineData("from behind", -0.5f, 1)]
    [InlineData("asked twice", 0.5f, 2)]
    [InlineData("parried", 0.5f, 1)]
    public void The_parry_stance_turns_back_only_a_counterable_hit_from_the_front_while_asked_once(string kind, float attackerX, int stack)
    {
        var parrier = combat.Dummy(0f, direction: 1);
        var attacker = combat.Dummy(attackerX);
        for (int i = 0; i < stack; i++)
        {
            // A second request stacks on the stance already held, and a stance with two stacks no
            // longer parries.
            parrier.Buff!.CreateBuff(BuffType.Parrying, parrier, null, 1f, 1f);
        }
        Skill? source = kind == "no skill" ? null : new SkillSlash(attacker, Skill.Slot.Number1);
        // The class is the same in each case with a skill; the type it is initialized with decides
        // whether the hit can be countered. The cases from behind and asked twice use the
        // counterable type, so just one condition fails in each.
        source?.Initialize(kind == "not counterable" ? SkillType.Lightning : SkillType.Slice);
        var hit = new DamageFactor(attacker, parrier, source, 10, 10, 0);

        parrier.DealDamage(hit);

        bool parried = kind == "parried";
        Assert.Equal(parried, hit.Type == DamageFactor.DamageType.Parried);
        Assert.Equal(parried, parrier.Stat!.CurrHp == 100);
        // A successful parry uses up the stance and starts the counterattack under invincibility;
        // a failed one leaves the stance in place and lets the damage through.
        Assert.Equal(!parried, parrier.Buff!.HasBuff(BuffType.Parrying));
        Assert.Equal(parried, parrier.Get<CharacterSkill>()!.ActiveSkill is SkillParryingAttack);
        Assert.Equal(parried, parrier.Buff.HasBuff(BuffType.Invincible));
    }

    [Theory]
    [InlineData(201, true)]
    [InlineData(203, false)]
    public void A_soul_eaten_carrier_dies_at_the_end_through_invincibility_unless_a_shield_takes_it(int typeId, bool dies)
    {
        var giver = combat.Dummy(2f);
        var carrier = combat.Dummy(0f, typeId: typeId);
        carrier.Buff!.CreateBuff(BuffType.Invincible, carrier, null, -1f, 1f);
        carrier.Buff.CreateBuff(BuffType.SoulEaten, giver, null, 0.1f, 0.25f);
        Assert.Equal(0.25f, carrier.Buff.BuffedStatModifier.moveSpeedMultiflier);

        // 0.12 s, just past the 0.1 s life of the buff, whose end deals the deadly blow.
        combat.Tick(6);

        Assert.Equal(dies, carrier.IsDead);
        Assert.Equal(dies ? 0 : 100, carrier.Stat!.CurrHp);
        if (!dies)
        {
            // The blow costs a shield instead of HP, and one is left.
            Assert.Equal(1, carrier.Stat.ShieldCount.CurrentValue);
        }
    }

    [Fact]
    public void Thorns_hit_a_rolling_enemy_within_the_carriers_own_radius_on_every_second_step()
    {
        BuffData.LoadData(CombatWorld.Buffs + "\n25,'Thorn','BuffThorn',,0,0,0,");
        var cactus = combat.Dummy(0f);
        var rolling = combat.Dummy(0.25f);
        var walking = combat.Dummy(-0.25f);
        // Rolling like the first enemy but at 0.35 instead of 0.25, so distance alone spares it,
        // while the walking one is near enough and is spared for not rolling.
        var beyond = combat.Dummy(0.35f);
        rolling.SetRolling(true);
        beyond.SetRolling(true);
        cactus.Buff!.CreateBuff(BuffType.Thorn, cactus, null, -1f, 5f);

        combat.Tick(10);

        // Five hits of power 5, each spread by a tenth.
        Assert.InRange(100 - rolling.Stat!.CurrHp, 25, 30);
        Assert.Equal((100, 100), (walking.Stat!.CurrHp, beyond.Stat!.CurrHp));
    }
}
