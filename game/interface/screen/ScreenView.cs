using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Kiln;

namespace Velko;

/// <summary>
/// What a player sees on the screen, for a reader outside the game (the host's pilots), which reads the game
/// through it rather than through its actors and records: the hero, the actors with their side and state, the
/// shots in flight, the things lying on the ground, the obstacles in the runner's way and the open stage. It
/// changes nothing. <see cref="Look"/> takes the lists afresh at the start of a look at the screen; the sights in
/// them read live, so a value read after a tap is the one the screen shows then. The lists are kept and refilled:
/// once they have grown, a look allocates nothing. The forms, the scene objects and the scene manager are kept
/// until the scene manager counts a change of what it answers (<see cref="UISceneManager.FormAnswers"/>: one
/// destroyed is such a change). The hero and the open stage are asked of the game once a frame and kept until the
/// reader's finger acts: a stroke of the pointer, or a touch the reader tells of through <see cref="Touched"/> (a
/// control tapped directly, a list scrolled by code).
/// </summary>
public sealed class ScreenView(World world)
{
    private readonly PointerSystem pointer = world.System<PointerSystem>();
    private readonly List<ActorSight> actors = new(CharacterManager.ActorRoom);
    private readonly List<ObstacleSight> obstacles = [];
    private readonly Lying<Projectile, ShotSight> shots = new(world, static p => new ShotSight(p));
    private readonly Lying<QuestItem, ItemSight> questItems = new(world, static q => new ItemSight(q));
    private readonly Lying<DropShield, ItemSight> shields = new(world, static d => new ItemSight(d));
    private readonly List<JailDoorSight> doorSights = [];

    // The jail's doors, in the order of its tree, inactive ones too: looked up again only for another jail or once
    // one of them is gone, since a walk of the jail's tree every frame was a tenth of the stage's frame.
    private readonly List<JailDoor> jailDoors = [];
    private JailMonsterSpawner? doorsOf;
    private int doorsAt = -1;
    private int look;

    // The actors' list changes seldom (a spawn, a death's clean-up): it counts its changes, and the actors of a kind
    // are sorted out again only after one, not at every read.
    private int roster;
    private int monsterCount;
    private readonly List<Kind> kinds = [];
    private static int kindCount;

    // What was asked of the game since the last frame or touch: entries of an older sighting are asked again.
    private int sighting;
    private int sightedFrame = -1;
    private int sightedStrokes = -1;
    private int sightedTouches = -1;
    private int touches;
    private readonly Kept[] kept = new Kept[Slots];
    private const int HeroSlot = 0;
    private const int StageSlot = 1;
    private const int RegistrationSlot = 2;
    private const int TitleSlot = 3;
    private const int TutorialSlot = 4;
    private const int StageClearSlot = 5;
    private const int GameOverSlot = 6;
    private const int StageSelectorSlot = 7;
    private const int PauseSlot = 8;
    private const int HeaderSlot = 9;
    private const int DialPickerSlot = 10;
    private const int EscapePaperSlot = 11;
    private const int GameSceneSlot = 12;
    private const int EscapeSceneSlot = 13;
    private const int RunSceneSlot = 14;
    private const int RunCamelSceneSlot = 15;
    private const int ManagerSlot = 16;
    private const int Slots = 17;
    private SceneType sceneType;
    private int sceneTypeAnswers;
    private bool sceneTypeKept;

    /// <summary>The hero, or null while there is none.</summary>
    public HeroSight? Hero => (IsFresh(HeroSlot) ? kept[HeroSlot].Value : Keep(HeroSlot, CharacterManager.Current?.Pimo)) is { } pimo
        ? new HeroSight(Unsafe.As<Pimo>(pimo))
        : null;

    /// <summary>The open stage, or null while there is none.</summary>
    public StageSight? Stage => (IsFresh(StageSlot) ? kept[StageSlot].Value : Keep(StageSlot, Velko.Stage.Current)) is { } stage
        ? new StageSight(Unsafe.As<Velko.Stage>(stage))
        : null;

    // The forms and scene objects the game answers now (their Instance).
    public Registration? Registration => Unsafe.As<Registration?>(IsFresh(RegistrationSlot) ? kept[RegistrationSlot].Value : KeepAnswer(RegistrationSlot, UIForm<Registration>.Instance));

    public Title? Title => Unsafe.As<Title?>(IsFresh(TitleSlot) ? kept[TitleSlot].Value : KeepAnswer(TitleSlot, UIForm<Title>.Instance));

