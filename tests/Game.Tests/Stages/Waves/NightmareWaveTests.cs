/*
 * Covers the nightmare spawner's timing, order and final all-clear, and how the hero's doubles are
 * set up, pooled and removed. Each test builds its own stage and passes it through Open, which
 * protects the hero, clears the registry of monsters and hands back the spawner. Nothing spawns by
 * itself until OnMonsterWaveStarted is called, so the tests of single doubles leave that call out.
 * Time is driven in fixed steps of 0.02 s, or by writing the spawner's counters directly to skip
 * ahead.
 */
using System.Numerics;
using Game.Tests.Content;
using Kiln;
using Velko;

namespace Game.Tests.Stages.Waves;

/// <summary>The nightmare waves and the hero's doubles on the build's "Nightmare_01", with the hero made untouchable.</summary>
public sealed class NightmareWaveTests
{
    private static NightmareMonsterSpawner Open(StageWorld w)
    {
        w.Pimo.Place(0f);
        // Without an endless protection the doubles could kill the hero during the long runs and
        // end play before the waves are counted.
        w.Pimo.Get<CharacterBuff>()!.CreateBuff(BuffType.Invincible, w.Pimo, null, Buff.InfinityTime, 1f);
        // The stage's own double stays out of the count.
        foreach (var m in CharacterManager.Current!.Monsters.ToArray())
        {
            CharacterManager.Current.Remove(m);
            VelkoPoolManager.Character!.Despawn(m);
        }
        return w.Stage.Get<NightmareMonsterSpawner>()!;
    }

    private static void Steps(StageWorld w, int count)
    {
        for (int i = 0; i < count; i++)
        {
            w.World.Step(Clock.FixedStep);
        }
    }

    [Fact]
    public void Waves_start_at_8_then_at_shrinking_intervals_with_the_special_doubles_in_turn_and_a_growing_fringe()
    {
        using var w = new StageWorld("Nightmare_01");
        var spawner = Open(w);
        Assert.Equal(0f, spawner.chromatic!.Intensity);
        // 10 s pass, more than the 8 s of the first interval, and still no wave comes because the
        // start has not been signalled.
        Steps(w, 500);
        Assert.Equal(0, spawner.waveCount);

        w.Stage.OnMonsterWaveStarted();
        var starts = new List<float>();
        var spawned = new List<(CharacterType Type, float X)>();
        var seen = new HashSet<Character>();
        float s = MathF.Abs(w.Stage.Get<BattleStageProperty>()!.PimoSpawnPositionX);
        // Four waves of three doubles end the loop early; 1700 steps (34 s) are the cap, a little
        // past the fourth start at 30.2 s.
        for (int step = 1; step <= 1700 && spawned.Count < 12; step++)
        {
            int before = spawner.waveCount;
            w.World.Step(Clock.FixedStep);
            // Comparing the count before and after the step pins each start to the step that
            // caused it, timed from the start signal.
            if (spawner.waveCount > before)
            {
                starts.Add(step * Clock.FixedStep);
            }
            foreach (var m in CharacterManager.Current!.Monsters)
            {
                // Add is true only the first time a double is met, so each is recorded once, with
                // the position it had on arrival.
                if (seen.Add(m))
                {
                    spawned.Add(((CharacterType)m.TableData!.TypeId, m.currPosition.X));
                }
            }
        }
        // The first interval is full at 8 s (on the first step that sees it); each next one is 0.3 s shorter.
        float[] expected = [8f, 15.7f, 23.1f, 30.2f];
        // The intervals are 8, 7.7, 7.4 and 7.1 s, which add up to 15.7, 23.1 and 30.2. The window
        // of three steps (0.06 s) below allows for the step grid.
        Assert.Equal(expected.Length, starts.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.InRange(starts[i], expected[i], expected[i] + (3 * Clock.FixedStep));
        }
        // Four waves have raised the fringe from 0 to 0.4, and the index is back at 0 because all
        // four special types have had their turn.
        Assert.Equal(0.4f, spawner.chromatic.Intensity, 4);
        Assert.Equal(0, spawner.nextSpecialTypeIndex);
        CharacterType[] specials = [CharacterType.PimoNightmare_03, CharacterType.PimoNightmare_04, CharacterType.PimoNightmare_05, CharacterType.PimoNightmare_06];
        for (int wave = 0; wave < 4; wave++)
        {
            var (first, second, third) = (spawned[3 * wave], spawned[(3 * wave) + 1], spawned[(3 * wave) + 2]);
            Assert.Equal([CharacterType.PimoNightmare_01, CharacterType.PimoNightmare_02, specials[wave]], new[] { first.Type, second.Type, third.Type });
            // The first and third double come from one end, the second from the other (seen a step after they came).
            Assert.Equal(s, MathF.Abs(first.X), 0.2f);
            Assert.Equal(first.X, third.X, 0.2f);
            Assert.Equal(-first.X, second.X, 0.2f);
        }
    }

