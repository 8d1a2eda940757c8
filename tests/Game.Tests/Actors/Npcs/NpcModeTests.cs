/*
 * Plays NPC roles and stage rules over time on the lane of NpcRig: supporter, escorted VIP, timid
 * villager, Apora's thieves, the weak supporter rule and the war reinforcements. Each test builds
 * its own rig, adds the stage rule or property it needs and opens a scene if the rule depends on
 * one. It then spawns actors and steps the world at 0.02 s a step. States are checked by their
 * type, and waits go through TickUntil, whose -1 means that the state never came.
 */
using Game.Tests.Behaviour;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Npcs;

/// <summary>The supporter, the VIP, the timid villager and the NPC stage rules on a lane.</summary>
public sealed class NpcModeTests
{
    [Fact]
    public void A_supporter_follows_the_hero_to_within_2_units()
    {
        using var rig = new NpcRig();
        var hero = rig.Hero(0f);
        // 2.5 is outside the distance of 2, so the supporter has to start running.
        var npc = rig.Npc(301, 2.5f, supporter: SupporterType.Follower);
        npc.ToSupporterMode();
        rig.Tick(2);
        MachineAssert.IsIn<Velko.SupporterState.Run>(npc);
        Assert.NotEqual(-1, rig.TickUntil(() => npc.Fsm!.currState is Velko.SupporterState.Idle, 50));
        // At speed 2 one step covers 0.04, so it stops at most that far inside 2; the lower bound
        // of 1.95 leaves room for that last step.
        Assert.InRange(npc.currPosition.X - hero.currPosition.X, 1.95f, 2f);
    }

    [Fact]
    public void A_supporter_leaps_from_its_attack_untouchable_and_the_ghost_goes_when_it_lands()
    {
        using var rig = new NpcRig();
        rig.Hero(-5f);
        var npc = rig.Npc(301, 0f, supporter: SupporterType.Follower);
        npc.ToSupporterMode();
        var rat = rig.Monster(201, 1.2f);
        // Forces the change at once, so the supporter is attacking before any step has run.
        npc.Fsm!.MoveNextImmediate(ActionTrigger.Damaged, rat);
        MachineAssert.IsIn<Velko.NpcState.Attack>(npc);

        var skill = new TestSkill(npc, 1f, jumpPower: 6f);
        Assert.True(npc.Jump(skill));
        rig.Tick();
        MachineAssert.IsIn<Velko.SupporterState.Jump>(npc);
        Assert.False(npc.CanBeAttacked);
        // Moves the rat far away, so that the supporter comes to rest in Idle after landing
        // instead of returning to the fight.
        rat.currPosition = rat.currPosition with { X = 30f };
        float x = npc.currPosition.X;
        rig.Tick();
        // The speed of 2 from row 301, times 1.5 in the leap, times 0.02 s gives 0.06 a step,
        // signed by the facing.
        Assert.Equal(2f * 1.5f * 0.02f * npc.CurrDirection, npc.currPosition.X - x, 4);

        Assert.NotEqual(-1, rig.TickUntil(() => npc.Fsm.currState is Velko.SupporterState.Idle, 100));
        Assert.False(npc.Buff!.HasBuff(BuffType.Ghost));
        Assert.Equal(0f, npc.currPosition.Y);
    }

    [Fact]
    public void A_vip_walks_away_from_the_entrance_at_a_third_of_its_speed_and_its_death_fails_the_hero()
    {
        using var rig = new NpcRig();
        // Type 301 is named as the one to escort before the scene opens and before the NPC is
        // spawned.
        rig.stage.Entity.Add<EscortStageProperty>().npcType = (NpcType)301;
        rig.OpenScene();
        var hero = rig.Hero(-10f);
        var npc = rig.Npc(301, 0f);
        npc.ToVipMode();
        rig.Tick();
        Assert.True(npc.IsVip());
        // Being a VIP shows after the first step and its heading after the second, so the walk is
        // measured only from the third.
        rig.Tick();
        Assert.Equal(1, npc.CurrDirection);
        float x = npc.currPosition.X;
        rig.Tick();
        // 2 x 0.3 x 0.02 = 0.012 a step, three tenths of the normal speed.
        Assert.Equal(2f * 0.3f * 0.02f, npc.currPosition.X - x, 4);

        npc.OnDead(null, null);
        // Nobody attacked the VIP or the hero here; two steps are enough for the VIP's death to
        // end the hero's game.
        rig.Tick(2);
        MachineAssert.IsIn<Velko.VipState.Dead>(npc);
        MachineAssert.IsIn<Velko.PimoState.GameOver>(hero);
    }

