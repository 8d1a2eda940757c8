using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A reusable animation on an interface element. It captures the element's start pose when created, plays one
/// fixed animation (after <see cref="delay"/> when set), then reports completion and starts <see cref="next"/>.
/// Its tweens carry the preset's identity number as their id and run on scaled time, so they stand still
/// while the game is paused.
/// </summary>
public abstract class TweenPreset : Component
{
    /// <summary>Called with the preset each time its animation completes.</summary>
    public Action<TweenPreset>? onCompleted;

    /// <summary>Seconds of scaled time before the animation starts; 0 or less starts at once.</summary>
    public float delay;

    /// <summary>The preset whose animation starts when this one completes.</summary>
    public TweenPreset? next;

    protected RectBox? myTransform;
    protected Routine? delayedAnimation;

    public Vector3 OriginalPosition { get; set; }

    public Vector3 OriginalScale { get; set; }

    /// <summary>The id of every tween this preset starts.</summary>
    public int TweenId => GetHashCode();

    /// <summary>Whether a delayed start is pending.</summary>
    public bool IsDelayed => delayedAnimation is { IsRunning: true };

    /// <summary>
    /// Where the element sits: the anchored position of its rectangle, or its local position (x, y) when it has
    /// none. Moving the local position of a rectangle moves its anchored position by the same amount.
    /// </summary>
    protected Vector2 AnchoredPosition
    {
        get => myTransform is not null ? myTransform.AnchoredPosition : new Vector2(Entity.LocalPosition.X, Entity.LocalPosition.Y);
        set
        {
            if (myTransform is not null)
            {
                myTransform.AnchoredPosition = value;
            }
            else
            {
                Entity.LocalPosition = Entity.LocalPosition with { X = value.X, Y = value.Y };
            }
        }
    }

    protected float AnchoredY
    {
        get => AnchoredPosition.Y;
        set => AnchoredPosition = AnchoredPosition with { Y = value };
    }

    protected override void OnCreate()
    {
        myTransform = Get<RectBox>();
        var position = AnchoredPosition;
        OriginalPosition = new Vector3(position.X, position.Y, 0f);
        OriginalScale = Entity.LocalScale;
    }

    /// <summary>Puts the element back in its captured start pose.</summary>
    public virtual void Initalize()
    {
        AnchoredPosition = new Vector2(OriginalPosition.X, OriginalPosition.Y);
        Entity.LocalScale = OriginalScale;
    }

    /// <summary>Starts the animation now, without reset or delay.</summary>
    public abstract void PlayAnimation();

    /// <summary>
    /// Makes ahead what the first play would make, for an element that is first shown in play; it may be called
    /// before the element is created. Nothing for a preset that has nothing to make.
    /// </summary>
    public virtual void PrepareTween()
    {
    }

    public void Play(bool resetTransform)
    {
        if (resetTransform)
        {
            Initalize();
        }
        if (delay > 0f)
        {
            // A wait still under way goes on beside the new one, as two plays in a row always did.
            if (delayedPlay is null || delayedPlay.IsRunning)
            {
                delayedPlay = new DelayedPlay(this);
            }
            delayedAnimation = StartRoutine(delayedPlay);
        }
        else
        {
            PlayAnimation();
        }
    }

    private DelayedPlay? delayedPlay;

    /// <summary>Makes ahead the wait a delayed first play would make; nothing for a preset without a delay.</summary>
    public void PrepareDelay()
    {
        if (delay > 0f)
        {
            delayedPlay ??= new DelayedPlay(this);
        }
    }

    // The wait before a delayed start, kept for the next play.
    private sealed class DelayedPlay(TweenPreset preset) : RoutineBody
    {
        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                return Seconds(preset.delay);
            }
            preset.delayedAnimation = null;
            preset.PlayAnimation();
            return Done;
        }
    }

    /// <summary>Cancels a pending start and kills this preset's tweens without completing them.</summary>
    public void Stop()
    {
        delayedAnimation?.Stop();
        delayedAnimation = null;
        if (World.Current is not null)
        {
            Tween.KillTagged(TweenId);
        }
    }

    public void OnCompleted()
    {
        onCompleted?.Invoke(this);
        next?.PlayAnimation();
    }

    /// <summary>Gives a tween this preset's id, scaled time and completion report; it dies with the preset.</summary>
    protected T Own<T>(T tween) where T : Tween =>
        tween.Tagged(TweenId).OwnedBy(this).RunsOn(TweenTime.Scaled).WhenComplete(OnCompleted);

    /// <summary>A tween of the element's local scale.</summary>
    protected Vector3Tween ScaleTo(Vector3 end, float duration) =>
        Tween.Value(() => Entity.LocalScale, v => Entity.LocalScale = v, end, duration);

    /// <summary>A move of the element's anchored y by <paramref name="by"/>.</summary>
    protected ValueTween<float> MoveYBy(float by, float duration, Ease ease) =>
        Tween.Value(() => AnchoredY, v => AnchoredY = v, by, duration).Relative().Eased(ease);

    /// <summary>A sequence played at the timeline's own pace.</summary>
    protected static TweenSequence Timeline() => Tween.Sequence().Eased(Ease.Linear);
}
