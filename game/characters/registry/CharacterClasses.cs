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
        Register<Pimo>();
        Register<PimoEscape>();
        Register<Monster>();
        Register<Npc>();
        Register<MemoryStone>();
        Register<RunAwayNpc>();
        Register<Tesk>();
        Register<PotionMachine>();
        Register<Apora>();
        Register<Gerrard>();
        Register<KarotarChief>();
        Register<Zett>();
        Register<IceFlowerTrentSupporter>();
        Register<SummonedEntity>();
        Register<PimoRunning>();
        Register<PimoCamel>();
        Register<DogRunning>();
        Register<GoblinJumping>();
        Register<BirdRunStage>();
        Register<RatRunStage>();
        Register<ComoChaser>();
        Register<EagleRunStage>();
        Register<SummonedMonster>();
        Register<RatSummoned>();
        Register<JaguarIce>();
        Register<PlantBomb>();
        Register<SummonedFallingMonster>();
        Register<ManTallBigSwordSwing>();
        Register<Plant>();
        Register<PlantPeace>();
        Register<PlantHeal>();
        Register<PlantHabanero>();
        Register<PlantThornShot>();
        Register<Cactus>();
        Register<CactusRage>();
        Register<Stalactite>();
        Register<Turret>();
        Register<GoblinThief>();
        Register<Bird>();
        Register<DroneTransport>();
        Register<Eagle>();
        Register<Octopus>();
        Register<BatWithOctopus>();
        Register<IceFlower>();
        Register<IceFlowerWallBig>();
        Register<IceFlowerWallSmall>();
        Register<BossMonster>();
        Register<Trent_01>();
        Register<Trent_02>();
        Register<Bee>();
        Register<BeeWithTrent>();
        Register<MugelCannon>();
        Register<ManStandardCannon>();
        Register<GarmanSword>();
        Register<AlTarimue_01>();
        Register<AlTarimue_02>();
        Register<ShieldOgre>();
        Register<ShieldOgreShield>();
        Register<PimoNightmare_01>();
        Register<PimoNightmare_02>();
        Register<PimoNightmare_03>();
        Register<PimoNightmare_04>();
        Register<PimoNightmare_05>();
        Register<PimoNightmare_06>();
        Register<AvantraWar>();
        Register<AvantraBombWar>();
        Register<AvantraEngineerWar>();
        Register<AvantraMachineWar>();
        Register<AvantraWarriorWar>();
        Register<KarotarWar>();
        Register<KarotarChargeWar>();
        Register<KarotarSpearWar>();
        Register<KarotarMagicWar>();
        Register<ZettWar>();
        Register<IceFlowerWar>();
        Register<Bandits>();
        Register<BanditTanker>();
        Register<BanditHealer>();
        Register<BanditDealer>();
        Register<BanditArcher>();
        Register<BanditThief>();
        Register<Tores_01>();
        Register<Tores_02>();
        Register<ToresMinion>();
        Register<ToresMinionWarrior>();
        Register<Chimax>();
        Register<ChimaxGauntlet>();
        foreach (var roster in MonsterRoster.Entries)
        {
            if (!entries.ContainsKey(roster.ClassName))
            {
                Register<RosterMonster>(roster.ClassName);
            }
        }
    }

    /// <summary>One registered class and how to add it.</summary>
    public readonly record struct Entry(Type Type, Func<Entity, Character> Add);

    /// <summary>Registers <typeparamref name="T"/> under its class name, replacing an earlier entry of that name.</summary>
    public static void Register<T>() where T : Character, new() =>
        entries[typeof(T).Name] = new Entry(typeof(T), static entity => entity.Add<T>());

    /// <summary>Registers <typeparamref name="T"/> under another name: one class serves the roster monsters of many names.</summary>
    public static void Register<T>(string className) where T : Character, new()
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        entries[className] = new Entry(typeof(T), static entity => entity.Add<T>());
    }

    /// <summary>The class registered under exactly this name, if any.</summary>
    public static bool TryGet(string className, out Entry entry) => entries.TryGetValue(className ?? string.Empty, out entry);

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
        return entries[nameof(Monster)];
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
