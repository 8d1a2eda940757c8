namespace Velko;

/// <summary>A shot per hit event of its clip (the sling goblin's two stones); it stops turning after the first shot of a use.</summary>
public class SkillDoubleShot : SkillProjectileShot
{
    protected bool isShotted;

    public SkillDoubleShot(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override float ShotYSpeed => 7f;

    protected override bool IsReaiming => !isShotted;

    public override void OnStart(Skill? prevSkill)
    {
        isShotted = false;
        base.OnStart(prevSkill);
    }

    public override void OnShot(string? shotEffectName, System.Numerics.Vector3 shotOffsetPos, string? hitEffectName, System.Numerics.Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        isShotted = true;
    }
}
