using Kiln;

namespace Game.Tests.Core;

/// <summary>
/// A throwaway build of the archives "sounds", "bgms", "effects" and "items" written by the test, plus the
/// build's own "tables", in a temp folder; removed with the test.
/// </summary>
public sealed class TestArchives : IDisposable
{
    private static readonly string[] Names = ["sounds", "bgms", "effects", "items", "tables"];
    private readonly string root = Path.Combine(Path.GetTempPath(), "pimo-pool-tests-" + Guid.NewGuid().ToString("N"));

    public TestArchives()
    {
        Directory.CreateDirectory(root);
        Write("archives.json", "{ \"archives\": [ " + string.Join(", ", Names.Select(n => $"\"{n}\"")) + " ] }");
        foreach (var n in Names.SkipLast(1))
        {
            Write($"{n}/manifest.json", """{ "assets": [] }""");
        }
        var tables = Path.Combine(AppContext.BaseDirectory, "content", "archives", "tables");
        foreach (var file in Directory.GetFiles(tables))
        {
            Write("tables/" + Path.GetFileName(file), File.ReadAllText(file));
        }
    }

    public void Write(string relative, string text)
    {
        var full = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Writes a template file and returns its manifest entry.</summary>
    public string Template(string archive, string name, string json)
    {
        Write($"{archive}/{name}.json", json);
        return $$"""{ "name": "{{name}}", "kind": "template", "file": "{{name}}.json" }""";
    }

    public void Manifest(string archive, params string[] entries) =>
        Write($"{archive}/manifest.json", "{ \"assets\": [ " + string.Join(", ", entries) + " ] }");

    /// <summary>Loads the named archives now (all of them when none is named).</summary>
    public void Load(World world, params string[] archives)
    {
        var system = world.System<AssetArchives>();
        system.SetSource(root);
        foreach (var a in archives.Length == 0 ? Names : archives)
        {
            system.LoadNow(a);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
