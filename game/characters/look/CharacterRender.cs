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

    /// <summary>A corpse fades out (after a wait of its own).</summary>
    public virtual void Dissolve()
    {
    }

    /// <summary>A spawn or respawn shows as a dark silhouette first and turns real afterwards.</summary>
    public virtual void ShadowMode()
    {
    }
}
