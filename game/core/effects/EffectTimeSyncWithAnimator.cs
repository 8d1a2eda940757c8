using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// Holds an effect's particles and animations in step with a state of an actor's animator: the effect's clock is
/// set from how far the actor is into that state, and every particle system and animator of the effect is posed
/// at that clock each frame. Before the effect's start point everything is hidden. When the component goes, every
/// object it may have hidden is shown again.
/// </summary>
public sealed class EffectTimeSyncWithAnimator : Component
{
    [Transient] public Puppet? targetAnimator;
    [Transient] public List<Puppet> animators = [];
    [Transient] public List<ParticleSpray> particles = [];
    [Transient] public Effect? model;
    [Transient] public float targetStartNormTime;
    [Transient] public float targetclipLength;
    [Transient] public int targetStateFullPathHash;

    private Routine? sync;

    protected override void OnCreate()
    {
        particles = Entity.GetAllInChildren<ParticleSpray>(includeInactive: true);
        animators = Entity.GetAllInChildren<Puppet>(includeInactive: true);
    }

    /// <summary>Follows the state that fired <paramref name="animationEvent"/>, from the event's point in its clip.</summary>
    public void Initialize(Puppet targetAnimator, ClipEvent animationEvent)
    {
        ArgumentNullException.ThrowIfNull(targetAnimator);
        ArgumentNullException.ThrowIfNull(animationEvent);
        model ??= Get<Effect>();
        this.targetAnimator = targetAnimator;
        targetStateFullPathHash = animationEvent.State.FullPathHash;
        targetclipLength = animationEvent.Clip?.length ?? 0f;
        // The effect starts a frame's worth early so that its first posed frame is the event's own.
        targetStartNormTime = targetclipLength > 0f ? animationEvent.time / targetclipLength - Time.Delta / 30f : 0f;
        StopRoutine(sync);
        sync = StartRoutine(Synchronize());
    }

    private IEnumerator Synchronize()
    {
        if (targetAnimator.IsAlive() && !targetAnimator.IsReady)
        {
            yield return null;
        }
        while (true)
        {
            if (model is not null && targetAnimator.IsAlive())
            {
                var current = targetAnimator.StateOf();
                var next = targetAnimator.NextStateOf();
                if (current.FullPathHash == targetStateFullPathHash)
                {
                    model.timer = targetclipLength * (current.NormalizedTime - targetStartNormTime);
                }
                else if (next.FullPathHash != 0 && next.FullPathHash == targetStateFullPathHash)
                {
                    model.timer = targetclipLength * (next.NormalizedTime - targetStartNormTime);
                }
            }
            Pose(model?.timer ?? 0f);
            yield return Wait.EndOfFrame;
        }
    }

    private void Pose(float timer)
    {
        if (timer > 0f)
        {
            foreach (var p in particles)
            {
                if (p.IsDestroyed)
                {
                    continue;
                }
                float end = MathF.Max(p.duration, p.particleLife);
                if (timer >= end)
                {
                    p.Entity.SetActive(false);
                    continue;
                }
                p.Entity.SetActive(true);
                p.FastForward(timer, withChildren: true, restart: true);
                p.Pause();
            }
            foreach (var a in animators)
            {
                if (a.IsDestroyed)
                {
                    continue;
                }
                a.Entity.SetActive(true);
                var state = a.StateOf();
                float length = state.Length > 0f ? state.Length : 1f;
                a.Play(state.FullPathHash, Math.Clamp(timer / length, 0f, 1f));
            }
            return;
        }
        foreach (var p in particles)
        {
            if (!p.IsDestroyed)
            {
                p.Stop(withChildren: true);
                p.Entity.SetActive(false);
            }
        }
        foreach (var a in animators)
        {
            if (!a.IsDestroyed)
            {
                a.Entity.SetActive(false);
            }
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var p in particles)
        {
            if (!p.Entity.IsDestroyed)
            {
                p.Entity.SetActive(true);
            }
        }
        foreach (var a in animators)
        {
            if (!a.Entity.IsDestroyed)
            {
                a.Entity.SetActive(true);
            }
        }
    }
}
