/*
 * Exercises AssetArchives from files on disk to typed assets. The constructor writes an archive
 * list and the folders it names, some loadable and others faulty in a known way, and points the
 * world's AssetArchives at them. Tests load in two ways: Load returns an operation that completes
 * while the world is stepped, and LoadNow finishes before it returns and throws on failure. The
 * getters are then asked before, during and after loading. Holder receives assets named in scene
 * data, and Waiter waits for a load inside a routine.
 */
using System.Collections;
using Kiln;

namespace Engine.Tests.Assets;

/// <summary>
/// The scene data in the test uses these field names as its keys, and each field's type must match
/// the kind of asset its reference names.
/// </summary>
public sealed class Holder : Component
{
    public SoundClip? clip;
    public Sprite? icon;
    public TextFile? table;
}

public sealed class Waiter : Component
{
    public readonly List<string> Seen = [];

    public IEnumerator Run(AssetArchives archives)
    {
        // Yielding the operation itself suspends the routine until the load is done, so the entry
        // in Seen can only be written afterwards. It records both the outcome and whether the
        // dependency "tables" came along.
        var op = archives.Load("ui");
        yield return op;
        Seen.Add($"ui {op.Failed} {archives.IsLoaded("tables")}");
    }
}

public sealed class AssetArchivesTests : IDisposable
{
    private readonly TempFolder content = new();
    private readonly World world = new();
    private readonly AssetArchives archives;

    public AssetArchivesTests()
    {
        // An entry is either a bare name or an object with dependencies. "nofolder" is listed but
        // gets no folder below, "loopa" and "loopb" depend on each other, and "unlisted", used by
        // a later test, is left out on purpose.
        content.Write("archives.json", """
            { "archives": [ "tables", { "name": "ui", "dependencies": [ "tables" ] }, "sounds", "locale_English", "locale_Korean",
                            "nofolder", "badjson", "badkind", "nofile", "escape", { "name": "needsbad", "dependencies": [ "badjson" ] },
                            { "name": "loopa", "dependencies": [ "loopb" ] }, { "name": "loopb", "dependencies": [ "loopa" ] } ] }
            """);
        content.Write("tables/manifest.json", """{ "assets": [ { "name": "BuffData", "kind": "text", "file": "BuffData.txt" } ] }""");
        content.Write("tables/BuffData.txt", "1,'Stun'\n");
        // Coin_01 states its size and pivot while Jewel_01 states neither, so the second one shows
        // the defaults. Panel's file lies in a subfolder of the archive.
        content.Write("ui/manifest.json", """
            { "assets": [
              { "name": "Panel", "kind": "template", "file": "templates/Panel.json" },
              { "name": "Items", "kind": "atlas", "sprites": [ { "name": "Coin_01", "size": [64, 32], "pivot": [0.5, 0] }, { "name": "Jewel_01" } ] },
              { "name": "Logo", "kind": "sprite", "size": [256, 128] } ] }
            """);
        content.Write("ui/templates/Panel.json", """{ "name": "Panel", "children": [ { "name": "Close" } ] }""");
        content.Write("sounds/manifest.json", """
            { "assets": [ { "name": "SystemClick", "kind": "sound", "length": 0.25 }, { "name": "Town", "kind": "music", "length": 92.5, "file": "Town.ogg" } ] }
            """);
        // The length checked later, 92.5, comes from the manifest, so an empty file is enough
        // here.
        content.Write("sounds/Town.ogg", "");
        content.Write("locale_English/manifest.json", """{ "assets": [ { "name": "Locale", "kind": "atlas", "sprites": [ { "name": "PlaceName_01" } ] } ] }""");
        content.Write("locale_Korean/manifest.json", """{ "assets": [ ] }""");
        content.Write("badjson/manifest.json", """{ "assets": [ """);
        content.Write("badkind/manifest.json", """{ "assets": [ { "name": "X", "kind": "hologram" } ] }""");
        content.Write("nofile/manifest.json", """{ "assets": [ { "name": "X", "kind": "text", "file": "X.txt" } ] }""");
        // The path leads to a file that exists, so the refusal has to come from the form of the
        // path and not from a missing file.
        content.Write("escape/manifest.json", """{ "assets": [ { "name": "X", "kind": "text", "file": "../tables/BuffData.txt" } ] }""");
        archives = world.System<AssetArchives>();
        archives.SetSource(content.Path);
    }

    public void Dispose()
    {
        world.Dispose();
        content.Dispose();
    }

