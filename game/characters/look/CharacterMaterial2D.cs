using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The model's 2D material driver, on the model object of an actor (or of a drawn object that is no actor): every
/// renderer of the model gets copies of its materials of its own, so one actor's values never reach another with
/// the same model. Every frame it scales and flips the model, and after all the frame's updates it hands the
/// character shaders the stage's sun and fog, the tint, the crush factor, the outline widths, the world position and
/// the render order. It also runs the two whole-body transitions the look asks for: the dissolve of a corpse and the
/// rise from the shadow.
/// </summary>
public class CharacterMaterial2D : Component
{
    /// <summary>The shader switch of the 2D path.</summary>
    public const string Keyword2D = MaterialCopies.Keyword2D;

    /// <summary>Set per model; false makes <see cref="Dissolve"/> end at once.</summary>
    public bool canDissolve = true;

    /// <summary>Set per model; false hides the blob shadow.</summary>
    public bool hasShadow = true;

    /// <summary>Set per model; the 2D shader path and the per-frame values.</summary>
    public bool is2D = true;

    /// <summary>Set per model; written to "_CrushFactor".</summary>
    public float factor2D = 1f;

    /// <summary>Set per model; the model's uniform scale, which scales the head offsets too.</summary>
    public float modelScale = 1f;

    /// <summary>Set per model; "_HeadOutlineSize" is this × 0.001.</summary>
    public float headOutlineSize = 2f;

    /// <summary>Set per model; "_BodyOutlineSize" is this × 0.01.</summary>
    public float bodyOutlineSize = 2f;

    /// <summary>The stage's sun and fog, when there is a stage and the model is not drawn for the pause preview.</summary>
    [Transient] public BackgroundProperty? backgroundProperty;

    /// <summary>The actor, for its render order and death; none for objects that are no actors.</summary>
    [Transient] public Character? character;

    /// <summary>"_TintColor": the newest tinted buff's colour, white without one.</summary>
    [Transient] public Vector4 tintColor = Buff.White;

    /// <summary>The actor's blob shadow, or none.</summary>
    [Transient] public Renderer? groundShadowRenderer;

    /// <summary>The node whose world position is "_WorldPos": the actor's root.</summary>
    [Transient] public Entity? attachedTransform;

    /// <summary>Every renderer under the model with its own material copies.</summary>
    [Transient] public Dictionary<Renderer, Material?[]> materials = [];

    // The copies laid out for the frame's writes.
    private MaterialCopies copySet = new();

    // What the last frame's writes handed the copies, and each copy's change count right after them. A copy whose
    // count still matches holds exactly those values, so a frame that would write the same values skips them and
    // one where only the actor moved writes the position alone.
    private Handed handed;
    private Vector4 handedPosition;

    private struct Handed
    {
        public Color Sun;
        public BackgroundProperty.StageFog Fog;
        public Vector4 Tint;
        public float Crush;
        public float HeadOutline;
        public float BodyOutline;
        public int Layer;
    }

    private static readonly Color Invisible = new(1f, 1f, 1f, 0f);

    // Only read (the renderer copies it), never written after it is made.
    private static readonly ValueBlock InvisibleShadow = MakeInvisibleShadow();

    private static ValueBlock MakeInvisibleShadow()
    {
        var block = new ValueBlock();
        block.Set(ShaderProperty.Color, Invisible);
        return block;
    }

    // Whether the model is an effect's (effects keep their own colours: no tint).
    private bool isEffect;

    /// <summary>0 solid, 1 fully dissolved.</summary>
    public float DissolveFactor { get; private set; }

    /// <summary>The facing factor on the model's depth scale: -1, +1, or 0 for none.</summary>
    public float ModelFlip { get; private set; }

    /// <summary>1 a dark silhouette, 0 real.</summary>
    public float ShadowModeFactor { get; private set; }

    /// <summary>No renderer got copies.</summary>
    public bool IsInvalid() => materials.Count == 0;

    /// <summary>Links the actor and its root node, then the common set-up.</summary>
    public void Initialize(Character? character, Renderer? groundShadowRenderer)
    {
        this.character = character;
        attachedTransform = character?.Entity;
        Initialize(groundShadowRenderer);
    }

    /// <summary>Links only a node (for drawn objects that are no actors), then the common set-up.</summary>
    public void Initialize(Entity? node, Renderer? groundShadowRenderer)
    {
        attachedTransform = node;
        Initialize(groundShadowRenderer);
    }

    /// <summary>The common set-up: the stage's values, the material copies, and the blob shadow shown or hidden.</summary>
    public void Initialize(Renderer? groundShadowRenderer)
    {
        backgroundProperty = BackgroundProperty.For(Entity);
        ResetMaterials();
        this.groundShadowRenderer = groundShadowRenderer;
        if (groundShadowRenderer is null)
        {
            return;
        }
        if (hasShadow)
        {
            groundShadowRenderer.SetBlock(null);
        }
        else
        {
            // The renderer copies the values: one block of them serves every set-up.
            groundShadowRenderer.SetBlock(InvisibleShadow);
        }
    }

