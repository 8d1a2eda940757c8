using Kiln;

namespace Velko;

/// <summary>
/// Owns the game's pools, all below its own object: the effect and sound pools for the whole run, the item
/// pool (and the character pool, which comes with the actor registry) renewed at every scene change so that
/// no pickup or actor survives one.
/// </summary>
public sealed class VelkoPoolManager : Singleton<VelkoPoolManager>
{
    private EffectPool? effect;
    private SoundPool? sound;
    private ItemPool? item;

    public static EffectPool? Effect => Instance?.effect;

    public static SoundPool? Sound => Instance?.sound;

    public static ItemPool? Item => Instance?.item;

    protected override void OnCreate()
    {
        base.OnCreate();
        Initialize();
        effect = new EffectPool(Entity);
        sound = new SoundPool(Entity);
        World.InstantiationHook = KeepTemplateName;
    }

    /// <summary>Throws away the item pool with its templates and copies and makes a new one; called at every scene change.</summary>
    public void Initialize()
    {
        // The character pool is renewed here as well, before the item pool, once the actor registry exists.
        item?.Destroy();
        item = new ItemPool(Entity);
    }

    /// <summary>Takes back every spawned effect, sound and pickup (the character pool's actors come between effects and sounds).</summary>
    public void DespawnAll()
    {
        effect?.DespawnAll();
        sound?.DespawnAll();
        item?.DespawnAll();
    }

    // Copies carry their template's own name, so lookups by name find pooled objects too.
    private static void KeepTemplateName(Entity template, Entity copy) => copy.Name = template.Name;
}
