/*
 * Runs the jail's wave spawner, its doors and the freed prisoners on the real stage content. The
 * constructor gets past the help page, finds the spawner and empties the stage of monsters, so
 * each test starts from a running clock and an empty monster list. Wave tests either let the
 * spawner's own clock run in fixed steps of 0.02 s or call its spawn methods directly. Door tests
 * place the hero near a lock, tap the button and step the world until the prisoner reaches the
 * next stage of his escape.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages.Waves;

/// <summary>The jail waves and doors on the build's "Jail_01": three doors, a prisoner behind each; the stage's own monsters are taken away first, so only the waves bring any.</summary>
public sealed class JailWaveTests : IDisposable
{
    private readonly StageWorld w = new("Jail_01");

    public JailWaveTests()
    {
        // The jail's help page opens once the notices are gone; it is read and closed first.
        w.World.StepUntil(() => UIForm<Tutorial>.Instance is { IsEnabled: true }, 900);
        UIForm<Tutorial>.Instance?.Close();
        // Closing the page is not enough: the clock's scale must also be above zero again, or
        // later fixed steps would not move the game.
        Assert.True(w.World.StepUntil(() => UIForm<Tutorial>.Instance is not { IsEnabled: true } && w.World.Clock.Scale > 0f, 600));
        Spawner = w.Stage.Get<JailMonsterSpawner>()!;
        // Monsters copies the registry into a new list, so taking entries out of the registry does
        // not disturb this loop.
        foreach (var monster in Monsters)
        {
            // Leaving the registry and going back to the pool are separate steps; without the
            // first, the despawned monster would still be counted by the tests.
            CharacterManager.Current!.Remove(monster);
            VelkoPoolManager.Character!.Despawn(monster);
        }
    }

    public void Dispose() => w.Dispose();

    private JailMonsterSpawner Spawner { get; }

    private List<Character> Monsters => [.. CharacterManager.Current!.Monsters];

    /// <summary>
    /// Sorted by lock position, so Doors[0] is the leftmost door in every test, whatever order the
    /// scene tree gives.
    /// </summary>
    private JailDoor[] Doors => [.. Spawner.Entity.GetAllInChildren<JailDoor>(false).OrderBy(d => d.LockX)];

    /// <summary>
    /// Signed, not a distance: S is the end where the hero enters and -S the far end.
    /// </summary>
    private float S => w.Stage.Get<BattleStageProperty>()!.PimoSpawnPositionX;

    private void Steps(int count)
    {
        for (int i = 0; i < count; i++)
        {
            w.World.Step(Clock.FixedStep);
        }
    }

    [Fact]
    public void The_clock_counts_open_play_only_a_dialogue_holds_it_and_a_game_over_stops_it()
    {
        Assert.True(w.Stage.IsMonsterWaveStarted);
        Assert.False(Spawner.isBattleStarted);
        // 600 steps are 12 s, longer than the 10 s before a first wave, yet nothing is counted
        // while the battle has not started.
        Steps(600);
        Assert.Equal(0f, Spawner.elapsedTime);

        w.Pimo.Place(0f);
        Spawner.OnSetSupporter(CharacterManager.Current!.Npcs.OfType<Npc>().First());
        // 495 * 0.02 = 9.9 s, five steps short of the first wave.
        Steps(495);
        Assert.Equal(9.9f, Spawner.elapsedTime, 3);
        Assert.Empty(Monsters);

        // A dialogue from 9.9 s to 15 s: the tenth second waits for its end.
        var prisoner = Doors[0].linkedNpc!;
        w.Scene.OpenDialog(prisoner, 1);
        Assert.True(w.World.StepUntil(w.Scene.IsOpenedDialog, 60));
        // Another 5 s that would carry the count to 14.9 s and bring a wave if the dialogue did
        // not hold it.
        Steps(250);
        Assert.Equal(9.9f, Spawner.elapsedTime, 3);
        Assert.Empty(Monsters);
        w.Scene.CloseDialog();
        Assert.True(w.World.StepUntil(() => !w.Scene.IsOpenedDialog(), 60));
        // Only 0.1 s of counting is left, so 60 steps are ample.
        Assert.True(w.World.StepUntil(() => Monsters.Count > 0, 60), "the first wave came after the dialogue");
        Assert.Equal(2, Monsters.Count);

        // A pause stops the fixed step altogether.
        float before = Spawner.elapsedTime;
        w.World.Clock.Scale = 0f;
        w.World.StepSeconds(5f);
        Assert.Equal(before, Spawner.elapsedTime);
        w.World.Clock.Scale = 1f;

        Spawner.OnGameOver();
        before = Spawner.elapsedTime;
        Steps(600);
        Assert.Equal(before, Spawner.elapsedTime);
        // The scene is still open, so the clock stopped because of the spawner's own game-over
        // call and not because play was closed.
        Assert.Equal(GameScene.State.Open, w.Scene.GameState);
    }

    [Fact]
    public void A_wave_brings_one_monster_beyond_the_far_end_while_the_hero_is_in_town_and_two_otherwise_each_turned_on_him()
    {
        w.Pimo.Place(-20f);
        // Guards the premise: the single-monster case applies only while the hero's position
        // counts as town.
        Assert.True(w.Stage.IsInTown(w.Pimo.currPosition.X));
        Spawner.SpawnMonsters(JailMonsterSpawner.MonsterList);
        var one = Assert.Single(Monsters);
        Assert.Equal(new Vector3(-S, 0f, 0f), one.currPosition);

        w.Pimo.Place(0f);
        Spawner.SpawnMonsters(JailMonsterSpawner.MonsterList);
        // Leaves out the monster of the first call, so just the pair from the second is compared.
        // Both sides are sorted because the spawn order does not matter here.
        var two = Monsters.Except([one]).ToList();
        Assert.Equal(new[] { -S, S }.Order(), two.Select(m => m.currPosition.X).Order());
        // Both arrive facing 1, whichever end they come from; being turned on a target shows only
        // after the steps that follow.
        Assert.All(Monsters, m => Assert.Equal(1, m.CurrDirection));
        Steps(2);
        foreach (var m in Monsters)
        {
            Assert.Contains((CharacterType)m.TableData!.TypeId, JailMonsterSpawner.MonsterList);
            // The zero hit turned it on the hero (or on his supporter, when that one is nearer).
            Assert.NotNull(m.Target);
            Assert.IsNotType<Velko.MonsterState.Idle>(m.Fsm!.currState);
        }
    }

    [Fact]
    public void Every_eighth_wave_shows_the_notice_and_the_special_wave_follows_at_once()
    {
        w.Pimo.Place(0f);
        var specials = new List<int>();
        for (int wave = 1; wave <= 16; wave++)
        {
            // Called directly, so sixteen waves need no waiting. The notice and the special pair
            // both belong to the eighth call, since they are checked before any further step.
            Spawner.UpdateWave();
            specials.Add(Monsters.Count(m => JailMonsterSpawner.SpecialMonsterList.Contains((CharacterType)m.TableData!.TypeId)));
            if (wave == 8)
            {
                Assert.Equal(w.World.System<Localization>().Get(JailMonsterSpawner.SpecialWaveTurnKey), UIForm<InfoMessage>.Instance!.text!.Text);
            }
            // The monsters of a wave are taken away again, so the registry stays small.
            foreach (var m in Monsters)
            {
                CharacterManager.Current!.Remove(m);
                VelkoPoolManager.Character!.Despawn(m);
            }
        }
        Assert.Equal([0, 0, 0, 0, 0, 0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 2], specials);
        // After sixteen waves the count is 0 again, so it starts over instead of growing, and that
        // is what makes the special wave recur.
        Assert.Equal(0, Spawner.waveCount);
    }

    [Fact]
    public void A_dead_wave_monster_leaves_the_registry_at_once_and_the_pool_5_s_later_instead_of_respawning()
    {
        w.Pimo.Place(0f);
        Spawner.SpawnMonsters([CharacterType.ManTallWarrior_05]);
        var m = Monsters[0];
        // True damage far above any health kills in one call, so the registry can be checked
        // before a single step runs.
        m.DealDamage(new DamageFactor(w.Pimo, m, null, 10_000, 10_000, 0) { damageType = DamageFactor.DamageType.True });
        Assert.True(m.IsDead);
        Assert.DoesNotContain(m, CharacterManager.Current!.Monsters);
        // The two checks bracket the delay: still active at 4.5 s, gone at 5.5 s.
        w.World.StepSeconds(4.5f);
        Assert.True(m.Entity.ActiveInTree);
        w.World.StepSeconds(1f);
        Assert.False(m.Entity.ActiveInTree);
    }

    [Fact]
    public void Each_door_links_the_first_prisoner_of_its_type_and_its_button_opens_on_reach_and_closes_on_leaving()
    {
        foreach (var door in Doors)
        {
            Assert.Equal((int)door.npcType, door.linkedNpc!.TableData!.TypeId);
            Assert.True(door.linkedNpc.IsPrisoner);
            Assert.Equal(JailDoor.CanvasName, door.interaction!.Entity.Name);
        }
        var first = Doors[0];
        var popup = first.interaction!.interactionPopup!;
        // Reach is measured from the hero's centre, so his radius counts as well as the margin.
        // The offsets below fall 0.01 inside and outside it on both sides, which would expose a
        // one-sided or shifted range.
        float reach = w.Pimo.Radius + JailDoor.ReachMargin;
        var seen = new List<bool>();
        foreach (float dx in new[] { -3f, -reach - 0.01f, -reach + 0.01f, 0f, reach - 0.01f, reach + 0.01f, 3f })
        {
            w.Pimo.Place(first.LockX + dx);
            Steps(2);
            seen.Add(first.isInBound);
            Assert.Equal(first.isInBound, popup.IsEnabled);
        }
        Assert.Equal([false, false, true, true, true, false, false], seen);

        // Two doors holding prisoners of one type link to the first such NPC only.
        var twin = Doors[1];
        twin.npcType = first.npcType;
        // The link is cleared before the second set-up, so a match afterwards must come from the
        // search by type and not from the old value.
        twin.linkedNpc = null;
        twin.Initialize();
        Assert.Same(first.linkedNpc, twin.linkedNpc);
    }

    [Fact]
    public void The_button_opens_the_door_and_the_prisoner_walks_to_the_lock_steps_onto_the_lane_talks_and_follows()
    {
        var door = Doors[0];
        var prisoner = door.linkedNpc!;
        w.Pimo.Place(door.LockX - 2f);
        // Read before the walk, because the prisoner keeps this depth up to the first stop and
        // then leaves it for the lane at 0.
        var z = prisoner.currPosition.Z;
        w.Pimo.Place(door.LockX - 0.5f);
        Steps(2);
        Assert.True(door.interaction!.interactionPopup!.button!.Tap());
        // Opening clears the door's type to 0, and the button is gone in the same call.
        Assert.Equal(0, (int)door.npcType);
        Assert.False(door.interaction.interactionPopup.IsEnabled);

        var firstStop = new Vector3(door.LockX - 0.1f, prisoner.currPosition.Y, z);
        // The comparison is exact, so the walk has to land on the stop itself; merely passing near
        // it would run into the step limit.
        Assert.True(w.World.StepUntil(() => prisoner.currPosition == firstStop, 600), "the prisoner walks to the lock");
        // The second stop is 0.05 further from the hero (who stands on the left), on the lane.
        var secondStop = new Vector3(firstStop.X + 0.05f, firstStop.Y, 0f);
        Assert.True(w.World.StepUntil(() => prisoner.currPosition == secondStop, 600), "the prisoner steps onto the lane");
        Assert.True(w.World.StepUntil(w.Scene.IsOpenedDialog, 120), "the prisoner talks to the hero");
        // Plays the reader: each time the box is shown and has finished typing, it is moved on,
        // until the prisoner counts as an escaping villager.
        Assert.True(w.World.StepUntil(() =>
        {
            if (w.Canvas.npcDialog is { Entity.ActiveInTree: true, IsTyping: false } box)
            {
                box.OnNext();
            }
            return prisoner.IsEscapeVillager();
        }, 3000), "the freed prisoner follows the hero");
        Assert.IsType<EscapedKidFsm>(prisoner.Fsm);

        // Walking through the opened door's reach shows no button any more.
        w.Pimo.Place(door.LockX);
        Steps(2);
        Assert.False(door.interaction.interactionPopup.IsEnabled);
    }

    private static Character Dog(float x)
    {
        var dog = VelkoPoolManager.Character!.SpawnCharacter((int)CharacterType.Dog_03, new Vector3(x, 0f, 0f), -1)!;
        dog.InitializeFsm(null);
        return dog;
    }

    [Fact]
    public void A_freed_child_that_flees_an_enemy_calms_down_once_none_is_in_sight_and_heads_out_in_the_town()
    {
        var door = Doors[0];
        var child = door.linkedNpc!;
        w.Pimo.Place(door.LockX - 0.5f);
        Steps(2);
        Assert.True(door.interaction!.interactionPopup!.button!.Tap());
        // Waits for the dialogue to close as well, so that the child is walking freely when the
        // dog arrives.
        Assert.True(w.World.StepUntil(() =>
        {
            if (w.Canvas.npcDialog is { Entity.ActiveInTree: true, IsTyping: false } box)
            {
                box.OnNext();
            }
            return child.IsEscapeVillager() && !w.Scene.IsOpenedDialog();
        }, 3000), "the child is freed");

        var dog = Dog(child.currPosition.X + 1f);
        Assert.True(w.World.StepUntil(() => child.Fsm!.currState is Velko.EscapedState.RunAway, 120), "the child flees the dog");
        CharacterManager.Current!.Remove(dog);
        VelkoPoolManager.Character!.Despawn(dog);
        Assert.True(w.World.StepUntil(() => child.Fsm!.currState is not Velko.EscapedState.RunAway, 120), "with no enemy in sight it calms down");
        Assert.True(w.Stage.IsInStage(child.currPosition.X));

        // Fleeing into the town part, it heads out at once.
        child.SetValidPositionX(-15f);
        Dog(-13f);
        // Accepts any sign of leaving, since the child may already have been destroyed or switched
        // off by the time the state is looked at.
        Assert.True(w.World.StepUntil(() => child.Fsm!.currState is Velko.EscapedState.MoveOut or Velko.EscapedState.Escape || child.IsDestroyed || !child.Entity.ActiveInTree, 300), "the child heads out of the town");
    }

    [Fact]
    public void A_door_without_a_prisoner_swings_open_clears_its_type_and_warns_and_no_walk_waits_for_a_prisoner_gone()
    {
        var door = Doors[0];
        // Kept before opening, because the door resets its own type to 0 while the warning must
        // still name the old one.
        var type = door.npcType;
        door.linkedNpc = null;
        door.Open();
        Assert.Equal(0, (int)door.npcType);
        Assert.Contains(w.World.Logger.Entries, e => e.Level == LogLevel.Warning && e.Message == JailDoor.NoPrisonerWarning + type);
        Steps(10);
        Assert.Equal(Puppet.Hash("Open"), door.animator!.StateOf().NameHash);

        // A prisoner who is taken away, or dies, during the walk ends the walk: the routine does not wait for ever.
        var gone = Doors[1].linkedNpc!;
        // The routine is stepped by hand: MoveNext is true while the walk goes on and false once
        // it has ended.
        var walk = Doors[1].Escape(gone);
        Assert.True(walk.MoveNext());
        gone.Entity.SetActive(false);
        Assert.False(walk.MoveNext());
        var dying = Doors[2].linkedNpc!;
        walk = Doors[2].Escape(dying);
        Assert.True(walk.MoveNext());
        dying.DealDamage(new DamageFactor(null, dying, null, 10_000, 10_000, 0) { damageType = DamageFactor.DamageType.True });
        Assert.False(walk.MoveNext());
        // The walk ended without freeing him; a dead prisoner must not be counted among the
        // escaped.
        Assert.False(dying.IsEscapeVillager());
    }
}