    /// <summary>
    /// Rebuilds the material copies: every renderer under the model, hidden ones too, gets new copies of its
    /// materials with both factors at 0 and the 2D switch as <see cref="is2D"/> says. Called after every change of
    /// the model's objects.
    /// </summary>
    public void ResetMaterials()
    {
        isEffect = Entity.GetInParents<Effect>() is not null;
        DissolveFactor = 0f;
        ShadowModeFactor = 0f;
        keptRise ??= new Rise(this);
        keptFade ??= new FadeAfter(this);
        // A renderer that still holds the copies made last time (a pooled actor spawned again) keeps them: a copy of
        // a copy is the same name, switches and values, so the same objects take the same writes as new ones would.
        Entity.GetAllInChildren(foundRenderers, includeInactive: true);
        found.Clear();
        foreach (var renderer in foundRenderers)
        {
            var shared = renderer.commonMaterials;
            bool kept = materials.TryGetValue(renderer, out var own) && own.AsSpan().SequenceEqual(shared);
            var copies = kept ? own! : new Material?[shared.Length];
            for (int i = 0; i < shared.Length; i++)
            {
                if (shared[i] is not { } source)
                {
                    continue;
                }
                var copy = kept ? source : new Material(source);
                copy.Set(ShaderProperty.DissolveFactor, 0f);
                copy.Set(ShaderProperty.ShadowModeFactor, 0f);
                MaterialCopies.Switch2D(copy, is2D);
                copies[i] = copy;
            }
            if (!kept)
            {
                renderer.OwnMaterials = copies;
            }
            found.Add((renderer, copies));
        }
        materials.Clear();
        foreach (var (renderer, copies) in found)
        {
            materials[renderer] = copies;
        }
        copySet.LayOut(materials);
    }

    // What a reset found, kept for the next one.
    private readonly List<Renderer> foundRenderers = [];
    private readonly List<(Renderer Renderer, Material?[] Copies)> found = [];

    /// <summary>The facing, unless the actor is dead: a corpse keeps its last facing.</summary>
    public void SetModelFlip(float flipFactor)
    {
        if (character is not { IsDead: true })
        {
            ModelFlip = flipFactor;
        }
    }

    /// <summary>The colour the whole model is tinted with, from the next frame on.</summary>
    public void SetTintColor(Vector4 color) => tintColor = color;

    protected override void OnFrame()
    {
        var scale = Entity.LocalScale;
        if (character is not null && groundShadowRenderer is not null)
        {
            scale = new Vector3(modelScale);
            if (ModelFlip != 0f)
            {
                scale.Z *= ModelFlip;
            }
        }
        else
        {
            // A mirrored model stays mirrored; a depth scale of 0 counts as unmirrored.
            scale = new Vector3(modelScale, modelScale, modelScale * (scale.Z < 0f ? -1f : 1f));
        }
        Entity.LocalScale = scale;
    }

    // The late frame's writes read the copies; the frame's scaling reads nothing beyond the component and entity.
    protected override void AskAhead(HookPass pass)
    {
        if (pass == HookPass.LateFrame)
        {
            copySet.AskAhead(ref materials);
            MemoryAhead.Ask(ref attachedTransform);
        }
    }

    protected override void OnLateFrame()
    {
        if (!World.DrawsFrames)
        {
            // Only the picture reads what follows, and nothing draws this world.
            SkipHook(HookPass.LateFrame, true);
            return;
        }
        if (!is2D || attachedTransform is null)
        {
            return;
        }
        var stage = backgroundProperty.Live();
        var now = new Handed
        {
            Sun = stage?.sunLightColor.Value ?? Color.White,
            Tint = tintColor,
            Crush = factor2D,
            HeadOutline = headOutlineSize * 0.001f,
            BodyOutline = bodyOutlineSize * 0.01f,
            Layer = character?.LayerIndex ?? 0,
        };
        if (stage is not null)
        {
            now.Fog = stage.Fog;
        }
        var worldPos = new Vector4(attachedTransform.Position, 0f);
        var all = copySet.Current(materials);
        if (CopyStamps.Same(now, handed) && copySet.StillHold(stage))
        {
            if (!CopyStamps.Same(worldPos, handedPosition))
            {
                for (int i = 0; i < all.Length; i++)
                {
                    all[i].Set(ShaderProperty.WorldPos, worldPos);
                }
                copySet.Stamp();
                handedPosition = worldPos;
            }
            return;
        }
        for (int i = 0; i < all.Length; i++)
        {
            var m = all[i];
            m.Set(ShaderProperty.SunLightColor, now.Sun);
            if (stage is not null)
            {
                WriteFog(m, stage);
            }
            // Effects keep their own colours, and so do sprays.
            if (!isEffect && !copySet.Sprays[i])
            {
                m.Set(ShaderProperty.TintColor, now.Tint);
            }
            m.Set(ShaderProperty.CrushFactor, now.Crush);
            m.Set(ShaderProperty.HeadOutlineSize, now.HeadOutline);
            m.Set(ShaderProperty.BodyOutlineSize, now.BodyOutline);
            m.Set(ShaderProperty.WorldPos, worldPos);
            m.Set(ShaderProperty.LayerIndex, now.Layer);
        }
        copySet.Handed(stage);
        handed = now;
        handedPosition = worldPos;
    }

