using Kiln;

namespace Velko;

/// <summary>
/// A material driver's own copies laid out flat for the frame's writes: every copy among the values of its renderer
/// dictionary, in the dictionary's order, with each copy's change count after the driver's last writes and whether
/// its renderer is a spray. The frame's writes walk these arrays instead of the dictionary, whose entry array was a
/// memory wait more a drawn object in a crowd. Kept as a field of the driver, so the walk reads no object more; laid
/// out again when the dictionary's size no longer matches, and its arrays are kept while the count of copies stays.
/// </summary>
internal struct MaterialCopies
{
    /// <summary>The shader switch of the 2D path.</summary>
    public const string Keyword2D = "USE2D";

    private Material[] all = [];
    private int[] stamps = [];
    private bool[] sprays = [];
    private int laidOutFor = -1;

    // Whether the copies hold what the driver's last full writes handed them, and the stage those writes read.
    private bool handedValid;
    private BackgroundProperty? handedStage;

    // The first copy, asked for ahead of the frame's writes (most drawn objects have one).
    private Material? first;

    public MaterialCopies()
    {
    }

    /// <summary>Records each copy's change count after a partial write that leaves the rest of the full write standing.</summary>
    public readonly void Stamp() => CopyStamps.Take(all, stamps);

    /// <summary>Whether each copy's renderer is a spray.</summary>
    public readonly bool[] Sprays => sprays;

    /// <summary>The copies, laid out again first when the dictionary no longer has the size they were laid out for.</summary>
    public Material[] Current(Dictionary<Renderer, Material?[]> materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        if (laidOutFor != materials.Count)
        {
            LayOut(materials);
        }
        return all;
    }

    /// <summary>
    /// Whether the driver's last full writes, made with <paramref name="stage"/>, still stand: since then no lay-out
    /// and no other write has touched a copy. The driver then skips writing the same values again.
    /// </summary>
    public readonly bool StillHold(BackgroundProperty? stage) =>
        handedValid && ReferenceEquals(stage, handedStage) && CopyStamps.Untouched(all, stamps);

    /// <summary>Records a full write made with <paramref name="stage"/>, right after it.</summary>
    public void Handed(BackgroundProperty? stage)
    {
        CopyStamps.Take(all, stamps);
        handedStage = stage;
        handedValid = true;
    }

    /// <summary>Makes the arrays for <paramref name="count"/> copies ahead of their first lay-out, which then makes none.</summary>
    public void MakeRoom(int count)
    {
        if (all.Length != count)
        {
            all = new Material[count];
            stamps = new int[count];
            sprays = new bool[count];
        }
    }

    /// <summary>Lays the dictionary's copies out again, skipping empty slots.</summary>
    public void LayOut(Dictionary<Renderer, Material?[]> materials)
    {
        ArgumentNullException.ThrowIfNull(materials);
        int count = 0;
        foreach (var own in materials.Values)
        {
            foreach (var m in own)
            {
                count += m is null ? 0 : 1;
            }
        }
        if (all.Length != count)
        {
            all = new Material[count];
            stamps = new int[count];
            sprays = new bool[count];
        }
        int at = 0;
        foreach (var (renderer, own) in materials)
        {
            foreach (var m in own)
            {
                if (m is not null)
                {
                    all[at] = m;
                    sprays[at] = renderer is SprayRenderer;
                    at++;
                }
            }
        }
        first = count > 0 ? all[0] : null;
        laidOutFor = materials.Count;
        handedValid = false;
    }

    /// <summary>Asks for the driver's <paramref name="materials"/>, the arrays and the first copy ahead of the frame's writes.</summary>
    public void AskAhead(ref Dictionary<Renderer, Material?[]> materials)
    {
        MemoryAhead.Ask(ref materials);
        MemoryAhead.Ask(ref all);
        MemoryAhead.Ask(ref stamps);
        MemoryAhead.Ask(ref first);
    }

    /// <summary>Switches the 2D path of a copy on or off.</summary>
    public static void Switch2D(Material copy, bool is2D)
    {
        ArgumentNullException.ThrowIfNull(copy);
        if (is2D)
        {
            copy.SwitchOn(Keyword2D);
        }
        else
        {
            copy.SwitchOff(Keyword2D);
        }
    }
}
