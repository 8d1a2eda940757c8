namespace Velko;

/// <summary>
/// The registry of live actors, a process-wide manager: every actor in registration order, the kind lists and
/// the hero slot, and the same actors filed by side in order along the lane (<see cref="Lanes"/>), which the enemy
/// searches walk. Actor classes register themselves in their set-up. A stage-play scene empties it when it opens
/// and when it closes.
/// </summary>
public sealed class CharacterManager : Singleton<CharacterManager>
{
    /// <summary>The hero, or none.</summary>
    public Pimo? Pimo { get; private set; }

    /// <summary>Every registered actor, in registration order.</summary>
    public List<Character> Characters { get; private set; } = new(ActorRoom);

    public List<Character> Monsters { get; private set; } = new(ActorRoom);

    public List<Character> Npcs { get; private set; } = new(ActorRoom);

    public List<Character> SummonedEntities { get; private set; } = new(ActorRoom);

    /// <summary>
    /// Room for the actors a stage has registered at once, given to each list as the registry starts them: the
    /// busiest stages of the campaign hold about 26 (a war's troops, a boss's summons), so their spawns in play grow
    /// no list. More than that grow the lists as before.
    /// </summary>
    public const int ActorRoom = 64;

    /// <summary>The registered actors by side, each side in order along the lane.</summary>
    public ActorLanes Lanes { get; } = new();

    private long nextOrder;

    /// <summary>The live registry, or none; never creates one.</summary>
    public static CharacterManager? Current => LiveInstance;

    protected override void OnCreate()
    {
        base.OnCreate();
        Initialize();
    }

    /// <summary>Forgets the hero and starts four empty lists, each with room for <see cref="ActorRoom"/> actors.</summary>
    public void Initialize()
    {
        Pimo = null;
        Lanes.Clear();
        Characters = new(ActorRoom);
        Monsters = new(ActorRoom);
        Npcs = new(ActorRoom);
        SummonedEntities = new(ActorRoom);
    }

    public void SetPimo(Pimo hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        Pimo = hero;
        AddToCharacters(hero);
    }

    public void AddMonster(Character monster) => AddTo(Monsters, monster);

    public void AddNpc(Character npc) => AddTo(Npcs, npc);

    public void AddSummonedEntity(Character entity) => AddTo(SummonedEntities, entity);

    /// <summary>
    /// Removes an actor for good: the hero leaves its slot, an NPC, monster or summoned entity its kind list (the
    /// first that fits, in that order), and every actor leaves <see cref="Characters"/>.
    /// </summary>
    public void Remove(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        if (ReferenceEquals(Pimo, character))
        {
            Pimo = null;
        }
        if (character is Npc)
        {
            Npcs.Remove(character);
        }
        else if (character is Monster)
        {
            Monsters.Remove(character);
        }
        else if (character is SummonedEntity)
        {
            SummonedEntities.Remove(character);
        }
        Characters.Remove(character);
        Lanes.Remove(character);
    }

    /// <summary>Every actor of a snapshot of the registry hears its despawn, in order; then the hero slot and all lists are emptied.</summary>
    public void RemoveAll()
    {
        var snapshot = Characters.ToArray();
        foreach (var character in snapshot)
        {
            if (!character.IsDestroyed)
            {
                character.OnDespawned();
            }
        }
        Pimo = null;
        Lanes.Clear();
        Characters.Clear();
        Monsters.Clear();
        Npcs.Clear();
        SummonedEntities.Clear();
    }

    private void AddTo(List<Character> kind, Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        AddToCharacters(character);
        Add(kind, character);
    }

    /// <summary>
    /// The lanes, ready for a search: filed anew from <see cref="Characters"/> when the two differ (the list
    /// changed by hand), and audited when <see cref="ActorLanes.Audit"/> is on.
    /// </summary>
    internal ActorLanes SearchLanes()
    {
        if (Lanes.Count != Characters.Count)
        {
            Lanes.Clear();
            foreach (var character in Characters)
            {
                character.RegistryOrder = ++nextOrder;
                Lanes.Add(character);
            }
        }
        Lanes.Prepare();
        return Lanes;
    }

    private void AddToCharacters(Character character)
    {
        if (!Characters.Contains(character))
        {
            Characters.Add(character);
            character.RegistryOrder = ++nextOrder;
            Lanes.Add(character);
        }
    }

    // A pooled actor set up again registers again; it is listed once.
    private static void Add(List<Character> list, Character character)
    {
        if (!list.Contains(character))
        {
            list.Add(character);
        }
    }
}
