using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// What effects read of the actor they belong to or aim at: its object (for its position), where it is hit and
/// its render-order index. The actor base implements it.
/// </summary>
public interface IEffectActor
{
    Entity Entity { get; }

    /// <summary>The point hits land on, in world space.</summary>
    Vector3 HitPosition { get; }

    /// <summary>The render-order index handed to the character and effect shaders.</summary>
    int LayerIndex { get; }
}
