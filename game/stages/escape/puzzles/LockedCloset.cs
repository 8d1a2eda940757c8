using Kiln;

namespace Velko;

/// <summary>A locked closet: its item opens it for good and changes the cupboard's hint; once open, every tap answers with its success hint.</summary>
public class LockedCloset : RequireItemObject
{
    public const string OpenSound = "SituationOpenBox";
    public const int CupboardHint = 10057;

    public RequireItemObject? cupBoard;

    public int successMessageId;

    public override void OnAction()
    {
        VelkoPoolManager.Sound?.PlaySound(OpenSound);
        animator.Live()?.Trigger(ParamAction);
        requireItemId = 0;
        if (cupBoard.Live() is { } board)
        {
            board.hintMessageId = CupboardHint;
        }
    }

    public override void OnInteractionWithWrongItem()
    {
        if (requireItemId != 0)
        {
            base.OnInteractionWithWrongItem();
            return;
        }
        Scene?.OpenDialog(successMessageId, null);
    }
}