    public Tutorial? Tutorial => Unsafe.As<Tutorial?>(IsFresh(TutorialSlot) ? kept[TutorialSlot].Value : KeepAnswer(TutorialSlot, UIForm<Tutorial>.Instance));

    public StageClear? StageClear => Unsafe.As<StageClear?>(IsFresh(StageClearSlot) ? kept[StageClearSlot].Value : KeepAnswer(StageClearSlot, UIForm<StageClear>.Instance));

    public GameOver? GameOver => Unsafe.As<GameOver?>(IsFresh(GameOverSlot) ? kept[GameOverSlot].Value : KeepAnswer(GameOverSlot, UIForm<GameOver>.Instance));

    public StageSelector? StageSelector => Unsafe.As<StageSelector?>(IsFresh(StageSelectorSlot) ? kept[StageSelectorSlot].Value : KeepAnswer(StageSelectorSlot, UIForm<StageSelector>.Instance));

    public Pause? Pause => Unsafe.As<Pause?>(IsFresh(PauseSlot) ? kept[PauseSlot].Value : KeepAnswer(PauseSlot, UIForm<Pause>.Instance));

    public Header? Header => Unsafe.As<Header?>(IsFresh(HeaderSlot) ? kept[HeaderSlot].Value : KeepAnswer(HeaderSlot, UIForm<Header>.Instance));

    public DialPicker? DialPicker => Unsafe.As<DialPicker?>(IsFresh(DialPickerSlot) ? kept[DialPickerSlot].Value : KeepAnswer(DialPickerSlot, UIForm<DialPicker>.Instance));

    public EscapePaper? EscapePaper => Unsafe.As<EscapePaper?>(IsFresh(EscapePaperSlot) ? kept[EscapePaperSlot].Value : KeepAnswer(EscapePaperSlot, UIForm<EscapePaper>.Instance));

    public GameScene? GameScene => Unsafe.As<GameScene?>(IsFresh(GameSceneSlot) ? kept[GameSceneSlot].Value : KeepAnswer(GameSceneSlot, UIScene<GameScene>.Instance));

    public EscapeScene? EscapeScene => Unsafe.As<EscapeScene?>(IsFresh(EscapeSceneSlot) ? kept[EscapeSceneSlot].Value : KeepAnswer(EscapeSceneSlot, UIScene<EscapeScene>.Instance));

    public RunScene? RunScene => Unsafe.As<RunScene?>(IsFresh(RunSceneSlot) ? kept[RunSceneSlot].Value : KeepAnswer(RunSceneSlot, UIScene<RunScene>.Instance));

    public RunCamelScene? RunCamelScene => Unsafe.As<RunCamelScene?>(IsFresh(RunCamelSceneSlot) ? kept[RunCamelSceneSlot].Value : KeepAnswer(RunCamelSceneSlot, UIScene<RunCamelScene>.Instance));

    /// <summary>The stage the scene manager names as the current one, empty while there is none.</summary>
    public string StageName =>
        (IsFresh(ManagerSlot) ? kept[ManagerSlot].Value : KeepAnswer(ManagerSlot, Singleton<UISceneManager>.Instance)) is { } manager
            ? Unsafe.As<UISceneManager>(manager).CurrentStageName
            : string.Empty;

    /// <summary>The kind of scene being entered or open (<see cref="UISceneManager.CurrentSceneType"/>).</summary>
    public SceneType SceneType
    {
        get
        {
            if (!sceneTypeKept || sceneTypeAnswers != UISceneManager.FormAnswers || world.IsQuitting)
            {
                sceneType = UISceneManager.CurrentSceneType;
                sceneTypeAnswers = UISceneManager.FormAnswers;
                sceneTypeKept = IsLinkedToTheManager();
            }
            return sceneType;
        }
    }

    /// <summary>
    /// Tells the view that the reader touched the game other than through the pointer (a control tapped directly,
    /// a list scrolled): the hero and stage are asked for again at their next read.
    /// </summary>
    public void Touched() => touches++;

    /// <summary>The potions the potion button counts, or null while there is no save record to count them in.</summary>
    public int? Potions => SaveData.Current?.variables.potionCount.Value;

    /// <summary>The hero's level the HUD shows, or null while there is no save record.</summary>
    public int? Level => SaveData.Current?.Level;

