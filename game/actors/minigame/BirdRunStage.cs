using Kiln;

namespace Velko;

/// <summary>
/// The race's bird: it flies on at its flight height from the moment it is spawned. Touched by the runner it
/// dies; from above or on the wind it pays 5, from the side it trips him. It drops nothing.
/// </summary>
public class BirdRunStage : Monster
{
    public const int Reward = 5;

    /// <summary>It needs no machine to fly: it flies from the moment it is spawned until it dies.</summary>
    public override void InitializeFsm(object? startArgument)
    {
    }

    protected override void OnTick()
    {
        base.OnTick();
        if (TableData is not null && !IsDead)
        {
            currPosition = currPosition with { X = currPosition.X + (MoveSpeed * CurrDirection * Clock.FixedStep) };
        }
    }

    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        RunReward.Stomped(this, attacker, Reward);
        Entity.SetActive(false);
    }

    public override void DropItem(Character attacker)
    {
    }
}
