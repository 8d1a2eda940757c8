using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>Pops the element in from flat with a hop and a squash.</summary>
public class TweenOpenJump : TweenOpen
{
    /// <summary>Squashes the width too; a flexed element ends at 0.8 of its width.</summary>
    public bool flexHorizontal;

    public float jumpPower = 40f;

    public override void Initalize()
    {
        AnchoredPosition = new Vector2(OriginalPosition.X, OriginalPosition.Y);
        Entity.LocalScale = new Vector3(flexHorizontal ? 1.5f : 1f, 0f, 1f);
    }

    // Made at the first play, restarted at the next ones while the jump stays as it was made.
    private TweenSequence? jump;
    private (float Power, bool Flex) jumpMade;

    public override void PlayAnimation()
    {
        if (jump is not null && jumpMade == (jumpPower, flexHorizontal) && jump.Restart())
        {
            return;
        }
        jumpMade = (jumpPower, flexHorizontal);
        var move = Timeline()
            .Then(MoveYBy(jumpPower, 0.2f, Ease.OutSine))
            .Then(MoveYBy(-jumpPower, 0.2f, Ease.InSine))
            .Then(MoveYBy(jumpPower / 4f, 0.05f, Ease.OutSine))
            .Then(MoveYBy(-jumpPower / 4f, 0.05f, Ease.InSine));
        var scale = Timeline()
            .Then(ScaleTo(new Vector3(flexHorizontal ? 1.2f : 1f, 0.8f, 1f), 0.1f).Eased(Ease.Linear))
            .Then(ScaleTo(new Vector3(flexHorizontal ? 0.8f : 1f, 1f, 1f), 0.2f).Eased(Ease.Linear));
        jump = Own(Timeline().At(0f, move).At(0f, scale));
    }
}
