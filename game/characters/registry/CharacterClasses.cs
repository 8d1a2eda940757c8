using Kiln;

namespace Velko;

/// <summary>
/// The registry of actor classes by class name: the one place where a name from the character table becomes
/// an actor class. Each entry adds its class to an object. The actor families register their classes here as
/// they are built; a name that is not registered is simply not an actor class.
/// </summary>
public static class CharacterClasses
{
    private static readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    static CharacterClasses()
    {
        Add<Pimo>();
        Add<PimoEscape>();
        Add<Monster>();
        Add<Npc>();
        Add<MemoryStone>();
        Add<RunAwayNpc>();
        Add<Tesk>();
        Add<PotionMachine>();
        Add<Apora>();
        Add<Gerrard>();
        Add<KarotarChief>();
        Add<Zett>();
        Add<IceFlowerTrentSupporter>();
        Add<SummonedEntity>();
        Add<PimoRunning>();
        Add<PimoCamel>();
        Add<DogRunning>();
        Add<GoblinJumping>();
        Add<BirdRunStage>();
        Add<RatRunStage>();
        Add<ComoChaser>();
        Add<EagleRunStage>();
        Add<SummonedMonster>();
        Add<RatSummoned>();
        Add<JaguarIce>();
        Add<PlantBomb>();
        Add<SummonedFallingMonster>();
        Add<ManTallBigSwordSwing>();
        Add<Plant>();
        Add<PlantPeace>();
        Add<PlantHeal>();
        Add<PlantHabanero>();
        Add<PlantThornShot>();
        Add<Cactus>();
        Add<CactusRage>();
        Add<Stalactite>();
        Add<Turret>();
        Add<GoblinThief>();
        Add<Bird>();
        Add<DroneTransport>();
        Add<Eagle>();
        Add<Octopus>();
        Add<BatWithOctopus>();
        Add<IceFlower>();
        Add<IceFlowerWallBig>();
        Add<IceFlowerWallSmall>();
        Add<BossMonster>();
        Add<Trent_01>();
        Add<Trent_02>();
        Add<Bee>();
        Add<BeeWithTrent>();
        Add<MugelCannon>();
        Add<ManStandardCannon>();
        Add<GarmanSword>();
        Add<AlTarimue_01>();
        Add<AlTarimue_02>();
        Add<ShieldOgre>();
        Add<ShieldOgreShield>();
        Add<PimoNightmare_01>();
        Add<PimoNightmare_02>();
        Add<PimoNightmare_03>();
        Add<PimoNightmare_04>();
        Add<PimoNightmare_05>();
        Add<PimoNightmare_06>();
        Add<AvantraWar>();
        Add<AvantraBombWar>();
        Add<AvantraEngineerWar>();
        Add<AvantraMachineWar>();
        Add<AvantraWarriorWar>();
        Add<KarotarWar>();
        Add<KarotarChargeWar>();
        Add<KarotarSpearWar>();
        Add<KarotarMagicWar>();
        Add<ZettWar>();
        Add<IceFlowerWar>();
        Add<Bandits>();
        Add<BanditTanker>();
        Add<BanditHealer>();
        Add<BanditDealer>();
        Add<BanditArcher>();
        Add<BanditThief>();
        Add<Tores_01>();
        Add<Tores_02>();
        Add<ToresMinion>();
        Add<ToresMinionWarrior>();
        Add<Chimax>();
        Add<ChimaxGauntlet>();
        foreach (var roster in MonsterRoster.Entries)
        {
            if (!entries.ContainsKey(roster.ClassName))
            {
                entries[roster.ClassName] = new Entry(typeof(RosterMonster), static entity => entity.Add<RosterMonster>());
            }
        }
    }

    /// <summary>One registered class and how to add it.</summary>
    public readonly record struct Entry(Type Type, Func<Entity, Character> Add);

    /// <summary>Registers <typeparamref name="T"/> under its class name, replacing an earlier entry of that name.</summary>
    public static void Register<T>() where T : Character, new() =>
        WorldEntries<Tag, Entry>.Change(entries)[typeof(T).Name] = new Entry(typeof(T), static entity => entity.Add<T>());

    /// <summary>Registers <typeparamref name="T"/> under another name: one class serves the roster monsters of many names.</summary>
    public static void Register<T>(string className) where T : Character, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        WorldEntries<Tag, Entry>.Change(entries)[className] = new Entry(typeof(T), static entity => entity.Add<T>());
    }

    // The game's own classes, registered once for the process.
    private static void Add<T>() where T : Character, new() =>
        entries[typeof(T).Name] = new Entry(typeof(T), static entity => entity.Add<T>());

    // Tells this registry's world entries apart from the other registries'.
    private sealed class Tag;

    private static Dictionary<string, Entry> Entries => WorldEntries<Tag, Entry>.Read(entries);

    /// <summary>Every class name registered in the current world, in no particular order.</summary>
    public static IEnumerable<string> Names => Entries.Keys;

    /// <summary>The class registered under exactly this name, if any.</summary>
    public static bool TryGet(string className, out Entry entry) => Entries.TryGetValue(className ?? string.Empty, out entry);

    /// <summary>
    /// The class a table row names: its <c>ScriptType</c>; failing that, the class named like its role (only
    /// Monster, Npc, RunAwayNpc and SummonedEntity are); failing both, <see cref="Monster"/>.
    /// </summary>
    public static Entry Resolve(CharacterStatData tableData)
    {
        ArgumentNullException.ThrowIfNull(tableData);
        if (TryGet(tableData.ScriptType, out var entry) || TryGet(tableData.Role.ToString(), out entry))
        {
            return entry;
        }
        return Entries[nameof(Monster)];
    }

    /// <summary>Whether a resolved class suits the row's role: the hero's role takes a hero class, monsters a monster class, and so on.</summary>
    public static bool FitsRole(Type type, CharacterRole role) => role switch
    {
        CharacterRole.Pc => typeof(Pimo).IsAssignableFrom(type),
        CharacterRole.Monster or CharacterRole.AggressiveMonster => typeof(Monster).IsAssignableFrom(type),
        CharacterRole.Npc => typeof(Npc).IsAssignableFrom(type),
        CharacterRole.RunAwayNpc => typeof(RunAwayNpc).IsAssignableFrom(type),
        CharacterRole.SummonedEntity => typeof(SummonedEntity).IsAssignableFrom(type),
        _ => false,
    };
}
