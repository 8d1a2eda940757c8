using System.Numerics;

namespace Velko;

/// <summary>
/// The run-out after the chief's rush: he slides on from the rush's speed, losing 5 % of it every fixed step, and
/// carries each actor he runs into just in front of him, until the clip's hit event; from then on he only counts
/// the use down.
/// </summary>
public class SkillAlTarimueRushFinish : Skill
{
    public const float Slowdown = 0.95f;

    private readonly SkillAlTarimueRush? rush;

    private readonly Action<Character, float> onCollided;

    protected bool isShot;

    protected float moveSpeed;

    public SkillAlTarimueRushFinish(Character actor)
        : this(actor, null)
    {
    }

    public SkillAlTarimueRushFinish(Character actor, SkillAlTarimueRush? rush)
        : base(actor)
    {
        this.rush = rush;
        onCollided = OnCollided;
    }

    /// <summary>The sliding speed now.</summary>
    public float CurrentSpeed => moveSpeed;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        moveSpeed = rush?.MoveSpeed ?? Actor.MoveSpeed;
        isShot = false;
    }

    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        isShot = true;
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (isShot)
        {
            return;
        }
        moveSpeed *= Slowdown;
        Actor.ForceMove(moveSpeed * Actor.CurrDirection);
        Actor.CheckCollision(onCollided);
    }

    private void OnCollided(Character other, float validPosition) =>
        other.SetValidPositionX(Actor.currPosition.X + ((other.Radius + Actor.Radius) * Actor.CurrDirection));
}
