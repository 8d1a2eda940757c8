using System.Numerics;

namespace Velko;

/// <summary>
/// The tree's machine gun: at each hit event of its clip one seed flies on a high arc toward the aim, landing
/// within one unit of it, never farther than the reach (six attack ranges and both radii) plus that unit.
/// </summary>
public class SkillTrentMachineGun : Skill
{
    public SkillTrentMachineGun(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override float SkillMaxRange => (Actor.TableData?.AttackRange ?? 0f) * 6f;

    /// <summary>No hit effect is kept: the seed carries its own.</summary>
    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        if (string.IsNullOrEmpty(shotEffectName))
        {
            return;
        }
        var dice = Actor.World.Dice;
        int facing = Actor.CurrDirection;
        var target = AimTarget is { IsDestroyed: false } live ? live : null;
        float targetX = target?.currPosition.X ?? aimPosition.X;
        float reach = SkillMaxRange + Actor.Radius + (target?.Radius ?? 0f);
        float d = MathF.Min(reach, MathF.Abs(targetX - (Actor.currPosition.X + (shotOffsetPos.X * facing))));
        var distance = new Vector2((d + dice.Range(-1f, 1f)) * facing, target?.currPosition.Y ?? aimPosition.Y);
        ShotProjectile(shotEffectName, shotOffsetPos, distance, dice.Range(7f, 9f));
    }
}
