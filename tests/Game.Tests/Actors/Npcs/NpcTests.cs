/*
 * Exercises stage NPCs from spawn to leaving: strength by stage, the talk bubble, the carried
 * light, the enemy search and the swaps between the plain, supporter and escaped state machines.
 * Each test builds its own NpcRig and disposes of it, so nothing is shared through fields. Actors
 * are spawned first and switched to a mode next; then either UpdateFsm is called directly, to read
 * what it queued, or Tick advances the world. Fifty ticks make one second, which the step counts
 * of the light test rely on.
 */
using Game.Tests.Behaviour;
using Kiln;
using Velko;

namespace Game.Tests.Actors.Npcs;

public sealed class NpcTests
{
    /// <summary>
    /// Boss_01 and War_01 give the same 6 and 160 as Battle_03, so the strength does not follow the
    /// number in the stage name alone. Battle_00 shows the base values, 0 and 100.
    /// </summary>
    [Theory]
    // stage, attack power, max HP, corpse time
    [InlineData("Battle_03", 6, 160, 6f)]
    [InlineData("Battle_00", 0, 100, 6f)]
    [InlineData("Boss_01", 6, 160, float.MaxValue)]
    [InlineData("War_01", 6, 160, float.MaxValue)]
    public void The_strength_grows_with_the_stage_index_and_the_corpse_stays_on_boss_and_war_stages(string stage, int attack, int hp, float corpse)
    {
        using var rig = new NpcRig(stage);
        var npc = rig.Npc(301, 3f);
        // The NPC is spawned before the hero on purpose: its strength stays at zero until a hero
        // exists, and the values are read only after that.
        Assert.Equal(0, npc.MaxHp);
        rig.Hero();
        Assert.Equal(attack, npc.AttackPower);
        Assert.Equal(hp, npc.MaxHp);
        Assert.Equal(corpse, npc.CorpseTime);
    }

