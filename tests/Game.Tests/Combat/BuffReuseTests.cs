/*
 * Checks how a CharacterBuff holder keeps a buff it has let go and gives the same object again
 * when its type is next asked for. A test creates a buff, ends it by time or by DetachBuff, asks
 * again, and compares identity, stack, power, time and giver with the new request. Others cover a
 * spare prepared ahead, the holder's own records, a kind that is made anew, and a buff let go
 * while the holder is still ticking its buffs. CreateBuff returns a held buff with one more stack,
 * so a buff has to leave before reuse can be seen.
 */
using Kiln;
using Velko;

namespace Game.Tests.Combat;

public sealed class BuffReuseTests : IDisposable
{
    private readonly CombatWorld combat = new();
    private readonly CombatDummy dummy;
    private readonly CharacterBuff buffs;

    /// <summary>
    /// Each test starts with a new holder, so no buff kept by another test can be handed out here.
    /// </summary>
    public BuffReuseTests()
    {
        dummy = combat.Dummy(0f);
        buffs = dummy.Buff!;
    }

    public void Dispose() => combat.Dispose();

    [Fact]
    public void A_let_go_stuck_buff_is_given_again_as_new_and_its_shake_plays_again()
    {
        var giver = combat.Dummy(2f);
        var first = buffs.CreateBuff(BuffType.Stuck, dummy, null, 0.3f, 1f)!;
        buffs.CreateBuff(BuffType.Stuck, dummy, null, 0.3f, 1f);
        Assert.Equal(2, first.CurrentStack);
        // 16 steps make 0.32 s, past the 0.3 s life, so the buff leaves by itself and its shake,
        // tagged with the dummy's hash code, stops with it.
        combat.Tick(16);
        Assert.False(buffs.HasBuff(BuffType.Stuck));
        Assert.False(Tween.IsPlayingTagged(dummy.GetHashCode()));

        var again = buffs.CreateBuff(BuffType.Stuck, giver, null, 0.5f, 2f)!;
        Assert.Same(first, again);
        Assert.True(buffs.IsHeld(again));
        // Nothing of the first use may remain: the stack goes from 2 back to 1, and power, time
        // and giver are those of the new request.
        Assert.Equal((1, 2f, 0.5f, 0.5f), (again.CurrentStack, again.Power, again.LifeTime, again.RemainTime));
        Assert.Same(giver, again.Giver);
        Assert.Equal(0f, dummy.AttackSpeed);
        Assert.True(Tween.IsPlayingTagged(dummy.GetHashCode()));
        // Exactly one tween shows that the first shake left nothing behind and that the second was
        // not started twice.
        Assert.Equal(1, TweenSystem.Current.Count);
        combat.Tick(26);
        Assert.False(buffs.HasBuff(BuffType.Stuck));
        // The end of the reused buff must also lift the lock on the carrier's skills, or the dummy
        // could not act again.
        Assert.Null(dummy.Get<CharacterSkill>()!.LockedExcept);
    }

    [Fact]
    public void A_let_go_shock_is_given_again_and_its_carriers_hits_still_stick_the_victim()
    {
        var victim = combat.Dummy(1f);
        var first = buffs.CreateBuff(BuffType.Shock, dummy, null, Velko.Buff.InfinityTime, 1f)!;
        buffs.DetachBuff(first);
        var again = buffs.CreateBuff(BuffType.Shock, dummy, null, Velko.Buff.InfinityTime, 1f)!;
        Assert.Same(first, again);
        Assert.True(buffs.IsHeld(again));

        var hit = new DamageFactor(dummy, victim, null, 10, 10, 0);
        victim.DealDamage(hit);
        // The attacker's holder is told of the hit directly; that call lets the shock put Stuck on
        // the victim.
        buffs.OnDealDamage(hit);
        Assert.True(victim.Buff!.HasBuff(BuffType.Stuck));
    }

    [Fact]
    public void An_active_actor_of_a_stage_that_opens_gets_a_spare_that_its_first_buff_of_the_type_takes_as_asked()
    {
        var giver = combat.Dummy(2f);
        Assert.True(dummy.Entity.ActiveInTree);
        // The spare is made with time 0 and power 1, values that must not show up in the buff
        // given later.
        buffs.PrepareSpare(dummy, BuffType.Poison, null, 0f, 1f);
        Assert.True(buffs.HasSpare(BuffType.Poison));
        // A spare is not a held buff, so preparing one must not make the actor count as poisoned.
        Assert.False(buffs.HasBuff(BuffType.Poison));

        var poison = buffs.CreateBuff(BuffType.Poison, giver, null, 4f, 3f)!;
        Assert.False(buffs.HasSpare(BuffType.Poison));
        Assert.True(buffs.IsHeld(poison));
        Assert.Equal((BuffType.Poison, 1, 3f, 4f, 4f), (poison.Type, poison.CurrentStack, poison.Power, poison.LifeTime, poison.RemainTime));
        Assert.Same(giver, poison.Giver);
    }

