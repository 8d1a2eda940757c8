/*
 * Checks how a character's skill component starts, refuses, reserves, chains and cancels skills.
 * The constructor mounts three ProbeSkills, whose journals record each start and end with the
 * neighbouring skill, so a test can read the order of a handover. Requests go in through the
 * owner, time moves by stepping the combat world 0.02 s at a time, and a test calls OnSkillEnd
 * itself where the character's state would finish a skill. Each test case has its own world,
 * closed by Dispose.
 */
using Kiln;
using Velko;

namespace Game.Tests.Combat;

public sealed class CharacterSkillTests : IDisposable
{
    private readonly CombatWorld combat = new();
    private readonly CombatDummy dummy;
    private readonly CharacterSkill owner;

    public CharacterSkillTests()
    {
        dummy = combat.Dummy(0f);
        // Fills slots 1 to 3 in this order, leaving slot 4 free for a later mount. SetSlots only
        // stores the types; InitializeComponent below mounts them.
        dummy.SetSlots(SkillType.Jump, SkillType.Slice, SkillType.Stamp);
        owner = dummy.Get<CharacterSkill>()!;
        owner.InitializeComponent();
    }

    public void Dispose() => combat.Dispose();

    /// <summary>
    /// The cast to ProbeSkill holds only for slots whose table row names that class or one derived
    /// from it.
    /// </summary>
    private ProbeSkill Slot(int slot) => (ProbeSkill)owner.GetSlotSkill((Skill.Slot)slot)!;

    // Without a skill that needs it, the owner drops out of the late frame; mounting one brings it back.
    [Fact]
    public void A_skill_mounted_later_gets_its_late_frame_updates()
    {
        // Gives the owner time to leave the late frame before the mount. The count of exactly 5
        // then shows that it came back without losing a step.
        combat.Tick(3);
        var late = Assert.IsType<LateProbeSkill>(owner.MountSkill(Skill.Slot.Number4, SkillType.Slash));
        combat.Tick(5);
        Assert.Equal(5, late.lateUpdates);
    }

    [Fact]
    public void A_slot_request_during_cooldown_is_refused_and_starts_nothing()
    {
        owner.RequestSkill(Skill.Slot.Number2);
        Assert.Same(Slot(2), owner.ActiveSkill);
        // Ends the skill by hand. No time passes before the second request, so the cooldown is
        // still running, and a second "start" in the journal would betray a restart.
        owner.OnSkillEnd(Slot(2));

        owner.RequestSkill(Skill.Slot.Number2);
        Assert.Null(owner.ActiveSkill);
        Assert.Equal(["start:none", "end:none"], Slot(2).journal);
    }

    [Fact]
    public void A_follow_up_ends_its_first_skill_and_starts_with_it_as_previous()
    {
        var first = Slot(2);
        // Built without a slot, so it is reachable only as the follow-up of the first skill.
        var second = new ProbeSkill(dummy);
        second.Initialize(SkillType.Stamp);
        first.FollowUp = second;

        owner.RequestSkill(first);
        // 51 steps are 1.02 s, long enough for the first skill to count as completed.
        combat.Tick(51);
        Assert.True(first.IsCompleted());
        first.NextSkill!.SetTarget(first.AimTarget, null);
        // Nobody calls OnSkillEnd here: the request itself ends the first skill, handing it the
        // follow-up, and starts the second with the first as previous.
        owner.RequestSkill(first.NextSkill);

        Assert.Same(second, owner.ActiveSkill);
        Assert.Equal(["start:none", "end:Stamp"], first.journal);
        Assert.Equal(["start:Slice"], second.journal);
        Assert.DoesNotContain(second, owner.Skills); // follow-ups tick only while active
    }

