/*
 * Runs three monster attacks by calling their phases directly, so no state machine has to choose
 * them. The charge needs SetTarget and OnStart, then one OnActiveUpdate before each step; the
 * swing and the burst strike inside OnShot. Damage is read as health falling below its earlier
 * value, and the end of an attack from its completion, cooldown and aim.
 */
using System.Numerics;
using Velko;

namespace Game.Tests.Actors.Cast;

/// <summary>The eagle's charge, the camel-ride chaser's swing and the patrol robot's burst, each on the cast rig.</summary>
public sealed class MonsterAttackTests : IDisposable
{
    private readonly CastRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void An_eagle_charge_stops_on_the_first_actor_it_touches_even_one_of_its_own_side()
    {
        // Faces left while the hero is on the right, so the direction of 1 after OnStart shows
        // that the charge turned the eagle towards its target.
        var eagle = rig.Spawn<RosterMonster>(303, 0f, -1);
        // Stands between the eagle and the hero, so the charge meets it first.
        var ally = rig.Spawn<RosterMonster>(302, 1f);
        var hero = rig.Hero(1.8f);
        var charge = new SkillEagleCharge(eagle, Skill.Slot.Number1);
        charge.Initialize(SkillType.EagleCharge);
        charge.SetTarget(hero, null);

        charge.OnStart(null);
        Assert.Equal(1, eagle.CurrDirection);
        // The cap ends the loop if the charge never completes, and the assertion below then fails.
        for (int i = 0; i < 100 && !charge.IsCompleted(); i++)
        {
            charge.OnActiveUpdate();
            rig.Tick();
        }

        Assert.True(charge.IsCompleted());
        Assert.True(ally.Stat!.CurrHp < 100, "the ally in the way took the hit");
        Assert.Equal(100, hero.Stat!.CurrHp);
        // The eagle has moved but has not passed the ally at 1, so it stopped at the contact and
        // did not run on to the hero at 1.8.
        Assert.InRange(eagle.currPosition.X, 0.3f, 1f);
        Assert.IsType<SkillEagleChargeFinish>(charge.NextSkill);
    }

    [Theory]
    // hero x beside the chaser at 0 (reach: hero radius 0.3 + chaser radius 0.5 + attack range 1), hit
    [InlineData(1.5f, true)]
    [InlineData(-1.5f, true)]
    [InlineData(-1.9f, false)]
    public void The_chasers_swing_hits_every_enemy_in_reach_on_both_sides_not_only_its_aim(float heroX, bool hit)
    {
        // The reach is 0.3 + 0.5 + 1 = 1.8, so 1.5 is hit on either side and 1.9 is missed.
        var chaser = rig.Spawn<ComoChaser>(312, 0f);
        var swing = Assert.IsType<SkillComoChaserBaseAttack>(chaser.Get<CharacterSkill>()!.BaseAttack);
        var hero = rig.Hero(heroX);

        // Aimed at nobody, the swing still finds the hero by its reach.
        swing.OnShot(null, Vector3.Zero, null, Vector3.Zero);

        Assert.Equal(hit, hero.Stat!.CurrHp < 100);
        Assert.Null(swing.AimTarget);
        // The cooldown starts even when the swing hits nobody, as in the case at -1.9.
        Assert.True(swing.IsCooldowning);
    }

    [Theory]
    [InlineData(1, 5)]
    [InlineData(-1, 0)]
    public void A_patrol_burst_hits_the_aim_ahead_at_each_of_five_shots_and_only_the_fifth_ends_it(int side, int hits)
    {
        var patrol = rig.Spawn<RosterMonster>(313, 0f);
        var burst = Assert.IsType<SkillAvantraPatrolBaseAttack>(patrol.Get<CharacterSkill>()!.BaseAttack);
        // Side 1 puts the hero 0.9 ahead and side -1 puts it 0.9 behind, where no shot may hit
        // even though it is the aim.
        var hero = rig.Hero(0.9f * side);
        var struck = new List<int>();
        burst.SetTarget(hero, null);
        burst.OnStart(null);

        for (int shot = 1; shot <= SkillAvantraPatrolBaseAttack.ShotsPerAttack; shot++)
        {
            // Checked before each shot, so a cooldown that began on any of the first four would
            // fail here.
            Assert.False(burst.IsCooldowning);
            // Read again for each shot, so a shot counts only if it took health itself.
            int before = hero.Stat!.CurrHp;
            burst.OnShot(null, Vector3.Zero, null, Vector3.Zero);
            if (hero.Stat.CurrHp < before)
            {
                struck.Add(shot);
            }
        }

        Assert.Equal(hits, struck.Count);
        // The burst ends after its last shot whether or not it hit, and drops its aim at the same
        // time.
        Assert.True(burst.IsCooldowning);
        Assert.Null(burst.AimTarget);
    }
}
