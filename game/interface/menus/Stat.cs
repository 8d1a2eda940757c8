using System.Globalization;
using Kiln;

namespace Velko;

/// <summary>
/// The status window inside the pause menu: the hero preview, the HP gauge with current and maximum HP, the attack
/// and the defence stats with what the worn equipment adds. Filled each time the pause menu opens it.
/// </summary>
public sealed class Stat : UIForm<Stat>
{
    public const string BonusColor = "#D2FF00";

    public Picture? modelingImage;

    public RectBox? hpGaugeTransform;

    public RectBox? hpMaskTransform;

    public Label? attackPower;

    public Label? currHp;

    public Label? maxHp;

    public Label? otherStat;

    /// <summary>The gauge's full width, taken at each open.</summary>
    public float gaugeValue;

    /// <summary>The gauge's fill, 0..1: the mask's right offset is pulled in by the empty share of the width.</summary>
    public float GaugeRate
    {
        get => hpMaskTransform is null || gaugeValue == 0f ? 0f : (hpMaskTransform.OffsetMax.X / gaugeValue) + 1f;
        set
        {
            if (hpMaskTransform is not null)
            {
                hpMaskTransform.OffsetMax = hpMaskTransform.OffsetMax with { X = (value - 1f) * gaugeValue };
            }
        }
    }

    protected override void AttachToParentScene() => AttachToScene(SceneType.Global);

    protected override void OnOpenWasCalled()
    {
        base.OnOpenWasCalled();
        var hero = CharacterManager.Current?.Pimo;
        var save = SaveData.Current;
        gaugeValue = hpGaugeTransform?.Width ?? 0f;
        GaugeRate = hero?.Stat?.HpRate ?? 0f;
        int max = hero?.MaxHp ?? 0;
        SetText(maxHp, MaxHpText(max, save?.EquipAdditionalHp ?? 0));
        SetText(currHp, CurrHpText(hero?.Stat?.CurrHp ?? 0, max));
        SetText(attackPower, AttackText(hero?.AttackPower ?? 0, save?.EquipAttackPower ?? 0));
        SetText(otherStat, OtherStatText(hero?.DefensivePower ?? 0, hero?.CriticalRate ?? 0, hero?.CompleteDefenseRate ?? 0));
        var preview = Singleton<CharacterRenderTarget>.Instance;
        preview?.Open();
        if (modelingImage is not null)
        {
            modelingImage.Texture = preview?.PimoRenderTexture;
        }
    }

    protected override void OnClosed()
    {
        base.OnClosed();
        ClosePreview();
    }

    public static string MaxHpText(int maxHp, int equipHp) =>
        string.Create(CultureInfo.InvariantCulture, $"E  {maxHp}<color={BonusColor}>(+{equipHp})</color>");

    public static string CurrHpText(int currHp, int maxHp) => string.Create(CultureInfo.InvariantCulture, $"{currHp}/{maxHp}");

    public static string AttackText(int attack, int equipAttack) =>
        string.Create(CultureInfo.InvariantCulture, $"A {attack}<color={BonusColor}>(+{equipAttack})</color>");

    /// <summary>The defence, then the critical and complete-defence rates where they are above 0.</summary>
    public static string OtherStatText(int defence, int criticalRate, int completeDefenseRate)
    {
        var c = CultureInfo.InvariantCulture;
        string text = "B " + defence.ToString(c);
        if (criticalRate > 0)
        {
            text += "  C " + criticalRate.ToString(c) + "%";
        }
        if (completeDefenseRate > 0)
        {
            text += "  D " + completeDefenseRate.ToString(c) + "%";
        }
        return text;
    }

    private static void SetText(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    private static void ClosePreview()
    {
        if (Singleton<CharacterRenderTarget>.HasInstance)
        {
            Singleton<CharacterRenderTarget>.Instance!.Close();
        }
    }
}