    // The info log names each skill the actor starts, follow-ups too, but never the plain swing.
    [Fact]
    public void Each_started_skill_but_the_base_attack_is_one_info_line()
    {
        string actor = dummy.TableData!.StringType;
        var first = Slot(2);
        var second = new ProbeSkill(dummy);
        second.Initialize(SkillType.Stamp);
        first.FollowUp = second;

        // Starts a base attack first, so a line logged for it would show up in the list below.
        owner.RequestBaseAttack(null);
        owner.RequestSkill(first);
        combat.Tick(51);
        owner.RequestSkill(first.NextSkill!);

        var lines = combat.World.Logger.Of(LogLevel.Info).Select(e => e.Message).Where(m => m.StartsWith("skill: ", StringComparison.Ordinal));
        Assert.Equal([$"skill: {actor} Slice", $"skill: {actor} Stamp"], lines);
    }

    [Fact]
    public void Over_the_base_attack_a_skill_starts_at_once_and_over_another_it_is_dropped()
    {
        owner.RequestBaseAttack(null);
        Assert.Same(owner.BaseAttack, owner.ActiveSkill);
        // The base attack gives way without being ended by the test, and Slice receives it as the
        // previous skill.
        owner.RequestSkill(Slot(2));
        Assert.Same(Slot(2), owner.ActiveSkill);
        Assert.Equal(["start:BaseAttack"], Slot(2).journal);

        owner.RequestSkill(Slot(3)); // Slice is no jump: not reservable
        Assert.Same(Slot(2), owner.ActiveSkill);
        Assert.Null(owner.ReservedSkill);
    }

