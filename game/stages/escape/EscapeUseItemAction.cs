using Kiln;

namespace Velko;

/// <summary>An escape item that, selected, leaves the bar and makes the hero perform its action skill; never held.</summary>
public class EscapeUseItemAction(EscapeInventory? inventory, Sprite? itemImage, int actionSkillId) : EscapeUseItem(inventory, itemImage)
{
    public int actionSkillId = actionSkillId;

    /// <summary>
    /// The skill is made first: a skill row or class that is missing logs an error and the item stays in the bar.
    /// Otherwise the item leaves the bar and the hero performs the skill.
    /// </summary>
    public override void OnSelected()
    {
        if (inventory.Live() is not { Hero: { IsDestroyed: false } hero } bar)
        {
            return;
        }
        if (SkillClasses.Create((SkillType)actionSkillId, hero) is not { } skill)
        {
            Log.Error($"[EscapeInventory] Item '{Name}' names the action skill {actionSkillId}, which cannot be made; the item stays in the bar");
            return;
        }
        bar.RemoveItem(Name);
        hero.Get<CharacterSkill>()?.RequestSkill(skill);
    }
}