    [Fact]
    public void The_all_clear_comes_once_after_the_twentieth_wave_on_the_first_step_with_no_monster_and_never_before()
    {
        using var w = new StageWorld("Nightmare_01");
        var spawner = Open(w);
        w.Stage.OnMonsterWaveStarted();
        // Jumps to the eve of the last wave. The stage is empty here, so the steps that follow
        // show that an empty stage alone does not finish the objective.
        spawner.waveCount = 19;
        Steps(w, 5);
        Assert.False(spawner.isObjectiveComplete);
        Assert.Equal(GameScene.State.Open, w.Scene.GameState);

        // Makes the current interval full, so the very next step brings wave twenty.
        spawner.elapsedTime = spawner.nextSpawnTime;
        Steps(w, 1);
        Assert.Equal(20, spawner.waveCount);
        w.World.StepSeconds(2f);
        Assert.Equal(3, CharacterManager.Current!.Monsters.Count);
        Assert.False(spawner.isObjectiveComplete);
        // Walks a copy, because each death takes the double out of the registry at once.
        foreach (var m in CharacterManager.Current.Monsters.ToArray())
        {
            m.DealDamage(new DamageFactor(w.Pimo, m, null, 10_000, 10_000, 0) { damageType = DamageFactor.DamageType.True });
        }
        Assert.Empty(CharacterManager.Current.Monsters);
        Steps(w, 1);
        Assert.True(spawner.isObjectiveComplete);
        Assert.Equal(GameScene.State.Closed, w.Scene.GameState);

        // However long the fight lasts, nothing more spawns and the all-clear is not told again.
        w.Scene.GameState = GameScene.State.Open;
        // 20 s, longer than any interval, so a further wave would show. The scene was opened again
        // by hand, so a second all-clear would show too, by closing it.
        Steps(w, 1000);
        Assert.Equal(20, spawner.waveCount);
        Assert.Empty(CharacterManager.Current.Monsters);
        Assert.Equal(GameScene.State.Open, w.Scene.GameState);
    }

