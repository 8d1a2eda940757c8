using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The actor's look, a part component: the facing flip of the model (and, with the look, faces, attached
/// effects and dissolves). Every actor that has an animation component has one.
/// </summary>
public class CharacterRender : CharacterComponent
{
    /// <summary>The facing the model is flipped to (-1 or +1); 0 until the first flip.</summary>
    public int FlipDirection { get; private set; }

    /// <summary>Flips the model to face <paramref name="direction"/>; called when the actor turns.</summary>
    public virtual void Flip(int direction) => FlipDirection = direction;

    /// <summary>
    /// Spawns a pooled effect under <paramref name="node"/> at the local offset, scale 1, with its despawn timer
    /// when <paramref name="detachTimer"/> is set; none when the pool gives nothing.
    /// </summary>
    public virtual Entity? SpawnEffect(string name, Entity? node, Vector3 localPosOffset, bool is2D, bool detachTimer, bool isIgnoreFlip)
    {
        if (node is null)
        {
            return null;
        }
        return VelkoPoolManager.Effect?.Spawn(name, node, localPosOffset, 1f, is2D, detachTimer);
    }

    /// <summary>Takes an effect back to the pool, fading it out first when smooth.</summary>
    public virtual void DespawnEffect(Entity? effectObject, bool isSmooth)
    {
        if (effectObject is null)
        {
            return;
        }
        if (isSmooth && effectObject.Get<Effect>() is { } effect)
        {
            effect.SmoothDespawn();
            return;
        }
        VelkoPoolManager.Effect?.Despawn(effectObject);
    }
}
