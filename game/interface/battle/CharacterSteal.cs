using System.Globalization;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A thief's part component: the name of the one item it stole ("Quest_NN" of the stage's quest item, "Coin_NN"
/// of the coins taken, or "Potion"), shown in its bubble once the steal has landed and dropped back when the
/// thief is defeated. The name is also the item's sprite in the item atlas.
/// </summary>
public class CharacterSteal : CharacterComponent
{
    /// <summary>The thief's bubbles, added with this part.</summary>
    public CharacterTalkUI? uiComponent;

    public string stolenItemName = string.Empty;

    public bool HasStolenItem => !string.IsNullOrEmpty(stolenItemName);

    // The bubbles' part its creation adds, made with this part: a pooled thief's first activation in play adds it
    // without making it.
    private CharacterTalkUI? talkToAdd = new();

    protected override void OnCreate()
    {
        base.OnCreate();
        uiComponent = Get<CharacterTalkUI>() ?? Entity.Add(talkToAdd ?? new CharacterTalkUI());
        talkToAdd = null;
    }

    public override void InitializeComponent()
    {
        base.InitializeComponent();
        stolenItemName = string.Empty;
    }

    public void SetStealItem(string name) => stolenItemName = name ?? string.Empty;

    /// <summary>Unless the thief is dead, its bubble shows the stolen item's sprite.</summary>
    public void OnStealItem()
    {
        if (character is { IsDead: true })
        {
            return;
        }
        uiComponent?.Interaction?.SetUsingItem(AssetLoader.GetItemSprite(stolenItemName));
    }

    public void ResetStealItem()
    {
        stolenItemName = string.Empty;
        uiComponent?.Interaction?.ResetUsingItem();
    }

    public void OnDead() => ResetStealItem();

    /// <summary>
    /// Throws what is held at the attacker: the stage's quest item, or a coin of the level after "_". A held
    /// name with no level there (the war stage's "Potion") has no pickup: it is dropped as nothing, with a note.
    /// The name stays until the thief's death clears it.
    /// </summary>
    public void DropStolenItem(Character? attacker)
    {
        if (!HasStolenItem || character is not { } thief || VelkoPoolManager.Item is not { } items)
        {
            return;
        }
        DropItem? drop;
        int questItemId = Stage.Current?.LevelData?.QuestItemId ?? 0;
        if (questItemId != 0 && stolenItemName == string.Format(CultureInfo.InvariantCulture, "Quest_{0:00}", questItemId))
        {
            drop = items.SpawnQuestItem(questItemId);
        }
        else if (LevelOf(stolenItemName) is int level)
        {
            drop = items.SpawnItem(ItemType.Coin, level);
        }
        else
        {
            // Written only when info lines are kept: a war's engineers die holding their potion again and again.
            if (Log.KeepsInfo)
            {
                Log.Info($"{thief.Name} held '{stolenItemName}', which has no pickup to drop");
            }
            return;
        }
        var position = new Vector3(thief.currPosition.X, thief.currPosition.Y, -0.2f);
        drop?.Get<DropItemMovement>()?.Initialize(attacker, position, new Vector2(1f, 10f), true, null);
    }

    private static int? LevelOf(string name)
    {
        int split = name.IndexOf('_', StringComparison.Ordinal);
        return split >= 0 && int.TryParse(name.AsSpan(split + 1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int level) ? level : null;
    }
}
