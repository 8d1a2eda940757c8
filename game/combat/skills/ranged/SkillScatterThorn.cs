using System.Numerics;

namespace Velko;

/// <summary>
/// The death burst of thorn monsters: a dying skill that throws one thorn per hit event in a random arc, to a
/// random x within 3 units, without aiming. Its start only shows the use effect.
/// </summary>
public class SkillScatterThorn : Skill
{
    public SkillScatterThorn(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    public override bool IsDeadSkill => true;

    public override void OnStart(Skill? prevSkill) => SpawnUseEffect();

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        if (string.IsNullOrEmpty(shotEffectName))
        {
            return;
        }
        var dice = Actor.World.Dice;
        var distance = new Vector2(dice.Range(-3f, 3f), 0f);
        ShotProjectile(shotEffectName, shotOffsetPos, distance, dice.Range(6f, 9f));
    }
}
