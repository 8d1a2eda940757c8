/*
 * Builds a world in which a test drives the real UISceneManager over scenes held in memory as
 * JSON. The constructor fills the source and the stage table, waits for the global UI and
 * registers two lasting forms; after that Enter asks for a stage and Settle steps the world until
 * the change ends. What happened is read from SceneJournal, which the probe components write, and
 * from the world's log. The journal is kept per thread, so build the world and assert on the same
 * thread.
 */
using Kiln;
using Velko;

namespace Game.Tests.Core;

/// <summary>
/// A world with the scene manager, the global UI and small scene fixtures: one scene per kind holding a
/// <see cref="ProbeScene"/>, and stage scenes holding a <see cref="ProbeStage"/> with an intro and an outro.
/// </summary>
public sealed class SceneWorld : IDisposable
{
    public SceneWorld(params (string Name, StageType Type)[] stages)
    {
        // An earlier test on this thread may have left lines and creation counts behind.
        SceneJournal.Clear();
        GameAssembly.Register();
        // Scene JSON names components by class name, so the probes must be registered before any
        // scene is loaded.
        ComponentTypes.RegisterAssembly(typeof(SceneWorld).Assembly);
        World = new World(1);
        Source = new MemorySceneSource();
        foreach (var kind in new[] { "Game", "Run", "RunCamel", "Escape", "Cinematic" })
        {
            Source.Add(kind, KindScene(kind));
        }
        Source.Add("GlobalUI", """{ "objects": [ { "name": "GlobalUI", "components": [ { "type": "ProbeGlobalUI" } ] } ] }""");
        foreach (var (name, _) in stages)
        {
            Source.Add(name, StageScene(name));
        }
        World.Scenes.Source = Source;
        StageLevelData.LoadData(string.Join("\n", stages.Select(s => Row(s.Name, s.Type))));

        Manager = UISceneManager.Instance!;
        Manager.Services = Services;
        Manager.LoadGlobalUI();
        // The global UI is not there when LoadGlobalUI returns; the world has to be stepped until
        // it arrives.
        World.StepUntil(() => Manager.GlobalUI is not null, 10);
        Header = Persistent<ProbeForm>("Header");
        Manager.AddInstance(Header, SceneType.Global);
        Selector = Persistent<ProbeStageSelector>("StageSelector");
        Manager.AddInstance(Selector, SceneType.Global);
        // Drops only the lines written during set-up, so a test's journal begins with its own
        // first change.
        SceneJournal.Lines.Clear();
    }

    public World World { get; }

    public MemorySceneSource Source { get; }

    public UISceneManager Manager { get; }

    public ProbeServices Services { get; } = new();

    public ProbeForm Header { get; }

    public ProbeStageSelector Selector { get; }

    public ProbeScene? Current => UISceneManager.CurrentScene as ProbeScene;

    public ProbeStage? Stage => World.FindFirst<ProbeStage>();

    /// <summary>Enters a stage and steps until its scene has faded in.</summary>
    public void Enter(string stage)
    {
        Manager.LoadSceneByStage(stage);
        Settle();
    }

    public void Settle() => Assert.True(World.StepUntil(() => !Manager.IsChanging, 2000), "the scene change did not end");

    /// <summary>
    /// Counts log entries by their exact wording, for plain and additive loads alike, so rewording
    /// those messages breaks the counts.
    /// </summary>
    public int Loads(string scene) => World.Logger.Entries.Count(e => e.Message == $"Scene '{scene}' loaded" || e.Message == $"Scene '{scene}' loaded (additive)");

    public static string KindScene(string kind) =>
        $$"""{ "objects": [ { "name": "{{kind}}Scene", "components": [ { "type": "ProbeScene", "label": "{{kind}}" } ] } ] }""";

    /// <summary>
    /// Each $ref must match the id of a child below it, and $type picks the component on that
    /// child.
    /// </summary>
    public static string StageScene(string name) =>
        $$"""
        { "objects": [ { "name": "{{name}}", "components": [ { "type": "ProbeStage", "intro": { "$ref": "intro", "$type": "TimelineDirector" }, "outro": { "$ref": "outro", "$type": "TimelineDirector" } } ],
            "children": [ { "name": "Intro", "id": "intro", "components": [ { "type": "TimelineDirector" } ] }, { "name": "Outro", "id": "outro", "components": [ { "type": "TimelineDirector" } ] } ] } ] }
        """;

    /// <summary>
    /// Text values are quoted and the type is written bare: ("A", Battle) begins
    /// 'A','Stage/A',Battle,1.
    /// </summary>
    private static string Row(string name, StageType type) =>
        $"'{name}','Stage/{name}',{type},1,0,0,0,0,'',0,0,0,0,'Intro','Bgm','Outro',0";

    private static T Persistent<T>(string name) where T : ProbeForm, new()
    {
        var entity = new Entity(name);
        var form = entity.Add<T>();
        form.label = name;
        entity.Persist();
        return form;
    }

    public void Dispose() => World.Dispose();
}
