namespace Kiln;

/// <summary>
/// What draws an entity, headless: whether it is on (<see cref="Component.Enabled"/>; drawn only while also active)
/// and its material slots. <see cref="CommonMaterials"/> are the materials as set (shared with every copy of a
/// template); reading <see cref="OwnMaterial"/> or <see cref="OwnMaterials"/> first gives the renderer copies of its
/// own, as drawing code that changes values per object needs. Setting them makes the given ones its own.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>The material slots; a slot may be empty (null).</summary>
    public Material?[] commonMaterials = [];

    // Slots already holding copies of this renderer's own, so reading OwnMaterial twice copies once.
    private bool[] owned = [];

    // Values that override the materials' for this renderer alone; none until a block is set.
    private ValueBlock? block;

    /// <summary>Whether it would be drawn now.</summary>
    public bool IsShown => IsRunning;

    public Material?[] CommonMaterials
    {
        get => [.. commonMaterials];
        set
        {
            commonMaterials = value is null ? [] : [.. value];
            owned = new bool[commonMaterials.Length];
        }
    }

    /// <summary>The first slot, shared.</summary>
    public Material? CommonMaterial
    {
        get => commonMaterials.Length > 0 ? commonMaterials[0] : null;
        set
        {
            EnsureSlots(1);
            commonMaterials[0] = value;
            owned[0] = false;
        }
    }

    /// <summary>The first slot as a material of this renderer's own (copied on first read).</summary>
    public Material? OwnMaterial
    {
        get => Own(0);
        set
        {
            EnsureSlots(1);
            commonMaterials[0] = value;
            owned[0] = value is not null;
        }
    }

    /// <summary>Every slot as materials of this renderer's own (copied on first read).</summary>
    public Material?[] OwnMaterials
    {
        get
        {
            var all = new Material?[commonMaterials.Length];
            for (int i = 0; i < all.Length; i++)
            {
                all[i] = Own(i);
            }
            return all;
        }
        set
        {
            // As many as it has (a pooled copy's first set-up): they go into its slots, so the set makes nothing.
            int count = value?.Length ?? 0;
            if (commonMaterials.Length != count)
            {
                commonMaterials = new Material?[count];
            }
            if (owned.Length != count)
            {
                owned = new bool[count];
            }
            for (int i = 0; i < count; i++)
            {
                commonMaterials[i] = value![i];
                owned[i] = value[i] is not null;
            }
        }
    }

    /// <summary>
    /// Makes room, ahead of time, for the marks of the slots that setting <see cref="OwnMaterials"/> makes its own, so
    /// that the first set (a pooled copy's first set-up in play) allocates nothing when it gives as many materials as
    /// there are slots. Changes nothing that is drawn or read.
    /// </summary>
    public void MakeRoomForOwnMaterials()
    {
        if (owned.Length < commonMaterials.Length)
        {
            Array.Resize(ref owned, commonMaterials.Length);
        }
    }

    private Material? Own(int slot)
    {
        if (slot >= commonMaterials.Length || commonMaterials[slot] is not { } shared)
        {
            return null;
        }
        EnsureSlots(slot + 1);
        if (!owned[slot])
        {
            commonMaterials[slot] = new Material(shared);
            owned[slot] = true;
        }
        return commonMaterials[slot];
    }

    private void EnsureSlots(int count)
    {
        if (commonMaterials.Length < count)
        {
            Array.Resize(ref commonMaterials, count);
        }
        if (owned.Length < commonMaterials.Length)
        {
            Array.Resize(ref owned, commonMaterials.Length);
        }
    }

    /// <summary>Whether a block of its own overrides its materials' values.</summary>
    public bool HasBlock => block is { IsEmpty: false };

    /// <summary>
    /// Takes a copy of <paramref name="values"/> as the values that override its materials' for this renderer
    /// alone; none (or an empty block) clears them, so it draws with its materials as they are.
    /// </summary>
    public void SetBlock(ValueBlock? values)
    {
        if (values is null || values.IsEmpty)
        {
            block?.Clear();
            return;
        }
        block ??= new ValueBlock();
        block.CopyFrom(values);
    }

    /// <summary>Copies its own block's values into <paramref name="into"/> (emptied when it has none).</summary>
    public void GetBlock(ValueBlock into)
    {
        ArgumentNullException.ThrowIfNull(into);
        if (block is null)
        {
            into.Clear();
            return;
        }
        into.CopyFrom(block);
    }
}
