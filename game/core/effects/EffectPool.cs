using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The pool "Effect": effect templates from the "effects" archive by name, every spawn form with its set-up,
/// and the preload that registers, shows once and takes back every effect during the loading scene.
/// A name with no template spawns nothing and answers null.
/// </summary>
public sealed class EffectPool
{
    public const string PoolName = "Effect";

    private static readonly Quaternion Sideways = Rot.Euler(0f, 90f, 0f);

    private Routine? asyncLoad;
    private bool asyncLoaded;
    private readonly Dictionary<string, Entity> loadedTemplate = new(StringComparer.Ordinal);
    private readonly Pool pool;

    // The set-up parts of the preloaded copies, made with them and added at each copy's first set-up in play: made
    // then, with the material copies, they were garbage in the middle of a fight.
    private readonly Dictionary<Entity, PreparedParts> prepared = [];

    private sealed class PreparedParts
    {
        public EffectAttacher? Attacher;
        public EffectDespawnTimer? Timer;
        public EffectMaterial2D? Material;
    }

    public EffectPool(Entity parent) => pool = parent.World.System<PoolSystem>().FindOrCreate(PoolName, parent);

    public Pool Pool => pool;

    public bool IsLoaded => asyncLoaded;

    public IReadOnlyList<Entity> Spawned => pool.Spawned;

    /// <summary>Preloads every effect, one a frame, unless that has been done this run.</summary>
    public void LoadAllEffectsAsync(Action? onComplete)
    {
        if (asyncLoaded)
        {
            return;
        }
        asyncLoad = pool.StartRoutine(LoadAll(onComplete));
    }

    public void StopAsyncLoading()
    {
        asyncLoad?.Stop();
        asyncLoad = null;
    }

    public void Destroy()
    {
    }

    private IEnumerator LoadAll(Action? onComplete)
    {
        // Effects that play a sound when enabled would be heard while they are shown once.
        VelkoPoolManager.Sound?.MuteSound(true);
        foreach (var name in AssetLoader.GetAllEffectNames())
        {
            try
            {
                Preload(name);
            }
            catch (Exception ex) when (ex is SceneFormatException or AssetLoadException or InvalidCastException or InvalidOperationException)
            {
                // One broken effect must not hold up the start-up (or leave the sound muted).
                Log.Error($"Effect '{name}' could not be preloaded: {ex.Message}");
            }
            yield return null;
        }
        yield return Wait.EndOfFrame;
        var sound = VelkoPoolManager.Sound;
        if (sound is not null)
        {
            sound.DespawnAll();
            if (SaveData.Current?.variables.soundOn.Value != false)
            {
                sound.MuteSound(false);
            }
        }
        asyncLoaded = true;
        asyncLoad = null;
        onComplete?.Invoke();
    }

    public void Preload(string effectName)
    {
        if (loadedTemplate.ContainsKey(effectName))
        {
            return;
        }
        var template = LoadAsset(effectName);
        if (template is null)
        {
            return;
        }
        var copies = pool.Register(template, PreloadAmountOf(effectName, template));
        var copy = pool.Spawn(template, Vector3.Zero, Quaternion.Identity);
        Singleton<AssetGPULoader>.Instance?.PreLoadObject(copy);
        pool.Despawn(copy);
        // The one shown is among them, made now when the template asks for none.
        for (int i = 0; i < copies.IdleCount; i++)
        {
            Prepare(copies.WaitingAt(i));
        }
    }

    // A huge amount would hold up the start-up for as long as it takes to make the copies: it is bounded.
    private static int PreloadAmountOf(string effectName, Entity template)
    {
        int amount = template.Get<Effect>()?.preloadAmount ?? Pool.DefaultPreload;
        if (amount > Effect.MaxPreloadAmount)
        {
            Log.Error($"Effect template '{effectName}' asks for {amount} preloaded copies; at most {Effect.MaxPreloadAmount} are made");
            return Effect.MaxPreloadAmount;
        }
        return amount;
    }

    /// <summary>
    /// The template asked for by this name: cached, else one registered with the pool under it, else from the
    /// "effects" archive (null while it is not loaded).
    /// </summary>
    public Entity? LoadAsset(string name)
    {
        if (loadedTemplate.TryGetValue(name, out var cached))
        {
            return cached;
        }
        var template = pool.FindTemplate(name)?.Template ?? AssetLoader.GetEffect(name);
        if (template is not null)
        {
            loadedTemplate[name] = template;
        }
        return template;
    }

    // ----- spawning -----

    public Entity? Spawn(Entity? template, Vector3 position, Quaternion rotation, bool detachTimer = false)
    {
        if (template is null)
        {
            return null;
        }
        var copy = pool.Spawn(template, position, rotation);
        if (detachTimer)
        {
            Timer(copy).Initialize(EffectDespawnTimer.AUTO_TIME_VALUE);
        }
        return copy;
    }

    public Entity? Spawn(string name, Vector3 position, Quaternion rotation, bool detachTimer = false) =>
        Spawn(LoadAsset(name), position, rotation, detachTimer);

