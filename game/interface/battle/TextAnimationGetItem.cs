using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The floating pickup label's animation: two small bounces, a short hold, a shrink to nothing, then the label
/// goes back to the effect pool. <see cref="exp"/> is the experience icon next to the number.
/// </summary>
public class TextAnimationGetItem : Component
{
    /// <summary>The experience icon; shown only on experience labels.</summary>
    public Picture? exp;

    private Routine? animation;

    /// <summary>Plays the bounce, hold and shrink, then despawns the label through the effect pool.</summary>
    public void StartAnimation()
    {
        animation?.Stop();
        animation = StartRoutine(Animate());
    }

    private IEnumerator Animate()
    {
        var e = Entity;
        float y = e.LocalPosition.Y;
        yield return e.TweenLocalY(y + 0.2f, 0.1f).Eased(Ease.OutSine);
        yield return e.TweenLocalY(y, 0.1f).Eased(Ease.InSine);
        yield return e.TweenLocalY(y + 0.1f, 0.05f).Eased(Ease.OutSine);
        yield return e.TweenLocalY(y, 0.05f).Eased(Ease.InSine);
        yield return Wait.Seconds(0.4f);
        var scale = e.LocalScale;
        yield return e.TweenScale(0f, 0.2f).Eased(Ease.Linear);
        animation = null;
        VelkoPoolManager.Effect?.Despawn(Entity);
        // The next spawn of this pooled label starts from its own size again.
        e.LocalScale = scale;
    }
}
