using System.Text.Json;
using Velko;

namespace Game.Tests.Content;

public sealed partial class ContentLint
{
    /// <summary>
    /// The actors the game's code spawns by a fixed type, with what brings them: an actor class (its summon, its
    /// call, its second phase), a stage rule or spawner component of a stage scene, or a stage kind. A row is in play
    /// once what brings it is: a class named by a row in play, a component of a campaign scene, a kind of a campaign stage.
    /// </summary>
    public static readonly (CharacterType Type, string BroughtBy)[] SpawnedCharacters =
    [
        (CharacterType.Pimo_01, "kind:Battle"), (CharacterType.MemoryStone_01, "kind:Battle"),
        (CharacterType.PimoRunning_01, "kind:Run"), (CharacterType.Dog_01, "kind:Run"), (CharacterType.GoblinJumping_01, "kind:Run"),
        ((CharacterType)RunStage.BirdTypeId, "kind:Run"),
        (CharacterType.PimoCamel_01, "kind:RunCamel"), (CharacterType.ComoChaser_01, "kind:RunCamel"),
        ((CharacterType)RunCamelStage.EagleTypeId, "kind:RunCamel"),
        (CharacterType.PimoEscape_01, "kind:Escape"),
        (CharacterType.ManHeavySpear_03, nameof(ComoChaser)),
        (CharacterType.RatSummoned_01, "RatWhite"), (CharacterType.RatSummoned_03, "RatMountain"),
        (CharacterType.RatSummoned_02, nameof(BanditDealer)),
        (CharacterType.GoblinThief_01, nameof(Apora)),
        (CharacterType.BeeWithTrent_01, nameof(Trent_02)), ((CharacterType)SkillTrentSummonThorn.ThornTypeId, nameof(Trent_02)),
        (CharacterType.Jaguar_05, nameof(IceFlower)), (CharacterType.IceFlowerWallSmall_01, nameof(IceFlower)),
        (CharacterType.IceFlowerWallBig_01, nameof(IceFlower)),
        (CharacterType.ShieldOgreShield_01, nameof(ShieldOgre)), (CharacterType.BatWithOctopus_01, nameof(Octopus)),
        (CharacterType.ChimaxGauntlet_01, nameof(Chimax)), (CharacterType.ManStandardCannon_02, nameof(Chimax)),
        (CharacterType.BanditThief_01, nameof(AlTarimue_01)), (CharacterType.BanditArcher_01, nameof(AlTarimue_01)),
        (CharacterType.BanditBigSword_01, nameof(AlTarimue_01)),
        (CharacterType.ToresMinionGun_01, nameof(Tores_02)), (CharacterType.ToresMinionWarrior_01, nameof(Tores_02)),
        (CharacterType.AvantraEngineerWar_01, nameof(Troops)),
        .. AllianceWithEnemy.AllyKinds.Concat(AllianceWithEnemy.EnemyKinds)
            .Append(AllianceWithEnemy.NamedIceFlowerType).Append(AllianceWithEnemy.NamedSpearmanType)
            .Select(t => ((CharacterType)t, nameof(AllianceWithEnemy))),
        .. JailMonsterSpawner.MonsterList.Concat(JailMonsterSpawner.SpecialMonsterList).Select(t => (t, nameof(JailMonsterSpawner))),
        .. NightmareMonsterSpawner.SpecialTypes.Append(CharacterType.PimoNightmare_01).Append(CharacterType.PimoNightmare_02)
            .Select(t => (t, nameof(NightmareMonsterSpawner))),
    ];

    /// <summary>The classes no content can bring: the race's rat, which the race never spawns.</summary>
    public static readonly string[] Unplaced = [nameof(RatRunStage)];

    /// <summary>
    /// The whole cast meets the player: every registered actor class is named by some character row, and every
    /// row is brought into play by the campaign, through a stage's monster list, a scene's NPC list, bird or
    /// spawner, or an actor, stage rule or stage kind that spawns it (<see cref="SpawnedCharacters"/>).
    /// </summary>
    public List<ContentProblem> CheckCast()
    {
        var p = new List<ContentProblem>();
        GameAssembly.Register();
        var named = Characters.Rows.Select(r => r.Row.ScriptType).ToHashSet(StringComparer.Ordinal);
        var classes = CharacterClasses.Names.Select(n => (Name: n, CharacterClasses.TryGet(n, out var e) ? e.Type : null))
            .Where(c => c.Item2?.Assembly == typeof(Character).Assembly).ToList();
        // A base that other registered classes build on is met through them.
        bool IsBase(Type type) => classes.Any(c => c.Item2 != type && c.Item2!.IsSubclassOf(type));
        foreach (string name in classes.Where(c => !named.Contains(c.Name) && !IsBase(c.Item2!) && !Unplaced.Contains(c.Name))
            .Select(c => c.Name).Order(StringComparer.Ordinal))
        {
            p.Add(new ContentProblem(Characters.File, 0, $"the actor class {name} is registered, but no character row names it"));
        }

        var inPlay = new HashSet<int>();
        var bringers = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (stage, _) in Stages.Rows)
        {
            bringers.Add("kind:" + stage.StageType);
            foreach (string piece in stage.MonsterList.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (Enum.TryParse<CharacterType>(piece, true, out var type))
                {
                    inPlay.Add((int)type);
                }
            }
            string path = Path.Combine(Root, "scenes", stage.SceneName + ".json");
            if (File.Exists(path))
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                Walk(doc.RootElement);
            }
        }
        // A class in play brings what it spawns, and that may bring more.
        for (bool grew = true; grew;)
        {
            grew = false;
            foreach (int id in inPlay.ToList())
            {
                if (Characters.Find(id) is { } row)
                {
                    grew |= bringers.Add(row.ScriptType);
                }
            }
            foreach (var (type, by) in SpawnedCharacters)
            {
                if (bringers.Contains(by))
                {
                    grew |= inPlay.Add((int)type);
                }
            }
        }
        foreach (var (row, line) in Characters.Rows)
        {
            if (!inPlay.Contains(row.TypeId))
            {
                p.Add(new ContentProblem(Characters.File, line, $"the row {row.StringType} ({row.TypeId}, {row.ScriptType}) is brought into play by no stage, scene, spawner, summon or drop of the campaign"));
            }
        }
        return p;

        void Walk(JsonElement e)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.Object:
                    foreach (var member in e.EnumerateObject())
                    {
                        if (member.Name == "type" && member.Value.ValueKind == JsonValueKind.String)
                        {
                            bringers.Add(member.Value.GetString()!);
                        }
                        else if (member.Name is "npcType" or "characterType" && member.Value.ValueKind == JsonValueKind.String
                            && Enum.TryParse<CharacterType>(member.Value.GetString(), out var type))
                        {
                            inPlay.Add((int)type);
                        }
                        else if (member.Name == "birdTypeToAppear" && member.Value.TryGetInt32(out int bird) && bird != 0)
                        {
                            inPlay.Add(bird);
                        }
                        Walk(member.Value);
                    }
                    break;
                case JsonValueKind.Array:
                    foreach (var item in e.EnumerateArray())
                    {
                        Walk(item);
                    }
                    break;
            }
        }
    }
}