    [Fact]
    public void An_archive_loads_over_frames_after_its_dependencies_and_hands_out_typed_assets()
    {
        var op = archives.Load("ui");
        // A second request during a load joins the first and gets the same operation, so the work
        // is not started twice.
        Assert.Same(op, archives.Load("ui"));
        Assert.False(op.IsDone);
        // While the load is still running the getter answers null; it neither waits nor throws.
        Assert.Null(archives.Load<Entity>("ui", "Panel"));
        // One step must not complete the load, since the dependency and the archive's own assets
        // are spread over frames. The limit given to StepUntil turns a load that never ends into a
        // failed assertion instead of a hang.
        world.Step();
        Assert.False(op.IsDone);
        Assert.True(world.StepUntil(() => op.IsDone, 10));
        Assert.False(op.Failed);
        Assert.True(archives.IsLoaded("tables"));

        Assert.Equal(["Panel", "Items", "Logo"], archives.Names("ui"));
        var panel = archives.Load<Entity>("ui", "Panel")!;
        Assert.Equal("Panel", panel.Name);
        Assert.NotNull(panel.Child("Close"));
        // The template is kept and handed out as the same entity each time, and it is not placed
        // in the scene. A caller that changed it would change what later callers get.
        Assert.Same(panel, archives.Load<Entity>("ui", "Panel"));
        Assert.Empty(world.ActiveScene.Roots);

        var coin = archives.LoadSprite("ui", "Items", "Coin_01")!;
        Assert.Equal((64f, 32f, 0.5f, 0f, "Items"), (coin.Size.X, coin.Size.Y, coin.Pivot.X, coin.Pivot.Y, coin.Sheet));
        // Jewel_01 has no pivot in the manifest, so 0.5 is the default, the centre.
        Assert.Equal(0.5f, archives.LoadSprite("ui", "Items", "Jewel_01")!.Pivot.Y);
        // LoadSprite answers null for an unknown sprite and for an unknown atlas, even in a loaded
        // archive, where Load throws for an unknown asset.
        Assert.Null(archives.LoadSprite("ui", "Items", "Nope"));
        Assert.Null(archives.LoadSprite("ui", "Textures", "Coin_01"));
        Assert.Equal(256f, archives.Load<Sprite>("ui", "Logo")!.Size.X);
        Assert.Equal("1,'Stun'\n", archives.Load<TextFile>("tables", "BuffData")!.Text);

        var bundle = archives.LoadNow("sounds");
        var click = bundle.Load<SoundClip>("SystemClick");
        Assert.Equal((0.25f, false), (click.Length, click.IsMusic));
        Assert.Equal((92.5f, true), (archives.Load<SoundClip>("sounds", "Town")!.Length, archives.Load<SoundClip>("sounds", "Town")!.IsMusic));
    }

    [Fact]
    public void Getters_answer_null_before_loading_and_a_missing_asset_raises_the_load_error()
    {
        Assert.Null(archives.Load<TextFile>("tables", "BuffData"));
        Assert.Null(archives.Names("tables"));
        Assert.Null(archives.LoadSprite("ui", "Items", "Coin_01"));
        Assert.Null(archives.Get("never_listed"));

        archives.LoadNow("ui");
        // Once the archive is loaded, a missing name is an error and no longer null. The message
        // gives archive and asset as "ui:Missing".
        var ex = Assert.Throws<AssetLoadException>(() => archives.Load<Entity>("ui", "Missing"));
        Assert.Equal("Asset load error (ui:Missing)", ex.Message);
        // Panel exists but is an Entity, so asking for another type fails on the cast and not as a
        // missing asset.
        Assert.Throws<InvalidCastException>(() => archives.Load<TextFile>("ui", "Panel"));
    }

    [Fact]
    public void Variants_map_a_base_name_to_the_active_variant_archive()
    {
        // "locale" itself is not in the list. With "English" active it resolves to
        // "locale_English", while a full name such as "locale_Korean" resolves to itself whichever
        // variant is active.
        archives.SetActiveVariants("English");
        var early = archives.Load("locale");
        Assert.True(world.StepUntil(() => early.IsDone, 10));
        Assert.False(early.Failed);
        Assert.True(archives.IsLoaded("locale_English"));
        Assert.NotNull(archives.LoadSprite("locale", "Locale", "PlaceName_01"));
        Assert.Equal("locale_English", archives.Resolve("locale"));
        Assert.Equal("locale_Korean", archives.Resolve("locale_Korean"));

        // Changing the variant redirects lookups at once: "locale" now means the Korean archive,
        // which is not loaded yet, so the sprite is null although the English one was found
        // before.
        archives.SetActiveVariants("Korean");
        Assert.Null(archives.LoadSprite("locale", "Locale", "PlaceName_01"));
        archives.LoadNow("locale_" + "Korean");
        Assert.Null(archives.LoadSprite("locale", "Locale", "PlaceName_01"));
        // An empty list, as opposed to null, shows that the Korean archive is loaded and merely
        // has no assets.
        Assert.Empty(archives.Names("locale")!);
    }

