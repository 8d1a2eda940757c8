using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A gourd on the wall: hit by a thrown escape item it bursts, once, and drops its fixed drop group and escape item
/// 10. Its own required item, used on it, gives the item the same way.
/// </summary>
public class Gourd : RequireItemObject
{
    public const string BurstSound = "SituationOpenBak";
    public const string BurstEffect = "EscapeOpenBak";
    public const int ItemId = 10;
    public const int ItemHint = 10089;
    public const int AfterHint = 10066;
    public static readonly Vector3 ItemSpeed = new(1.5f, 1f, 0f);

    public int dropItemGroupId;

    [Transient] public bool isBursted;

    /// <summary>A thrown escape item touched the gourd: it bursts and answers true, or answers false once burst.</summary>
    public bool OnHit()
    {
        if (isBursted)
        {
            return false;
        }
        isBursted = true;
        VelkoPoolManager.Sound?.PlaySound(BurstSound);
        EscapeThrow.Effect(BurstEffect, Entity.Position);
        if (dropItemGroupId != 0)
        {
            ItemDropManager.Current?.DropFixedItems(null, dropItemGroupId, Entity.Position);
        }
        OnAction();
        return true;
    }

    /// <summary>The gourd opens and escape item 10 falls out; its hint changes to 10066.</summary>
    public override void OnAction()
    {
        animator.Live()?.Trigger(ParamAction);
        var offset = myCollider?.Offset ?? Vector2.Zero;
        var at = Entity.Position;
        EscapeThrow.Launch(ItemId, ItemHint, 0, new Vector3(at.X + offset.X, at.Y + offset.Y, 0f), ItemSpeed);
        hintMessageId = AfterHint;
    }
}