    [Fact]
    public void Leaving_the_safety_zone_turns_the_escorted_npc_into_a_vip_once_and_its_arrival_at_the_exit_wins_the_stage()
    {
        using var rig = new NpcRig();
        rig.stage.Entity.Add<EscortStageProperty>().npcType = (NpcType)301;
        var scene = rig.OpenScene();
        var hero = rig.Hero(-10f);
        var escorted = rig.Npc(301, 0f, supporter: SupporterType.Follower);
        // A supporter of another type than the stage escorts, used to show that neither leaving
        // the zone nor reaching the exit works for it.
        var other = rig.Npc(302, 3f, supporter: SupporterType.Follower);
        var notes = new List<RunNote>();
        rig.world.System<RunJournal>().Noted += notes.Add;

        escorted.OnExitSafetyZone();
        other.OnExitSafetyZone();
        rig.Tick();
        // Leaves a second time as a VIP; the single note below shows that the change was not made
        // again.
        escorted.OnExitSafetyZone();
        rig.Tick();
        Assert.True(escorted.IsVip());
        Assert.IsType<NpcFsm>(other.Fsm);
        Assert.Equal([nameof(VipFsm)], notes.Select(n => n.Detail));

        other.OnStageNext(19f);
        rig.Tick();
        // The arrival of the other NPC must leave the scene open.
        Assert.Equal(GameScene.State.Open, scene.GameState);

        // The clear writes the save record, which this lane has none of.
        rig.world.RethrowErrors = false;
        escorted.OnStageNext(19f);
        // The place and the closed scene are checked before any step, so OnStageNext has to set
        // both itself.
        Assert.Equal(19f, escorted.currPosition.X);
        Assert.Equal(GameScene.State.Closed, scene.GameState);
        rig.Tick();
        MachineAssert.IsIn<Velko.VipState.Idle>(escorted);
        // The victory follows later; 150 steps give it 3 s.
        Assert.NotEqual(-1, rig.TickUntil(() => hero.Fsm!.currState is Velko.PimoState.Victory, 150));
    }

