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
        // Written into the labels' buffers: the window fills them at every pause.
        Span<char> text = stackalloc char[TextRoom];
        maxHp?.SetText(WriteMaxHp(text, max, save?.EquipAdditionalHp ?? 0));
        currHp?.SetText(WriteCurrHp(text, hero?.Stat?.CurrHp ?? 0, max));
        attackPower?.SetText(WriteAttack(text, hero?.AttackPower ?? 0, save?.EquipAttackPower ?? 0));
        otherStat?.SetText(WriteOtherStat(text, hero?.DefensivePower ?? 0, hero?.CriticalRate ?? 0, hero?.CompleteDefenseRate ?? 0));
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

    // Room for the longest of the texts below.
    private const int TextRoom = 96;

    public static string MaxHpText(int maxHp, int equipHp) => new(WriteMaxHp(stackalloc char[TextRoom], maxHp, equipHp));

    public static string CurrHpText(int currHp, int maxHp) => new(WriteCurrHp(stackalloc char[TextRoom], currHp, maxHp));

    public static string AttackText(int attack, int equipAttack) => new(WriteAttack(stackalloc char[TextRoom], attack, equipAttack));

    /// <summary>The defence, then the critical and complete-defence rates where they are above 0.</summary>
    public static string OtherStatText(int defence, int criticalRate, int completeDefenseRate) =>
        new(WriteOtherStat(stackalloc char[TextRoom], defence, criticalRate, completeDefenseRate));

    private static ReadOnlySpan<char> WriteMaxHp(Span<char> text, int maxHp, int equipHp)
    {
        text.TryWrite(CultureInfo.InvariantCulture, $"E  {maxHp}<color={BonusColor}>(+{equipHp})</color>", out int length);
        return text[..length];
    }

    private static ReadOnlySpan<char> WriteCurrHp(Span<char> text, int currHp, int maxHp)
    {
        text.TryWrite(CultureInfo.InvariantCulture, $"{currHp}/{maxHp}", out int length);
        return text[..length];
    }

    private static ReadOnlySpan<char> WriteAttack(Span<char> text, int attack, int equipAttack)
    {
        text.TryWrite(CultureInfo.InvariantCulture, $"A {attack}<color={BonusColor}>(+{equipAttack})</color>", out int length);
        return text[..length];
    }

    private static ReadOnlySpan<char> WriteOtherStat(Span<char> text, int defence, int criticalRate, int completeDefenseRate)
    {
        var c = CultureInfo.InvariantCulture;
        text.TryWrite(c, $"B {defence}", out int length);
        if (criticalRate > 0)
        {
            text[length..].TryWrite(c, $"  C {criticalRate}%", out int more);
            length += more;
        }
        if (completeDefenseRate > 0)
        {
            text[length..].TryWrite(c, $"  D {completeDefenseRate}%", out int more);
            length += more;
        }
        return text[..length];
    }

    private static void ClosePreview()
    {
        if (Singleton<CharacterRenderTarget>.HasInstance)
        {
            Singleton<CharacterRenderTarget>.Instance!.Close();
        }
    }
}
