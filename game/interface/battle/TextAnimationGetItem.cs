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

    private Bounce? bounce;

    /// <summary>
    /// Makes the animation's routine body and tweens now, on a pooled label not yet shown (the tweens made dead, to be
    /// started again), so that its first pickup in play plays them as a later one does instead of making them.
    /// </summary>
    public void Prepare()
    {
        if (bounce is not null || Entity.ActiveInTree)
        {
            return;
        }
        bounce = new Bounce(this);
        bounce.MakeTweens();
    }

    /// <summary>Plays the bounce, hold and shrink, then despawns the label through the effect pool.</summary>
    public void StartAnimation()
    {
        animation?.Stop();
        animation = StartRoutine(bounce ??= new Bounce(this));
    }

    // The animation as a kept body: a pooled label plays it at every spawn, so its routine and its tweens are made
    // once and played again towards the ends of the moment.
    private sealed class Bounce(TextAnimationGetItem label) : RoutineBody
    {
        // The four moves' lengths and eases: up, down, a smaller up and down again.
        private static readonly float[] MoveSeconds = [0.1f, 0.1f, 0.05f, 0.05f];
        private static readonly Ease[] MoveEases = [Ease.OutSine, Ease.InSine, Ease.OutSine, Ease.InSine];

        private readonly FloatTween?[] moves = new FloatTween?[4];
        private Vector3Tween? shrink;
        private float y;
        private System.Numerics.Vector3 scale;

        protected override object? Next()
        {
            var e = label.Entity;
            switch (StepIndex)
            {
                case 0:
                    y = e.LocalPosition.Y;
                    return Move(0, y + 0.2f);
                case 1:
                    return Move(1, y);
                case 2:
                    return Move(2, y + 0.1f);
                case 3:
                    return Move(3, y);
                case 4:
                    return Seconds(0.4f);
                case 5:
                    scale = e.LocalScale;
                    if (shrink is null || !shrink.Restart(System.Numerics.Vector3.Zero))
                    {
                        shrink = e.TweenScale(0f, 0.2f).Eased(Ease.Linear);
                    }
                    return shrink;
                default:
                    label.animation = null;
                    VelkoPoolManager.Effect?.Despawn(e);
                    // The next spawn of this pooled label starts from its own size again.
                    e.LocalScale = scale;
                    return Done;
            }
        }

        // A move still playing (its run was cut short) is left to end, and a new one made, as a fresh start would.
        private FloatTween Move(int index, float to)
        {
            var move = moves[index];
            if (move is null || !move.Restart(to))
            {
                move = label.Entity.TweenLocalY(to, MoveSeconds[index]).Eased(MoveEases[index]);
                moves[index] = move;
            }
            return move;
        }

        // Every move and the shrink made and killed at once: each plays first when restarted.
        public void MakeTweens()
        {
            var e = label.Entity;
            for (int i = 0; i < moves.Length; i++)
            {
                var move = e.TweenLocalY(0f, MoveSeconds[i]).Eased(MoveEases[i]);
                move.Kill();
                moves[i] = move;
            }
            shrink = e.TweenScale(0f, 0.2f).Eased(Ease.Linear);
            shrink.Kill();
        }
    }
}
