using System.Numerics;

namespace Velko;

/// <summary>Asleep under a hypnosis, tinted grey; the monsters' machines test for it and stand still.</summary>
public class BuffHypnosis : Buff
{
    public BuffHypnosis(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time) => TintColor = new Vector4(0.3f, 0.3f, 0.3f, 1f);
}