    [Fact]
    public void Without_the_volume_the_spawner_is_made_and_its_waves_run_without_the_fringe()
    {
        using var copy = new ContentCopy();
        // Drops the volume's line from a private copy of the content, so the stage finds no such
        // effect while the build's own files stay as they are.
        copy.DropLines("archives/effects/manifest.json", "    {\"name\": \"PostprocessVolume\"");
        using var w = new StageWorld("Nightmare_01", copy.Root);
        var spawner = Open(w);
        Assert.Null(spawner.chromatic);
        w.Stage.OnMonsterWaveStarted();
        // 9 s include the first wave at 8 s but end well before the second at 15.7 s.
        w.World.StepSeconds(9f);
        Assert.Equal(1, spawner.waveCount);
        Assert.DoesNotContain(w.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_distance_keeping_double_turns_on_the_hero_at_its_first_step_and_each_holds_its_own_gap()
    {
        using var w = new StageWorld("Nightmare_01");
        Open(w);
        var pool = VelkoPoolManager.Character!;
        var gaps = new List<float>();
        foreach (var type in NightmareMonsterSpawner.SpecialTypes)
        {
            // Placed at 10 and facing 1, away from the hero at 0, so it has to find and turn on
            // him by itself.
            var double_ = (PimoNightmare)pool.SpawnCharacter((int)type, new Vector3(10f, 0f, 0f), 1)!;
            double_.InitializeFsm(null);
            Assert.IsType<BossMonsterKeepDistanceFsm>(double_.Fsm);
            Assert.True(double_.Get<CharacterBuff>()!.HasBuff(BuffType.Nightmare));
            Assert.NotNull(double_.Get<CharacterEquip>());
            var keep = double_.Get<CharacterKeepDistance>()!;
            Assert.InRange(keep.KeepDistance, PimoNightmare.MinKeepDistance, PimoNightmare.MaxKeepDistance);
            gaps.Add(keep.KeepDistance);
            Steps(w, 1);
            Assert.Same(w.Pimo, double_.Target);
            Assert.IsNotType<Velko.BossMonsterState.Idle>(double_.Fsm!.currState);
            // Its skills are ready at any distance once off cooldown.
            Assert.All(double_.Get<CharacterSkill>()!.SlotSkills, k => Assert.Equal(k.RemainCooldownRate == 0f, double_.IsReadySkill(k, w.Pimo)));
        }
        // One shared constant would also lie within the allowed range; only differing values show
        // that the gap is drawn.
        Assert.True(gaps.Distinct().Count() > 1, "the gap is drawn per double");

        // A double the pool hands back keeps its machine and draws its gap again.
        var first = CharacterManager.Current!.Monsters.OfType<PimoNightmare_03>().First();
        CharacterManager.Current.Remove(first);
        pool.Despawn(first);
        var again = (PimoNightmare)pool.SpawnCharacter((int)CharacterType.PimoNightmare_03, new Vector3(10f, 0f, 0f), 1)!;
        again.InitializeFsm(null);
        Assert.IsType<BossMonsterKeepDistanceFsm>(again.Fsm);
        Assert.InRange(again.Get<CharacterKeepDistance>()!.KeepDistance, PimoNightmare.MinKeepDistance, PimoNightmare.MaxKeepDistance);

        // The counter-case: an ordinary double gets the plain boss machine and no distance-keeping
        // part.
        var plain = (PimoNightmare)pool.SpawnCharacter((int)CharacterType.PimoNightmare_01, new Vector3(12f, 0f, 0f), 1)!;
        plain.InitializeFsm(null);
        Assert.IsType<BossMonsterFsm>(plain.Fsm);
        Assert.Null(plain.Get<CharacterKeepDistance>());
    }

    [Fact]
    public void A_prepared_sword_double_waits_dressed_and_its_first_set_up_keeps_its_weapon_as_a_new_copy_wears_it()
    {
        using var w = new StageWorld("Nightmare_01");
        Open(w);
        var copies = VelkoPoolManager.Character!.Pool.FindTemplate("PimoNightmare_03")!;
        // The last waiting copy is the next one the pool hands out, which the check on taken[0]
        // confirms.
        var waiting = copies.WaitingAt(copies.IdleCount - 1);
        var prepared = Weapons(waiting);
        Assert.NotEmpty(prepared);

        var taken = new List<Character>();
        // Runs one past the number of prepared copies, so the last double taken must be newly made
        // and can serve as the model.
        for (int i = 0; i <= NightmareMonsterSpawner.PreparedSpecialCopies; i++)
        {
            taken.Add(VelkoPoolManager.Character.SpawnCharacter((int)CharacterType.PimoNightmare_03, new Vector3(i, 0f, 0f), 1)!);
        }

        Assert.Same(waiting, taken[0].Entity);
        // The same mesh and material as before it was taken: the first set-up did not dress it
        // again.
        Assert.Equal(prepared, Weapons(taken[0].Entity));
        var made = Weapons(taken[^1].Entity);
        Assert.Equal(made.Count, prepared.Count);
        Assert.All(prepared.Zip(made), pair =>
        {
            // Each double has a material of its own, while the mesh is shared and the switches and
            // name agree, so changing one double's material leaves the other's alone.
            Assert.NotSame(pair.Second.Material, pair.First.Material);
            Assert.Same(pair.Second.Mesh, pair.First.Mesh);
            Assert.Equal(pair.Second.Material!.switches, pair.First.Material!.switches);
            Assert.Equal(pair.Second.Material.name, pair.First.Material.name);
        });
    }

    // The weapon and shield props' meshes and shown materials, hand and back, in node order.
    private static List<(Mesh? Mesh, Material? Material)> Weapons(Entity actor) =>
        [.. new[] { CharacterEquip.WeaponName, CharacterEquip.WeaponBackName, CharacterEquip.ShieldName, CharacterEquip.ShieldBackName }
            .Select(name => actor.FindDeep(name))
            .Where(node => node?.Get<ModelRenderer>() is not null)
            .Select(node => (node!.Get<ModelShape>()?.mesh, node.Get<ModelRenderer>()!.CommonMaterial))];

    [Fact]
    public void A_dead_double_leaves_the_registry_at_once_and_its_drop_waits_in_the_boss_drop_list()
    {
        using var w = new StageWorld("Nightmare_01");
        Open(w);
        var double_ = (PimoNightmare)VelkoPoolManager.Character!.SpawnCharacter((int)CharacterType.PimoNightmare_03, new Vector3(3f, 0f, 0f), 1)!;
        double_.InitializeFsm(null);
        // Starts from an empty drop list, so an item left afterwards can only come from this
        // death.
        BossDroppedItemManager.Instance!.Initialize();
        Assert.False(BossDroppedItemManager.Instance.IsItemsLeft);
        double_.DealDamage(new DamageFactor(w.Pimo, double_, null, 10_000, 10_000, 0));
        Assert.True(double_.IsDead);
        Assert.DoesNotContain(double_, CharacterManager.Current!.Monsters);
        Assert.True(BossDroppedItemManager.Instance.IsItemsLeft);
    }
}
