/*
 * Checks how AssetLoader starts up, answers lookups and reports broken content, along with the
 * archive folder a world reads from and the snapshot loader. Each test works on its own temporary
 * copy of the built archives, so it can damage or delete files freely. The constructor makes that
 * copy and points the world at it, the test steps the world until loading completes or has had
 * time to fail, and Dispose removes the folders.
 */
using Kiln;
using Velko;

namespace Game.Tests.Core;

public sealed class AssetLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, and the Guid gives each one its own folder, so
    /// damage done by one test does not reach another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "pimo-assets-tests-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Only the test that goes through GameBoot passes this on, so Dispose checks that it exists
    /// before deleting.
    /// </summary>
    private readonly string save = Path.Combine(Path.GetTempPath(), "pimo-assets-save-" + Guid.NewGuid().ToString("N"));
    private readonly World world = new(1);

    public AssetLoaderTests()
    {
        CopyFolder(Path.Combine(AppContext.BaseDirectory, "content", "archives"), root);
        // Set before any test calls Initialize, so that loading reads the copy.
        world.System<AssetArchives>().DefaultRoot = root;
    }

    public void Dispose()
    {
        // The world goes first, while its folders still exist.
        world.Dispose();
        Directory.Delete(root, recursive: true);
        if (Directory.Exists(save))
        {
            Directory.Delete(save, recursive: true);
        }
    }

    [Fact]
    public void Initialize_loads_the_archives_then_the_tables_and_completes_once_loaded()
    {
        int completed = 0;
        AssetLoader.Initialize(() => completed++);
        // Loading is spread over frames, so the world must be stepped; more than 60 frames counts
        // as a failure.
        Assert.True(world.StepUntil(() => completed == 1, maxFrames: 60));

        Assert.True(AssetLoader.IsInitialized);
        // Singleton messages are filtered out, so the rest can be matched exactly, order included.
        var infos = world.Logger.Of(LogLevel.Info).Select(e => e.Message).Where(m => !m.StartsWith("[Singleton]", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            [
                "Checked load asset bundle : backgrounds", "Checked load asset bundle : bgms", "Checked load asset bundle : characters",
                "Checked load asset bundle : effects", "Checked load asset bundle : items", "Checked load asset bundle : sounds",
                "Checked load asset bundle : tables", "Checked load asset bundle : ui", "Asset bundles loading completed", "AssetLoader initialized",
            ],
            infos);
        Assert.Empty(world.Logger.Of(LogLevel.Error));
        // One row from each of two tables shows that the text was parsed, not just that the
        // archive was opened.
        Assert.Equal(EquipType.Shield, EquipData.Find(101)!.EquipType);
        Assert.Equal(StageType.Cinematic, StageLevelData.Find("Cinematic_47")!.StageType);

        AssetLoader.Initialize(() => completed++); // already loaded: at once, nothing loads again
        // No step lies between the call and this check, so the second callback must have run
        // inside Initialize.
        Assert.Equal(2, completed);
    }

    [Fact]
    public void Getters_remove_folders_answer_null_before_loading_and_raise_for_a_missing_asset()
    {
        // Must come before Load: the same kind of lookup returns the asset or throws once loading
        // is done.
        Assert.Null(AssetLoader.GetTable("EquipData"));
        Load();

        // The text up to the last slash is dropped, so "tables/sub/EquipData" looks up
        // "EquipData".
        Assert.Equal("EquipData", AssetLoader.GetTable("tables/sub/EquipData")!.Name);
        Assert.Equal(AssetLoader.TableNames.Order(StringComparer.Ordinal), AssetLoader.GetAssetNameListInBundle("tables", ".txt").Order(StringComparer.Ordinal));
        Assert.Contains("BuffStun", AssetLoader.GetAllEffectNames());
        Assert.Equal("Asset load error (characters:Nobody)", Assert.Throws<AssetLoadException>(() => AssetLoader.GetCharacter("Models/Nobody")).Message);
        // A trailing slash leaves an empty name, while a slash at the very start is kept, as the
        // next message shows with "/EquipData".
        Assert.Equal("Asset load error (tables:)", Assert.Throws<AssetLoadException>(() => AssetLoader.GetTable("folder/")).Message);
        Assert.Equal("Asset load error (tables:/EquipData)", Assert.Throws<AssetLoadException>(() => AssetLoader.GetTable("/EquipData")).Message);
        Assert.Throws<InvalidCastException>(() => AssetLoader.GetAsset<SoundClip>("tables", "EquipData"));
        // Sprite lookups answer null for a missing atlas or icon, unlike the getters above, which
        // throw.
        Assert.Null(AssetLoader.GetUISprite("UI/ShopIcons", "Icon_None"));
        Assert.Null(AssetLoader.GetUISprite("NoAtlas", "Icon_None"));
        Assert.Null(AssetLoader.GetItemSprite("NoSuchItem_99"));
        Assert.Null(AssetLoader.GetLocaleSprite("NoSuchPlace_99"));
        // This bundle is not among the eight that start-up logs, and its name list is empty rather
        // than an error.
        Assert.Empty(AssetLoader.GetAssetNameListInBundle("locale_Korean"));
    }

    [Fact]
    public void A_malformed_table_stops_start_up_naming_the_first_bad_table_in_reading_order()
    {
        File.WriteAllText(Path.Combine(root, "tables", "TutorialData.txt"), "1,'a'\n");
        File.WriteAllText(Path.Combine(root, "tables", "EquipData.txt"), "1,Weapon,'n','i','m',lots,0,0,0,0,0\n");
        bool completed = false;

        AssetLoader.Initialize(() => completed = true);
        // Completion is not expected, so a fixed second is stepped instead of waiting on the
        // callback.
        world.StepSeconds(1f);

        Assert.False(completed);
        Assert.False(AssetLoader.IsInitialized);
        Assert.Single(world.Logger.Of(LogLevel.Error), e =>
            e.Message == "Start-up stopped: Table EquipData, line 1, column 5 (AttackPower): 'lots' is not an integer");
    }

    [Fact]
    public void An_archive_that_fails_to_load_is_an_error_naming_it()
    {
        // Removing the folder from the copy makes just this one archive fail.
        Directory.Delete(Path.Combine(root, "sounds"), recursive: true);
        bool completed = false;

        AssetLoader.Initialize(() => completed = true);
        world.StepSeconds(1f);

        Assert.False(completed);
        Assert.True(world.Logger.Contains(LogLevel.Error, "Start-up stopped: asset bundle 'sounds' did not load"));
        Assert.False(world.Logger.Contains(LogLevel.Info, "Checked load asset bundle : sounds"));
    }

    // A test world that sets its own archive folder and then opens a screen (whose loader asks for the world's
    // own folder) once read from the folder of whichever start ran last in the process: a deleted copy, at times.
    [Fact]
    public void A_later_world_never_reads_from_the_archive_folder_an_earlier_start_named()
    {
        // This start names the build's own content folder, not root, so a folder carried over to
        // the later world would show up as a different Source.
        GameBoot.Start(world, Path.Combine(AppContext.BaseDirectory, "content"), save);
        using var later = new World(1);
        var archives = later.System<AssetArchives>();
        archives.SetSource(root);
        // Setting an empty source is expected to leave the folder set just before in place.
        archives.SetSource(string.Empty);
        Assert.Equal(root, archives.Source);
    }

    [Fact]
    public void The_gpu_loader_snapshots_from_above_and_goes_away()
    {
        var target = new Entity("Effect");
        target.Position = new System.Numerics.Vector3(2, 1, 0);
        var gpu = Singleton<AssetGPULoader>.Instance!;

        gpu.PreLoadObject(target);
        // One step is enough for the loader to take its snapshot and destroy itself.
        world.Step();

        // The camera sits half a unit above the target: y goes from 1 to 1.5, with x and z
        // unchanged.
        Assert.Equal(new System.Numerics.Vector3(2, 1.5f, 0), gpu.cameraPosition);
        Assert.Equal(1, gpu.snapshots);
        Assert.True(gpu.IsDestroyed);
        // Asking for the singleton after its destruction yields another object, so a caller must
        // not hold on to the old one.
        Assert.NotSame(gpu, Singleton<AssetGPULoader>.Instance);
    }

    /// <summary>
    /// Brings the loader to its loaded state for tests that need assets, failing here if that takes
    /// more than 60 frames.
    /// </summary>
    private void Load()
    {
        bool done = false;
        AssetLoader.Initialize(() => done = true);
        Assert.True(world.StepUntil(() => done, maxFrames: 60));
    }

    /// <summary>
    /// Rebuilds the tree by swapping the root prefix, so from/tables/EquipData.txt becomes
    /// to/tables/EquipData.txt. Folders are created first because File.Copy does not create them.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (string dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }
        // Covers a source without subfolders, where the loop above would create nothing.
        Directory.CreateDirectory(to);
        foreach (string file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            // This overload throws if the target file exists, so the destination must start out
            // empty.
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal));
        }
    }
}
