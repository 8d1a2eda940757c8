using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The effect's 2.5D drawing: its renderers get material copies of their own (drawn in 2D or not), which are fed
/// the stage fog and the owning actor's place and render order after every frame's updates; its uniform size and
/// its facing set its scale every frame.
/// </summary>
public sealed class EffectMaterial2D : Component
{
    public const string Keyword2D = MaterialCopies.Keyword2D;

    public bool is2D = true;
    public float modelScale = 1f;
    public bool isIgnoreFlip;

    /// <summary>The stage's sky and fog, when there is a stage; kept across spawns until set again.</summary>
    [Transient] public BackgroundProperty? backgroundProperty;

    /// <summary>The actor the effect belongs to, or none.</summary>
    [Transient] public Character? character;

    /// <summary>Each renderer of the effect with its material copies.</summary>
    [Transient] public Dictionary<Renderer, Material?[]> materials = [];

    // The copies laid out for the frame's writes. A pooled effect set up again mostly finds the same copies: the
    // arrays are kept then, so a spawn allocates nothing.
    private MaterialCopies copySet = new();

    // What the last frame's writes handed the copies, and each copy's change count right after them: a copy whose
    // count still matches holds exactly those values, so a frame that would write the same values skips them.
    private Handed handed;
    private Character? handedActor;

    private struct Handed
    {
        public BackgroundProperty.StageFog Fog;
        public Vector4 Position;
        public int Layer;
    }

    // The copies made for each renderer, kept for the effect's later spawns.
    private readonly Dictionary<Renderer, Material?[]> ownCopies = [];
    private readonly List<Renderer> renderers = [];

    // Copies made before the driver was added (see PrepareFor), with the materials they were made of, by renderer.
    private Dictionary<Renderer, (Material?[] Sources, Material?[] Copies)>? prepared;

    // A stage that is never placed: its fog is written once into a prepared copy, only to make the room that the
    // late frame's writes take.
    private static readonly BackgroundProperty RoomStage = new();

    /// <summary>True when no renderer got copies. Nothing reads it.</summary>
    public bool IsInvalid => materials.Count == 0;

    public void Initialize(Character? character, bool isIgnoreFlip)
    {
        this.character = character;
        this.isIgnoreFlip = isIgnoreFlip;
        modelScale = 1f;
        // Effects drawn over the paused game keep their own colours.
        if (Entity.LayerName != GameAssembly.PauseLayer && BackgroundProperty.FindFirst(World) is { } stage)
        {
            backgroundProperty = stage;
        }
        ResetMaterials();
    }

    /// <summary>Gives every renderer of the effect, hidden ones too, copies of its materials with the 2D keyword as set.</summary>
    public void ResetMaterials()
    {
        materials.Clear();
        foreach (var renderer in Entity.GetAllInChildren(renderers, includeInactive: true))
        {
            var current = renderer.commonMaterials;
            // A pooled effect is set up at every spawn. A renderer that still holds the copies of the effect's last
            // life keeps them: copies of those would hold the same values, so only the 2D switch is set again.
            if (!ownCopies.TryGetValue(renderer, out var copies) || !Holds(current, copies))
            {
                copies = TakePrepared(renderer, current) ?? CopiesOf(current);
                renderer.OwnMaterials = copies;
                ownCopies[renderer] = copies;
            }
            foreach (var copy in copies)
            {
                if (copy is null)
                {
                    continue;
                }
                MaterialCopies.Switch2D(copy, is2D);
            }
            materials[renderer] = copies;
        }
        copySet.LayOut(materials);
        renderers.Clear();
    }

