namespace Velko;

/// <summary>
/// The runner stage eagle's charge: it turns to its aim and flies along its facing until it touches an actor
/// (any side, the first in registry order whose hit sphere meets its own and that is not above it), which ends
/// the charge with the skill's hit; the finish follows.
/// </summary>
public class SkillEagleCharge : Skill
{
    public SkillEagleCharge(Character actor, Slot slot)
        : base(actor, slot)
    {
        var finish = new SkillEagleChargeFinish(actor);
        finish.Initialize(SkillType.EagleChargeFinish);
        nextSkill = finish;
    }

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        float aimX = AimTarget is { IsDestroyed: false } target ? target.currPosition.X : aimPosition.X;
        Actor.SetDirection(Character.Sign(aimX - Actor.currPosition.X));
        RemainSkillTime = float.MaxValue;
    }

    public override void OnActiveUpdate()
    {
        Actor.ForceMove(Actor.MoveSpeed * Actor.CurrDirection);
        if (CharacterManager.Current is not { } registry)
        {
            return;
        }
        var characters = registry.Characters;
        for (int i = 0; i < characters.Count; i++)
        {
            var other = characters[i];
            if (!ReferenceEquals(other, Actor) && IsTouching(other))
            {
                RemainSkillTime = 0f;
                OnHit(other);
                return;
            }
        }
    }

    private bool IsTouching(Character other) =>
        !other.IsDead
        && System.Numerics.Vector3.Distance(other.HitPosition, Actor.HitPosition) <= other.Radius + Actor.Radius
        && other.currPosition.Y <= Actor.currPosition.Y;
}