    // What a holder answers about its buffs comes from its own records, kept with every attach and detach.
    [Fact]
    public void A_buff_is_held_by_its_own_holder_only_until_it_leaves_and_the_rest_tick_on()
    {
        var other = combat.Dummy(2f).Buff!;
        var slow = buffs.CreateBuff(BuffType.SlowMove, dummy, null, 5f, 1f)!;
        var wet = buffs.CreateBuff(BuffType.Wet, dummy, null, 5f, 1f)!;
        var dark = buffs.CreateBuff(BuffType.Dark, dummy, null, 5f, 1f)!;
        Assert.True(buffs.IsHeld(wet) && buffs.HasBuff(BuffType.Wet));
        Assert.False(other.IsHeld(wet) || other.HasBuff(BuffType.Wet));

        buffs.DetachBuff(wet);
        Assert.False(buffs.IsHeld(wet) || buffs.HasBuff(BuffType.Wet));
        // Taking out the middle buff keeps the order of the others.
        Assert.Equal([slow, dark], buffs.Buffs);
        combat.Tick(10);
        Assert.True(slow.RemainTime < 5f && dark.RemainTime < 5f);
        // The detached buff keeps its full 5 s while the two still held lose 0.2 s over the ten
        // steps.
        Assert.Equal(5f, wet.RemainTime);
    }

    [Fact]
    public void A_let_go_parry_stance_comes_back_with_the_new_facing_and_a_single_stack()
    {
        // The power of this kind carries the facing, here -1, so a reused stance has to take the
        // new value or it would guard the wrong side.
        var first = buffs.CreateBuff(BuffType.Parrying, dummy, null, 0.5f, -1f)!;
        buffs.CreateBuff(BuffType.Parrying, dummy, null, 0.5f, -1f);
        Assert.Equal(2, first.CurrentStack);
        buffs.DetachBuff(first);

        var again = buffs.CreateBuff(BuffType.Parrying, dummy, null, 0.4f, 1f)!;
        Assert.Same(first, again);
        // The stack must be 1 again because a stance with two stacks does not parry.
        Assert.Equal((1, 1f, 0.4f), (again.CurrentStack, again.Power, again.RemainTime));
    }

    [Fact]
    public void A_kind_that_keeps_state_of_its_own_is_made_anew()
    {
        var first = buffs.CreateBuff(BuffType.Overload, dummy, null, 1f, 1f)!;
        buffs.DetachBuff(first);
        Assert.NotSame(first, buffs.CreateBuff(BuffType.Overload, dummy, null, 1f, 1f));
    }

    /// <summary>A reusable kind whose tick lets itself go and asks for its type again, within the holder's walk.</summary>
    private sealed class Renewer : Buff
    {
        /// <summary>
        /// Power comes before time here, the reverse of CreateBuff, which takes the time first.
        /// </summary>
        public Renewer(BuffType type, Character? giver, Character target, Skill? skill, float power, float time)
            : base(type, giver, target, skill, power, time)
        {
        }

        public int Ticks { get; private set; }

        /// <summary>
        /// Opts in to reuse, so that a refusal in the test can come from the running walk and not
        /// from the kind.
        /// </summary>
        protected internal override bool IsReusable => true;

        public override void OnTick()
        {
            Ticks++;
            // Just the buff of power 1 renews itself; its successor has power 2, which ends the
            // chain.
            if (Power == 1f)
            {
                // It must leave first, since a request for a type still held goes to the held
                // buff.
                buffComponent!.DetachBuff(this);
                buffComponent.CreateBuff(Type, Giver, null, InfinityTime, 2f);
            }
        }
    }

    [Fact]
    public void A_buff_let_go_during_a_walk_is_not_given_again_before_the_walk_ends()
    {
        BuffClasses.Register("RenewerBuff", static (t, g, c, s, p, l) => new Renewer(t, g, c, s, p, l));
        // Points the Overload type at the test's own class for the duration of this test.
        BuffData.LoadData($"{(int)BuffType.Overload},'{BuffType.Overload}','RenewerBuff',,0,0,0,");
        try
        {
            var first = (Renewer)buffs.CreateBuff(BuffType.Overload, dummy, null, Buff.InfinityTime, 1f)!;
            // A single step: the first buff ticks, lets itself go and asks for its type while the
            // holder is still walking its buffs.
            combat.Tick();
            var second = (Renewer)buffs.GetBuff(BuffType.Overload)!;
            // A new one, which the walk under way did not reach: the let-go one would have ticked again.
            Assert.NotSame(first, second);
            Assert.Equal((1, 0), (first.Ticks, second.Ticks));
            buffs.DetachBuff(second);
            // With no walk under way reuse works again, and the holder returns the buff let go
            // last, not the earlier one.
            Assert.Same(second, buffs.CreateBuff(BuffType.Overload, dummy, null, Buff.InfinityTime, 2f));
        }
        finally
        {
            // The table is static and outlives this test, so the usual rows are put back even when
            // an assertion fails.
            BuffData.LoadData(CombatWorld.Buffs);
        }
    }
}
