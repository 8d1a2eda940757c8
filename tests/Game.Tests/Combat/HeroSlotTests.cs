/*
 * Checks that a hero's four skill slots and the saved slot list stay in step. Each test fills
 * save.variables.slotSkills before combat.Hero, because the hero mounts from that list while being
 * set up, and then reads the slots through Slots and the list directly. The constructor opens
 * storage in a temporary folder before loading the save, and Dispose ends the world before
 * deleting that folder.
 */
using Kiln;
using Velko;

namespace Game.Tests.Combat;

public sealed class HeroSlotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-slot-tests-" + Guid.NewGuid().ToString("N"));
    private readonly CombatWorld combat = new();
    private readonly SaveData save;

    public HeroSlotTests()
    {
        combat.World.System<StoredSettings>().Open(folder);
        save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
    }

    public void Dispose()
    {
        combat.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// An empty slot appears as null, so an expected array always has four entries and shows gaps
    /// in place.
    /// </summary>
    private static SkillType?[] Slots(CharacterSkill owner) =>
        [.. Enumerable.Range(1, 4).Select(i => owner.GetSlotSkill((Skill.Slot)i)?.Type)];

    [Fact]
    public void The_hero_mounts_the_saved_slots_and_a_gap_closes_at_the_next_set_up()
    {
        // Nothing can be mounted for 4242, so slot 2 stays empty while Stamp keeps slot 3.
        save.variables.slotSkills = [SkillType.Slice, (SkillType)4242, SkillType.Stamp];
        var hero = combat.Hero(0f);
        var owner = hero.Get<CharacterSkill>()!;
        Assert.Equal([SkillType.Slice, null, SkillType.Stamp, null], Slots(owner));

        // Saving writes only the mounted skills, so three entries shrink to two and the next
        // Initialize puts Stamp in slot 2.
        owner.SaveSkillSlot();
        Assert.Equal([SkillType.Slice, SkillType.Stamp], save.variables.slotSkills);
        hero.Initialize(1, hero.currPosition, 1, 0);
        Assert.Equal([SkillType.Slice, SkillType.Stamp, null, null], Slots(owner));
    }

    [Fact]
    public void Learning_fills_the_first_empty_of_four_slots_and_is_recorded_even_when_they_are_full()
    {
        save.variables.slotSkills = [SkillType.Slice, (SkillType)4242, SkillType.Stamp];
        var owner = combat.Hero(0f).Get<CharacterSkill>()!;

        Assert.True(owner.LearnSkill(SkillType.Jump));
        Assert.Equal([SkillType.Slice, SkillType.Jump, SkillType.Stamp, null], Slots(owner));
        Assert.True(owner.LearnSkill(SkillType.Dodge_01));
        // The skill is mounted already and the four slots are taken, so the repeat answers false
        // and adds no fifth entry to the list.
        Assert.False(owner.LearnSkill(SkillType.Dodge_01));
        Assert.Equal([SkillType.Slice, SkillType.Jump, SkillType.Stamp, SkillType.Dodge_01], save.variables.slotSkills);
        Assert.Contains(SkillType.Dodge_01, save.JustLearnedSkills);

        owner.SwapSlotSkills(Skill.Slot.Number1, Skill.Slot.Number4);
        Assert.Equal(Skill.Slot.Number1, owner.GetSlotSkill(Skill.Slot.Number1)!.MountedSlot);
        Assert.Equal([SkillType.Dodge_01, SkillType.Jump, SkillType.Stamp, SkillType.Slice], save.variables.slotSkills);
    }

    [Fact]
    public void Learning_a_skill_without_a_class_answers_false_names_it_and_leaves_the_slot_empty()
    {
        // Lets the test read the answer and the warning instead of ending in a rethrown error.
        combat.World.RethrowErrors = false;
        save.variables.slotSkills = [SkillType.Slice];
        var owner = combat.Hero(0f).Get<CharacterSkill>()!;

        Assert.False(owner.LearnSkill(SkillType.Lightning));
        Assert.Equal([SkillType.Slice, null, null, null], Slots(owner));
        Assert.Contains(combat.Warnings, w => w.Contains("Lightning (90)", StringComparison.Ordinal) && w.Contains("cannot be mounted", StringComparison.Ordinal));
        Assert.Contains(SkillType.Lightning, save.variables.learnedSkills);
        Assert.True(owner.LearnSkill(SkillType.Jump));
        Assert.Equal([SkillType.Slice, SkillType.Jump, null, null], Slots(owner));
    }

    [Fact]
    public void A_temporary_change_shows_another_skill_in_the_slot_without_saving()
    {
        save.variables.slotSkills = [SkillType.Jump];
        var owner = combat.Hero(0f).Get<CharacterSkill>()!;
        Assert.Null(owner.ChangeSkillSlot(SkillType.Slice, SkillType.Stamp));

        var stamp = owner.ChangeSkillSlot(SkillType.Jump, SkillType.Stamp)!;
        Assert.Same(stamp, owner.GetSlotSkill(Skill.Slot.Number1));
        // The slot still answers to Jump after the change, and the repeat returns the same Stamp
        // object instead of building another.
        Assert.Same(stamp, owner.ChangeSkillSlot(SkillType.Jump, SkillType.Stamp));
        Assert.Equal([SkillType.Jump], save.variables.slotSkills);
    }
}
