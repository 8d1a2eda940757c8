using Game.Tests.Content;
using Game.Tests.Core.Screens;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Menus;

/// <summary>
/// A world with a stand-in scene manager and the build's own "ui", "bgms", "sounds" and English locale archives,
/// plus empty Korean and Japanese tables, so the language can be any of the three.
/// </summary>
public sealed class MenuRig : IDisposable
{
    public MenuRig()
    {
        GameAssembly.Register();
        World = new World(1) { RethrowErrors = true };
        Manager = FakeSceneManager.Install();
        var archives = World.System<AssetArchives>();
        archives.SetSource(Path.Combine(ContentLint.DefaultRoot, "archives"));
        foreach (var name in new[] { "ui", "bgms", "sounds", Localization.ArchiveName })
        {
            archives.LoadNow(name);
        }
        // The archive's English table first, so it heads the tables as it does in the game.
        Assert.Contains("English", Localization.Languages);
        Localization.AddTable("Korean", new Dictionary<string, string>());
        Localization.AddTable("Japanese", new Dictionary<string, string>());
        Localization.SetLanguage("English");
    }

    public World World { get; }

    internal FakeSceneManager Manager { get; }

    public Localization Localization => World.System<Localization>();

    public HeadlessDevice Device => (HeadlessDevice)World.System<DeviceService>().Device;

    public static Entity Child(Entity parent, string name)
    {
        var e = new Entity(name);
        e.SetParent(parent, false);
        e.Add<RectBox>();
        return e;
    }

    /// <summary>An inactive form root, so its fields can be set before its creation hooks run.</summary>
    public static Entity Root(string name)
    {
        var e = new Entity(name);
        e.SetActive(false);
        e.Add<RectBox>();
        return e;
    }

    /// <summary>Runs the form's creation, then lets its first frame put it away as a closed form does.</summary>
    public void Start(Entity root)
    {
        root.SetActive(true);
        World.Step();
        Assert.False(root.ActiveOwn);
    }

    public void Dispose()
    {
        Title.StartGame = null;
        ServiceSelector.ShowPauseComponents = null;
        ServiceLinks.Configure(null);
        World.Dispose();
    }
}
