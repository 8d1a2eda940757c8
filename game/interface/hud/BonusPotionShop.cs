using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// A stage rule: after the first completed talk with a potion seller in this save, the seller hands the hero two
/// free potions, half a second apart. A potion refused because the hero holds three still counts as given.
/// </summary>
public class BonusPotionShop : StageExtension
{
    public const float GiveSeconds = 0.5f;

    public const int BonusCount = 2;

    /// <summary>The talk part of the last NPC whose talk completed.</summary>
    [Transient] public CharacterTalkUI? shopNpcTalkComponent;

    public override void OnCompletedTalk(Character character)
    {
        base.OnCompletedTalk(character);
        shopNpcTalkComponent = character?.Get<CharacterTalkUI>();
        if (shopNpcTalkComponent is { MyShopType: ShopType.Potion })
        {
            StartRoutine(GiveBonusPotion());
        }
    }

    private IEnumerator GiveBonusPotion()
    {
        if (SaveData.Current is not { } save)
        {
            yield break;
        }
        if (save.variables.haveBeenGetBonusPotion.Value)
        {
            UIForm<InfoMessage>.Instance?.Open(World.System<Localization>().Get("Native/AlreadyGetPotion"));
            yield break;
        }
        for (int i = 0; i < BonusCount; i++)
        {
            yield return Wait.Seconds(GiveSeconds);
            shopNpcTalkComponent?.Interaction?.interactionPopup?.OnInteractPotionShop(true);
        }
        save.variables.haveBeenGetBonusPotion.Value = true;
    }
}