    /// <summary>The stage's fog values, in the order the character shaders list them.</summary>
    internal static void WriteFog(Material m, BackgroundProperty stage)
    {
        m.Set(ShaderProperty.FogColor, stage.fogColor);
        m.Set(ShaderProperty.MinDistance, stage.minDistance);
        m.Set(ShaderProperty.MaxDistance, stage.maxDistance);
        m.Set(ShaderProperty.BottomFogColor, stage.bottomFogColor);
        m.Set(ShaderProperty.TopHeight, stage.topHeight);
        m.Set(ShaderProperty.BottomHeight, stage.bottomHeight);
    }

    /// <summary>
    /// A routine stepped at the end of every frame: the body and its blob shadow (through the shadow's
    /// <paramref name="groundShadowBlock"/>) fade out over 1 second of frame time.
    /// </summary>
    public IEnumerator Dissolve(ValueBlock? groundShadowBlock)
    {
        if (!canDissolve)
        {
            yield break;
        }
        BeginFade();
        while (FadeStep(groundShadowBlock))
        {
            yield return Wait.EndOfFrame;
        }
    }

    private void BeginFade() => DissolveFactor = 0f;

    // One frame of the fade; false once it is over.
    private bool FadeStep(ValueBlock? groundShadowBlock)
    {
        if (!(DissolveFactor < 1f))
        {
            return false;
        }
        DissolveFactor = MathF.Min(1f, DissolveFactor + World.Clock.Delta);
        WriteFactors();
        if (groundShadowBlock is not null && groundShadowRenderer is not null)
        {
            groundShadowBlock.Set(ShaderProperty.Color, new Color(1f, 1f, 1f, 1f - DissolveFactor));
            groundShadowRenderer.SetBlock(groundShadowBlock);
        }
        return true;
    }

    /// <summary>
    /// A dark silhouette pops up from scale 0 over 0.5 s and turns real 2 seconds of game time later, when the
    /// blob shadow draws normally again (the given block is not used).
    /// </summary>
    public IEnumerator ShadowToReal(ValueBlock? groundShadowBlock)
    {
        BeginRise();
        yield return Wait.Seconds(RiseSeconds);
        EndRise();
    }

    private const float RiseSeconds = 2f;
    private const float PopSeconds = 0.5f;

    // The pop of the model's parent, kept for the next rise: a pooled actor rises at every respawn.
    private Vector3Tween? pop;
    private Entity? popped;

    private void BeginRise()
    {
        DissolveFactor = 0f;
        ShadowModeFactor = 1f;
        WriteFactors();
        if (Entity.Parent is { } parent)
        {
            var scale = parent.LocalScale;
            parent.LocalScale = Vector3.Zero;
            if (popped != parent || pop is null || !pop.Restart(scale))
            {
                pop = parent.TweenScale(scale, PopSeconds).Eased(Ease.OutBack).LinkTo(parent);
                popped = parent;
            }
        }
    }

    private void EndRise()
    {
        ShadowModeFactor = 0f;
        WriteFactors();
        groundShadowRenderer?.SetBlock(null);
    }

    /// <summary>
    /// The driver's kept runs for its actor's render part, made with the material copies (so a prepared copy has
    /// them before play): the rise at a respawn and, after a wait, the fade at a death. Each start begins it over.
    /// </summary>
    public RoutineBody KeptRise => keptRise ??= new Rise(this);

    /// <inheritdoc cref="KeptRise"/>
    public RoutineBody KeptFadeAfter(float seconds, ValueBlock? groundShadowBlock)
    {
        var fade = keptFade ??= new FadeAfter(this);
        fade.wait = seconds;
        fade.block = groundShadowBlock;
        return fade;
    }

    private Rise? keptRise;
    private FadeAfter? keptFade;

    private sealed class Rise(CharacterMaterial2D driver) : RoutineBody
    {
        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                driver.BeginRise();
                return Seconds(RiseSeconds);
            }
            driver.EndRise();
            return Done;
        }
    }

    // The wait, then the fade as Dissolve runs it (a fade the driver may not play ends at once).
    private sealed class FadeAfter(CharacterMaterial2D driver) : RoutineBody
    {
        public float wait;
        public ValueBlock? block;

        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                return Seconds(wait);
            }
            if (StepIndex == 1)
            {
                if (!driver.canDissolve)
                {
                    return Done;
                }
                driver.BeginFade();
            }
            return driver.FadeStep(block) ? Wait.EndOfFrame : Done;
        }
    }

    private void WriteFactors()
    {
        foreach (var m in copySet.Current(materials))
        {
            m.Set(ShaderProperty.DissolveFactor, DissolveFactor);
            m.Set(ShaderProperty.ShadowModeFactor, ShadowModeFactor);
        }
    }
}
