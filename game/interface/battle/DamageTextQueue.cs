using Kiln;

namespace Velko;

/// <summary>
/// The one spacer of floating numbers: a number starts at once unless another started this frame or some are
/// waiting; waiting ones start in arrival order, one a frame at most and 0.05 s of game time apart, so hits of
/// one moment do not print over each other. At most <see cref="MaxWaiting"/> wait: a crowd's hits come faster than
/// that spacing lets numbers start, so the oldest waiting ones go back to the pool unseen rather than piling up
/// (and showing long after their hit). It stands still while the game is paused.
/// </summary>
public sealed class DamageTextQueue : Singleton<DamageTextQueue>
{
    /// <summary>Seconds of game time between two queued starts.</summary>
    public const float Spacing = 0.05f;

    /// <summary>The most numbers that wait: a second's worth of starts.</summary>
    public const int MaxWaiting = 20;

    private readonly Queue<TextAnimationDamage> damageTexts = new(MaxWaiting + 1);
    private float elapsedTime;
    private float lastTime = float.NaN;

    public int Waiting => damageTexts.Count;

    /// <summary>Starts the number's animation now, or queues it behind the others.</summary>
    public void Add(TextAnimationDamage text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (damageTexts.Count > 0 || StartedThisFrame)
        {
            if (damageTexts.Count == MaxWaiting && damageTexts.Dequeue().Live() is { } oldest)
            {
                VelkoPoolManager.Effect?.Despawn(oldest.Entity);
            }
            damageTexts.Enqueue(text);
            return;
        }
        Start(text);
        elapsedTime = 0f;
    }

    // Game time stands still while paused, so numbers of a paused moment wait for the game to go on.
    private bool StartedThisFrame => lastTime == Time.Now;

    protected override void OnFrame()
    {
        elapsedTime += Time.Delta;
        if (elapsedTime < Spacing || damageTexts.Count == 0)
        {
            return;
        }
        var text = damageTexts.Dequeue();
        elapsedTime -= Spacing;
        if (text.Live() is { Entity.ActiveInTree: true } live)
        {
            Start(live);
        }
    }

    private void Start(TextAnimationDamage text)
    {
        text.Play(false);
        lastTime = Time.Now;
    }
}
