using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The jump: the jump state carries the actor; for the hero the button turns into the wind ride while he is in
/// the air and back when he lands (or when the wind ride ends). Refused while bound. The jump cools down from its
/// landing, not from its start.
/// </summary>
public class SkillJump : Skill
{
    /// <summary>The localization key of the refusal while bound.</summary>
    public const string CannotMoveMessageKey = "Native/CannotMove";

    /// <summary>The effect at the take-off.</summary>
    public const string JumpEffectName = "PimoJump";

    /// <summary>Downward acceleration of every jump.</summary>
    public const float Gravity = GameConst.Gravity;

    private static readonly Quaternion SideTurn = Rot.Euler(new Vector3(0f, 90f, 0f));

    public SkillJump(Character actor, Slot slot)
        : base(actor, slot)
    {
        if (actor is Pimo)
        {
            var windRiding = new SkillWindRiding(actor, slot);
            windRiding.Initialize(SkillType.WindRiding);
            nextSkill = windRiding;
        }
    }

    // A monster's jump comes back renewed in its pooled owner's next life (the hero's has a follow-up, and is not).
    protected override bool IsRenewable => GetType() == typeof(SkillJump);

    /// <summary>After the base, the length is the flight of a jump from the actor's height, stepped as the game steps it, plus one step.</summary>
    public override void Initialize(SkillType type)
    {
        base.Initialize(type);
        Length = FlightLength(JumpPower, Actor.currPosition.Y);
    }

    /// <summary>Fixed steps of a jump of <paramref name="power"/> from <paramref name="height"/> until it lands, plus one, in seconds.</summary>
    public static float FlightLength(float power, float height)
    {
        const float step = Clock.FixedStep;
        float length = step;
        float v = power;
        float y = height;
        // A jump from below ground or one that never rises still takes its landing step.
        for (int guard = 0; guard < 100_000; guard++)
        {
            length += step;
            y += v * step;
            if (y <= 0f)
            {
                break;
            }
            v -= Gravity * step;
        }
        return length;
    }

    public override bool TryRequest(out string message)
    {
        if (!base.TryRequest(out message))
        {
            return false;
        }
        return IsFree(Actor, out message);
    }

    /// <summary>False with the localized "Native/CannotMove" while <paramref name="actor"/> is bound.</summary>
    public static bool IsFree(Character actor, out string message)
    {
        message = string.Empty;
        if (actor.Buff?.HasBuff(BuffType.Bind) == true)
        {
            message = Localize(CannotMoveMessageKey);
            return false;
        }
        return true;
    }

    /// <summary>The take-off: no cooldown yet; the hero's button becomes the wind ride.</summary>
    public override void OnStart(Skill? prevSkill)
    {
        RemainSkillTime = Length;
        VelkoPoolManager.Effect?.Spawn(JumpEffectName, Actor.currPosition, SideTurn, true);
        Actor.Jump(this);
        if (Actor is Pimo)
        {
            Actor.Get<CharacterSkill>()?.ChangeSkillSlot(Type, SkillType.WindRiding);
        }
    }

    /// <summary>The landing (no next skill): the hero's button back to the jump, and the cooldown starts now.</summary>
    public override void OnEnd(Skill? nextActiveSkill)
    {
        if (nextActiveSkill is not null)
        {
            return;
        }
        base.OnEnd(nextActiveSkill);
        if (Actor is Pimo)
        {
            Actor.Get<CharacterSkill>()?.ChangeSkillSlot(SkillType.WindRiding, Type);
        }
        StartCooldown();
    }
}
