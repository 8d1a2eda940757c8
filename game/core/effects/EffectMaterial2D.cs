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
    public const string Keyword2D = "USE2D";

    public bool is2D = true;
    public float modelScale = 1f;
    public bool isIgnoreFlip;

    /// <summary>The stage's sky and fog, when there is a stage; kept across spawns until set again.</summary>
    [Transient] public BackgroundProperty? backgroundProperty;

    /// <summary>The actor the effect belongs to, or none.</summary>
    [Transient] public Character? character;

    /// <summary>Each renderer of the effect with its material copies.</summary>
    [Transient] public Dictionary<Renderer, Material?[]> materials = [];

    // The dictionary's values in its order, walked by the frame's writes instead of the dictionary (one memory
    // wait less an effect in a crowd); made again when the sizes no longer match.
    private Material?[][] laidOut = [];

    private Material?[][] LaidOut()
    {
        if (laidOut.Length != materials.Count)
        {
            laidOut = [.. materials.Values];
        }
        return laidOut;
    }

    // A pooled effect set up again mostly finds the same copies: the laid-out array is kept then, so a spawn
    // allocates nothing.
    private void LayOut()
    {
        bool same = laidOut.Length == materials.Count;
        int i = 0;
        foreach (var copies in materials.Values)
        {
            if (!same || !ReferenceEquals(laidOut[i++], copies))
            {
                same = false;
                break;
            }
        }
        if (!same)
        {
            laidOut = [.. materials.Values];
        }
    }

    // The copies made for each renderer, kept for the effect's later spawns.
    private readonly Dictionary<Renderer, Material?[]> ownCopies = [];
    private readonly List<Renderer> renderers = [];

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
                copies = new Material?[current.Length];
                for (int i = 0; i < current.Length; i++)
                {
                    if (current[i] is { } source)
                    {
                        copies[i] = new Material(source);
                    }
                }
                renderer.OwnMaterials = copies;
                ownCopies[renderer] = copies;
            }
            foreach (var copy in copies)
            {
                if (copy is null)
                {
                    continue;
                }
                if (is2D)
                {
                    copy.SwitchOn(Keyword2D);
                }
                else
                {
                    copy.SwitchOff(Keyword2D);
                }
            }
            materials[renderer] = copies;
        }
        LayOut();
        renderers.Clear();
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
        foreach (var copies in LaidOut())
        {
            foreach (var m in copies)
            {
                if (m is null)
                {
                    continue;
                }
                if (stage is not null)
                {
                    m.Set(ShaderProperty.FogColor, stage.fogColor);
                    m.Set(ShaderProperty.MinDistance, stage.minDistance);
                    m.Set(ShaderProperty.MaxDistance, stage.maxDistance);
                    m.Set(ShaderProperty.BottomFogColor, stage.bottomFogColor);
                    m.Set(ShaderProperty.TopHeight, stage.topHeight);
                    m.Set(ShaderProperty.BottomHeight, stage.bottomHeight);
                }
                if (actor is not null)
                {
                    var p = actor.Entity.Position;
                    m.Set(ShaderProperty.WorldPos, new Vector4(p, 0f));
                    m.Set(ShaderProperty.LayerIndex, actor.LayerIndex);
                }
            }
        }
    }
}
