using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The slow motion of a parry counter, a component on the parrying actor: the parried attacker reels, after
/// 0.1 s of game time the game runs at 0.2 speed, and after a further 0.05 s of game time it runs at normal
/// speed again and the attacker recovers; the ranged counter's window is 0.02 s and makes no attacker reel. Should the actor be despawned or deactivated inside the window (which
/// stops its routines), the speed and the attacker are put back all the same, so the game never stays slow.
/// </summary>
public sealed class ParrySlowMotion : Component
{
    /// <summary>Seconds of game time before the slow motion.</summary>
    public const float SlowDelay = 0.1f;

    /// <summary>The game speed during the slow motion.</summary>
    public const float SlowScale = 0.2f;

    /// <summary>Seconds of game time the slow motion lasts.</summary>
    public const float SlowSeconds = 0.05f;

    private static readonly Wait DelayWait = Wait.Seconds(SlowDelay);

    private static readonly Wait SlowWait = Wait.Seconds(SlowSeconds);

    /// <summary>Seconds of game time the ranged counter's slow motion lasts.</summary>
    public const float RangedSlowSeconds = 0.02f;

    private static readonly Wait RangedSlowWait = Wait.Seconds(RangedSlowSeconds);

    private Routine? routine;

    private Character? parried;

    private bool isSlow;

    /// <summary>Starts the slow motion against <paramref name="target"/>; one running before is finished first.</summary>
    public void Play(Character target)
    {
        Finish();
        parried = target;
        routine = StartRoutine(Run(target, SlowWait));
    }

    /// <summary>The ranged counter's shorter slow motion; nobody reels.</summary>
    public void PlayRanged()
    {
        Finish();
        routine = StartRoutine(Run(null, RangedSlowWait));
    }

    private IEnumerator Run(Character? target, Wait slowWait)
    {
        target?.Parried();
        yield return DelayWait;
        isSlow = true;
        World.Clock.Scale = SlowScale;
        yield return slowWait;
        Finish();
    }

    /// <summary>Ends the window now: normal speed (when this one slowed it) and the attacker recovered.</summary>
    private void Finish()
    {
        routine?.Stop();
        routine = null;
        if (isSlow)
        {
            isSlow = false;
            World.Clock.Scale = 1f;
        }
        parried?.ParriedCompleted();
        parried = null;
    }

    protected override void OnDisabled() => Finish();

    protected override void OnDestroyed() => Finish();
}
