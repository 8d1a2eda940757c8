namespace Velko;

/// <summary>
/// The sword boss's spin: each hit event of the clip strikes every enemy within 0.4 in front, and on every fixed
/// step the boss turns to its living aim target and closes in at its move speed until it is within that reach.
/// A cancel takes the spinning effect away at once.
/// </summary>
public class SkillGarmanWhirlWindAttack : SkillMelee
{
    public const float HitRange = 0.4f;

    /// <summary>The last effect the clip spawned, or none.</summary>
    protected Effect? effect;

    public SkillGarmanWhirlWindAttack(Character actor)
        : base(actor)
    {
        var end = new SkillGarmanWhirlWindEnd(actor);
        end.Initialize(SkillType.GarmanWhirlWindEnd);
        nextSkill = end;
    }

    public SkillGarmanWhirlWindAttack(Character actor, Slot slot)
        : base(actor, slot)
    {
    }

    protected override bool IsInSweep(Character enemy) => IsAhead(enemy, HitRange);

    public override void OnSpawnedEffect(int key, Effect? effect) => this.effect = effect;

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (AimTarget is not { IsDestroyed: false, IsDead: false } target || Actor.IsTargetInRange(target, HitRange, Actor.CurrDirection))
        {
            return;
        }
        int direction = Character.Sign(target.currPosition.X - Actor.currPosition.X);
        Actor.SetDirection(direction);
        Actor.Move(Actor.MoveSpeed * direction);
    }

    public override void OnCanceled()
    {
        base.OnCanceled();
        if (effect is { IsDestroyed: false } spinning)
        {
            Actor.RenderComponent?.DespawnEffect(spinning.Entity, 0f, true);
        }
        effect = null;
    }
}
