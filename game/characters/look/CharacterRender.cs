using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Kiln;
using R3;

namespace Velko;

/// <summary>
/// The actor's look, a part component: it links the model's 2D material driver and 2.5D head, flips the model and
/// its attached effects when the actor turns, forwards facial expressions, records the effects attached to the
/// actor, plays the corpse's dissolve and the rise from the shadow of a (re)spawn, makes a shield fly off when the
/// last one is lost, and keeps the blob shadow under the actor. It is set up at every (re)initialization of the actor.
/// </summary>
public class CharacterRender : CharacterComponent
{
    public const string ShieldBounceEffectName = "ShieldBounce";

    [Transient] public CharacterMaterial2D? MaterialComponent;
    [Transient] public HeadShader2D? headComponent;
    [Transient] public Renderer? shadowRenderer;
    [Transient] public Routine? materialAnimation;
    [Transient] public IDisposable? shieldCountDisposable;

    /// <summary>The blob shadow's own values (its per-renderer block), emptied at each set-up.</summary>
    [Transient] public ValueBlock? shadowBlock;

    [Transient] public ShadowMovement? shadowMovement;
    [Transient] public ShieldBounce? shieldBounce;

    /// <summary>The last facing passed to <see cref="Flip"/>, -1 or +1.</summary>
    [Transient] public float direction;

    /// <summary>Every effect spawned and still recorded, with its key.</summary>
    [Transient] public Dictionary<Entity, int> spawnedEffects = new(EffectRoom);

    // Room for an actor's effects at once from the start, so that a copy made while its stage opens does not grow
    // its tables at its first swings in play.
    private const int EffectRoom = 8;

    /// <summary>Every recorded effect and its key.</summary>
    public IReadOnlyDictionary<Entity, int> SpawnedEffects => spawnedEffects;

    /// <summary>Effects that live only while the animator state that spawned them plays, by state hash.</summary>
    [Transient] public Dictionary<int, HashSet<Entity>> stateOnlyEffects = new(EffectRoom);

    // The state-only sets of destroyed actors (a closed stage's), emptied, for the states of actors set up later: an
    // emptied set lists what it takes in the order a new one would. Per thread, as actors live on their world's
    // thread; a few hundred at most are kept.
    [ThreadStatic] private static Stack<HashSet<Entity>>? spareSets;
    private const int SpareSetsKept = 256;

    // The recorded effects, copied out to be faded; room for all the records hold is made with the actor.
    private readonly List<Entity> scratch;

    /// <summary>
    /// Adds <paramref name="count"/> empty state-only sets to the spare ones (as many as are kept at most), for the
    /// first states of copies made while their stage opens: a set is made when an actor's state first records an
    /// effect, which for such a copy is in play. A new set and an emptied one list what they take alike.
    /// </summary>
    public static void PrepareStateSets(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        spareSets ??= new Stack<HashSet<Entity>>();
        for (int i = 0; i < count && spareSets.Count < SpareSetsKept; i++)
        {
            spareSets.Push(new HashSet<Entity>(EffectRoom));
        }
    }

    public CharacterRender()
    {
        // The records' views are made at their first use, and the despawn call at the first record: made here, with
        // the actor, a pooled actor's first turn or swing in play makes none of them.
        _ = spawnedEffects.Keys;
        _ = stateOnlyEffects.Values;
        scratch = new List<Entity>(spawnedEffects.EnsureCapacity(0));
        despawnSmooth = e => DespawnEffect(e, true);
    }

    /// <summary>The facing the model is flipped to (-1 or +1); 0 until the first flip.</summary>
    public int FlipDirection { get; private set; }

    /// <summary>Links the blob shadow, the head and the material driver, and watches the shield count once.</summary>
    public override void InitializeComponent()
    {
        InitializeShadow();
        var model = character?.ModelingObject;
        headComponent = model?.GetInChildren<HeadShader2D>(true);
        headComponent?.Initialize();
        MaterialComponent = model?.GetInChildren<CharacterMaterial2D>(true);
        MaterialComponent?.Initialize(character, shadowRenderer);
        if (MaterialComponent is null)
        {
            keptDissolve ??= new DissolveAfterWait(this);
        }
        if (shieldCountDisposable is null && character is { TableData.ShieldCount: > 0, Stat: { } stat })
        {
            shieldCountDisposable = stat.ShieldCount.Subscribe(count =>
            {
                if (count == 0)
                {
                    OnLoseShield();
                }
            });
        }
    }

