/*
 * Tests the debug menu's handlers for gold, level, language, stage switch and reset against a real
 * settings store in a temporary folder. The constructor opens that store, loads the save from it,
 * starts a stage selector for the debug switch and wires a small cheat panel by hand. Tests then
 * call the handlers, or tap the coin button, and look at the save, the localization, the selector
 * and the stored keys. The debug-build flag on the device decides whether a handler acts, and one
 * test turns it off.
 */
using Kiln;
using Velko;

namespace Game.Tests.Interface.Menus;

public sealed class CheatButtonsTests : IDisposable
{
    private readonly MenuRig rig = new();
    /// <summary>
    /// The new GUID gives each test its own folder, so no test reads settings another one left.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-cheat-tests-" + Guid.NewGuid().ToString("N"));
    private readonly CheatButtons cheat;
    private readonly StageSelector selector;
    private readonly SaveData save;

    public CheatButtonsTests()
    {
        // The store must be open before LoadLocal, which reads the save from it.
        rig.World.System<StoredSettings>().Open(folder);
        save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
        var selectorRoot = MenuRig.Root("StageSelector");
        selector = selectorRoot.Add<StageSelector>();
        rig.Start(selectorRoot);
        // The panel is made inactive and switched on only after its fields are set, so its
        // creation hooks find the coin button and can connect it.
        var panel = MenuRig.Root("Cheat");
        cheat = panel.Add<CheatButtons>();
        cheat.main = MenuRig.Child(panel, "Main").Get<RectBox>();
        cheat.locale = MenuRig.Child(panel, "Locale").Get<RectBox>();
        cheat.coinButton = MenuRig.Child(cheat.main!.Entity, "Coin").Add<UIButton>();
        panel.SetActive(true);
        rig.Device.IsDebugBuild = true;
    }

    public void Dispose()
    {
        // The world that uses the folder goes first, then the folder itself.
        rig.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    private StoredSettings Settings => rig.World.System<StoredSettings>();

    [Fact]
    public void Gold_and_levels_go_through_the_save_record_and_the_experience_stays()
    {
        save.variables.money.Value = 5;
        save.variables.level.Value = 5;
        save.variables.exp.Value = 12;

        // Goes through the button rather than the handler, so the connection made at creation is
        // tested as well.
        Assert.True(cheat.coinButton!.Tap());
        cheat.OnLevelButtonClicked();
        // Read back from the stored record.
        save.LoadLocal();
        Assert.Equal(1005, save.variables.money.Value);
        Assert.Equal(15, save.Level);
        Assert.Equal(12, save.CurrExp);
        // The need is 30 per level less 10, so level 15 needs 440.
        Assert.Equal(15 * 30 - 10, save.MaxExp);
    }

    [Fact]
    public void The_language_submenu_sets_the_language_and_returns_to_the_main_group()
    {
        cheat.OnLocaleButtonClicked();
        Assert.False(cheat.main!.Entity.ActiveOwn);
        Assert.True(cheat.locale!.Entity.ActiveOwn);
        cheat.OnKoreanButtonClicked();
        Assert.Equal("Korean", rig.Localization.CurrentLanguage);
        Assert.True(cheat.main.Entity.ActiveOwn);
        Assert.False(cheat.locale.Entity.ActiveOwn);
    }

    [Fact]
    public void The_stage_switch_sets_the_selector_debug_mode_and_the_reset_wipes_everything_and_quits()
    {
        cheat.OnAllStageOpenButtonClicked();
        Assert.True(selector.IsDebug);
        // Makes sure there is something stored, so that the empty store after the reset means it
        // was wiped.
        Assert.NotEmpty(Settings.Keys);

        cheat.OnResetButtonClicked();
        Assert.Empty(Settings.Keys);
        Assert.True(rig.World.HasQuit);
        // What the quit wrote: nothing for the next start to continue from.
        Assert.DoesNotContain(SaveData.SaveName, File.ReadAllText(Path.Combine(folder, "settings.json")));
    }

    [Fact]
    public void Every_handler_does_nothing_in_a_release_build()
    {
        rig.Device.IsDebugBuild = false;
        save.variables.money.Value = 5;
        var handlers = new Action[]
        {
            cheat.OnAllStageOpenButtonClicked, cheat.OnCoinButtonClicked, cheat.OnLevelButtonClicked, cheat.OnLocaleButtonClicked,
            cheat.OnResetButtonClicked, cheat.OnChineseSimplifiedButtonClicked, cheat.OnChineseTraditionalButtonClicked,
            cheat.OnEnglishButtonClicked, cheat.OnJapaneseButtonClicked, cheat.OnKoreanButtonClicked,
        };
        // Korean is the last handler called, so if it acted the language would not stay Japanese.
        rig.Localization.SetLanguage("Japanese");
        foreach (var handler in handlers)
        {
            handler();
        }
        Assert.False(selector.IsDebug);
        // The gold stays at 5 and the level at 1, where an acting handler would add to them.
        Assert.Equal((5, 1), (save.variables.money.Value, save.Level));
        Assert.True(cheat.main!.Entity.ActiveOwn);
        Assert.Equal("Japanese", rig.Localization.CurrentLanguage);
        // An acting reset would have emptied the store and asked the world to quit.
        Assert.NotEmpty(Settings.Keys);
        Assert.False(rig.World.IsQuitting);
    }
}
