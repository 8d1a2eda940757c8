using System.Numerics;

namespace Velko;

/// <summary>Wet through: moves slow down by 1 - the power, tinted blue.</summary>
public class BuffWet : BuffSlowMove
{
    public BuffWet(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time) => TintColor = new Vector4(0.5f, 0.5f, 1f, 1f);
}