    protected void InitializeShadow()
    {
        shadowMovement ??= Entity.GetInChildren<ShadowMovement>(true);
        if (shadowMovement is null || character is null)
        {
            return;
        }
        shadowMovement.Entity.SetActive(true);
        shadowMovement.SetLink(character);
        // The renderer copies what it is given, so one block emptied per life does what a new one would; the shadow
        // makes it with itself, so that a copy made while its stage opens makes none at its first set-up in play.
        shadowBlock ??= shadowMovement.OwnValues;
        shadowBlock.Clear();
        shadowRenderer = shadowMovement.Get<Renderer>();
        PrepareShadowValues(shadowRenderer);
    }

    // The values the fade at death and a hidden shadow write over the blob shadow: one colour.
    internal static readonly ValueBlock ShadowValuesShape = ShapeOfShadowValues();

    private static ValueBlock ShapeOfShadowValues()
    {
        var shape = new ValueBlock();
        shape.Set(ShaderProperty.Color, new Color(1f, 1f, 1f, 1f));
        return shape;
    }

    /// <summary>
    /// Makes the blob shadow renderer's own block of values, left empty, unless it holds values already: the
    /// renderer makes it at the first values written, which would be the first death in play of a copy new to
    /// the stage. An empty block draws as none.
    /// </summary>
    public static void PrepareShadowValues(Renderer? shadow)
    {
        if (shadow is null || shadow.HasBlock)
        {
            return;
        }
        shadow.SetBlock(ShadowValuesShape);
        shadow.SetBlock(null);
    }

    /// <summary>Forgets every recorded effect; the effects themselves are left as they are.</summary>
    public override void OnCharacterDespawned()
    {
        spawnedEffects.Clear();
        // The sets stay, emptied, for the states of the next life: an empty one drops nothing.
        foreach (var set in stateOnlyEffects.Values)
        {
            set.Clear();
        }
    }

    protected override void OnDestroyed()
    {
        shieldCountDisposable?.Dispose();
        shieldCountDisposable = null;
        foreach (var set in stateOnlyEffects.Values)
        {
            set.Clear();
            spareSets ??= new Stack<HashSet<Entity>>();
            if (spareSets.Count < SpareSetsKept)
            {
                spareSets.Push(set);
            }
        }
        stateOnlyEffects.Clear();
        base.OnDestroyed();
    }

    /// <summary>Turns the model (unless the actor is dead: a corpse keeps its facing) and every recorded effect.</summary>
    public virtual void Flip(int direction)
    {
        FlipDirection = direction;
        this.direction = direction;
        if (character is not { IsDead: true })
        {
            MaterialComponent?.SetModelFlip(direction);
        }
        foreach (var effect in spawnedEffects.Keys)
        {
            effect.Get<EffectAttacher>()?.UpdateDirection(direction);
        }
    }

    public virtual void FacialAnimation(int eyebrow, int eye, int mouth) => headComponent?.SetFacial(eyebrow, eye, mouth);

    public virtual void ResetFacialAnimation() => headComponent?.ResetFacial();

    /// <summary>Spawns a named effect under <paramref name="node"/>, records it under a key of its own and turns it with the actor.</summary>
    public Entity? SpawnEffect(string name, Entity? node, Vector3 localPosOffset, bool is2D, bool detachTimer, bool isIgnoreFlip)
    {
        // A model without the asked node (the placeholder model, say) carries the effect on the actor itself.
        node ??= character?.Entity ?? Entity;
        var effect = VelkoPoolManager.Effect?.Spawn(name, node, localPosOffset, 1f, is2D, detachTimer);
        if (effect is null)
        {
            return null;
        }
        spawnedEffects[effect] = RuntimeHelpers.GetHashCode(effect);
        Bind(effect, isIgnoreFlip);
        return effect;
    }

