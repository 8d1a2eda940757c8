using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The soul eater's beam: it latches onto the aim target with the soul-eating buff (5 s to escape) and lasts
/// until the target leaves its reach (three attack ranges and both radii) or dies; then the closing skill fades
/// it out. The beam fades in over 0.25 s and thins with the distance past 70 % of the reach. Left early (a
/// cancel, a knockback), it drops the buff and the beam at once, so the target is spared.
/// </summary>
public class SkillTrentSoulEaterShot : Skill
{
    public const float FadeInSeconds = GameConst.TrentSoulEaterFadeAnimationTime;

    /// <summary>The share of the reach within which the beam is fully opaque.</summary>
    public const float OpaqueShare = 0.7f;

    public BuffType buffType = BuffType.SoulEaten;
    public float eatenTime = 5f;
    public Routine? fadeAnimation;
    public EffectEndPointAttacher? attacher;
    public Entity? effectObject;
    public Renderer? effectRenderer;

    public SkillTrentSoulEaterShot(Character actor)
        : base(actor)
    {
        nextSkill = new SkillTrentSoulEaterEnd(actor);
        nextSkill.Initialize(SkillType.TrentSoulEaterEnd);
    }

    public override float SkillMaxRange => (Actor.TableData?.AttackRange ?? 0f) * 3f;

    /// <summary>The base start; the target's soul is eaten; the beam lasts until it breaks.</summary>
    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        AimTarget?.Buff?.CreateBuff(buffType, Actor, this, eatenTime, 0.25f);
        RemainSkillTime = float.MaxValue;
    }

    /// <summary>The beam's effect: its end follows the target, and it fades in.</summary>
    public override void OnSpawnedEffect(int key, Effect? effect)
    {
        base.OnSpawnedEffect(key, effect);
        if (effect is null)
        {
            return;
        }
        effectObject = effect.Entity;
        attacher = effectObject.GetInChildren<EffectEndPointAttacher>(true);
        attacher?.SetTarget(AimTarget);
        effectRenderer = attacher?.Entity.GetInChildren<Renderer>(true);
        fadeAnimation?.Stop();
        fadeAnimation = Actor.StartRoutine(FadeIn());
    }

    private IEnumerator FadeIn()
    {
        float elapsed = 0f;
        while (elapsed < FadeInSeconds && AimTarget is not null)
        {
            elapsed += Actor.World.Clock.Delta;
            float alpha = float.Lerp(0f, 1f, MathF.Min(1f, elapsed / FadeInSeconds));
            float distanceAlpha = DistanceAlpha(AimTarget);
            if (distanceAlpha <= alpha)
            {
                SetAlpha(distanceAlpha);
                break;
            }
            SetAlpha(alpha);
            yield return Wait.EndOfFrame;
        }
        fadeAnimation = null;
    }

    /// <summary>The reach the beam holds: both radii and the skill's range.</summary>
    public float Reach(Character target) => target.Radius + Actor.Radius + SkillMaxRange;

    /// <summary>The beam's opacity for the target's distance: full up to 70 % of the reach, then thinning (about 0.57 at the reach).</summary>
    public float DistanceAlpha(Character target) => BeamAlpha(MathF.Abs(target.currPosition.X - Actor.currPosition.X), Reach(target));

    /// <summary>min(2 - d / (0.7 × reach), 1).</summary>
    public static float BeamAlpha(float distance, float reach) => MathF.Min(2f - (distance / (OpaqueShare * reach)), 1f);

    private void SetAlpha(float alpha) =>
        effectRenderer?.OwnMaterial?.Set(ShaderProperty.TintColor, new Vector4(0.5f, 0.5f, 0.5f, alpha));

    /// <summary>The countdown; the beam breaks when its target is beyond the reach or dead, else it thins with the distance; the tree faces the target.</summary>
    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (attacher is null || AimTarget is not { } target)
        {
            return;
        }
        float distance = MathF.Abs(target.currPosition.X - Actor.currPosition.X);
        if (distance > Reach(target) || target.IsDead || target.IsDestroyed)
        {
            RemainSkillTime = 0f;
        }
        else if (fadeAnimation is null)
        {
            SetAlpha(BeamAlpha(distance, Reach(target)));
        }
        Actor.SetDirection(Character.Sign(target.currPosition.X - Actor.currPosition.X));
    }

    /// <summary>The buff goes; without a closing skill to follow (a cancel) the beam goes at once too. The base end is not run.</summary>
    public override void OnEnd(Skill? nextActiveSkill)
    {
        AimTarget?.Buff?.DetachBuff(buffType);
        if (nextActiveSkill is null)
        {
            // Left without its close, the tree leaves the beam pose too: the pose would spawn a new beam.
            Actor.Get<CharacterAnimation>()?.SetSkillType(0);
            fadeAnimation?.Stop();
            fadeAnimation = null;
            if (effectObject is not null)
            {
                Actor.Get<CharacterRender>()?.DespawnEffect(effectObject, true);
            }
            attacher?.SetTarget(null);
        }
        effectObject = null;
        attacher = null;
        effectRenderer = null;
        AimTarget = null;
    }
}
