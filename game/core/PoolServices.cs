using Kiln;

namespace Velko;

/// <summary>
/// What the pools and the sound pool need of their neighbours: the asset loader's getters, the saved sound and
/// music switches, the worn shield's table row, the current camera rig and the off-screen warm-up render.
/// Each is one replaceable function, so the pools do not depend on how those managers are built.
/// The defaults read the engine's archives directly (archive names as the asset loader uses them, folder part
/// removed), treat both switches as on, know no shield and no camera rig, and warm up nothing.
/// </summary>
public static class PoolServices
{
    public static Func<string, SoundClip?> GetSound { get; set; } = DefaultGetSound;

    public static Func<string, SoundClip?> GetBgm { get; set; } = DefaultGetBgm;

    public static Func<string, Entity?> GetEffect { get; set; } = DefaultGetEffect;

    public static Func<string, Entity?> GetItem { get; set; } = DefaultGetItem;

    public static Func<string[]> GetAllEffectNames { get; set; } = DefaultGetAllEffectNames;

    /// <summary>The saved sound-effect switch.</summary>
    public static Func<bool> SoundOn { get; set; } = static () => true;

    /// <summary>The saved music switch.</summary>
    public static Func<bool> BgmOn { get; set; } = static () => true;

    /// <summary>The equipment id worn in the shield slot.</summary>
    public static Func<int> WornShieldId { get; set; } = static () => 101;

    /// <summary>The icon name of an equipment row, or null when the table has no row for the id.</summary>
    public static Func<int, string?> EquipIconName { get; set; } = static _ => null;

    /// <summary>The object of the current camera rig, or null when none is current.</summary>
    public static Func<Entity?> CameraRig { get; set; } = static () => null;

    /// <summary>Renders an object once off-screen so its first real appearance does not stall.</summary>
    public static Action<Entity> PreLoadObject { get; set; } = static _ => { };

    /// <summary>Puts every function back to its default (tests call it between runs).</summary>
    public static void Reset()
    {
        GetSound = DefaultGetSound;
        GetBgm = DefaultGetBgm;
        GetEffect = DefaultGetEffect;
        GetItem = DefaultGetItem;
        GetAllEffectNames = DefaultGetAllEffectNames;
        SoundOn = static () => true;
        BgmOn = static () => true;
        WornShieldId = static () => 101;
        EquipIconName = static _ => null;
        CameraRig = static () => null;
        PreLoadObject = static _ => { };
    }

    private static AssetArchives Archives =>
        (World.Current ?? throw new InvalidOperationException("No world to load assets in")).System<AssetArchives>();

    private static SoundClip? DefaultGetSound(string name) => Archives.Load<SoundClip>("sounds", Utility.String.RemovePath(name));

    private static SoundClip? DefaultGetBgm(string name) => Archives.Load<SoundClip>("bgms", Utility.String.RemovePath(name));

    private static Entity? DefaultGetEffect(string name) => Archives.Load<Entity>("effects", Utility.String.RemovePath(name));

    private static Entity? DefaultGetItem(string name) => Archives.Load<Entity>("items", Utility.String.RemovePath(name));

    private static string[] DefaultGetAllEffectNames() => [.. Archives.Names("effects") ?? []];
}
