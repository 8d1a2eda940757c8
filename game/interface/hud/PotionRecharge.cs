using Kiln;

namespace Velko;

/// <summary>
/// The potion stock of a war stage's potion seller, over its head: at most <see cref="MaxPotionCount"/> potions,
/// one back every <see cref="RechargeSeconds"/> of fixed steps. The gauge shows the refill under way and hides
/// once the stock is full. Each sale, bonus or theft takes one (<see cref="LosePotion"/>).
/// </summary>
public class PotionRecharge : GaugeBase
{
    public const string TemplateName = "potionRechargeCanvas";

    public const int MaxPotionCount = GameConst.MaxStockOfWarPotionShop;

    public const float RechargeSeconds = GameConst.WarPotionShopRechargeTime;

    /// <summary>The parent of the potion icons, one per potion held.</summary>
    public Entity? potionImages;

    [Transient] public int PotionCount;
    [Transient] public CharacterTalkUI? talkUIComponent;
    [Transient] public float elapsedTime;

    /// <summary>Follows the seller, full, its icons shown.</summary>
    public override void Initialize(Character character)
    {
        base.Initialize(character);
        PotionCount = MaxPotionCount;
        elapsedTime = 0f;
        talkUIComponent = character.Get<CharacterTalkUI>();
        UpdatePotionImage();
        Rate = 1f;
        gauge?.SetActive(false);
    }

    /// <summary>One potion fewer; the seller closes its button when none is left.</summary>
    public void LosePotion()
    {
        PotionCount = Math.Max(0, PotionCount - 1);
        UpdatePotionImage();
    }

    protected override void OnTick()
    {
        if (character is null)
        {
            return;
        }
        if (PotionCount != MaxPotionCount)
        {
            elapsedTime += Clock.FixedStep;
            if (elapsedTime >= RechargeSeconds)
            {
                PotionCount++;
                talkUIComponent?.OnPotionRecharged(PotionCount);
                UpdatePotionImage();
                elapsedTime -= RechargeSeconds;
            }
            Rate = elapsedTime * 0.25f;
            if (PotionCount != MaxPotionCount)
            {
                gauge?.SetActive(true);
                return;
            }
        }
        elapsedTime = 0f;
        Rate = 1f;
        gauge?.SetActive(false);
    }

    /// <summary>The first <see cref="PotionCount"/> icons show, the others hide.</summary>
    public void UpdatePotionImage()
    {
        if (potionImages is null)
        {
            return;
        }
        // By index: a walk of the children as an enumerable would box the list's walker.
        var children = potionImages.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SetActive(i < PotionCount);
        }
    }
}
