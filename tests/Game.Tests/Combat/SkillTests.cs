/*
 * Tests skill timing, request refusal, damage figures and the building of slot skills from table
 * data. The timing and power tests make a ProbeSkill directly and step it by hand, while the slot
 * tests go through CharacterSkill.InitializeComponent after the slots are set. Some tests load
 * their own skill or buff rows, which has to happen before the skill or buff that uses them is
 * created. Bad data is expected to produce logged errors or warnings, read back from the combat
 * world, rather than exceptions.
 */
using Velko;

namespace Game.Tests.Combat;

public sealed class SkillTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case, including each
    /// InlineData row, starts with its own world and logs.
    /// </summary>
    private readonly CombatWorld combat = new();

    public void Dispose() => combat.Dispose();

    /// <summary>
    /// Builds the skill without CharacterSkill, so it is not mounted in the actor's slots and only
    /// the test drives it.
    /// </summary>
    private static ProbeSkill Probe(Character actor, SkillType type, Skill.Slot slot = Skill.Slot.Number1)
    {
        var skill = new ProbeSkill(actor, slot);
        skill.Initialize(type);
        return skill;
    }

    /// <summary>
    /// The expected value is the larger of the table cooldown and the use length plus 0.1: a length
    /// of 2 lifts a cooldown of 2 to 2.1, while a cooldown of 3 already exceeds 2.1 and stays.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2.1f)]
    [InlineData(3f, 2f, 3f)]
    [InlineData(0f, 1f, 1.1f)]
    public void The_cooldown_always_outlasts_the_use(float tableCooldown, float length, float expected)
    {
        SkillData.LoadData($"50,'Slice','ProbeSkill',,,0,1.0,{length:0.0###},0.0,{tableCooldown:0.0###},0,0,0,0,");
        var skill = Probe(combat.Dummy(0f), SkillType.Slice);
        Assert.Equal(expected, skill.CooldownTime, 5);
    }

    [Fact]
    public void A_request_is_refused_while_any_cooldown_is_left_and_the_rate_falls_from_1_to_0()
    {
        var skill = Probe(combat.Dummy(0f), SkillType.Slice);
        skill.OnStart(null);
        Assert.Equal(1f, skill.RemainCooldownRate);
        Assert.False(skill.TryRequest(out string message));
        Assert.Equal(combat.World.System<Kiln.Localization>().Get("Native/SkillCooldown"), message);
        Assert.NotEqual(string.Empty, message);

        for (int i = 0; i < 50; i++) // 1 s of the 4 s cooldown
        {
            skill.OnFixedUpdate();
        }
        // Fifty steps of 0.02 s leave 3 of 4 seconds, hence 0.75.
        Assert.Equal(0.75f, skill.RemainCooldownRate, 3);

        // Even a remainder far below one step must refuse the request; only zero lets it through,
        // so there is no tolerance.
        skill.remainCooldownTime = 0.0001f;
        Assert.False(skill.TryRequest(out _));
        skill.remainCooldownTime = 0f;
        Assert.True(skill.TryRequest(out message));
        Assert.Equal(string.Empty, message);
    }

    [Fact]
    public void A_fastable_use_is_shortened_by_the_skill_speed_but_never_divided_by_zero()
    {
        var dummy = combat.Dummy(0f);
        var skill = Probe(dummy, SkillType.Slice);
        dummy.Buff!.CreateBuff(BuffType.Overload, dummy, null, -1f, 1f); // no use-skill share: speed 1
        skill.OnStart(null);
        Assert.Equal(1f, skill.RemainSkillTime);
        Assert.Equal(4f, skill.remainCooldownTime);

        // Overload is still active when Stuck is added. A plain division of the 1 s use by speed 0
        // would give infinity; the skill keeps the unshortened time and logs a warning instead.
        dummy.Buff.CreateBuff(BuffType.Stuck, dummy, null, -1f, 1f); // use-skill speed 0
        skill.OnStart(null);
        Assert.Equal(1f, skill.RemainSkillTime);
        Assert.Contains(combat.Warnings, w => w.Contains("use-skill speed 0", StringComparison.Ordinal));
    }

    /// <summary>A buff of the tests that raises the attack-power multiplier by its power.</summary>
    private sealed class PowerUp(BuffType type, Character? giver, Character target, Skill? skill, float power, float time)
        : Buff(type, giver, target, skill, power, time)
    {
        /// <summary>
        /// Adds to the multiplier, which starts at 1, so a power of -0.5 leaves 0.5 and the skill
        /// power becomes (2 + 0.5 - 1) x 10 = 15.
        /// </summary>
        public override void CalculateStat(StatModifier statModifier) => statModifier.attackPowerMultiflier += Power;
    }

    [Theory]
    [InlineData(0f, 20)]  // ratio 2 x attack power 10
    [InlineData(0.5f, 25)] // (2 + 1.5 - 1) x 10: the share adds to the ratio, not 50 % of it
    [InlineData(-0.5f, 15)]
    public void Skill_power_adds_the_buffed_multiplier_to_the_ratio(float share, int power)
    {
        var dummy = combat.Dummy(0f);
        var skill = Probe(dummy, SkillType.Slice);
        if (share != 0f)
        {
            // The class must be registered and the Rage row must name it before CreateBuff, which
            // picks the buff class from them.
            BuffClasses.Register(nameof(PowerUp), static (t, g, c, s, p, l) => new PowerUp(t, g, c, s, p, l));
            BuffData.LoadData($"{(int)BuffType.Rage},'Rage','{nameof(PowerUp)}',,0,0,0,");
            dummy.Buff!.CreateBuff(BuffType.Rage, dummy, null, -1f, share);
            // Puts the usual buff table back once the buff exists; the next assertion shows the
            // active buff keeps its effect.
            BuffData.LoadData(CombatWorld.Buffs);
            Assert.Equal(1f + share, dummy.Buff.BuffedStatModifier.attackPowerMultiflier);
        }
        Assert.Equal(power, skill.SkillPower, 4);
        var hit = skill.CreateDamageFactor(combat.Dummy(1f));
        Assert.Equal(power, hit.resultDamage);
        Assert.Equal(10, hit.standardPower);
        // The share shows up only in resultDamage: the ratio stays 2 and the standard power 10 in
        // all three cases.
        Assert.Equal(2f, hit.AttackPowerRatio);
        Assert.Equal(1, hit.AttackDirection);
    }

    [Fact]
    public void Slot_skills_come_from_the_table_by_script_name_and_a_bad_type_leaves_its_slot_empty()
    {
        var dummy = combat.Dummy(0f);
        dummy.SetSlots(SkillType.Slice, SkillType.Lightning, (SkillType)4242, SkillType.Stamp);
        var owner = dummy.Get<CharacterSkill>()!;
        owner.InitializeComponent();

        Assert.IsType<ProbeSkill>(owner.GetSlotSkill(Skill.Slot.Number1));
        Assert.Null(owner.GetSlotSkill(Skill.Slot.Number2)); // names no registered class
        Assert.Null(owner.GetSlotSkill(Skill.Slot.Number3)); // no table row
        // The two failed slots do not shift later ones: Stamp stays in Number4, while the Skills
        // sequence skips the gaps and starts with the base attack.
        Assert.Equal(Skill.Slot.Number4, owner.GetSlotSkill(Skill.Slot.Number4)!.MountedSlot);
        Assert.Equal([SkillType.BaseAttack, SkillType.Slice, SkillType.Stamp], owner.Skills.Select(s => s.Type));
        Assert.Contains(combat.actors.Errors, e => e.Contains("4242", StringComparison.Ordinal));
        Assert.Contains(combat.Warnings, w => w.Contains("'NoSuchSkill'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_slot_list_past_nine_keeps_nine_and_a_slot_outside_the_range_is_ignored()
    {
        var dummy = combat.Dummy(0f);
        dummy.SetSlots([.. Enumerable.Repeat(SkillType.Slice, 11)]);
        var owner = dummy.Get<CharacterSkill>()!;
        owner.InitializeComponent();
        Assert.Equal(9, owner.SlotSkills.Count());
        Assert.Contains(combat.actors.Errors, e => e.Contains("lists 11 slot skills", StringComparison.Ordinal));

        // One slot above the range and one below it; each logs a warning and starts no skill.
        owner.RequestSkill((Skill.Slot)12);
        owner.RequestSkill((Skill.Slot)(-1));
        Assert.Null(owner.ActiveSkill);
        Assert.Equal(2, combat.Warnings.Count(w => w.StartsWith("Skill slot", StringComparison.Ordinal)));
    }
}
