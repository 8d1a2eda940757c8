using System.Numerics;

namespace Velko;

/// <summary>The fast soul-eater's mark: as <see cref="BuffSoulEaten"/>, fading to blue.</summary>
public class BuffSoulEatenFast : BuffSoulEaten
{
    public BuffSoulEatenFast(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time) => eatenColor = new Vector4(0.5f, 0.5f, 1f, 1f);
}
