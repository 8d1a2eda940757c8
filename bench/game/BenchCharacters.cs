using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// The actor benchmarks' shared set-up and end: a "characters" archive of the actor base and one model in a folder
/// of their own, a world over it with the game's classes, the battle stage they play on, and the end of the run.
/// </summary>
public static class BenchCharacters
{
    /// <summary>The actor base of the fights: stats, buffs, skills, animation and render.</summary>
    public const string SkilledBase = """
        { "name": "_CharacterBase", "components": [ { "type": "CharacterStat" }, { "type": "CharacterBuff" },
          { "type": "CharacterSkill" }, { "type": "CharacterAnimation" }, { "type": "CharacterRender" } ],
          "children": [ { "name": "Modeling" } ] }
        """;

    /// <summary>The actor base of the crowds: stats, buffs, animation and render, and a trigger volume of radius 0.4.</summary>
    public const string ZonedBase = """
        { "name": "_CharacterBase", "components": [ { "type": "CharacterStat" }, { "type": "CharacterBuff" },
          { "type": "CharacterAnimation" }, { "type": "CharacterRender" },
          { "type": "SphereZone", "isTrigger": true, "center": [0, 0.5, 0], "radius": 0.4 } ],
          "children": [ { "name": "Modeling" } ] }
        """;

    /// <summary>A model of one spine node.</summary>
    public const string SpineModel = """{ "name": "Model_01", "children": [ { "name": "Bip001 Spine" } ] }""";

    /// <summary>A model with a puppet over a root and a spine node.</summary>
    public const string PuppetModel = """
        { "name": "Model_01", "components": [ { "type": "Puppet" } ],
          "children": [ { "name": "Bip001", "children": [ { "name": "Bip001 Spine" } ] } ] }
        """;

    /// <summary>Writes the archive list and the "characters" archive with "_CharacterBase" and "Model_01".</summary>
    public static void WriteArchive(string folder, string characterBase, string model)
    {
        Directory.CreateDirectory(Path.Combine(folder, "characters"));
        File.WriteAllText(Path.Combine(folder, "archives.json"), """{ "archives": [ "characters" ] }""");
        File.WriteAllText(Path.Combine(folder, "characters", "_CharacterBase.json"), characterBase);
        File.WriteAllText(Path.Combine(folder, "characters", "Model_01.json"), model);
        File.WriteAllText(Path.Combine(folder, "characters", "manifest.json"), """
            { "assets": [ { "name": "_CharacterBase", "kind": "template", "file": "_CharacterBase.json" },
                          { "name": "Model_01", "kind": "template", "file": "Model_01.json" } ] }
            """);
    }

    /// <summary>A new world with the game's classes registered and the archive of <paramref name="folder"/> loaded.</summary>
    public static World OpenWorld(string folder)
    {
        var world = new World(1);
        GameAssembly.Register();
        var archives = world.System<AssetArchives>();
        archives.SetSource(folder);
        archives.LoadNow("characters");
        return world;
    }

    /// <summary>A new temporary folder's path for one benchmark class's archive, named for <paramref name="kind"/>.</summary>
    public static string NewFolder(string kind) => Path.Combine(Path.GetTempPath(), "pimo-" + kind + "-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>The archive written into <paramref name="folder"/> (<see cref="WriteArchive"/>), and a world over it (<see cref="OpenWorld(string)"/>).</summary>
    public static World OpenWorld(string folder, string characterBase, string model)
    {
        WriteArchive(folder, characterBase, model);
        return OpenWorld(folder);
    }

    /// <summary>"Battle_01" with its row as the current stage, a <typeparamref name="TStage"/>, after the pools and the actor registry are made.</summary>
    public static TStage OpenBattleStage<TStage>()
        where TStage : Stage, new()
    {
        StageLevelData.LoadData("'Battle_01','N',Battle,2,1,0,0,0,'Rat_01',0,0,0,0,,'Battle_01',,0");
        _ = VelkoPoolManager.Instance;
        _ = CharacterManager.Instance;
        var stage = new Entity("Stage").Add<TStage>();
        stage.Initialize("Battle_01");
        return stage;
    }

    /// <summary>Steps the world <paramref name="steps"/> fixed steps, so that what the benchmark measures is warm.</summary>
    public static void Warm(World world, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            world.Step(Clock.FixedStep);
        }
    }

    /// <summary>The end of a benchmark class's run: the buffs' stage-play test and the instantiation hook cleared, the world disposed, the folder removed.</summary>
    public static void Close(World world, string folder)
    {
        BuffTicking.IsStagePlayOpen = null;
        World.InstantiationHook = null;
        world.Dispose();
        Directory.Delete(folder, recursive: true);
    }
}