    [Fact]
    public void A_timid_villager_flees_an_armed_enemy_ignores_an_unarmed_one_and_walks_home_once_the_way_is_clear()
    {
        using var rig = new NpcRig();
        var npc = rig.Npc<RunAwayNpc>(303, 0f);
        // Type 206 has an attack of 0 and is well inside the flight distance, so being unarmed is
        // what makes the villager ignore it.
        var unarmed = rig.Monster(206, 0.5f);
        rig.Tick(5);
        MachineAssert.IsIn<Velko.NpcState.Idle>(npc);
        unarmed.currPosition = unarmed.currPosition with { X = 30f };

        // Within its radius + 1.5 (0.3 + 1.5): it runs away from the rat.
        var rat = rig.Monster(201, 1.8f);
        // Holds the rat still, so the distances below change only when the villager moves or the
        // test moves the rat.
        rat.PauseAI();
        rig.Tick(2);
        MachineAssert.IsIn<Velko.NpcState.RunAway>(npc);
        Assert.Equal(-1, npc.CurrDirection);

        // Between radius + 1.5 and + 2 it is still near: it keeps running.
        Assert.NotEqual(-1, rig.TickUntil(() => npc.Fsm!.currState is Velko.NpcState.Idle, 200));
        // 2.3 is the villager's radius of 0.3 plus 2. Stopping farther out than the 1.8 where it
        // started keeps it from switching back and forth at one limit.
        Assert.True(rat.currPosition.X - npc.currPosition.X > 2.3f);

        // The rat stands between it and home: it waits; once the rat is gone it walks back and lands on its post.
        rig.Tick(20);
        // After 20 more steps it is still away from its post at 0, because the rat blocks the way.
        Assert.True(npc.currPosition.X < -0.5f);
        rat.currPosition = rat.currPosition with { X = 15f };
        Assert.NotEqual(-1, rig.TickUntil(() => npc.Fsm!.currState is Velko.NpcState.BackToPosition, 5));
        Assert.NotEqual(-1, rig.TickUntil(() => npc.Fsm!.currState is Velko.NpcState.Idle, 1000));
        // Compared exactly, so the villager must be set on its post and not merely stop near it.
        Assert.Equal(0f, npc.currPosition.X);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Apora_brings_one_thief_every_30_s_of_play_outside_the_town_and_none_inside(bool inTown, int thieves)
    {
        using var rig = new NpcRig();
        // The town begins at 5, so Apora at 8 is inside and at 0 outside. The hero stays at 0 in
        // both cases, so her place decides.
        rig.stage.townFrom = 5f;
        rig.OpenScene();
        rig.Hero(0f);
        // Back in the scenery she stays where she is.
        var apora = rig.Npc<Apora>(10038, inTown ? 8f : 0f, z: 0.6f);
        int Thieves() => CharacterManager.Current!.Monsters.Count(m => m.TableData?.TypeId == (int)CharacterType.GoblinThief_01);
        // 30 s are 1500 steps (a sum of float steps may need one or two more).
        rig.Tick(1495);
        Assert.Equal(0, Thieves());
        // Brings the total from 1495 to 1505 steps, past the 1500 of the first visit but far from
        // a second.
        rig.Tick(10);
        Assert.Equal(thieves, Thieves());
        if (thieves == 1)
        {
            var thief = CharacterManager.Current!.Monsters.Single(m => m.TableData?.TypeId == (int)CharacterType.GoblinThief_01);
            // The thief is after Apora and not the hero, and it appears paused 2 units to the
            // left.
            Assert.Same(apora, thief.Target);
            Assert.True(thief.Fsm!.isPause);
            Assert.Equal(-2f, thief.spawnPosition.X);
        }
    }

    [Fact]
    public void Apora_brings_no_thief_while_the_scene_is_closed()
    {
        using var rig = new NpcRig();
        var scene = rig.OpenScene();
        scene.GameState = GameScene.State.Closed;
        var apora = rig.Npc<Apora>(10038, 0f);
        // 1600 steps are 32 s, long enough for a thief; the counter must not even have started.
        rig.Tick(1600);
        Assert.Equal(0f, apora.summonElapsedTime);
    }

    [Fact]
    public void The_weak_supporter_rule_knocks_the_supporter_out_10_to_20_s_after_it_joins_and_stands_still_while_paused()
    {
        using var rig = new NpcRig();
        var rule = rig.stage.Entity.Add<WeakSupporter>();
        rig.OpenScene();
        rig.Hero(0f);
        var npc = rig.Npc(301, 1f, supporter: SupporterType.Follower);
        npc.ToSupporterMode();
        Assert.Same(npc, rule.Supporter);
        // The time left is random between 10 and 20 s, so it is read here and the steps counted
        // later are compared with it.
        float wait = rule.nextWeakTime - rig.world.Clock.Now;
        Assert.InRange(wait, 10f, 20f);

        rig.world.Clock.Scale = 0f;
        for (int i = 0; i < 1500; i++)
        {
            // With the clock scaled to 0 these frames pass without game time, so they must not
            // bring the weakness nearer.
            rig.world.Step(Clock.DefaultFrame);
        }
        Assert.False(npc.Buff!.HasBuff(BuffType.Weak));
        rig.world.Clock.Scale = 1f;

        int steps = rig.TickUntil(() => npc.Buff.HasBuff(BuffType.Weak), 1100);
        // The steps since the pause must cover the whole wait, within 0.03 s or one and a half
        // steps. Time counted during the pause would make it come too early.
        Assert.InRange(steps * Clock.FixedStep, wait - 0.03f, wait + 0.03f);
        rig.Tick(2);
        MachineAssert.IsIn<Velko.SupporterState.Weak>(npc);
        // The next weakness lies 6 s later than the first wait of 10 to 20 s would put it; the 0.1
        // allows for the two steps already gone.
        Assert.InRange(rule.nextWeakTime - rig.world.Clock.Now, 16f - 0.1f, 26f);
        Assert.NotEqual(-1, rig.TickUntil(() => npc.Fsm!.currState is Velko.SupporterState.Idle, 320));
    }

    [Theory]
    [InlineData(ProgressDirection.LeftToRight, 1)]
    [InlineData(ProgressDirection.RightToLeft, -1)]
    public void Reinforcements_take_their_places_on_both_sides_two_different_allies_and_three_different_enemies(ProgressDirection direction, int allyFacing)
    {
        using var rig = new NpcRig("War_01", direction);
        var rule = rig.stage.Entity.Add<AllianceWithEnemy>();
        rig.OpenScene();
        // Called by hand once the scene is open; the first reinforcements are there after the next
        // step.
        rule.OnStageOpened();
        rig.Tick();
        var registry = CharacterManager.Current!;
        float spawn = rig.property.PimoSpawnPositionX;
        var allies = registry.Npcs.ToList();
        var enemies = registry.Monsters.ToList();
        Assert.Equal(2, allies.Count);
        Assert.Equal(3, enemies.Count);
        // The offsets have the same sign for both directions: allies at the spawn and 1 below it,
        // enemies at its mirror and 1 and 2 above. With a spawn of -8 that is -8 and -9 against 8,
        // 9 and 10.
        Assert.Equal([spawn, spawn - 1f], allies.Select(a => a.spawnPosition.X));
        Assert.All(allies, a => Assert.Equal(allyFacing, a.CurrDirection));
        Assert.Equal([-spawn, 1f - spawn, 2f - spawn], enemies.Select(e => e.spawnPosition.X));
        Assert.All(enemies, e => Assert.Equal(-allyFacing, e.CurrDirection));
        Assert.Equal(3, enemies.Select(e => e.TableData!.TypeId).Distinct().Count());
        // Compared by kind and not by type number, because a named troop and the plain one it
        // replaces would otherwise pass as two different allies.
        Assert.Equal(2, allies.Select(a => KindOf(a.TableData!.TypeId)).Distinct().Count());

        // Nothing new for 499 steps, then two more allies on the next: 500 steps or 10 s after the
        // first group.
        rig.Tick(499);
        Assert.Equal(2, registry.Npcs.Count);
        rig.Tick();
        Assert.Equal(4, registry.Npcs.Count);
        rule.OnGameOver();
        // 600 steps are longer than the 500 between groups, so a rule still running after the game
        // over would have added more allies.
        rig.Tick(600);
        Assert.Equal(4, registry.Npcs.Count);
    }

    // A named troop counts as the kind it stands in for.
    private static int KindOf(int type) => type switch
    {
        AllianceWithEnemy.NamedIceFlowerType => AllianceWithEnemy.CasterType,
        AllianceWithEnemy.NamedSpearmanType => AllianceWithEnemy.SpearmanType,
        _ => type,
    };
}
