/*
 * Builds a running battle stage with four result forms on top, so that tests can open a form, step
 * time and look at the outcome. The constructor works in a fixed order: world and save, archives
 * and texts, the forms while inactive, then the stage, and only then are the forms switched on and
 * one frame stepped. Tests reach the forms through the properties and move time with Step or
 * StepUntil. Disposing ends the scene world before the save folder is deleted.
 */
using Game.Tests.Content;
using Game.Tests.Core;
using Kiln;
using Velko;

namespace Game.Tests.Interface.Results;

/// <summary>
/// The result screens over a running stage: the scene manager with a stage of the Game kind entered, a save record
/// in a folder of its own, the build's effects and music archives, and the game-over, stage-clear, curtain and help
/// page forms built as the global UI holds them, with English and Korean text variants.
/// </summary>
public sealed class ResultRig : IDisposable
{
    /// <summary>
    /// Starts in Close and moves to Open when the Open trigger is set; Open has no transition, so
    /// nothing in this machine leads back.
    /// </summary>
    public const string CurtainMachine = """
        { "parameters": [ { "name": "Open", "type": "trigger" } ],
          "layers": [ { "name": "Main", "default": "Close", "states": [
            { "name": "Close", "clip": { "name": "C", "length": 0.6 }, "transitions": [ { "to": "Open", "conditions": [ { "parameter": "Open", "mode": "set" } ] } ] },
            { "name": "Open", "clip": { "name": "O", "length": 0.6 } } ] } ] }
        """;

    /// <summary>
    /// Idle loops until the Open trigger. The one-second Open clip then raises SpawnParticles at
    /// 0.1 s and StartListen at 0.4 s, so a tap in the first frames comes before the screen
    /// listens.
    /// </summary>
    public const string ClearMachine = """
        { "parameters": [ { "name": "Open", "type": "trigger" } ],
          "layers": [ { "name": "Main", "default": "Idle", "states": [
            { "name": "Idle", "loop": true, "transitions": [ { "to": "Open", "conditions": [ { "parameter": "Open", "mode": "set" } ] } ] },
            { "name": "Open", "clip": { "name": "ClearOpen", "length": 1, "events": [
              { "function": "SpawnParticles", "time": 0.1 }, { "function": "StartListen", "time": 0.4 } ] } } ] } ] }
        """;

    /// <summary>
    /// The random suffix keeps rigs that run side by side from sharing a save folder.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-results-" + Guid.NewGuid().ToString("N"));

    public ResultRig()
    {
        Scenes = new SceneWorld(("Battle_01", StageType.Battle));
        World.System<StoredSettings>().Open(folder);
        Save = Singleton<SaveData>.Instance!;
        Save.LoadLocal();
        var archives = World.System<AssetArchives>();
        archives.SetSource(Path.Combine(ContentLint.DefaultRoot, "archives"));
        archives.LoadNow("effects");
        archives.LoadNow("bgms");
        TutorialData.LoadData(File.ReadAllText(Path.Combine(ContentLint.DefaultRoot, "archives", "tables", "TutorialData.txt")));
        var texts = World.System<Localization>();
        // No form here gets a Japanese variant, so choosing that language exercises the case of no
        // texts.
        texts.AddTable("English", new Dictionary<string, string>());
        texts.AddTable("Korean", new Dictionary<string, string>());
        texts.AddTable("Japanese", new Dictionary<string, string>());
        texts.SetLanguage("English");

        var overRoot = Root("GameOver");
        overRoot.Add<UIButton>();
        Variant(overRoot, "English", 4, e => e.Add<TweenGameOver>());
        Variant(overRoot, "Korean", 2, e => e.Add<TweenGameOver>());
        GameOver = overRoot.Add<GameOver>();
        // The tests measure this gap between texts, so a change here must be matched there.
        GameOver.dropTextInterval = 0.3f;

        var clearRoot = Root("StageClear");
        clearRoot.Add<UIButton>();
        clearRoot.Add<Puppet>().controller = PuppetMachine.Parse(ClearMachine, "StageClear");
        Variant(clearRoot, "English", 3, e => e.Add<TweenStageClear>());
        StageClear = clearRoot.Add<StageClear>();
        StageClear.textInterval = 0.2f;

        var curtainRoot = Root("CurtainGameOver");
        curtainRoot.Add<Puppet>().controller = PuppetMachine.Parse(CurtainMachine, "CurtainGameOver");
        Curtain = curtainRoot.Add<CurtainGameOver>();
        Curtain.openDelayTime = 0.5f;

        var pageRoot = Root("Tutorial");
        Tutorial = pageRoot.Add<Tutorial>();

        Scenes.Enter("Battle_01");
        foreach (var root in new[] { overRoot, clearRoot, curtainRoot, pageRoot })
        {
            root.SetActive(true);
        }
        World.Step();
    }

    public SceneWorld Scenes { get; }

    public World World => Scenes.World;

    public SaveData Save { get; }

    public GameOver GameOver { get; }

    public StageClear StageClear { get; }

    public CurtainGameOver Curtain { get; }

    public Tutorial Tutorial { get; }

    public Localization Localization => World.System<Localization>();

    public void Step(float seconds)
    {
        // Rounding to whole frames keeps a product just under an integer from losing one: 0.05 s
        // gives 3 frames, 0.5 s gives 30.
        for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++)
        {
            World.Step(1f / 60f);
        }
    }

    /// <summary>Steps until the condition holds; fails after a minute of game time.</summary>
    public void StepUntil(Func<bool> condition, string what) => Assert.True(World.StepUntil(condition, 3600), what);

    private static Entity Root(string name)
    {
        var e = new Entity(name);
        // Switched off until the constructor has added the components and set their fields, so
        // nothing starts on a half-built form.
        e.SetActive(false);
        e.Add<RectBox>();
        e.Persist();
        return e;
    }

    private static void Variant(Entity form, string language, int texts, Action<Entity> preset)
    {
        var variant = new Entity(language);
        variant.SetParent(form, false);
        variant.Add<LocaleObject>().languages = [language];
        for (int i = 0; i < texts; i++)
        {
            // The language prefix matters: a test tells by it whether the animated texts belong to
            // the chosen variant.
            var text = new Entity($"{language}Text{i}");
            text.SetParent(variant, false);
            text.Add<RectBox>();
            preset(text);
        }
    }

    public void Dispose()
    {
        Scenes.Dispose();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }
}