    /// <summary>
    /// The window is 0.4 s: with 0.3 s of the jump left the press is kept, with 0.5 s it is lost
    /// and no notice is sent.
    /// </summary>
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.5f, false)]
    public void A_press_in_the_last_0_4_s_of_a_jump_is_reserved_and_starts_on_the_first_free_step(float remain, bool reserved)
    {
        var jump = Slot(1);
        var notices = new List<string>();
        Slot(2).onReserved = () => notices.Add("reserved");
        Slot(2).onUnreserved = () => notices.Add("unreserved");
        owner.RequestSkill(jump);
        jump.SetRemain(remain);

        owner.RequestSkill(Slot(2));
        Assert.Equal(reserved, owner.ReservedSkill is not null);
        combat.Tick(10);
        Assert.Same(jump, owner.ActiveSkill); // the jump state is still running
        owner.OnSkillEnd(jump);
        // The reservation is taken up by a world step, not by OnSkillEnd. "unreserved" is also
        // sent when the reserved skill starts, so each "reserved" here is matched by one.
        combat.Tick();

        Assert.Equal(reserved ? Slot(2) : null, owner.ActiveSkill);
        Assert.Equal(reserved ? ["reserved", "unreserved"] : [], notices);
    }

    [Fact]
    public void A_newer_reservation_replaces_the_older_and_a_stale_or_bounced_one_is_dropped_with_its_notice()
    {
        var jump = Slot(1);
        var notices = new List<string>();
        Slot(2).onUnreserved = () => notices.Add("slice off");
        Slot(3).onUnreserved = () => notices.Add("stamp off");
        owner.RequestSkill(jump);
        jump.SetRemain(0.2f);

        owner.RequestSkill(Slot(2));
        // Replacing a reservation sends the older skill its notice at once, without waiting for a
        // step.
        owner.RequestSkill(Slot(3));
        Assert.Same(Slot(3), owner.ReservedSkill);
        Assert.Equal(["slice off"], notices);

        owner.Lock(SkillType.BaseAttack); // knocked back: the reservation waits
        owner.OnSkillEnd(jump);
        // 30 steps are 0.6 s. The lock keeps the reservation from being started or dropped, so its
        // age is judged only on the first step after Unlock.
        combat.Tick(30);
        Assert.Same(Slot(3), owner.ReservedSkill);
        owner.Unlock();
        combat.Tick();
        Assert.Null(owner.ActiveSkill); // 0.6 s old: dropped
        Assert.Equal(["slice off", "stamp off"], notices);

        owner.RequestSkill(jump);
        jump.SetRemain(0.2f);
        owner.RequestSkill(Slot(2));
        owner.OnSkillEnd(jump);
        // This reservation is fresh, so the bounce alone is what drops it.
        dummy.Bouncing(3f);
        combat.Tick();
        Assert.Null(owner.ActiveSkill);
        Assert.Null(owner.ReservedSkill);
        Assert.Equal(["slice off", "stamp off", "slice off"], notices);
    }

    [Fact]
    public void A_locked_owner_ignores_slot_requests_but_the_excepted_type()
    {
        owner.Lock(SkillType.Jump);
        owner.RequestSkill(Skill.Slot.Number2);
        Assert.Null(owner.ActiveSkill);
        owner.RequestSkill(Skill.Slot.Number1);
        Assert.Same(Slot(1), owner.ActiveSkill);
        // Starting the excepted skill does not lift the lock.
        Assert.Equal(SkillType.Jump, owner.LockedExcept);
    }

    [Fact]
    public void The_ready_skill_is_drawn_among_the_ready_ones_and_nothing_ready_answers_the_base_attack()
    {
        var target = combat.Dummy(0.8f);
        var picked = new HashSet<SkillType>();
        // If the three are drawn evenly, the chance that 40 draws miss one is about 3 in 10
        // million. The set is sorted before comparing, as it promises no order.
        for (int i = 0; i < 40; i++)
        {
            picked.Add(owner.GetReadySkill(target)!.Type);
        }
        Assert.Equal([SkillType.Jump, SkillType.Slice, SkillType.Stamp], picked.Order());

        foreach (var skill in owner.SlotSkills)
        {
            skill.StartCooldown();
        }
        // BaseAttack is only an answer to the caller; nothing has been started, as the next check
        // shows.
        Assert.Equal(SkillType.BaseAttack, owner.RequestReadySkill(target));
        Assert.Null(owner.ActiveSkill);
    }

    [Fact]
    public void Every_slot_skill_hears_of_a_hit_and_death_cancels_the_active_skill()
    {
        var hit = new DamageFactor(null, dummy, null, 3, 3, 0);
        dummy.DealDamage(hit);
        Assert.Same(hit, Slot(1).lastDamaged);
        Assert.Same(hit, Slot(3).lastDamaged);

        owner.RequestSkill(Slot(2));
        // True damage of 500 against 100 HP kills whatever the defence.
        dummy.DealDamage(new DamageFactor(null, dummy, null, 500, 500, 0) { damageType = DamageFactor.DamageType.True });
        Assert.True(dummy.IsDead);
        Assert.Null(owner.ActiveSkill);
        // "end:none" shows that death ends the skill with no successor.
        Assert.Equal(["start:none", "end:none"], Slot(2).journal);
    }

    [Fact]
    public void A_forced_move_slides_along_the_facing_for_its_duration_and_frees_a_bind()
    {
        dummy.Buff!.CreateBuff(BuffType.Bind, dummy, null, 10f, 1f);
        // Each step moves 5 x 0.02 = 0.1, and 0.09 s needs five steps, so the slide ends at 0.5
        // rather than at 0.45. Ten steps are run to show that it stops there.
        owner.OnForceMove(EasingType.Linear, 5f, 5f, 0.09f); // five steps, the last one short
        Assert.False(dummy.Buff.HasBuff(BuffType.Bind));
        combat.Tick(10);
        Assert.Equal(0.5f, dummy.currPosition.X, 4);

        owner.OnForceMove(EasingType.Linear, 5f, 5f, 0f); // no duration, no move
        combat.Tick(3);
        Assert.Equal(0.5f, dummy.currPosition.X, 4);
    }

    [Fact]
    public void The_charge_hit_is_instant_and_never_the_active_skill()
    {
        var hero = combat.Hero(0f);
        var heroSkills = hero.Get<CharacterSkill>()!;
        var victim = combat.Dummy(0.5f);
        heroSkills.RequestCharge(victim, 5f);
        // Read without a step in between: the hit has landed already and left no active skill.
        Assert.Null(heroSkills.ActiveSkill);
        // A spread of 14 to 17 leaves 83 to 86 HP; the accepted range is a little wider.
        Assert.InRange(victim.Stat!.CurrHp, 80, 88); // ceiling of 1.5 x 10, spread 14 to 17
    }
}
