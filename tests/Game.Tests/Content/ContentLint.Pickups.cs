using Velko;

namespace Game.Tests.Content;

public sealed partial class ContentLint
{
    /// <summary>The sounds the pickups, the level-ups and the messages play.</summary>
    public static readonly string[] PickupSounds =
    [
        "SystemGetCoin", "SystemGetGem", "SystemGetFood", "SystemGetBook", "SystemGetHyperRush", "SituationRustle",
        "SystemMessage", "SystemClearCondition",
    ];

    /// <summary>The effects the pickups, the level-ups and the monsters' respawn spawn.</summary>
    public static readonly string[] PickupEffects =
    [
        DropItem.GetItemEffectName, EffectPool.GetItemTextName, CharacterLevel.LevelUpEffectName, CharacterLevel.LevelUpTextName,
        Monster.RespawnEffectName,
    ];

    /// <summary>
    /// What the item pool builds the drops from: the item base, a picture for every pickup and quest item the
    /// drop tables name and for the worn shields, and the effects and sounds of the pickups' feedback.
    /// </summary>
    public List<ContentProblem> CheckPickupTemplates()
    {
        var p = new List<ContentProblem>();
        Template(p, "archives/items/manifest.json", 1, "items", ItemPool.ItemBaseName, "the item pool");
        // The potion a war stage's engineer carries and the hero hands to a fallen ally flies as this pickup.
        Template(p, "archives/items/manifest.json", 1, "items", KarotarWar.PotionItemName, "the war's potion hand-over");
        foreach (var (d, line) in RandomDrops.Rows)
        {
            Template(p, RandomDrops.File, line, "items", PickupName(d.ItemType, d.Level), "the pickup");
        }
        foreach (var (d, line) in FixedDrops.Rows)
        {
            Template(p, FixedDrops.File, line, "items", PickupName(d.ItemType, d.Level), "the pickup");
        }
        foreach (var (q, line) in QuestDrops.Rows)
        {
            Template(p, QuestDrops.File, line, "items", QuestName(q.ItemType), "the quest pickup");
        }
        foreach (var (e, line) in Equips.Rows)
        {
            if (e.EquipType == EquipType.Shield)
            {
                Template(p, Equips.File, line, "items", e.IconName, "IconName (the dropped shield)");
            }
        }
        foreach (var name in PickupEffects)
        {
            Template(p, "archives/effects/manifest.json", 1, "effects", name, "the game");
        }
        foreach (var name in PickupSounds)
        {
            Clip(p, "archives/sounds/manifest.json", 1, "sounds", "sound", name, "the game");
        }
        return p;
    }
}
