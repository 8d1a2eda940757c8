/*
 * Checks how a character's gestures reach the parameters of its animation puppet. Each test builds
 * its own AnimationRig around a small state machine, calls gestures on rig.Animation and reads the
 * outcome back from rig.Puppet. Plain writes are visible straight after the call, while the stance
 * blend and its delayed return need rig.Frames to pass time. The stance is the float
 * ParamIdleType, where 1 is peace and 0 is battle; SetData(true) has to come first for an attack
 * to blend it.
 */
using Kiln;
using Velko;
using static Game.Tests.Characters.Animation.AnimationRig;

namespace Game.Tests.Characters.Animation;

public sealed class CharacterAnimationTests
{
    private static readonly PuppetState Idle = State("Idle", 1f, true);

    [Fact]
    public void Set_up_learns_the_declared_parameters_and_writes_the_stance_and_the_model_variant()
    {
        using var rig = new AnimationRig(Machine(Idle), resourceIndex: 2);
        Assert.Equal(AllParameters.Length, rig.Animation.Parameters.Count);
        Assert.Equal(2f, rig.Puppet.ReadFloat(CharacterAnimation.ParamOverrideIndex));
        Assert.Equal(1f, rig.Puppet.ReadFloat(CharacterAnimation.ParamDirection));
        rig.Animation.SetDirection(-1);
        Assert.Equal(-1f, rig.Puppet.ReadFloat(CharacterAnimation.ParamDirection));
        rig.Animation.AirAttackType();
        rig.Animation.Rolling();
        Assert.Equal(1, rig.Puppet.ReadInt(CharacterAnimation.ParamAnimationType));
        Assert.True(rig.Puppet.ReadBool(CharacterAnimation.ParamRolling));
    }

    [Fact]
    public void A_model_lacking_the_optional_parameters_skips_the_guarded_gestures()
    {
        // Declares the attack trigger alone, so direction, variant, rolling and respawn have no
        // parameter to go to. The calls below must skip those writes without logging an error.
        var attackOnly = Machine([new PuppetParameter(CharacterAnimation.ParamAttack, ParameterKind.Trigger)], Idle);
        using var rig = new AnimationRig(attackOnly, resourceIndex: 2);
        rig.Animation.SetData(true);
        rig.Animation.SetDirection(-1);
        rig.Animation.AirAttackType();
        rig.Animation.Rolling();
        rig.Animation.Respawn();
        rig.Animation.RandomAttackType();
        Assert.Equal([CharacterAnimation.ParamAttack], rig.Animation.Parameters);
        // The component keeps the direction itself, so it turns to -1 even though the puppet
        // cannot store it.
        Assert.Equal(-1, rig.Animation.Direction);
        Assert.Empty(rig.Errors);
    }

    [Fact]
    public void A_peace_idle_actor_blends_to_battle_once_and_back_four_seconds_after_its_last_attack()
    {
        using var rig = new AnimationRig(Machine(Idle));
        rig.Animation.SetData(true);
        float IdleType() => rig.Puppet.ReadFloat(CharacterAnimation.ParamIdleType);
        Assert.Equal(1f, IdleType());

        rig.Animation.Attack();
        Assert.True(rig.Puppet.ReadBool(CharacterAnimation.ParamAttack));
        rig.Frames(3, 0.05f);
        Assert.InRange(IdleType(), 0.2f, 0.8f); // on its way: 0.2 s at one step a frame
        rig.Frames(3, 0.05f);
        Assert.Equal(0f, IdleType());

        // The 6 frames above make 0.3 s and these 54 make 2.7 s, so the second attack falls at 3.0
        // s, inside the four-second wait of the first.
        rig.Frames(54, 0.05f); // 3 s after the first attack
        rig.Animation.Attack();
        // If the second attack did not restart the wait, the return would begin 1 s into this
        // stretch. Staying at 0 for 78 x 0.05 = 3.9 s proves the restart.
        rig.Frames(78, 0.05f); // 3.9 s later: still battle
        Assert.Equal(0f, IdleType());
        Assert.Equal(0, rig.Actor.completedMoveTo);
        // Now 4.3 s after the second attack, which covers the 4 s wait and a blend back of about
        // 0.2 s.
        rig.Frames(8, 0.05f);
        Assert.Equal(1f, IdleType());
        Assert.Equal(1, rig.Actor.completedMoveTo);
    }

