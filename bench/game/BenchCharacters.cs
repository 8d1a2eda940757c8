using Kiln;
using Velko;

namespace Bench;

/// <summary>The actor benchmarks' shared set-up: a "characters" archive of the actor base and one model in a folder of their own, and a world over it with the game's classes.</summary>
public static class BenchCharacters
{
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
}
