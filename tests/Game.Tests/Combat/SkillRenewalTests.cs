/*
 * Checks what happens to a character's skills when its pooled object is despawned and handed out
 * again. Each test spawns a dummy with two slot skills, keeps references to the skill objects,
 * respawns the dummy, and then compares by reference: the same object means the skill was renewed,
 * a different one means it was rebuilt. The constructor must register the probe class before a
 * dummy builds its slots, because skills are created through that registration.
 */
using Game.Tests.Characters;
using Velko;

namespace Game.Tests.Combat;

/// <summary>A pooled monster spawned again takes its last life's skills back, renewed, where they allow it.</summary>
public sealed class SkillRenewalTests : IDisposable
{
    private readonly CombatWorld combat = new();

    /// <summary>
    /// Registers the subclass under the ProbeSkill name, so a table row naming ProbeSkill builds a
    /// RenewableProbe; the cast in the first test depends on this.
    /// </summary>
    public SkillRenewalTests() =>
        SkillClasses.Register(nameof(ProbeSkill), static (actor, slot) => new RenewableProbe(actor, slot));

    public void Dispose() => combat.Dispose();

    /// <summary>A renewable slot skill with a value of its own.</summary>
    private sealed class RenewableProbe(Character actor, Skill.Slot slot) : ProbeSkill(actor, slot)
    {
        public int marks;

        protected override bool IsRenewable => true;

        protected override void RenewOwn() => marks = 0;
    }

    private (CombatDummy Dummy, CharacterSkill Skills) Spawned()
    {
        var dummy = combat.Dummy(0f);
        dummy.SetSlots(SkillType.Slice, SkillType.Slash);
        var skills = dummy.Get<CharacterSkill>()!;
        // Slots must be set before this call, which builds the skills from them.
        skills.InitializeComponent();
        return (dummy, skills);
    }

    private CombatDummy SpawnedAgain(CombatDummy dummy)
    {
        // Despawning first returns the dummy to the pool; the Same check then proves reuse,
        // without which the skill comparisons would mean nothing.
        ActorWorld.Characters.Despawn(dummy);
        var again = combat.Dummy(2f);
        Assert.Same(dummy, again);
        return again;
    }

    [Fact]
    public void The_swing_and_a_renewable_skill_come_back_as_new_and_others_are_made_again()
    {
        var (dummy, skills) = Spawned();
        var swing = skills.BaseAttack!;
        var slice = (RenewableProbe)skills.GetSlotSkill(Skill.Slot.Number1)!;
        var slash = skills.GetSlotSkill(Skill.Slot.Number2)!;
        swing.OnStart(null);
        swing.remainCooldownTime = 0.3f;
        slice.remainCooldownTime = 2f;
        slice.aimPosition = new System.Numerics.Vector3(1f, 2f, 3f);
        slice.marks = 5;

        SpawnedAgain(dummy);

        Assert.Same(swing, skills.BaseAttack);
        Assert.Equal((false, true, 0f), (swing.IsAttacking, swing.IsCancelable, swing.remainCooldownTime));
        Assert.Same(slice, skills.GetSlotSkill(Skill.Slot.Number1));
        // Only marks is cleared by RenewOwn, from 5 to 0; the cooldown and aim position are reset
        // outside the probe's override.
        Assert.Equal((0f, default, 0, SkillType.Slice), (slice.remainCooldownTime, slice.aimPosition, slice.marks, slice.Type));
        Assert.NotSame(slash, skills.GetSlotSkill(Skill.Slot.Number2));
        Assert.Equal([SkillType.BaseAttack, SkillType.Slice, SkillType.Slash], skills.Skills.Select(s => s.Type));
    }

    [Fact]
    public void A_skill_with_a_listener_is_made_again_and_renewal_asks_for_its_owner_slot_and_type()
    {
        var (dummy, skills) = Spawned();
        var slice = skills.GetSlotSkill(Skill.Slot.Number1)!;
        // The delegate does nothing: its presence alone makes the skill be rebuilt.
        slice.onDisabled = static () => { };
        SpawnedAgain(dummy);
        Assert.NotSame(slice, skills.GetSlotSkill(Skill.Slot.Number1));

        var renewed = skills.GetSlotSkill(Skill.Slot.Number1)!;
        Assert.True(skills.Renews(renewed, SkillType.Slice, Skill.Slot.Number1));
        Assert.False(skills.Renews(renewed, SkillType.Slice, Skill.Slot.Number2));
        Assert.False(skills.Renews(renewed, SkillType.Stamp, Skill.Slot.Number1));
        // Type and slot match here, so only the different owner can cause the refusal.
        Assert.False(combat.Dummy(4f).Get<CharacterSkill>()!.Renews(renewed, SkillType.Slice, Skill.Slot.Number1));
    }
}