    [Theory]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("")]
    [InlineData("ui/../tables")]
    [InlineData("..\\tables")]
    [InlineData("/etc")]
    [InlineData("a b")]
    public void Names_that_are_not_plain_are_refused(string name)
    {
        // Loading "ui" first gives Get("ui") a bundle to return and puts the bad asset names to a
        // loaded archive. The bad names throw at the call itself, not later through a failed
        // operation.
        archives.LoadNow("ui");
        Assert.Throws<ArgumentException>(() => archives.Load(name));
        Assert.Throws<ArgumentException>(() => archives.Get(name));
        Assert.Throws<ArgumentException>(() => archives.Load<Entity>("ui", name));
        Assert.Throws<ArgumentException>(() => archives.Get("ui")!.Load(name));
    }

    /// <summary>
    /// Each row pairs an archive with words its error must contain. "needsbad" is well listed
    /// itself and fails only through its dependency, so its error has to name both archives.
    /// </summary>
    [Theory]
    [InlineData("nofolder", "folder")]
    [InlineData("badjson", "not valid JSON")]
    [InlineData("badkind", "unknown kind \"hologram\"")]
    [InlineData("nofile", "\"X.txt\", which is missing")]
    [InlineData("escape", "not a plain relative path")]
    [InlineData("unlisted", "not in archives.json")]
    [InlineData("needsbad", "dependency 'badjson' failed")]
    [InlineData("loopa", "failed")]
    [InlineData("loopb", "loop")]
    public void An_archive_that_cannot_load_completes_as_failed_with_an_error_naming_it(string name, string reason)
    {
        // A failure does not throw from Load: the operation completes with Failed set, and the
        // same name must appear in its error and in the log. LoadNow then throws for the same
        // archive.
        var op = archives.Load(name);
        Assert.True(world.StepUntil(() => op.IsDone, 10));
        Assert.True(op.Failed);
        Assert.Contains($"'{name}'", op.Error);
        Assert.Contains(reason, op.Error);
        Assert.True(world.Logger.Contains(LogLevel.Error, $"'{name}'"));
        Assert.False(archives.IsLoaded(name));
        Assert.Throws<ArchiveException>(() => archives.LoadNow(name));
    }

    [Fact]
    public void A_missing_archive_list_fails_every_waiting_load()
    {
        // This replaces the source set in the constructor with a folder that was never written, so
        // the list itself cannot be read.
        archives.SetSource(content.File("nowhere"));
        var list = archives.LoadManifest();
        // This load depends on the list requested just before. It must complete as failed, not
        // wait for ever, and its error must name "ui", the archive that was asked for.
        var ui = archives.Load("ui");
        Assert.True(world.StepUntil(() => ui.IsDone, 10));
        Assert.True(list.Failed && ui.Failed);
        Assert.Contains("'ui'", ui.Error);
    }

    [Fact]
    public void A_routine_can_wait_for_a_load()
    {
        var waiter = new Entity("w").Add<Waiter>();
        waiter.StartRoutine(waiter.Run(archives));
        Assert.True(world.StepUntil(() => waiter.Seen.Count > 0, 10));
        Assert.Equal(["ui False True"], waiter.Seen);
    }

    [Fact]
    public void Scene_data_gives_asset_fields_by_name()
    {
        // Registering makes the type name "Holder" known, which the "type" entry in the scene data
        // needs.
        ComponentTypes.Register<Holder>();
        archives.LoadNow("sounds");
        // "tables" is not loaded by name here; it comes in as a dependency of "ui", which is why
        // the "tables:BuffData" reference can be filled.
        archives.LoadNow("ui");
        // A reference is written "archive:asset", and a sprite within an atlas
        // "archive:atlas/sprite", as in "ui:Items/Coin_01".
        var e = SceneBuilder.BuildTemplate("""
            { "name": "H", "components": [ { "type": "Holder", "clip": "sounds:SystemClick", "icon": "ui:Items/Coin_01", "table": "tables:BuffData" } ] }
            """, "H", world);
        var h = e.Get<Holder>()!;
        Assert.Equal("SystemClick", h.clip!.Name);
        Assert.Equal("Coin_01", h.icon!.Name);
        Assert.Equal("BuffData", h.table!.Name);
        // An asset missing from a loaded archive surfaces here as a scene format error and not as
        // the AssetLoadException that Load throws.
        Assert.Throws<SceneFormatException>(() => SceneBuilder.BuildTemplate("""
            { "name": "H", "components": [ { "type": "Holder", "clip": "sounds:Nope" } ] }
            """, "H", world));
    }

    [Fact]
    public void New_kinds_can_be_registered()
    {
        // The factory builds the asset from the manifest entry, so a new kind can read fields of
        // its own, here "colour", and needs no file.
        AssetKinds.Register("shade", typeof(TextFile), s => new TextFile(s.Name, s.Entry.GetProperty("colour").GetString()!), eager: true);
        content.Write("shades/manifest.json", """{ "assets": [ { "name": "Blur", "kind": "shade", "colour": "#FFFFFF" } ] }""");
        // The list is replaced after SetSource has run in the constructor. That works because it
        // is read when a load needs it, so this write must come before the first load.
        content.Write("archives.json", """{ "archives": [ "shades" ] }""");
        Assert.Equal("#FFFFFF", archives.LoadNow("shades").Load<TextFile>("Blur").Text);
    }
}