    /// <summary>The registry's monsters, then its NPCs, each in the order they were listed, as of the last look.</summary>
    public ReadOnlySpan<ActorSight> Actors => CollectionsMarshal.AsSpan(actors);

    /// <summary>The camel ride's last rock, then the race's logs, as of the last look.</summary>
    public ReadOnlySpan<ObstacleSight> Obstacles => CollectionsMarshal.AsSpan(obstacles);

    /// <summary>The shots flying at the last look, in the order they were fired; taken at the first read of a look.</summary>
    public ReadOnlySpan<ShotSight> Shots => shots.Of(look);

    /// <summary>The quest items lying at the last look, in the order they fell; taken at the first read of a look.</summary>
    public ReadOnlySpan<ItemSight> QuestItems => questItems.Of(look);

    /// <summary>The thrown shields lying at the last look, in the order they fell; taken at the first read of a look.</summary>
    public ReadOnlySpan<ItemSight> Shields => shields.Of(look);

    /// <summary>The doors of the stage's jail, inactive ones too, in the order of its tree; taken at the first read of a look.</summary>
    public ReadOnlySpan<JailDoorSight> JailDoors
    {
        get
        {
            if (doorsAt != look)
            {
                doorsAt = look;
                doorSights.Clear();
                if (Velko.Stage.Current?.Get<JailMonsterSpawner>() is { } jail)
                {
                    foreach (var door in DoorsOf(jail))
                    {
                        doorSights.Add(new JailDoorSight(door));
                    }
                }
            }
            return CollectionsMarshal.AsSpan(doorSights);
        }
    }

    /// <summary>The id of the gear the hero wears in the slot, 0 for none (or without a save record).</summary>
    public int Worn(EquipType slot) => SaveData.Current?.GetEquipType(slot) ?? 0;

    /// <summary>True when the hero has learned the skill.</summary>
    public bool HasLearned(SkillType skill) => SaveData.Current?.LearnedSkills.Contains(skill) == true;

    /// <summary>The first actor of the kind that is neither destroyed nor dead (monsters first), or null.</summary>
    /// <remarks>Inlined where the kind is named, so the kind's number is read without a look-up of its statics.</remarks>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ActorSight? FirstLive<T>() where T : Character => FirstLive(KindId<T>.Value, KindId<T>.Is);

    /// <summary>The actors of the kind as of the last look, in the order of <see cref="Actors"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public ReadOnlySpan<ActorSight> OfKind<T>() where T : Character => OfKind(KindId<T>.Value, KindId<T>.Is);

    private ActorSight? FirstLive(int id, Predicate<ActorSight> isOfKind)
    {
        foreach (var actor in OfKind(id, isOfKind))
        {
            if (!actor.IsDestroyed && !actor.IsDead)
            {
                return actor;
            }
        }
        return null;
    }

    private ReadOnlySpan<ActorSight> OfKind(int id, Predicate<ActorSight> isOfKind)
    {
        while (kinds.Count <= id)
        {
            kinds.Add(new Kind());
        }
        var kind = kinds[id];
        if (kind.Roster != roster)
        {
            kind.Roster = roster;
            kind.Actors.Clear();
            foreach (var actor in Actors)
            {
                if (isOfKind(actor))
                {
                    kind.Actors.Add(actor);
                }
            }
        }
        return CollectionsMarshal.AsSpan(kind.Actors);
    }

    /// <summary>Starts a look at the screen: takes the actors and the obstacles afresh, and lets the other lists go stale.</summary>
    public void Look()
    {
        look++;
        int count = 0;
        int monsters = 0;
        bool changed = false;
        if (CharacterManager.Current is { } registry)
        {
            var listed = registry.Monsters;
            for (int i = 0; i < listed.Count; i++)
            {
                changed |= Put(count++, new ActorSight(listed[i], isMonster: true));
            }
            monsters = count;
            var npcs = registry.Npcs;
            for (int i = 0; i < npcs.Count; i++)
            {
                changed |= Put(count++, new ActorSight(npcs[i], isMonster: false));
            }
        }
        if (count < actors.Count)
        {
            actors.RemoveRange(count, actors.Count - count);
            changed = true;
        }
        if (changed || monsters != monsterCount)
        {
            monsterCount = monsters;
            roster++;
        }
        obstacles.Clear();
        if (RunCamelStage.Current?.lastStone is { } rock)
        {
            obstacles.Add(new ObstacleSight(rock));
        }
        var logs = RunStageObjectManager.Obstacles;
        for (int i = 0; i < logs.Count; i++)
        {
            obstacles.Add(new ObstacleSight(logs[i]));
        }
    }