    [Fact]
    public void Attack_on_an_actor_that_is_not_peace_idle_only_sets_the_trigger()
    {
        using var rig = new AnimationRig(Machine(Idle));
        // A value between peace and battle would be moved by either blend, so it reveals one that
        // starts without SetData(true).
        rig.Puppet.WriteFloat(CharacterAnimation.ParamIdleType, 0.5f);
        rig.Animation.Attack();
        rig.Frames(100);
        Assert.Equal(0.5f, rig.Puppet.ReadFloat(CharacterAnimation.ParamIdleType));
        Assert.Equal(0, rig.Actor.completedMoveTo);
    }

    [Fact]
    public void Turning_peace_idle_off_stops_the_pending_return_and_a_later_attack_blends_again()
    {
        using var rig = new AnimationRig(Machine(Idle));
        rig.Animation.SetData(true);
        rig.Animation.Attack();
        rig.Frames(10);
        rig.Animation.SetData(false);
        Assert.Equal(0f, rig.Puppet.ReadFloat(CharacterAnimation.ParamIdleType));
        // The second half of this test sees a return within 90 frames, so 120 are enough to expose
        // a timer that outlived SetData(false).
        rig.Frames(120);
        Assert.Equal(0f, rig.Puppet.ReadFloat(CharacterAnimation.ParamIdleType));
        Assert.Equal(0, rig.Actor.completedMoveTo);

        rig.Animation.SetData(true);
        rig.Animation.Attack(); // the stopped timer's handles do not block the next blend
        rig.Frames(10);
        Assert.Equal(0f, rig.Puppet.ReadFloat(CharacterAnimation.ParamIdleType));
        rig.Frames(80);
        Assert.Equal(1f, rig.Puppet.ReadFloat(CharacterAnimation.ParamIdleType));
    }

    [Fact]
    public void A_third_jump_replays_the_double_jump_from_its_start()
    {
        using var rig = new AnimationRig(Machine(Idle));
        rig.Animation.Jumping();
        Assert.Equal(1, rig.Puppet.ReadInt(CharacterAnimation.ParamJumping));
        rig.Animation.Jumping();
        Assert.Equal(2, rig.Puppet.ReadInt(CharacterAnimation.ParamJumping));
        // Playback has to leave 0 first, or the check after the third jump would hold without any
        // replay.
        rig.Frames(5);
        Assert.True(rig.Puppet.StateOf().NormalizedTime > 0f);
        rig.Animation.Jumping();
        // The count stops at 2, so the parameter does not change and cannot restart the clip; the
        // rewind has to come from the jump call itself.
        Assert.Equal(2, rig.Puppet.ReadInt(CharacterAnimation.ParamJumping));
        Assert.Equal(0f, rig.Puppet.StateOf().NormalizedTime);
        rig.Animation.StopJumping();
        Assert.Equal((0, 0), (rig.Puppet.ReadInt(CharacterAnimation.ParamJumping), rig.Animation.JumpingState));
    }

    [Fact]
    public void The_attack_variant_never_repeats_the_last_one()
    {
        using var rig = new AnimationRig(Machine(Idle));
        // -1 lies outside the variants 0 to 2, so the first draw passes the comparison whatever it
        // gives.
        int previous = -1;
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            rig.Animation.RandomAttackType();
            int variant = rig.Puppet.ReadInt(CharacterAnimation.ParamAnimationType);
            Assert.NotEqual(previous, variant);
            seen.Add(variant);
            previous = variant;
        }
        // 300 draws make it practically certain that each variant turns up, which rules out a
        // no-repeat rule that only swaps between two of them.
        Assert.Equal([0, 1, 2], seen.Order());
    }

    [Fact]
    public void Moving_gestures_write_their_bools_and_stop_takes_back_a_pending_attack()
    {
        using var rig = new AnimationRig(Machine(Idle));
        rig.Animation.Walk();
        rig.Animation.Run();
        Assert.Equal((true, false), (rig.Puppet.ReadBool(CharacterAnimation.ParamRunning), rig.Puppet.ReadBool(CharacterAnimation.ParamWalking)));
        rig.Animation.Attack();
        // No frame runs after the attack, so its trigger is still waiting when StopMove has to
        // clear it.
        rig.Animation.StopMove();
        Assert.False(rig.Puppet.ReadBool(CharacterAnimation.ParamRunning));
        Assert.False(rig.Puppet.ReadBool(CharacterAnimation.ParamAttack));
        rig.Animation.Raise();
        Assert.Equal(1, rig.Puppet.ReadInt(CharacterAnimation.ParamAnimationType));
        Assert.True(rig.Puppet.ReadBool(CharacterAnimation.ParamRespawn));
    }
}
