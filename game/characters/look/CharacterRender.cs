using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The actor's look, a part component: the facing flip of the model, and the effects that the model's clip
/// events attach to the actor, recorded by their event key (and, for state-only ones, by the animator state that
/// spawned them) until they are removed. (With the look: faces, dissolves.) Every actor that has an animation
/// component has one.
/// </summary>
public class CharacterRender : CharacterComponent
{
    private readonly Dictionary<Entity, int> spawnedEffects = [];
    private readonly Dictionary<int, HashSet<Entity>> stateOnlyEffects = [];
    private readonly List<Entity> removing = [];

    // One forgetting callback per effect copy, made once: a recorded effect that goes back to its pool by any road
    // (its own timer, its particles, an owner) leaves the records at once, so a key never points at a copy that
    // another actor may have been handed since.
    private readonly Dictionary<Entity, Action> forgetters = [];

    /// <summary>The facing the model is flipped to (-1 or +1); 0 until the first flip.</summary>
    public int FlipDirection { get; private set; }

    /// <summary>Every recorded effect and its key.</summary>
    public IReadOnlyDictionary<Entity, int> SpawnedEffects => spawnedEffects;

    /// <summary>Flips the model to face <paramref name="direction"/>; called when the actor turns.</summary>
    public virtual void Flip(int direction) => FlipDirection = direction;

    /// <summary>Forgets every recorded effect; the effects themselves are left to their pool.</summary>
    public override void OnCharacterDespawned()
    {
        spawnedEffects.Clear();
        stateOnlyEffects.Clear();
    }

    /// <summary>Shows a facial expression by part index (a model without a head shows none).</summary>
    public virtual void FacialAnimation(int eyebrow, int eye, int mouth)
    {
    }

    /// <summary>Back to the neutral face.</summary>
    public virtual void ResetFacialAnimation()
    {
    }

    /// <summary>
    /// A clip event's effect, recorded under <paramref name="key"/> (and under the spawning state when it is
    /// state-only); none when the payload forbids a duplicate of a recorded key or the pool gives no effect.
    /// </summary>
    public virtual Entity? SpawnEffect(int key, int animationStateHash, AnimationEventData.SpawnEffect data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!data.respawnIfDuplicate && spawnedEffects.ContainsValue(key))
        {
            return null;
        }
        var node = character?.GetChildTransform(data.spawnNodeName) ?? Entity;
        if (VelkoPoolManager.Effect?.Spawn(node, data) is not { } effect)
        {
            return null;
        }
        spawnedEffects[effect] = key;
        if (data.isStateOnly)
        {
            if (!stateOnlyEffects.TryGetValue(animationStateHash, out var set))
            {
                stateOnlyEffects[animationStateHash] = set = [];
            }
            set.Add(effect);
        }
        if (effect.Get<Effect>() is { } model)
        {
            model.onDeactivated = ForgetterOf(effect);
        }
        effect.Get<EffectMaterial2D>()?.Initialize(character, false);
        effect.Get<EffectAttacher>()?.SetDirection(character?.CurrDirection ?? 1);
        return effect;
    }

    /// <summary>The first recorded effect under <paramref name="key"/>, or none.</summary>
    public Effect? GetEffect(int key)
    {
        foreach (var (effect, recorded) in spawnedEffects)
        {
            if (recorded == key)
            {
                return effect.Get<Effect>();
            }
        }
        return null;
    }

    /// <summary>Removes an effect (none: every recorded effect) after <paramref name="seconds"/> of game time, or at once for 0 or less.</summary>
    public void DespawnEffect(Entity? effect, float seconds, bool isSmooth)
    {
        if (seconds > 0f)
        {
            StartRoutine(DespawnLater(effect, seconds, isSmooth));
            return;
        }
        DespawnEffect(effect, isSmooth);
    }

    /// <summary>
    /// Removes an effect at once, fading it out when <paramref name="isSmooth"/>, and forgets it. With none, every
    /// recorded effect fades out, whatever <paramref name="isSmooth"/> says, and all records are emptied.
    /// </summary>
    public void DespawnEffect(Entity? effectObject, bool isSmooth)
    {
        if (effectObject is null)
        {
            removing.Clear();
            removing.AddRange(spawnedEffects.Keys);
            spawnedEffects.Clear();
            stateOnlyEffects.Clear();
            foreach (var recorded in removing)
            {
                Remove(recorded, smooth: true);
            }
            removing.Clear();
            return;
        }
        Remove(effectObject, isSmooth);
        spawnedEffects.Remove(effectObject);
        foreach (var set in stateOnlyEffects.Values)
        {
            set.Remove(effectObject);
        }
    }

    /// <summary>Takes back at once the state-only effects spawned in that animator state (0: in every state) and forgets them.</summary>
    public void ResetStateOnlyEffects(int animationStateHash)
    {
        if (animationStateHash != 0)
        {
            if (stateOnlyEffects.TryGetValue(animationStateHash, out var set))
            {
                ResetSet(set);
            }
            return;
        }
        foreach (var set in stateOnlyEffects.Values)
        {
            ResetSet(set);
        }
    }

    private void ResetSet(HashSet<Entity> set)
    {
        removing.Clear();
        removing.AddRange(set);
        set.Clear();
        foreach (var effect in removing)
        {
            VelkoPoolManager.Effect?.Despawn(effect);
            spawnedEffects.Remove(effect);
        }
        removing.Clear();
    }

    private Action ForgetterOf(Entity effect)
    {
        if (!forgetters.TryGetValue(effect, out var forget))
        {
            forgetters[effect] = forget = () => Forget(effect);
        }
        return forget;
    }

    private void Forget(Entity effect)
    {
        if (effect.Get<Effect>() is { } model && ReferenceEquals(model.onDeactivated, forgetters[effect]))
        {
            model.onDeactivated = null;
        }
        spawnedEffects.Remove(effect);
        foreach (var set in stateOnlyEffects.Values)
        {
            set.Remove(effect);
        }
    }

    private static void Remove(Entity effect, bool smooth)
    {
        if (smooth && effect.Get<Effect>() is { } model)
        {
            model.SmoothDespawn();
        }
        else
        {
            VelkoPoolManager.Effect?.Despawn(effect);
        }
    }

    private IEnumerator DespawnLater(Entity? effect, float seconds, bool isSmooth)
    {
        yield return Wait.Seconds(seconds);
        DespawnEffect(effect, isSmooth);
    }
}
