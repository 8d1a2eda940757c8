using Kiln;

namespace Velko;

/// <summary>The effect's 2.5D drawing settings: whether its materials draw in 2D, its uniform size and the actor it belongs to.</summary>
public sealed class EffectMaterial2D : Component
{
    public bool is2D = true;
    public float modelScale = 1f;
    public bool isIgnoreFlip;

    /// <summary>The actor the effect belongs to, or none.</summary>
    [Transient] public Component? character;

    public void Initialize(Component? character, bool isIgnoreFlip)
    {
        this.character = character;
        this.isIgnoreFlip = isIgnoreFlip;
        modelScale = 1f;
    }
}
