using System.Numerics;

namespace Velko;

/// <summary>
/// The bandit tanker's shout: at the clip's hit every enemy within 1 around (both radii added) that is no machine
/// takes the hit, is confused for 5 s (its left and right swapped, for the hero), has every skill's cooldown
/// started again, and the camera shakes in three waves.
/// </summary>
public class SkillBanditTankerShout : Skill
{
    public const float ConfusionSeconds = 5f;

    /// <summary>The camera's push: up, at half strength, in 0.08 s waves, three of them.</summary>
    public static readonly Vector3 ShakeForce = Vector3.UnitY * 0.5f;
    public const float ShakeInterval = 0.08f;
    public const int ShakeWaves = 3;

    // The hit targets, gathered first so that a hit's reactions cannot disturb the walk.
    private readonly List<Character> targets = [];

    public SkillBanditTankerShout(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    /// <summary>The reach beyond both radii, on either side.</summary>
    public virtual float HitOffsetRange => 1f;

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        targets.Clear();
        foreach (var enemy in Actor.Enemies)
        {
            if (enemy.TableData is { IsMachine: false } && Actor.IsTargetInRange(enemy, HitOffsetRange, 0))
            {
                targets.Add(enemy);
            }
        }
        foreach (var target in targets)
        {
            OnHit(target);
            target.Buff?.CreateBuff(BuffType.Confusion, Actor, this, ConfusionSeconds, 1f);
            target.Get<CharacterSkill>()?.CooldownAllSkill();
            CameraManager.CurrentController?.ShakeWave(EasingType.Linear, ShakeForce, ShakeInterval, ShakeWaves);
        }
        targets.Clear();
    }
}
