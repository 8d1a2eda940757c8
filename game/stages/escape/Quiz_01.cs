using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>A box lock: the right number opens the box, which throws out an escape item and a fixed drop group.</summary>
public class Quiz_01 : QuizDial
{
    public const string OpenSound = "SituationOpenBox";
    public static readonly Vector2 DropSpeed = new(2f, 10f);

    public int dropItemGroupId;
    public int dropItemTypeId;
    public int paperIndex;

    public override void OnAction()
    {
        VelkoPoolManager.Sound?.PlaySound(OpenSound);
        var at = Entity.Position;
        if (dropItemTypeId != 0 && VelkoPoolManager.Item?.SpawnEscapeStageItem(dropItemTypeId, 0, 0, paperIndex) is { } drop)
        {
            drop.Get<DropItemMovement>()?.Initialize(Hero, new Vector3(at.X, at.Y, 0f), DropSpeed, false, null);
        }
        if (dropItemGroupId != 0)
        {
            ItemDropManager.Current?.DropFixedItems(null, dropItemGroupId, at);
        }
        DestroyThis();
    }
}