    /// <summary>
    /// Made while the effect's pool fills, before the driver is added to <paramref name="effect"/> at its first set-up
    /// in play: makes the copies that set-up will take (refilled then from their materials, so they hold what new
    /// copies would), with room for the values the late frames write, and the room of the driver's own tables.
    /// </summary>
    public void PrepareFor(Entity effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        prepared ??= [];
        int copies = 0;
        foreach (var renderer in effect.GetAllInChildren(renderers, includeInactive: true))
        {
            var current = renderer.commonMaterials;
            var made = CopiesOf(current);
            foreach (var copy in made)
            {
                if (copy is not null)
                {
                    MakeRoomForWrites(copy);
                    copies++;
                }
            }
            prepared[renderer] = ([.. current], made);
            renderer.MakeRoomForOwnMaterials();
        }
        materials.EnsureCapacity(renderers.Count);
        ownCopies.EnsureCapacity(renderers.Count);
        // The dictionary makes its view of the values at its first use, which the lay-out is.
        _ = materials.Values;
        copySet.MakeRoom(copies);
        renderers.Clear();
    }

    private Material?[]? TakePrepared(Renderer renderer, Material?[] current)
    {
        if (prepared is null || !prepared.Remove(renderer, out var kept) || !Holds(current, kept.Sources))
        {
            return null;
        }
        for (int i = 0; i < current.Length; i++)
        {
            if (current[i] is { } source)
            {
                kept.Copies[i]!.CopyFrom(source);
            }
        }
        return kept.Copies;
    }

    private static Material?[] CopiesOf(Material?[] current)
    {
        var copies = new Material?[current.Length];
        for (int i = 0; i < current.Length; i++)
        {
            if (current[i] is { } source)
            {
                copies[i] = new Material(source);
            }
        }
        return copies;
    }

    // Every value the late frame writes, and the 2D switch, set once: the copy keeps the room when refilled.
    private static void MakeRoomForWrites(Material copy)
    {
        CharacterMaterial2D.WriteFog(copy, RoomStage);
        copy.Set(ShaderProperty.WorldPos, Vector4.Zero);
        copy.Set(ShaderProperty.LayerIndex, 0);
        copy.SwitchOn(Keyword2D);
    }

    private static bool Holds(Material?[] current, Material?[] copies)
    {
        if (current.Length != copies.Length)
        {
            return false;
        }
        for (int i = 0; i < current.Length; i++)
        {
            if (!ReferenceEquals(current[i], copies[i]))
            {
                return false;
            }
        }
        return true;
    }

    // The late frame's writes read the copies; the frame's scaling reads nothing beyond the component and entity.
    protected override void AskAhead(HookPass pass)
    {
        if (pass == HookPass.LateFrame)
        {
            copySet.AskAhead(ref materials);
            MemoryAhead.Ask(ref character);
        }
    }

    protected override void OnFrame()
    {
        float facing = isIgnoreFlip || Entity.LocalScale.Z >= 0f ? 1f : -1f;
        Entity.LocalScale = new Vector3(modelScale, modelScale, modelScale * facing);
    }

    protected override void OnLateFrame()
    {
        var stage = backgroundProperty.Live();
        var actor = character is { Entity.IsDestroyed: false } c ? c : null;
        if (stage is null && actor is null)
        {
            return;
        }
        var now = default(Handed);
        if (stage is not null)
        {
            now.Fog = stage.Fog;
        }
        if (actor is not null)
        {
            now.Position = new Vector4(actor.Entity.Position, 0f);
            now.Layer = actor.LayerIndex;
        }
        var all = copySet.Current(materials);
        if (ReferenceEquals(actor, handedActor) && CopyStamps.Same(now, handed) && copySet.StillHold(stage))
        {
            return;
        }
        for (int i = 0; i < all.Length; i++)
        {
            var m = all[i];
            if (stage is not null)
            {
                CharacterMaterial2D.WriteFog(m, stage);
            }
            if (actor is not null)
            {
                m.Set(ShaderProperty.WorldPos, now.Position);
                m.Set(ShaderProperty.LayerIndex, now.Layer);
            }
        }
        copySet.Handed(stage);
        handed = now;
        handedActor = actor;
    }
}
