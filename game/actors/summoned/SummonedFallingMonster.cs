using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// A monster that drops in from above: its spawner sets its target, pauses its machine and makes it jump. It
/// lands, stands for 0.66 s, then its machine resumes and it turns on the target it was sent against.
/// </summary>
public class SummonedFallingMonster : Monster
{
    /// <summary>How long it stands after landing before it acts.</summary>
    public const float LandingPause = 0.66f;

    private Routine? landingRoutine;

    /// <summary>The jump, with the jumping and falling animations.</summary>
    public override void Jumping(float power)
    {
        base.Jumping(power);
        animationComponent?.Jumping();
        animationComponent?.Falling();
    }

    /// <summary>The landing: the landing routine starts, and it steps aside when it landed on the hero.</summary>
    public override void OnLanding()
    {
        base.OnLanding();
        landingRoutine?.Stop();
        landingRoutine = StartRoutine(Landing());
        StartPushFromHero();
    }

    public override void OnDespawned()
    {
        landingRoutine?.Stop();
        landingRoutine = null;
        base.OnDespawned();
    }

    private IEnumerator Landing()
    {
        animationComponent?.StopJumping();
        yield return Wait.Seconds(LandingPause);
        landingRoutine = null;
        ResumeAI();
        // A zero hit from the target hands the machine a Damaged trigger aimed at it.
        OnDamaged(new DamageFactor(Target, this, null, 0, 0, 0));
    }
}
