using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>A stun: the carrier's machine is told to stay stunned on every step, the stun stars show over its head, and it wakes at the end.</summary>
public class BuffStun : Buff
{
    public BuffStun(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time) => tickCycle = Clock.FixedStep;

    /// <summary>Nothing of its own changes during its life: a let-go one is given again.</summary>
    protected internal override bool IsReusable => true;

    public override void OnTick() => target.Stun();

    /// <summary>The stun's own effect, "Stun" (or "StunBig" on actors of radius 1 or more), over the head; the base detach removes it.</summary>
    public override void OnAttached()
    {
        if (renderComponent is not null)
        {
            string name = (target.TableData?.Radius ?? 0f) < 1f ? "Stun" : "StunBig";
            effectObject = renderComponent.SpawnEffect(
                name,
                target.GetChildTransform(Character.ModelingNodeName),
                new Vector3(0f, target.HeadEffectOffsetY, 0f),
                true,
                false,
                false);
        }
        target.OnBuffAttached(Type);
    }

    public override void OnDetached()
    {
        base.OnDetached();
        target.Recovery();
    }
}

/// <summary>Weakness: the carrier's machine is told to stay weak on every step, and it recovers at the end.</summary>
public class BuffWeak : Buff
{
    public BuffWeak(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time) => tickCycle = Clock.FixedStep;

    public override void OnTick() => target.Weak();

    public override void OnDetached()
    {
        base.OnDetached();
        target.Recovery();
    }
}
