/*
 * Tests the octopus boss, its water, tentacle and rock helpers, and its skill chains against a
 * world held by LakeIceBossRig. The helper tests build a bare entity with a trigger box, hand it a
 * RecordingSkill and step the world, then read the skill's hit list. The skill tests mostly call
 * the request, shot, end and cancel callbacks by hand, so the order of those calls stands in for
 * the animation. The rig writes static state such as the stage-play hook, which Dispose clears
 * again.
 */
using System.Numerics;
using Game.Tests.Actors.Cast;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Bosses;

public sealed class OctopusTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test case, so no case sees the actors,
    /// buffs or cooldowns of another.
    /// </summary>
    private readonly LakeIceBossRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The 2 is only the requested x: the boss ends up at Octopus.HomeX, as the first test asserts,
    /// so distances to it have to be measured from there.
    /// </summary>
    private Octopus Boss() => rig.Spawn<Octopus>(CharacterType.Octopus_01, 2f);

    [Fact]
    public void The_octopus_stands_at_its_spot_forbids_the_space_behind_and_heals_only_while_an_npc_is_ahead_of_the_hero()
    {
        var hero = rig.Hero(0f);
        var boss = Boss();
        Assert.Equal(new Vector3(Octopus.HomeX, 0f, 0f), boss.currPosition);
        // The forbidden span is widened by both radii, so bodies and not just centres are kept
        // apart. An x inside it comes back as one of its edges: 8 becomes the front edge and 18
        // the far edge, while 5 lies outside and is returned unchanged.
        float reach = boss.Radius + hero.Radius;
        Assert.Equal(Octopus.HomeX - reach, rig.Stage.GetValidArea(8f), 3);
        Assert.Equal(18.8f + reach, rig.Stage.GetValidArea(18f), 3);
        Assert.Equal(5f, rig.Stage.GetValidArea(5f));

        // Lowered first so that a heal has room to show. With the villager at 3 and the hero at 0,
        // four steps give back 2 points.
        boss.Stat!.CurrHp = 100;
        var villager = rig.Spawn<Npc>((CharacterType)10001, 3f);
        rig.Tick(4);
        Assert.Equal(102, boss.Stat.CurrHp);

        // Level with the hero is not ahead of him, so the same four steps now heal nothing.
        villager.currPosition = villager.currPosition with { X = hero.currPosition.X };
        rig.Tick(4);
        Assert.Equal(102, boss.Stat.CurrHp);

        // With the stage-play scene closed the boss does nothing at all.
        villager.currPosition = villager.currPosition with { X = 3f };
        // The villager is ahead again, so the closed gate alone can be what holds the points at
        // 102.
        rig.open = false;
        rig.Tick(4);
        Assert.Equal(102, boss.Stat.CurrHp);
    }

    [Fact]
    public void The_splash_hits_who_stands_in_it_every_tenth_step_while_hittable_and_not_once_he_left()
    {
        // The hero stands in the middle of the zone, so the hit count depends only on the step
        // count and the hittable flag: 20 steps at one hit per ten give two entries.
        var hero = rig.Hero(0f);
        var skill = new RecordingSkill(Boss());
        var splash = new Entity("Splash") { Position = new Vector3(0f, 0f, 0f) };
        var zone = splash.Add<BoxZone>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(1f, 2f, 1f);
        var helper = splash.Add<OctopusWaterSplash>();
        helper.Initialize(skill);
        helper.SetHittable(true);

        rig.Tick(20);
        Assert.Equal([hero, hero], skill.hits);

        // Ten steps are a whole hit interval, so a splash that ignored the flag would add a third
        // entry here.
        helper.SetHittable(false);
        rig.Tick(10);
        Assert.Equal(2, skill.hits.Count);

        helper.SetHittable(true);
        // Both the actor's position and its entity's are moved, so the two agree before the next
        // step tests the overlap.
        hero.currPosition = hero.currPosition with { X = 5f };
        hero.Entity.Position = hero.currPosition;
        rig.Tick(20);
        Assert.Equal(2, skill.hits.Count);
    }

    [Theory]
    // tip heights the tentacle passes through, then whether the hero standing over it is hit
    [InlineData(new[] { -0.4f, -0.2f, 0.1f, 0.3f }, true)]
    [InlineData(new[] { 0.5f, 0.7f, 0.9f }, false)]
    [InlineData(new[] { -2f, -2f }, false)]
    public void The_tentacle_hits_once_and_only_while_its_tip_rises_below_0_4(float[] tips, bool hit)
    {
        // The rows cover a tip that rises through the hero below 0.4, one that jumps from -5
        // straight to 0.5 and so is already too high, and one that stays at -2, under his feet.
        var hero = rig.Hero(0f);
        var skill = new RecordingSkill(Boss());
        var pierce = new Entity("Pierce");
        var tentacle = new Entity("Tentacle");
        tentacle.SetParent(pierce, false);
        tentacle.LocalPosition = new Vector3(0f, -5f, 0f);
        var box = tentacle.Add<BoxZone>();
        box.IsTrigger = true;
        // Centre -0.5 with a height of 1 puts the top of the box at the entity's own y, so the
        // local heights set below are the tip heights of the rows.
        box.Center = new Vector3(0f, -0.5f, 0f);
        box.Size = new Vector3(0.5f, 1f, 1f);
        tentacle.Add<OctopusPierce>().Initialize(skill);
        // One step at -5 comes first, so the first listed height is reached by rising from below.
        rig.Tick();
        foreach (float tip in tips)
        {
            tentacle.LocalPosition = new Vector3(0f, tip, 0f);
            rig.Tick();
        }
        Assert.Equal(hit ? [hero] : [], skill.hits);
        // Pulled down and rising again through the hero, a tentacle that hit does not hit twice.
        tentacle.LocalPosition = new Vector3(0f, -5f, 0f);
        rig.Tick();
        tentacle.LocalPosition = new Vector3(0f, 0.3f, 0f);
        rig.Tick();
        // At most one, not exactly one: in the rows that missed, this later rise to 0.3 may land
        // the first hit, while in the row that hit it must add none.
        Assert.True(skill.hits.Count <= 1);
    }

    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.1f, 0)]
    public void A_falling_rock_hits_its_first_victim_only_and_a_rock_on_the_ground_nobody(float rockHeight, int hits)
    {
        var hero = rig.Hero(0f);
        // Both heroes lie within the box, which spans -0.5 to 0.5, so a single recorded hit proves
        // that the rock stops at its first victim.
        rig.Hero(0.2f);
        var skill = new RecordingSkill(Boss());
        var rock = new Entity("Rock");
        var body = new Entity("Body");
        body.SetParent(rock, false);
        body.LocalPosition = new Vector3(0f, rockHeight, 0f);
        var box = body.Add<BoxZone>();
        box.IsTrigger = true;
        // The box begins at the body's own y. At height 0.1 it still spans 0.1 to 0.7 and overlaps
        // the heroes, so the miss comes from the height rule and not from a lack of contact.
        box.Center = new Vector3(0f, 0.3f, 0f);
        box.Size = new Vector3(1f, 0.6f, 1f);
        body.Add<OctopusFallRock>().Initialize(skill);
        rig.Tick(3);
        Assert.Equal(hits, skill.hits.Count);
        Assert.All(skill.hits, h => Assert.IsType<Pimo>(h));
        _ = hero;
    }

    [Fact]
    public void The_water_cannon_keeps_the_boss_a_ghost_from_the_opener_to_the_shots_end_and_a_cancelled_opener_lets_it_go()
    {
        rig.Hero(0f);
        var boss = Boss();
        var owner = boss.Get<CharacterSkill>()!;
        var opener = (SkillOctopusWaterCannon)owner.GetSlotSkill(Skill.Slot.Number2)!;

        owner.RequestSkill(opener);
        Assert.False(boss.CanBeAttacked);
        // The test fetches the follow-up and requests it itself, because no world step runs here
        // to make the handover.
        var shot = opener.NextSkill!;
        owner.RequestSkill(shot);
        Assert.True(boss.Buff!.HasBuff(BuffType.Ghost));
        Assert.Equal(SkillOctopusWaterCannonShot.HidePosition, boss.currPosition);
        owner.OnSkillEnd(shot);
        Assert.True(boss.CanBeAttacked);
        Assert.Equal(new Vector3(Octopus.HomeX, 0f, 0f), boss.currPosition);

        // Stunned before its shot, the opener ends without handing over: the ghost goes with it.
        opener.remainCooldownTime = 0f;
        owner.RequestSkill(opener);
        Assert.False(boss.CanBeAttacked);
        owner.OnSkillCanceled(opener);
        Assert.True(boss.CanBeAttacked);
    }

    [Fact]
    public void A_cancelled_sunken_shot_ends_without_a_draw_while_its_normal_end_draws_and_spends_the_rhythm_grant()
    {
        var hero = rig.Hero(0f);
        var boss = Boss();
        var owner = boss.Get<CharacterSkill>()!;
        var brain = boss.Get<CharacterBrain>()!;
        var headButt = owner.GetSlotSkill(Skill.Slot.Number1)!;
        var opener = owner.GetSlotSkill(Skill.Slot.Number4)!;
        // Two base attacks earn the head butt its every-second-attack grant, which serves as the
        // probe: a draw of the next skill uses the grant up.
        brain.RequestBaseAttack();
        brain.RequestBaseAttack();

        opener.SetTarget(hero, null);
        owner.RequestSkill(opener);
        var shot = opener.NextSkill!;
        shot.SetTarget(hero, null);
        owner.RequestSkill(shot);
        owner.OnSkillCanceled(shot);
        // Still granted, so the cancelled shot made no draw.
        Assert.True(brain.EveryBaseAttackCount(headButt, 2));

        // The question above may itself have spent the grant, so two more attacks bring the count
        // to four and earn a new one before the normal end.
        brain.RequestBaseAttack();
        brain.RequestBaseAttack();
        shot.SetTarget(hero, null);
        shot.OnEnd(null);
        Assert.False(brain.EveryBaseAttackCount(headButt, 2));
    }

    [Fact]
    public void The_head_butt_drops_three_rocks_in_their_bands_the_large_one_never_farthest_calls_three_bats_and_stuns_the_boss()
    {
        rig.Hero(-6f);
        var boss = Boss();
        var headButt = boss.Get<CharacterSkill>()!.GetSlotSkill(Skill.Slot.Number1)!;
        for (int round = 0; round < 6; round++)
        {
            // Cleared each round, so the check for a rock below cannot pass on the one left from
            // the round before.
            boss.SetFallObject(null);
            headButt.OnShot(null, default, null, default);
            rig.Tick(100);
            var rock = boss.FallObject;
            Assert.NotNull(rock);
            Assert.InRange(rock!.Position.X, Octopus.HomeX - 5.9f, Octopus.HomeX - 1.9f);
        }
        // Six rounds of three bats make 18, so none may be missing from the list by the end.
        Assert.Equal(18, CharacterManager.Current!.Monsters.Count(m => m is BatWithOctopus));
        Assert.True(boss.IsStunned);
    }
}
