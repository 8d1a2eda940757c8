using Kiln;

namespace Velko;

/// <summary>
/// The debug panel inside the pause menu: list every stage, 1000 gold, ten levels, the language choice, and a reset
/// that wipes the stored data and quits. It acts only in a debug build: in a release build the pause menu leaves it
/// inactive, and every handler refuses, so a stray binding cannot alter or wipe a player's save.
/// </summary>
public sealed class CheatButtons : Component
{
    public const int CoinAmount = 1000;
    public const int LevelAmount = 10;

    /// <summary>The language submenu.</summary>
    public RectBox? locale;

    /// <summary>The main button group.</summary>
    public RectBox? main;

    public UIButton? allStageOpenButton;
    public UIButton? coinButton;
    public UIButton? levelButton;
    public UIButton? localeButton;
    public UIButton? resetButton;
    public UIButton? chineseSimplifiedButton;
    public UIButton? chineseTraditionalButton;
    public UIButton? englishButton;
    public UIButton? japaneseButton;
    public UIButton? koreanButton;

    protected override void OnCreate()
    {
        Bind(allStageOpenButton, OnAllStageOpenButtonClicked);
        Bind(coinButton, OnCoinButtonClicked);
        Bind(levelButton, OnLevelButtonClicked);
        Bind(localeButton, OnLocaleButtonClicked);
        Bind(resetButton, OnResetButtonClicked);
        Bind(chineseSimplifiedButton, OnChineseSimplifiedButtonClicked);
        Bind(chineseTraditionalButton, OnChineseTraditionalButtonClicked);
        Bind(englishButton, OnEnglishButtonClicked);
        Bind(japaneseButton, OnJapaneseButtonClicked);
        Bind(koreanButton, OnKoreanButtonClicked);
    }

    private bool IsDebugBuild => World.System<DeviceService>().Device.IsDebugBuild;

    private static SaveData? Save => SaveData.Current;

    public void OnAllStageOpenButtonClicked()
    {
        if (IsDebugBuild)
        {
            UIForm<StageSelector>.Instance?.SetDebugMode();
        }
    }

    public void OnCoinButtonClicked()
    {
        if (IsDebugBuild && Save is { } save)
        {
            save.AddMoney(CoinAmount);
        }
    }

    /// <summary>Ten levels more; the experience stays as it is.</summary>
    public void OnLevelButtonClicked()
    {
        if (IsDebugBuild && Save is { } save)
        {
            save.variables.level.Value += LevelAmount;
        }
    }

    public void OnLocaleButtonClicked()
    {
        if (IsDebugBuild)
        {
            main?.Entity.SetActive(false);
            locale?.Entity.SetActive(true);
        }
    }

    /// <summary>Deletes every stored setting, the save record included, and quits: the next start is a first start.</summary>
    public void OnResetButtonClicked()
    {
        if (!IsDebugBuild)
        {
            return;
        }
        World.System<StoredSettings>().DeleteAll();
        World.System<DeviceService>().Quit();
    }

    public void OnChineseSimplifiedButtonClicked() => SetLanguage("ChineseSimplified");

    public void OnChineseTraditionalButtonClicked() => SetLanguage("ChineseTraditional");

    public void OnEnglishButtonClicked() => SetLanguage("English");

    public void OnJapaneseButtonClicked() => SetLanguage("Japanese");

    public void OnKoreanButtonClicked() => SetLanguage("Korean");

    /// <summary>Shows the main group and hides the language submenu.</summary>
    public void CloseLocaleButtons()
    {
        main?.Entity.SetActive(true);
        locale?.Entity.SetActive(false);
    }

    private void SetLanguage(string language)
    {
        if (!IsDebugBuild)
        {
            return;
        }
        World.System<Localization>().SetLanguage(language);
        CloseLocaleButtons();
    }

    private static void Bind(UIButton? button, Action handler)
    {
        if (button is not null)
        {
            button.onPointerDown = handler;
        }
    }
}