    /// <summary>Spawns facing sideways and takes it back after <paramref name="lifeTime"/> seconds of game time.</summary>
    public Entity? Spawn(string name, Vector3 position, float lifeTime)
    {
        var template = LoadAsset(name);
        if (template is null)
        {
            return null;
        }
        var copy = pool.Spawn(template, position, Sideways);
        Timer(copy).Initialize(lifeTime);
        return copy;
    }

    /// <summary>Spawns mirrored in depth by <paramref name="flipFactor"/>, optionally offset and turned by the template's own placement.</summary>
    public Entity? Spawn(string name, Vector3 position, Quaternion rotation, float flipFactor, bool applyTemplateTransform, bool detachTimer)
    {
        var template = LoadAsset(name);
        if (template is null)
        {
            return null;
        }
        if (applyTemplateTransform)
        {
            position += template.LocalPosition;
            rotation *= template.LocalRotation;
        }
        var copy = Spawn(template, position, rotation, detachTimer);
        if (copy is not null)
        {
            copy.LocalScale = new Vector3(1f, 1f, flipFactor);
        }
        return copy;
    }

    /// <summary>Spawns in world space at a uniform size, belonging to no actor and never mirrored.</summary>
    public Entity? Spawn(string name, Vector3 position, float localScale, bool detachTimer)
    {
        var template = LoadAsset(name);
        if (template is null)
        {
            return null;
        }
        var copy = pool.Spawn(template, position, Sideways);
        SetUp(copy, null, Vector3.Zero, Vector3.Zero, new Vector3(localScale), false, true, detachTimer, detachTimer ? EffectDespawnTimer.AUTO_TIME_VALUE : 0f);
        var material = Material(copy);
        material.Initialize(null, true);
        material.modelScale = localScale;
        return copy;
    }

    /// <summary>Spawns on a node, following it, for <paramref name="lifeTime"/> seconds.</summary>
    public Entity? Spawn(string name, Entity node, float lifeTime)
    {
        var template = LoadAsset(name);
        if (template is null)
        {
            return null;
        }
        var copy = pool.Spawn(template, node.Position, Sideways);
        SetUp(copy, node, Vector3.Zero, Vector3.Zero, template.LocalScale, false, false, true, lifeTime);
        return copy;
    }

    /// <summary>Spawns on a node at an offset turned with the node, following it, at a uniform size.</summary>
    public Entity? Spawn(string name, Entity node, Vector3 localPosition, float localScale, bool is2D, bool detachTimer)
    {
        var template = LoadAsset(name);
        if (template is null)
        {
            return null;
        }
        var position = node.Position + Vector3.Transform(localPosition, node.Rotation);
        var copy = pool.Spawn(template, position, Sideways);
        SetUp(copy, node, localPosition, Vector3.Zero, template.LocalScale, is2D, false, detachTimer, detachTimer ? EffectDespawnTimer.AUTO_TIME_VALUE : 0f);
        Material(copy).modelScale = localScale;
        return copy;
    }

    public const string GetItemTextName = "GetItemTextCanvas";

    // Room in a pickup label for a coin's "G" and any value.
    private const int PickupTextRoom = 12;

    private static readonly Kiln.Color CoinTextColor = new(1f, 1f, 0.784f);

    /// <summary>The coin label: "G" and the value in light yellow, rising and vanishing by itself; null without its template.</summary>
    public Entity? SpawnCoinText(Vector3 position, Quaternion rotation, int value) =>
        SpawnValueText(position, rotation, "G", value, CoinTextColor, false);

