using Kiln;

namespace Velko;

/// <summary>
/// Owns the game's pools, all below its own object: the effect and sound pools for the whole run, the
/// character and item pools renewed at every scene change so that no actor or pickup survives one.
/// </summary>
public sealed class VelkoPoolManager : Singleton<VelkoPoolManager>
{
    private EffectPool? effect;
    private SoundPool? sound;
    private ItemPool? item;
    private CharacterPool? character;

    public static EffectPool? Effect => Instance?.effect;

    public static SoundPool? Sound => Instance?.sound;

    public static ItemPool? Item => Instance?.item;

    public static CharacterPool? Character => Instance?.character;

    protected override void OnCreate()
    {
        base.OnCreate();
        Initialize();
        effect = new EffectPool(Entity);
        sound = new SoundPool(Entity);
        World.InstantiationHook = KeepTemplateName;
    }

    /// <summary>Throws away the character and item pools with their templates and copies and makes new ones; called at every scene change.</summary>
    public void Initialize()
    {
        character?.Destroy();
        item?.Destroy();
        character = new CharacterPool(Entity);
        item = new ItemPool(Entity);
    }

    /// <summary>Takes back every spawned effect, actor, sound and pickup, in that order.</summary>
    public void DespawnAll()
    {
        effect?.DespawnAll();
        character?.DespawnAll();
        sound?.DespawnAll();
        item?.DespawnAll();
    }

    // Copies carry their template's own name, so lookups by name find pooled objects too.
    private static void KeepTemplateName(Entity template, Entity copy) => copy.Name = template.Name;
}
