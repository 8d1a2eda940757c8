namespace Velko;

/// <summary>
/// The race's bird: a <see cref="Bird"/> whose machine is resumed as soon as it is started, so it flies from the
/// moment it is spawned rather than waiting for the hero to leave a safety zone the race lacks. Touched by the
/// runner it dies; from above or on the wind it pays 5, from the side it trips him. It drops no box.
/// </summary>
public class BirdRunStage : Bird
{
    public const int Reward = 5;

    /// <summary>The bird's machine, started and paused as a bird's is, then resumed at once.</summary>
    public override void InitializeFsm(object? startArgument)
    {
        base.InitializeFsm(startArgument);
        ResumeAI();
    }

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        RunReward.Stomped(this, attacker, Reward);
    }

    public override void DropItem(Character attacker)
    {
    }
}