    // Whether the game's answers come from the scene manager itself, whose count tells of their changes: not
    // through a stand-in link, nor while the world quits.
    private bool IsLinkedToTheManager() => UISceneManagerLink.Current is SceneManagerAdapter && !world.IsQuitting;

    // The number of this sighting: another once the frame has moved on or the reader's finger has acted.
    private int Sighting()
    {
        if (world.Clock.Frame != sightedFrame || pointer.Strokes != sightedStrokes || touches != sightedTouches)
        {
            sightedFrame = world.Clock.Frame;
            sightedStrokes = pointer.Strokes;
            sightedTouches = touches;
            sighting++;
        }
        return sighting;
    }

    // True when what the slot keeps has not gone since and is still the game's answer: a form's, a scene's or the
    // manager's until the scene manager counts a change of its answers, the hero and the stage for this sighting.
    // One gone is asked for again, and the game answers another (the global form) or none.
    // The count tells of a form, scene or manager destroyed too, so a kept answer is not read to know it lives.
    private bool IsFresh(int slot)
    {
        ref var entry = ref kept[slot];
        if (entry.Lasting)
        {
            return entry.Answers == UISceneManager.FormAnswers && !world.IsQuitting;
        }
        return entry.Sighting == Sighting() && entry.Value is not { IsDestroyed: true };
    }

    private Component? Keep(int slot, Component? found)
    {
        ref var entry = ref kept[slot];
        entry.Value = found;
        entry.Sighting = Sighting();
        entry.Lasting = false;
        return found;
    }

    // A form's, a scene's or the manager's answer, kept across frames while the scene manager's count stays: the
    // game's answers through a stand-in link, or while the world quits, are kept only for the sighting.
    private Component? KeepAnswer(int slot, Component? found)
    {
        ref var entry = ref kept[slot];
        entry.Value = found;
        entry.Sighting = Sighting();
        entry.Answers = UISceneManager.FormAnswers;
        entry.Lasting = IsLinkedToTheManager();
        return found;
    }

    // Writes the actor at its place in the list; true when another stood there.
    private bool Put(int index, ActorSight actor)
    {
        if (index == actors.Count)
        {
            actors.Add(actor);
            return true;
        }
        if (actors[index] == actor)
        {
            return false;
        }
        actors[index] = actor;
        return true;
    }

    private List<JailDoor> DoorsOf(JailMonsterSpawner jail)
    {
        if (!ReferenceEquals(doorsOf, jail) || jailDoors.Exists(static d => d.IsDestroyed))
        {
            doorsOf = jail;
            jail.Entity.GetAllInChildren(jailDoors, includeInactive: true);
        }
        if (!jail.Entity.ActiveInTree)
        {
            jailDoors.Clear();
            doorsOf = null;
        }
        return jailDoors;
    }

    // A struct, so that keeping a component in the array is a plain store, not a checked one.
    private struct Kept
    {
        public Component? Value;
        public int Sighting;
        public int Answers;
        public bool Lasting;
    }

    private sealed class Kind
    {
        // Room for every actor a stage holds: a kind first seen late in a stage (a boss's summons) grows nothing.
        public readonly List<ActorSight> Actors = new(CharacterManager.ActorRoom);
        public int Roster = -1;
    }

    // A small number per actor class, the index of its list of actors, and the test of a sight for the class.
    private static class KindId<T> where T : Character
    {
        public static readonly int Value = Interlocked.Increment(ref kindCount) - 1;

        public static readonly Predicate<ActorSight> Is = static actor => actor.Is<T>();
    }

    // The running ones of a kind, taken at the first read of a look: the kind's count joins the world's systems
    // when it is first asked for, as it would for any reader, and not before.
    private sealed class Lying<T, TSight>(World world, Func<T, TSight> sight) where T : Component
    {
        // As much room as the count's own list: a stage's busiest moment in play grows neither.
        private readonly List<TSight> seen = new(RunningCount<T>.Room);
        private int takenAt = -1;

        public ReadOnlySpan<TSight> Of(int look)
        {
            if (takenAt != look)
            {
                takenAt = look;
                seen.Clear();
                var running = world.System<RunningCount<T>>().Running;
                for (int i = 0; i < running.Count; i++)
                {
                    seen.Add(sight(running[i]));
                }
            }
            return CollectionsMarshal.AsSpan(seen);
        }
    }
}
