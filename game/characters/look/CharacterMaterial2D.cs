using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The model's 2D material driver, on the model object: its own copies of the model's materials, the facing flip
/// and the two whole-body transitions the look runs (the dissolve of a corpse, the rise from the shadow). The
/// per-frame shader values of the 2.5D look are written by the full driver; this one keeps the values the look sets.
/// </summary>
public class CharacterMaterial2D : Component
{
    /// <summary>Set per model; false makes <see cref="Dissolve"/> end at once.</summary>
    public bool canDissolve = true;

    [Transient] public Character? character;
    [Transient] public Renderer? groundShadowRenderer;
    [Transient] public List<Material> materials = [];

    /// <summary>0 solid, 1 fully dissolved.</summary>
    public float DissolveFactor { get; private set; }

    /// <summary>1 a dark silhouette, 0 real.</summary>
    public float ShadowModeFactor { get; private set; }

    /// <summary>The facing factor on the model's depth scale: -1, +1, or 0 for none.</summary>
    public float ModelFlip { get; set; }

    public bool HasMaterials => materials.Count > 0;

    /// <summary>Keeps the actor and its blob shadow and gives every renderer of the model its own material copies.</summary>
    public void Initialize(Character? character, Renderer? shadowRenderer)
    {
        this.character = character;
        groundShadowRenderer = shadowRenderer;
        DissolveFactor = 0f;
        ShadowModeFactor = 0f;
        materials.Clear();
        foreach (var renderer in Entity.GetAllInChildren<Renderer>(true))
        {
            var own = renderer.OwnMaterials;
            foreach (var m in own)
            {
                if (m is not null)
                {
                    materials.Add(m);
                }
            }
        }
        WriteFactors();
    }

    /// <summary>The facing, unless the actor is dead: a corpse keeps its last facing.</summary>
    public void SetModelFlip(float flipFactor)
    {
        if (character is not { IsDead: true })
        {
            ModelFlip = flipFactor;
        }
    }

    /// <summary>The body and its blob shadow fade out over 1 second (<paramref name="groundShadowMaterial"/> holds the shadow's values).</summary>
    public IEnumerator Dissolve(Material? groundShadowMaterial)
    {
        if (!canDissolve)
        {
            yield break;
        }
        DissolveFactor = 0f;
        while (DissolveFactor < 1f)
        {
            DissolveFactor = MathF.Min(1f, DissolveFactor + World.Clock.Delta);
            WriteFactors();
            if (groundShadowMaterial is not null)
            {
                groundShadowMaterial.Set(ShaderProperty.Color, new Color(1f, 1f, 1f, 1f - DissolveFactor));
                if (groundShadowRenderer is not null)
                {
                    groundShadowRenderer.OwnMaterial = groundShadowMaterial;
                }
            }
            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>A dark silhouette pops up from scale 0 and turns real 2 seconds later.</summary>
    public IEnumerator ShadowToReal(Material? groundShadowMaterial)
    {
        DissolveFactor = 0f;
        ShadowModeFactor = 1f;
        WriteFactors();
        if (Entity.Parent is { } parent)
        {
            var scale = parent.LocalScale;
            parent.LocalScale = System.Numerics.Vector3.Zero;
            parent.TweenScale(scale, 0.5f).Eased(Ease.OutBack).LinkTo(parent);
        }
        yield return Wait.Seconds(2f);
        ShadowModeFactor = 0f;
        WriteFactors();
    }

    private void WriteFactors()
    {
        foreach (var m in materials)
        {
            m.Set(ShaderProperty.DissolveFactor, DissolveFactor);
            m.Set(ShaderProperty.ShadowModeFactor, ShadowModeFactor);
        }
    }
}