    /// <summary>
    /// With the hero at 0, 1.5 is inside and 1.51 outside: the bound is inclusive, and the two
    /// radii together come to 1.
    /// </summary>
    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.51f, false)]
    public void The_interaction_bubble_opens_once_within_both_radii_and_half_a_unit(float dx, bool inBound)
    {
        using var rig = new NpcRig(withUi: true);
        rig.Hero(0f);
        var npc = rig.Npc<Npc>(301, dx, talkIndex: 1);
        Assert.NotNull(npc.TalkUI?.Interaction);
        rig.Tick();
        Assert.Equal(inBound, npc.IsInBound);

        // Moving the NPC to the other side of the bound shows that the flag is worked out again on
        // a step and goes both ways.
        npc.currPosition = npc.currPosition with { X = inBound ? 5f : 1f };
        rig.Tick();
        Assert.Equal(!inBound, npc.IsInBound);
    }

    [Fact]
    public void A_light_carrier_shines_beside_its_head_and_its_light_fades_over_2_s_when_it_dies()
    {
        using var rig = new NpcRig(withUi: true);
        rig.OpenScene();
        var npc = rig.Npc<Npc>(301, 0f, hasLight: true);
        var light = npc.MyLight!;
        var lamp = npc.LightLamp!;
        Assert.Equal(2f, lamp.Intensity);
        // The light sits 1.5 * 0.7 = 1.05 to the side in x and 0.1 toward negative z.
        var start = npc.currPosition + new System.Numerics.Vector3(1.5f * 0.7f, npc.HeadEffectOffsetY, -0.1f);
        Assert.Equal(start.X, light.Position.X, 4);
        Assert.Equal(start.Z, light.Position.Z, 4);
        Assert.Same(npc, light.Get<MagicLight>()!.character);
        Assert.Null(rig.Npc<Npc>(301, 5f).MyLight);

        // Death clears MyLight at once, so the light and its lamp had to be kept in locals
        // beforehand to follow the fade.
        npc.OnDead(null, null);
        Assert.Null(npc.MyLight);
        // The in-back fade first rises a little, and is nearly dark near its end.
        rig.Tick(50);
        // One second is half of the fade. The common in-back curve stands near -0.09 there, which
        // lifts the intensity from 2 to about 2.18; after 95 steps it leaves about 0.44.
        Assert.InRange(lamp.Intensity, 2f, 2.3f);
        rig.Tick(45);
        Assert.InRange(lamp.Intensity, 0f, 0.6f);
        Assert.True(light.ActiveInTree);
        // This makes 110 steps, or 2.2 s, just past the end of the fade, when the light has left
        // the tree.
        rig.Tick(15);
        Assert.False(light.ActiveInTree);
    }

    /// <summary>
    /// The rows bracket the search range: 301 finds a rat at 3 but not at 6.1, and 302 a flier at
    /// 10.6 but not at 10.7. In the last two rows both rats are 2 away, and index 1 wins whichever
    /// side it stands on, so an equal distance replaces the earlier pick.
    /// </summary>
    [Theory]
    // searcher, enemies as (type, x, height); expected ground and air picks by index, -1 for none
    [InlineData(301, "201:3:0,205:1:1.4", 0, 1)]
    [InlineData(301, "201:6.1:0", -1, -1)]
    [InlineData(302, "201:2:0,205:10.6:1.4", 0, 1)]
    [InlineData(302, "205:10.7:1.4", -1, -1)]
    [InlineData(301, "201:-2:0,201:2:0", 1, -1)]
    [InlineData(301, "201:2:0,201:-2:0", 1, -1)]
    public void The_search_keeps_the_nearest_on_the_ground_and_in_the_air_the_later_one_on_a_tie(int searcher, string enemies, int ground, int air)
    {
        using var rig = new NpcRig();
        var npc = rig.Npc(searcher, 0f);
        var spawned = new List<Character>();
        foreach (var entry in enemies.Split(','))
        {
            var parts = entry.Split(':');
            var monster = rig.Monster(int.Parse(parts[0]), float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture));
            monster.currPosition = monster.currPosition with { Y = float.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) };
            // Every enemy is set to depth 0.5, so the expected picks also prove that this depth
            // does not hide it.
            monster.currPosition = monster.currPosition with { Z = 0.5f };
            spawned.Add(monster);
        }
        npc.FindEnemy(out var foundGround, out var foundAir);
        Assert.Same(ground < 0 ? null : spawned[ground], foundGround);
        Assert.Same(air < 0 ? null : spawned[air], foundAir);
    }

    /// <summary>
    /// The bat is nearer (1.5 against 3), yet the melee 301 is fed the rat: the pick depends on the
    /// kind of fighter before the distance. The last value selects the expected enemy, 0 for the
    /// rat and 1 for the bat.
    /// </summary>
    [Theory]
    [InlineData(302, ActionTrigger.FindAirEnemy, 1)]
    [InlineData(301, ActionTrigger.FindEnemy, 0)]
    public void A_ranged_supporter_is_fed_the_flier_and_a_melee_one_the_enemy_on_the_ground(int type, ActionTrigger trigger, int fed)
    {
        using var rig = new NpcRig();
        rig.Hero(0f);
        var npc = rig.Npc(type, 0f, supporter: SupporterType.Follower);
        npc.ToSupporterMode();
        var rat = rig.Monster(201, 3f);
        var bat = rig.Monster(205, 1.5f);
        bat.currPosition = bat.currPosition with { Y = 1.4f };
        // UpdateFsm is called without a tick, so the post is still in the queue with its target
        // state and argument.
        npc.UpdateFsm();
        var posted = Assert.Single(npc.Fsm!.nextStates);
        Assert.IsType<Velko.NpcState.Tracking>(posted.state);
        Assert.Same(fed == 0 ? rat : bat, posted.argument);
        Assert.True(npc.Fsm.currState!.GetNext(trigger) is not null);
    }

    [Fact]
    public void An_npc_in_the_scenery_never_searches_and_one_spawned_by_type_alone_stands_still_with_a_warning()
    {
        using var rig = new NpcRig();
        var deep = rig.Npc<Npc>(301, 0f, supporter: SupporterType.Follower, z: 0.6f);
        deep.ToSupporterMode();
        // A 301 finds a rat 3 away in the search test, so at a distance of 1 only the depth of 0.6
        // can explain the empty queue.
        rig.Monster(201, 1f);
        deep.UpdateFsm();
        Assert.Empty(deep.Fsm!.nextStates);

        // Spawning through rig.Spawn instead of rig.Npc leaves the NPC without a stage entry,
        // which gives it the plain machine, the Idle start state and the warning.
        var bare = rig.Spawn<Npc>(301, 4f);
        Assert.IsType<NpcFsm>(bare.Fsm);
        Assert.IsType<Velko.NpcState.Idle>(bare.Fsm!.startState);
        Assert.Contains(rig.world.Logger.Of(LogLevel.Warning), e => e.Message.StartsWith("NPC has no stage entry", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mode_switch_leaves_one_machine_whose_states_all_point_to_it_and_the_journal_notes_it()
    {
        using var rig = new NpcRig();
        var notes = new List<RunNote>();
        rig.world.System<RunJournal>().Noted += notes.Add;
        rig.Hero(0f);
        var npc = rig.Npc(301, 2f, supporter: SupporterType.Follower);
        var old = npc.Fsm!;

        npc.ToSupporterMode();
        // The repeated call must change nothing: a second machine would fail AssertOneMachine, and
        // a second note would fail Assert.Single.
        npc.ToSupporterMode();
        AssertOneMachine<SupporterFsm>(npc);
        Assert.True(old.IsDestroyed);
        Assert.True(npc.IsSupporter());
        Assert.True(npc.TalkUI!.isSilentMode);
        var note = Assert.Single(notes);
        Assert.Equal((RunNoteKind.NpcMode, nameof(SupporterFsm), 301), (note.Kind, note.Detail, note.Value));

        npc.InitializeFsm(null);
        AssertOneMachine<NpcFsm>(npc);
        Assert.False(npc.IsSupporter());
        Assert.Equal(nameof(NpcFsm), notes[^1].Detail);

        // An NPC spawned without a supporter type keeps its plain machine when asked to switch.
        var plain = rig.Npc(301, -2f);
        plain.ToSupporterMode();
        AssertOneMachine<NpcFsm>(plain);
    }

    /// <summary>
    /// Checks a swap from all sides: one machine on the entity, of exactly type T, the same one the
    /// actor refers to, and no state still pointing to a replaced machine.
    /// </summary>
    private static void AssertOneMachine<T>(Character actor) where T : StateMachine<ActionTrigger>
    {
        var machine = Assert.Single(actor.Entity.GetAll<StateMachine<ActionTrigger>>());
        Assert.IsType<T>(machine);
        Assert.Same(machine, actor.Fsm);
        Assert.All(machine.states, s => Assert.Same(machine, s.fsm));
    }

    [Theory]
    [InlineData(250101, typeof(EscapedKidFsm))]
    [InlineData(150101, typeof(EscapedKidFsm))]
    [InlineData(120601, typeof(EscapedOldManFsm))]
    [InlineData(120101, typeof(EscapedAdultFsm))]
    public void A_freed_prisoner_gets_the_escaped_machine_of_its_type(int type, Type machine)
    {
        using var rig = new NpcRig();
        rig.Hero(0f);
        var npc = rig.Npc(type, 3f);
        npc.SetJail();
        // ToEscaped is a routine, so it has to be started on the NPC and given a step before the
        // new machine can be checked.
        npc.StartRoutine(npc.ToEscaped());
        rig.Tick();
        Assert.IsType(machine, npc.Fsm);
        Assert.True(npc.IsEscapeVillager());
        Assert.Single(npc.Entity.GetAll<StateMachine<ActionTrigger>>());
    }

    [Fact]
    public void An_escaped_villager_in_a_town_leaves_untouchable_past_the_heros_spawn_point_and_is_counted_by_its_name()
    {
        using var rig = new NpcRig();
        // The town begins at x = 10, so the villager at 12 stands inside it.
        rig.stage.townFrom = 10f;
        var scene = rig.OpenScene();
        rig.Hero(0f);
        var npc = rig.Npc(250101, 12f);
        npc.StartRoutine(npc.ToEscaped());
        rig.Tick(2);
        MachineAssert.IsIn<Velko.EscapedState.MoveOut>(npc);
        Assert.False(npc.CanBeAttacked);
        Assert.Equal(-1, npc.CurrDirection);

        // Past the spawn point at the entrance (x = -22): the pool takes it back and its name is in the message.
        var texts = rig.world.System<Localization>();
        texts.AddTable("English", new Dictionary<string, string>
        {
            ["Character/WomanKid_01/Name"] = "Mina",
            [Velko.EscapedState.Escape.SuccessKey] = "{NpcName} got away",
        });
        // TickUntil gives -1 when the limit runs out. The way from 12 to beyond -22 is 34 units,
        // to be covered within 1000 steps, or 20 s.
        Assert.NotEqual(-1, rig.TickUntil(() => !npc.Entity.ActiveInTree, 1000));
        Assert.True(npc.currPosition.X < -22f);
        Assert.Equal("Mina got away", texts.Get(Velko.EscapedState.Escape.SuccessKey));
        Assert.Equal(GameScene.State.Open, scene.GameState);
    }
}
