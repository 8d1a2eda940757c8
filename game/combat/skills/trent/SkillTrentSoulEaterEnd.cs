using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>The soul eater's close: the beam's end stays on the target while the tree faces it, and when the clip lets the beam go it fades out over a quarter second of its opacity.</summary>
public class SkillTrentSoulEaterEnd : Skill
{
    public const float FadeOutSecondsPerAlpha = GameConst.TrentSoulEaterFadeAnimationTime;

    public EffectEndPointAttacher? attacher;

    public SkillTrentSoulEaterEnd(Character actor)
        : base(actor)
    {
    }

    /// <summary>The beam's attacher is kept and its fade-out starts; the beam waits 1 s (none when it is already gone).</summary>
    public override float OnDespawnedEffect(int key, Effect? effect)
    {
        if (effect is null || effect.IsDestroyed || !effect.Entity.ActiveInTree)
        {
            return 0f;
        }
        attacher = effect.Entity.GetInChildren<EffectEndPointAttacher>(true);
        if (attacher?.Entity.GetInChildren<Renderer>(true) is { } renderer)
        {
            Actor.StartRoutine(FadeOut(renderer));
        }
        return 1f;
    }

    private IEnumerator FadeOut(Renderer renderer)
    {
        var material = renderer.OwnMaterial;
        float start = material?.VectorOf(ShaderProperty.TintColor).W ?? 0f;
        float length = start * FadeOutSecondsPerAlpha;
        float elapsed = 0f;
        while (elapsed < length)
        {
            elapsed += Actor.World.Clock.Delta;
            float alpha = MathF.Max(0f, start * (1f - (elapsed / length)));
            material?.Set(ShaderProperty.TintColor, new Vector4(0.5f, 0.5f, 0.5f, alpha));
            yield return Wait.EndOfFrame;
        }
        material?.Set(ShaderProperty.TintColor, new Vector4(0.5f, 0.5f, 0.5f, 0f));
    }

    /// <summary>The countdown; the beam's end on the target's hit point, the tree facing it.</summary>
    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (attacher is null || AimTarget is not { IsDestroyed: false } target)
        {
            return;
        }
        if (attacher.endTransform is { } end)
        {
            end.Position = target.HitPosition;
        }
        Actor.SetDirection(Character.Sign(target.currPosition.X - Actor.currPosition.X));
    }

    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        attacher = null;
    }
}
