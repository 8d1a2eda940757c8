using System.Numerics;

namespace Velko;

/// <summary>
/// A pickpocket's steal: the nearest enemy within 0.6 ahead is robbed once (until it respawns) and a random
/// pickup flies from it back to the thief; an enemy already robbed shows "Native/NotHaveAnything".
/// </summary>
public class SkillSteal_01 : Skill
{
    /// <summary>The localization key shown when the pocket is empty.</summary>
    public const string EmptyPocketMessageKey = "Native/NotHaveAnything";

    private readonly List<Character> enemies = [];

    public SkillSteal_01(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        if (SkillHypnosis.NearestEnemyAhead(Actor, enemies, 0.6f) is not { } target)
        {
            return;
        }
        if (!string.IsNullOrEmpty(HitEffectName))
        {
            VelkoPoolManager.Effect?.Spawn(HitEffectName, target.HitPosition, this.hitEffectRotation, true);
        }
        if (target.IsEmptyPocket)
        {
            UIForm<InfoMessage>.Instance?.Open(Localize(EmptyPocketMessageKey));
            return;
        }
        OnHit(target);
    }

    /// <summary>Empties the pocket and throws a random pickup of the stage's level to the thief (it lands on him in 0.75 s).</summary>
    public override DamageFactor OnHit(Character target)
    {
        target.Stolen();
        int level = System.Math.Max(1, (Stage.Current?.LevelData?.RandomDropGroupId ?? 0) - 5);
        if (ItemDropManager.Current?.DropRandomItem(level) is { } item && item.Get<DropItemMovement>() is { } movement)
        {
            var speed = new Vector3((Actor.currPosition.X - target.currPosition.X) * GameConst.Gravity / 18f, 9f, -0.2f);
            movement.Initialize(target.currPosition, speed);
        }
        return CreateDamageFactor(target);
    }
}
