using Kiln;

namespace Velko;

/// <summary>
/// The potion button of the stage HUD: it slides in while the hero is at half health or less and holds a
/// potion, and away otherwise. A press anywhere on it drinks a potion (or tells that there is none), whatever
/// the look of its button, which is enabled only once it has slid in.
/// </summary>
public class PotionButton : Component, IPointerDownNotice
{
    public const float OpenRateLimit = GameConst.PotionUsableHpRate;
    public const float ShownX = 225f;
    public const float HiddenX = 470f;
    public const float SlideSeconds = 0.3f;

    [Transient] public UIButton? button;
    [Transient] public CharacterStat? statComponent;
    [Transient] public RectBox? rectTransform;
    [Transient] public bool isOpen;

    private Action? enableButton;

    // The two slides, made at their first play and restarted at the next ones: the button comes and goes all fight.
    private ValueTween<float>? slideIn;
    private ValueTween<float>? slideOut;

    /// <summary>The button is in and its look enabled.</summary>
    public bool IsReady => isOpen && button is { Enabled: true };

    /// <summary>Takes the hero's stats, its own button and rectangle; the button look starts disabled.</summary>
    public void Initialize(Pimo pimo)
    {
        ArgumentNullException.ThrowIfNull(pimo);
        statComponent = pimo.Stat;
        button = Get<UIButton>();
        rectTransform = Get<RectBox>();
        enableButton ??= () =>
        {
            if (button is not null)
            {
                button.Enabled = true;
            }
        };
        if (button is not null)
        {
            button.Enabled = false;
        }
    }

    protected override void OnFrame()
    {
        if (statComponent.Live() is not { } stat)
        {
            return;
        }
        bool hasPotion = SaveData.Current?.variables.potionCount.Value > 0;
        if (!isOpen && !hasPotion)
        {
            // Nothing to show or take away: the health is not read.
            return;
        }
        float rate = stat.HpRate;
        if (isOpen && (rate > OpenRateLimit || !hasPotion))
        {
            Close();
        }
        else if (!isOpen && rate <= OpenRateLimit && hasPotion)
        {
            Open();
        }
    }

    public void OnPointerDown(PointerEvent e) => UsePotion();

    /// <summary>Drinks a potion; without one, the message says so (the stats show it).</summary>
    public void UsePotion() => statComponent.Live()?.UsePotion();

    private void Open()
    {
        isOpen = true;
        Tween.KillTagged(GetHashCode());
        float inset = MainCanvas.LeftInsetOf(Entity, requireLandscapeRight: true);
        float shownX = MathF.Max(ShownX - inset, 0f);
        if (slideIn is null || !slideIn.Restart(shownX))
        {
            slideIn = rectTransform?.TweenAnchoredX(shownX, SlideSeconds).Eased(Ease.OutQuad).Tagged(GetHashCode()).WhenComplete(enableButton);
        }
    }

    private void Close()
    {
        isOpen = false;
        if (button is not null)
        {
            button.Enabled = false;
        }
        Tween.KillTagged(GetHashCode());
        if (slideOut is null || !slideOut.Restart(HiddenX))
        {
            slideOut = rectTransform?.TweenAnchoredX(HiddenX, SlideSeconds).Eased(Ease.InQuad).Tagged(GetHashCode());
        }
    }
}
