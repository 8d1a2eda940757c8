using System.Numerics;

namespace Velko;

/// <summary>The mark of a nightmare clone: a violet tint that survives every reset.</summary>
public class BuffNightmare : Buff
{
    public BuffNightmare(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time)
    {
        TintColor = new Vector4(0.77f, 0.5f, 1f, 1f);
        IsPermanent = true;
    }
}