    /// <summary>
    /// A pickup label of <paramref name="prefix"/> and the value, as <see cref="SpawnItemText(Vector3, Quaternion, string, Kiln.Color, bool)"/>
    /// shows a text, written into the label's own buffer: pickups come again and again, with values of the moment.
    /// </summary>
    public Entity? SpawnValueText(Vector3 position, Quaternion rotation, string prefix, int value, Kiln.Color color, bool showExpIcon)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        Span<char> text = stackalloc char[prefix.Length + PickupTextRoom];
        prefix.CopyTo(text);
        value.TryFormat(text[prefix.Length..], out int digits, default, System.Globalization.CultureInfo.InvariantCulture);
        return SpawnItemText(position, rotation, text[..(prefix.Length + digits)], color, showExpIcon);
    }

    /// <summary>
    /// A pickup label ("GetItemTextCanvas"): the first label below it shows the text in the colour, the experience
    /// icon is shown only when asked, and its animation starts (it despawns itself at the end).
    /// </summary>
    public Entity? SpawnItemText(Vector3 position, Quaternion rotation, string text, Kiln.Color color, bool showExpIcon)
    {
        var copy = SpawnLabel(position, rotation, color, out var label);
        label?.Text = text;
        return Animate(copy, showExpIcon);
    }

    /// <summary>The same label with its text written from <paramref name="text"/> into the label's own buffer.</summary>
    public Entity? SpawnItemText(Vector3 position, Quaternion rotation, ReadOnlySpan<char> text, Kiln.Color color, bool showExpIcon)
    {
        var copy = SpawnLabel(position, rotation, color, out var label);
        label?.SetText(text);
        return Animate(copy, showExpIcon);
    }

    private Entity? SpawnLabel(Vector3 position, Quaternion rotation, Kiln.Color color, out Label? label)
    {
        var copy = Spawn(GetItemTextName, position, rotation, false);
        label = copy?.GetInChildren<Label>(true);
        label?.Color = color;
        return copy;
    }

    private Entity? Animate(Entity? label, bool showExpIcon)
    {
        if (label is null)
        {
            return null;
        }
        if (label.GetInChildren<TextAnimationGetItem>(true) is { } animation)
        {
            animation.exp?.Entity.SetActive(showExpIcon);
            animation.StartAnimation();
        }
        else
        {
            // Without its animation the label would never go back to the pool.
            pool.Despawn(label, 1f);
        }
        return label;
    }

    /// <summary>
    /// Spawns the payload's effect at a node of an actor, for a clip's spawn-effect event: placed at the payload's
    /// offset turned by the node, turned by the node's rotation and then the payload's, at the payload's scale,
    /// with its 2D and world-space flags and a despawn timer of its lifetime. None when the payload names no effect.
    /// </summary>
    public Entity? Spawn(Entity node, AnimationEventData.SpawnEffect data)
    {
        ArgumentNullException.ThrowIfNull(node);
        ArgumentNullException.ThrowIfNull(data);
        if (string.IsNullOrEmpty(data.effectPrefabName) || LoadAsset(data.effectPrefabName) is not { } template)
        {
            return null;
        }
        var position = node.Position + Vector3.Transform(data.localOffsetPos, node.Rotation);
        var rotation = node.Rotation * Rot.Euler(data.localOffsetRot);
        var copy = pool.Spawn(template, position, rotation);
        copy.LocalScale = data.localOffsetScale;
        SetUp(copy, node, data.localOffsetPos, data.localOffsetRot, data.localOffsetScale, data.is2D, data.isWorldSpace, true, data.lifeTime);
        return copy;
    }

    public void Despawn(Entity? target) => pool.Despawn(target);

    public void Despawn(Entity? target, float seconds) => pool.Despawn(target, seconds);

    public void DespawnAll() => pool.DespawnAll();

    private void SetUp(Entity effect, Entity? node, Vector3 localPosition, Vector3 localRotation, Vector3 localScale,
        bool is2D, bool isWorldSpace, bool detachTimer, float lifeTime)
    {
        var attacher = effect.Get<EffectAttacher>() ?? effect.Add(PartsOf(effect) is { } parts ? Take(ref parts.Attacher) : new EffectAttacher());
        attacher.Initialize(node, localPosition, localRotation, localScale, isWorldSpace);
        if (detachTimer)
        {
            Timer(effect).Initialize(lifeTime);
        }
        Material(effect).is2D = is2D;
    }

    private EffectDespawnTimer Timer(Entity effect) =>
        effect.Get<EffectDespawnTimer>() ?? effect.Add(PartsOf(effect) is { } parts ? Take(ref parts.Timer) : new EffectDespawnTimer());

    private EffectMaterial2D Material(Entity effect) =>
        effect.Get<EffectMaterial2D>() ?? effect.Add(PartsOf(effect) is { } parts ? Take(ref parts.Material) : new EffectMaterial2D());

    // Makes the parts a preloaded copy lacks, and the room in its list of components for them.
    private void Prepare(Entity copy)
    {
        if (prepared.ContainsKey(copy))
        {
            return;
        }
        var parts = new PreparedParts();
        int more = 0;
        if (copy.Get<EffectAttacher>() is null)
        {
            parts.Attacher = new EffectAttacher();
            more++;
        }
        if (copy.Get<EffectDespawnTimer>() is null)
        {
            parts.Timer = new EffectDespawnTimer();
            more++;
        }
        if (copy.Get<EffectMaterial2D>() is null)
        {
            parts.Material = new EffectMaterial2D();
            parts.Material.PrepareFor(copy);
            more++;
        }
        copy.MakeRoomForComponents(more);
        copy.Get<Effect>()?.MakeRoomForLists();
        if (copy.GetInChildren<TextAnimationGetItem>(true) is { } pickupLabel)
        {
            pickupLabel.Prepare();
            copy.GetInChildren<Label>(true)?.MakeRoom(PickupTextRoom);
        }
        copy.Get<Projectile>()?.PrepareFlight();
        prepared[copy] = parts;
    }

    private PreparedParts? PartsOf(Entity effect) => prepared.Count > 0 && prepared.TryGetValue(effect, out var parts) ? parts : null;

    // A prepared part is handed out once (a part added is found on the copy from then on), else a new one is made.
    private static T Take<T>(ref T? part)
        where T : Component, new()
    {
        var taken = part ?? new T();
        part = null;
        return taken;
    }
}
