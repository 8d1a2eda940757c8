using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The base of the camel ride's braking states (the rider's and the chaser's): a dust trail, "CamelSlide", behind
/// the sliding camel. <see cref="StartDust"/> on entry plays the trail again while it is still out, else spawns a
/// new one; <see cref="FollowDust"/> keeps it at the camel; leaving the state stops it.
/// </summary>
public class SlideBrakeState : State<ActionTrigger>
{
    public const string SlideEffectName = "CamelSlide";

    private static readonly Quaternion QuarterTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    public Entity? slideEffectObject;
    public ParticleSpray? slideEffectParticle;

    /// <summary>The trail played again, or spawned at the camel.</summary>
    protected void StartDust()
    {
        if (slideEffectParticle is { IsDestroyed: false } && slideEffectObject is { ActiveOwn: true })
        {
            slideEffectParticle.Play(withChildren: true);
        }
        else if (character is not null)
        {
            slideEffectObject = VelkoPoolManager.Effect?.Spawn(SlideEffectName, character.currPosition, QuarterTurn, false);
            slideEffectParticle = slideEffectObject?.GetInChildren<ParticleSpray>(true);
        }
    }

    /// <summary>The trail moved to <paramref name="camel"/>.</summary>
    protected void FollowDust(Character camel)
    {
        ArgumentNullException.ThrowIfNull(camel);
        if (slideEffectObject is not null)
        {
            slideEffectObject.Position = camel.currPosition;
        }
    }

    /// <summary>The trail stops spraying.</summary>
    protected void StopDust() => slideEffectParticle.Live()?.Stop(withChildren: true);

    public override void Exit() => StopDust();
}
