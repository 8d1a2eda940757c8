namespace Velko.Host;

/// <summary>
/// Drinks a potion when the hero's health runs low: the potion button shows at half health with a potion, and the
/// player taps it once his health falls below <see cref="PotionHpRate"/>.
/// </summary>
internal sealed class PotionDrinker(ScreenView view, PilotVoice voice, PilotThumb thumb)
{
    /// <summary>Below this share of his health the hero drinks a potion.</summary>
    public const float PotionHpRate = 0.3f;

    private int potions;

    /// <summary>Potions drunk so far.</summary>
    public int Potions => potions;

    /// <summary>True when the thumb tapped the potion button this look.</summary>
    public bool Drink(HeroSight hero, GameScene scene)
    {
        // The button first: it shows only at half health, and the hero's health is a sum over his gear.
        if (scene.mainCanvas?.potionButton is not { IsReady: true } button || hero.HpRate is not { } rate || rate >= PotionHpRate)
        {
            return false;
        }
        int before = view.Potions ?? 0;
        thumb.Tap(button.Entity);
        int left = view.Potions ?? 0;
        if (left < before)
        {
            potions++;
            voice.Say($"health is low: drink a potion ({left} left)");
        }
        return true;
    }
}
