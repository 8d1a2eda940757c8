namespace Kiln;

/// <summary>
/// What draws an entity, headless: whether it is on (<see cref="Component.Enabled"/>; drawn only while also active)
/// and its material slots. <see cref="SharedMaterials"/> are the materials as set (shared with every copy of a
/// template); reading <see cref="Material"/> or <see cref="Materials"/> first gives the renderer copies of its
/// own, as drawing code that changes values per object needs. Setting them makes the given ones its own.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The material slots; a slot may be empty (null).</summary>
    public Material?[] sharedMaterials = [];

    // Slots already holding copies of this renderer's own, so reading Material twice copies once.
    private bool[] owned = [];

    /// <summary>Whether it would be drawn now.</summary>
    public bool IsShown => IsActiveAndEnabled;

    public Material?[] SharedMaterials
    {
        get => [.. sharedMaterials];
        set
        {
            sharedMaterials = value is null ? [] : [.. value];
            owned = new bool[sharedMaterials.Length];
        }
    }

    /// <summary>The first slot, shared.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            EnsureSlots(1);
            sharedMaterials[0] = value;
            owned[0] = false;
        }
    }

    /// <summary>The first slot as a material of this renderer's own (copied on first read).</summary>
    public Material? Material
    {
        get => Own(0);
        set
        {
            EnsureSlots(1);
            sharedMaterials[0] = value;
            owned[0] = value is not null;
        }
    }

    /// <summary>Every slot as materials of this renderer's own (copied on first read).</summary>
    public Material?[] Materials
    {
        get
        {
            var all = new Material?[sharedMaterials.Length];
            for (int i = 0; i < all.Length; i++)
            {
                all[i] = Own(i);
            }
            return all;
        }
        set
        {
            sharedMaterials = value is null ? [] : [.. value];
            owned = new bool[sharedMaterials.Length];
            for (int i = 0; i < owned.Length; i++)
            {
                owned[i] = sharedMaterials[i] is not null;
            }
        }
    }

    private Material? Own(int slot)
    {
        if (slot >= sharedMaterials.Length || sharedMaterials[slot] is not { } shared)
        {
            return null;
        }
        EnsureSlots(slot + 1);
        if (!owned[slot])
        {
            sharedMaterials[slot] = new Material(shared);
            owned[slot] = true;
        }
        return sharedMaterials[slot];
    }

    private void EnsureSlots(int count)
    {
        if (sharedMaterials.Length < count)
        {
            Array.Resize(ref sharedMaterials, count);
        }
        if (owned.Length < sharedMaterials.Length)
        {
            Array.Resize(ref owned, sharedMaterials.Length);
        }
    }
}
