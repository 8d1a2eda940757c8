using Kiln;

namespace Velko;

/// <summary>
/// A stage rule on the stage object: the NPC fighting beside the hero, whom the hero must keep near him to pass
/// the exit, is knocked out for 6 s now and then (the first time 10 to 20 s after it joins, then every 16 to
/// 26 s, in game time, so never while paused), and is healed when the stage is cleared. It must be the stage's
/// first rule component to hear of the supporter.
/// </summary>
public class WeakSupporter : StageExtension
{
    public const float MinInterval = 10f;
    public const float MaxInterval = 20f;

    /// <summary>The supporting NPC, or none before one joins.</summary>
    public Npc? Supporter { get; set; }

    /// <summary>The game time of the next knock-out.</summary>
    public float nextWeakTime;

    public override void OnSetSupporter(Npc supporter)
    {
        base.OnSetSupporter(supporter);
        Supporter = supporter;
        nextWeakTime = World.Clock.Now + World.Dice.Range(MinInterval, MaxInterval);
    }

    public override void OnStageCleared()
    {
        base.OnStageCleared();
        Supporter?.Stat?.ResetHp();
    }

    protected override void OnTick()
    {
        if (Supporter is not { } supporter)
        {
            return;
        }
        float now = World.Clock.Now;
        if (now >= nextWeakTime)
        {
            supporter.ToWeak(GameConst.SupporterWeakTime);
            nextWeakTime = now + GameConst.SupporterWeakTime + World.Dice.Range(MinInterval, MaxInterval);
        }
    }
}
