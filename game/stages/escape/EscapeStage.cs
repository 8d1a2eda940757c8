using Kiln;

namespace Velko;

/// <summary>
/// The stage root of an escape room: the base stage, with a rock door that drops behind the hero when his first
/// scripted walk in the stage ends, and the name of the stage loaded after the clear.
/// </summary>
public class EscapeStage : Stage
{
    public const float DoorDropSeconds = 0.7f;

    /// <summary>The door that drops behind the hero; none for a room without one.</summary>
    public Entity? rockDoor;

    /// <summary>The stage loaded after the clear; empty leads to the stage choice.</summary>
    public string nextStageName = string.Empty;

    public bool isDoorClosed;

    /// <summary>
    /// The stage's row and drops, then a waiting copy of each escape item the room's puzzles give out and of the
    /// pickups its boxes and quizzes drop with theirs: a puzzle solved in play takes those instead of making them.
    /// </summary>
    public override void Initialize(string sceneName)
    {
        base.Initialize(sceneName);
        if (VelkoPoolManager.Item is not { } items)
        {
            return;
        }
        var boxes = Entity.GetAllInChildren<KeyBox>(true);
        var quizzes = Entity.GetAllInChildren<Quiz_01>(true);
        var gourds = Entity.GetAllInChildren<Gourd>(true);
        var given = new Dictionary<int, int>();
        void Count(int typeId, int puzzles)
        {
            if (typeId != 0 && puzzles > 0)
            {
                given[typeId] = given.GetValueOrDefault(typeId) + puzzles;
            }
        }
        Count(KeyBox.ItemId, boxes.Count);
        Count(SlidingPuzzle.RewardItemId, Entity.GetAllInChildren<SlidingPuzzle>(true).Count);
        Count(SeesawArea.KeyItemId, Entity.GetAllInChildren<SeesawArea>(true).Count);
        Count(Gourd.ItemId, gourds.Count);
        foreach (var quiz in quizzes)
        {
            Count(quiz.dropItemTypeId, 1);
        }
        foreach (var (typeId, copies) in given)
        {
            items.PrepareEscapeStageItem(typeId, copies);
        }
        foreach (var box in boxes)
        {
            PrepareDropGroup(box.dropItemGroupId);
        }
        foreach (var quiz in quizzes)
        {
            PrepareDropGroup(quiz.dropItemGroupId);
        }
        foreach (var gourd in gourds)
        {
            PrepareDropGroup(gourd.dropItemGroupId);
        }
    }

    private static void PrepareDropGroup(int groupId)
    {
        if (groupId != 0)
        {
            ItemDropManager.Current?.PrepareFixedGroup(groupId);
        }
    }

    /// <summary>The first call drops the rock door to world y 0; later calls do nothing.</summary>
    public override void ActivateBoundary()
    {
        if (isDoorClosed)
        {
            return;
        }
        isDoorClosed = true;
        rockDoor.Live()?.TweenY(0f, DoorDropSeconds).Eased(Ease.OutBounce);
    }
}
