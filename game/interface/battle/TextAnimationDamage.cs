using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The floating number's animation: a critical one pops from (4, 4, 1) to its size in 0.3 s; then it rises
/// <see cref="offsetY"/> + 0.4 world units in 0.4 s (OutSine), holds 0.5 s (critical) or 0.4 s, shrinks to nothing
/// in 0.2 s and goes back to the effect pool. A weak hit's number starts at 0.8 of its size. It steps itself once
/// a frame on game time, so numbers stand still while the game is paused and a started number makes nothing new.
/// </summary>
public class TextAnimationDamage : TweenPreset
{
    public const float PopSeconds = 0.3f;
    public const float RiseSeconds = 0.4f;
    public const float RiseExtra = 0.4f;
    public const float CriticalHoldSeconds = 0.5f;
    public const float HoldSeconds = 0.4f;
    public const float ShrinkSeconds = 0.2f;
    public const float SmallScale = 0.8f;
    public static readonly Vector3 PopScale = new(4f, 4f, 1f);

    public bool isCritical;
    public bool isSmallDamage;

    /// <summary>The extra rise in world units: the actor's radius.</summary>
    public float offsetY;

    [Transient] private bool playing;
    [Transient] private float elapsed;
    [Transient] private float startY;
    [Transient] private Vector3 restScale;
    [Transient] private bool completionSet;
    [Transient] private bool risen;

    /// <summary>Seconds since the number started; NaN while it is not playing.</summary>
    public float Elapsed => playing ? elapsed : float.NaN;

    public bool IsPlaying => playing;

    protected override void OnEnabled()
    {
        Entity.LocalScale = Vector3.One;
        playing = false;
    }

    protected override void OnBegin()
    {
        if (completionSet)
        {
            return;
        }
        completionSet = true;
        onCompleted += static preset =>
        {
            if (Singleton<VelkoPoolManager>.HasInstance)
            {
                VelkoPoolManager.Effect?.Despawn(preset.Entity);
            }
        };
    }

    /// <summary>Starts the number from where it was spawned.</summary>
    public override void PlayAnimation()
    {
        if (isSmallDamage)
        {
            Entity.LocalScale *= SmallScale;
        }
        restScale = Entity.LocalScale;
        startY = Entity.Position.Y;
        elapsed = 0f;
        risen = false;
        playing = true;
        Apply();
    }

    protected override void OnFrame()
    {
        if (!playing)
        {
            return;
        }
        elapsed += Time.Delta;
        Apply();
    }

    private void Apply()
    {
        float pop = isCritical ? PopSeconds : 0f;
        float hold = isCritical ? CriticalHoldSeconds : HoldSeconds;
        float t = elapsed;
        if (t < pop)
        {
            Entity.LocalScale = Vector3.Lerp(PopScale, restScale, t / pop);
            return;
        }
        t -= pop;
        Entity.LocalScale = restScale;
        // Once at the top the number stands still: its height is written on the frame it gets there and not again.
        if (!risen)
        {
            float rise = Eases.Evaluate(Ease.OutSine, MathF.Min(1f, t / RiseSeconds));
            var position = Entity.Position;
            Entity.Position = position with { Y = startY + ((offsetY + RiseExtra) * rise) };
            risen = t >= RiseSeconds;
        }
        t -= RiseSeconds + hold;
        if (t <= 0f)
        {
            return;
        }
        if (t < ShrinkSeconds)
        {
            Entity.LocalScale = Vector3.Lerp(restScale, Vector3.Zero, t / ShrinkSeconds);
            return;
        }
        Entity.LocalScale = Vector3.Zero;
        playing = false;
        OnCompleted();
    }
}