    /// <summary>
    /// The effect of a clip's spawn-effect event at the payload's node (the actor itself when the model lacks it),
    /// recorded under <paramref name="key"/>; none when the payload names no effect, or one is recorded under the key
    /// already and the payload does not ask for another.
    /// </summary>
    public virtual Entity? SpawnEffect(int key, int animationStateHash, AnimationEventData.SpawnEffect data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.respawnIfDuplicate && HasEffect(key))
        {
            return null;
        }
        var node = character?.GetChildTransform(data.spawnNodeName) ?? character?.Entity ?? Entity;
        if (VelkoPoolManager.Effect?.Spawn(node, data) is not { } effect)
        {
            return null;
        }
        RecordEffect(effect, key, animationStateHash, data.isStateOnly);
        return effect;
    }

    // The despawn call this actor hands the timers of the effects it records, made once: an effect comes back at
    // every swing, and a call per actor and effect grew with both.
    private readonly Action<Entity> despawnSmooth;

    /// <summary>Records an effect spawned for an animation event under its effect key (and its state when state-only).</summary>
    public void RecordEffect(Entity effect, int key, int animationStateHash, bool isStateOnly)
    {
        ArgumentNullException.ThrowIfNull(effect);
        spawnedEffects[effect] = key;
        if (isStateOnly)
        {
            if (!stateOnlyEffects.TryGetValue(animationStateHash, out var set))
            {
                set = spareSets is { Count: > 0 } spare ? spare.Pop() : [];
                stateOnlyEffects[animationStateHash] = set;
            }
            set.Add(effect);
        }
        Bind(effect, false);
        if (effect.Get<EffectDespawnTimer>() is { } timer)
        {
            timer.EndWith(despawnSmooth);
        }
    }

    /// <summary>Whether an effect is recorded under the key.</summary>
    public bool HasEffect(int key) => spawnedEffects.ContainsValue(key);

    private void Bind(Entity effect, bool isIgnoreFlip)
    {
        effect.Get<EffectMaterial2D>()?.Initialize(character, isIgnoreFlip);
        effect.Get<EffectAttacher>()?.SetDirection(direction);
    }

    /// <summary>The first recorded effect under <paramref name="key"/>, in record order, or none.</summary>
    public Effect? GetEffect(int key)
    {
        foreach (var pair in spawnedEffects)
        {
            if (pair.Value == key)
            {
                return pair.Key.Get<Effect>();
            }
        }
        return null;
    }

    /// <summary>Removes an effect after <paramref name="seconds"/> of game time (at once when 0 or less).</summary>
    public void DespawnEffect(Entity? effect, float seconds, bool isSmooth)
    {
        if (seconds > 0f)
        {
            StartRoutine(DespawnLater(effect, seconds, isSmooth));
            return;
        }
        DespawnEffect(effect, isSmooth);
    }

    private IEnumerator DespawnLater(Entity? effect, float seconds, bool isSmooth)
    {
        yield return Wait.Seconds(seconds);
        DespawnEffect(effect, isSmooth);
    }

    /// <summary>
    /// Removes one effect (faded out when <paramref name="isSmooth"/>, else back to the pool at once); with none
    /// given, every recorded effect fades out smoothly and nothing stays recorded.
    /// </summary>
    public void DespawnEffect(Entity? effectObject, bool isSmooth)
    {
        if (effectObject is null)
        {
            scratch.Clear();
            scratch.AddRange(spawnedEffects.Keys);
            spawnedEffects.Clear();
            // The state-only sets stay, emptied, as at a despawn: the next swing's effects fill them again.
            foreach (var set in stateOnlyEffects.Values)
            {
                set.Clear();
            }
            foreach (var e in scratch)
            {
                Smooth(e);
            }
            scratch.Clear();
            return;
        }
        if (isSmooth)
        {
            Smooth(effectObject);
        }
        else
        {
            VelkoPoolManager.Effect?.Despawn(effectObject);
        }
        spawnedEffects.Remove(effectObject);
        foreach (var set in stateOnlyEffects.Values)
        {
            set.Remove(effectObject);
        }
    }

    private static void Smooth(Entity effect)
    {
        if (effect.Get<Effect>() is { } e)
        {
            e.SmoothDespawn();
        }
        else
        {
            VelkoPoolManager.Effect?.Despawn(effect);
        }
    }

    /// <summary>The state-only effects of a state (of every state for hash 0) go back to the pool at once.</summary>
    public void ResetStateOnlyEffects(int animationStateHash)
    {
        if (animationStateHash != 0)
        {
            if (stateOnlyEffects.TryGetValue(animationStateHash, out var set))
            {
                DropSet(set);
            }
            return;
        }
        foreach (var s in stateOnlyEffects.Values)
        {
            DropSet(s);
        }
    }

    private void DropSet(HashSet<Entity> set)
    {
        foreach (var e in set)
        {
            VelkoPoolManager.Effect?.Despawn(e);
            spawnedEffects.Remove(e);
        }
        set.Clear();
    }

    /// <summary>A corpse: after 3 seconds of game time the body and its blob shadow fade out over 1 second.</summary>
    public void Dissolve()
    {
        if (MaterialComponent is { } material)
        {
            RunMaterialAnimation(material.KeptFadeAfter(DissolveDelay, shadowBlock));
            return;
        }
        RunMaterialAnimation(keptDissolve ??= new DissolveAfterWait(this));
    }

    private const float DissolveDelay = 3f;

    // The corpse's wait of an actor without a material driver (an NPC, a cannon, a summoned shell).
    private DissolveAfterWait? keptDissolve;

    /// <summary>
    /// Makes the corpse's wait ahead, as the set-up does, for a copy prepared while its stage opens that has no
    /// material driver under it: a copy first set up in play (a summoned shell) then makes none there.
    /// </summary>
    public void PrepareCorpse()
    {
        if (Entity.GetInChildren<CharacterMaterial2D>(true) is null)
        {
            keptDissolve ??= new DissolveAfterWait(this);
        }
    }

    // The wait, then the fade of a driver found meanwhile.
    private sealed class DissolveAfterWait(CharacterRender render) : RoutineBody
    {
        protected override object? Next() => StepIndex switch
        {
            0 => Seconds(DissolveDelay),
            1 when render.MaterialComponent is { } material => material.Dissolve(render.shadowBlock),
            _ => Done,
        };
    }

    /// <summary>A (re)spawn: a flying shield goes first, then the body rises from the shadow.</summary>
    public void ShadowMode()
    {
        DestroyShieldBounce();
        if (MaterialComponent is not null)
        {
            RunMaterialAnimation(MaterialComponent.KeptRise);
        }
        else
        {
            materialAnimation?.Stop();
            materialAnimation = null;
        }
    }

    private void RunMaterialAnimation(RoutineBody routine)
    {
        materialAnimation?.Stop();
        materialAnimation = Entity.IsRunning ? StartRoutine(routine) : null;
    }

    /// <summary>A flying shield that still flies goes back to the effect pool.</summary>
    public void DestroyShieldBounce()
    {
        shieldBounce?.Destroy();
        shieldBounce = null;
    }

    // The hero and summoned entities keep no flying shield; others need a shown "Shield" node in their model to
    // lose (a model without one has nothing to fly off, and the head bar's shield-count picture is no shield).
    private void OnLoseShield()
    {
        if (character is null or Pimo or SummonedEntity)
        {
            return;
        }
        if (character.GetModelShield() is not { ActiveInTree: true })
        {
            return;
        }
        var p = character.currPosition;
        var model = character.ModelingObject ?? character.Entity;
        var effect = VelkoPoolManager.Effect?.Spawn(ShieldBounceEffectName, new Vector3(p.X, 0f, p.Z), model.Rotation, character.CurrDirection, false, false);
        shieldBounce = effect?.Get<ShieldBounce>();
        shieldBounce?.Initialize(character);
    }
}
