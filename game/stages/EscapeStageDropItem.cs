using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The pickup of an escape item lying in the room: its level is the item's number, and it carries the ids of the
/// action, the hint and the paper it stands for. Only the hero takes it; it then flies into the escape bar as
/// an action item, a paper item or a plain item.
/// </summary>
public class EscapeStageDropItem : DropItem
{
    public const string PickupSound = "SystemGetGem";
    public const string HitEffect = "DamageNormal";

    public int actionSkillId;
    public int hintMessageId;
    public int paperIndex;

    /// <summary>The item's picture and identity, "EscapeItem_NN" of the items atlas.</summary>
    [Transient] public Sprite? itemSprite;

    public void Initialize(int level, int actionSkillId, int hintMessageId, int paperIndex)
    {
        Initialize(level);
        this.actionSkillId = actionSkillId;
        this.hintMessageId = hintMessageId;
        this.paperIndex = paperIndex;
        itemSprite = AssetLoader.GetItemSprite(Entity.Name);
        if (itemSprite is null)
        {
            Log.Error($"[EscapeStageDropItem] The items atlas has no sprite '{Entity.Name}'; the pickup cannot join the bar");
        }
    }

    /// <summary>A thrown item that touches a gourd which bursts goes back to the pool with a hit spark; otherwise the pickup rule.</summary>
    public override void OnZoneEnter(Zone other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var gourd = other.Entity.Get<Gourd>() ?? other.Entity.GetInChildren<Gourd>(true);
        if (gourd is { IsDestroyed: false } && gourd.OnHit())
        {
            VelkoPoolManager.Effect?.Spawn(HitEffect, Entity.Position, EscapeThrow.Sideways, true);
            VelkoPoolManager.Item?.Despawn(this);
            return;
        }
        base.OnZoneEnter(other);
    }

    /// <summary>Only the hero takes it: the item flies into the bar from the pickup's place on screen (with its hint first).</summary>
    public override bool PickedUp(Character? picker)
    {
        if (!IsHero(picker) || itemSprite is null || EscapeScene.Instance?.Inventory is not { } bar)
        {
            return false;
        }
        EscapeUseItem item = actionSkillId != 0
            ? new EscapeUseItemAction(bar, itemSprite, actionSkillId)
            : paperIndex != 0
                ? new EscapeUseItemPaper(bar, itemSprite, paperIndex)
                : new EscapeUseItem(bar, itemSprite);
        var screen = World.System<PointerSystem>().WorldToScreen(Entity.Position);
        bar.AddItem(screen, item, hintMessageId, null);
        return true;
    }

    public override void SpawnResultEffect(Vector3 position)
    {
        base.SpawnResultEffect(position);
        VelkoPoolManager.Sound?.PlaySound(PickupSound, position);
    }
}
