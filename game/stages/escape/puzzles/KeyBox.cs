using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>A box opened with a key: it opens, throws out escape item 14 (paper page 4) for the hero, and drops its fixed drop group.</summary>
public class KeyBox : RequireItemObject
{
    public const string OpenSound = "SituationOpenBox";
    public const int ItemId = 14;
    public const int ItemPaper = 4;
    public static readonly Vector2 ItemSpeed = new(2f, 10f);

    public int dropItemGroupId;

    public override void OnAction()
    {
        base.OnAction();
        VelkoPoolManager.Sound?.PlaySound(OpenSound);
        var at = Entity.Position;
        EscapeThrow.ThrowForHero(ItemId, ItemPaper, at, ItemSpeed);
        if (dropItemGroupId != 0)
        {
            ItemDropManager.Current?.DropFixedItems(null, dropItemGroupId, at);
        }
    }
}
