using Game.Tests.Combat;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Registry;

/// <summary>A monster with two slot skills, the second of a class no registry knows.</summary>
public sealed class SlotWalker : Monster
{
    private static readonly SkillType[] Slots = [SkillType.Slice, SkillType.Lightning];

    public override void InitializeSkillSlot() => InitialSlotSkills = Slots;
}

/// <summary>A monster whose one slot skill is of a class never renewed.</summary>
public sealed class KeptSlotWalker : Monster
{
    private static readonly SkillType[] Slots = [SkillType.Slash];

    public override void InitializeSkillSlot() => InitialSlotSkills = Slots;
}

/// <summary>A slot skill that its owner's next life may take back, with a value of its own put back then.</summary>
public sealed class RenewedProbe(Character actor, Skill.Slot slot) : ProbeSkill(actor, slot)
{
    public int marks;

    protected override bool IsRenewable => true;

    protected override void RenewOwn() => marks = 0;
}

public sealed class PreparedSlotSkillTests : IDisposable
{
    private readonly ActorWorld actors;

    public PreparedSlotSkillTests()
    {
        ComponentTypes.Register<SlotWalker>();
        ComponentTypes.Register<KeptSlotWalker>();
        actors = new ActorWorld(ActorWorld.Rows + """

            301,'Walker_01','N',Monster,'SlotWalker',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
            302,'Walker_02','N',Monster,'KeptSlotWalker',0,'Character_Rat_01',8.0,0,0,0,0.0,0.3,0.9,0.3,2.0,5.0,0.2,1.4,4,30,0,3
            """);
        CharacterClasses.Register<SlotWalker>();
        CharacterClasses.Register<KeptSlotWalker>();
        SkillClasses.Register(nameof(LateProbeSkill), static (actor, slot) => new LateProbeSkill(actor, slot));
        SkillClasses.Register(nameof(ProbeSkill), static (actor, slot) => new RenewedProbe(actor, slot));
        SkillData.LoadData(CombatWorld.Skills);
    }

    public void Dispose() => actors.Dispose();

    [Fact]
    public void A_prepared_copy_waits_with_its_slot_skills_made_and_its_first_set_up_renews_them()
    {
        ActorWorld.Characters.Prepare(301, 1);
        var waiting = ActorWorld.Characters.Pool.FindTemplate("Walker_01")!.WaitingAt(0);
        var prepared = (RenewedProbe)waiting.Get<CharacterSkill>()!.GetSlotSkill(Skill.Slot.Number1)!;
        prepared.marks = 5;
        Assert.Null(waiting.Get<CharacterSkill>()!.GetSlotSkill(Skill.Slot.Number2));
        Assert.Empty(actors.world.Logger.Of(LogLevel.Warning));

        var walker = actors.Spawn(301, 0f);
        var made = actors.Spawn(301, 1f);

        Assert.Same(waiting, walker.Entity);
        var skills = walker.Get<CharacterSkill>()!;
        Assert.Same(prepared, skills.GetSlotSkill(Skill.Slot.Number1));
        Assert.Equal((0, SkillType.Slice, Skill.Slot.Number1), (prepared.marks, prepared.Type, prepared.MountedSlot));
        Assert.Equal(made.Get<CharacterSkill>()!.SlotSkills.Select(s => (s.GetType(), s.Type, s.MountedSlot)), skills.SlotSkills.Select(s => (s.GetType(), s.Type, s.MountedSlot)));
        // The skill no class makes is said once for each copy set up, not once more for the preparation.
        Assert.Equal(2, actors.world.Logger.Of(LogLevel.Warning).Count(w => w.Message.Contains("NoSuchSkill", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_prepared_slot_skill_of_a_class_never_renewed_serves_the_first_set_up_and_the_next_life_makes_its_own()
    {
        ActorWorld.Characters.Prepare(302, 1);
        var waiting = ActorWorld.Characters.Pool.FindTemplate("Walker_02")!.WaitingAt(0);
        var prepared = Assert.IsType<LateProbeSkill>(waiting.Get<CharacterSkill>()!.GetSlotSkill(Skill.Slot.Number1));

        var walker = actors.Spawn(302, 0f);
        Assert.Same(waiting, walker.Entity);
        var skills = walker.Get<CharacterSkill>()!;
        Assert.Same(prepared, skills.GetSlotSkill(Skill.Slot.Number1));
        Assert.Equal((SkillType.Slash, Skill.Slot.Number1), (prepared.Type, prepared.MountedSlot));
        Assert.Contains(prepared, skills.SlotSkills);

        // Used in a life, it may have left something behind: the next life makes a new one.
        ActorWorld.Characters.Despawn(walker);
        Assert.Same(walker, actors.Spawn(302, 0f));
        var next = Assert.IsType<LateProbeSkill>(skills.GetSlotSkill(Skill.Slot.Number1));
        Assert.NotSame(prepared, next);
    }
}
