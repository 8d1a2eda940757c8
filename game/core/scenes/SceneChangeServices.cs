namespace Velko;

/// <summary>
/// The game's scene-change services: the stage name goes to the save record, the character and item pools are
/// renewed and the sound players are stopped.
/// </summary>
public sealed class SceneChangeServices : ISceneChangeServices
{
    public string SavedStageName
    {
        get => SaveData.Current?.variables.currStageName.Value ?? string.Empty;
        set
        {
            if (SaveData.Current is { } save)
            {
                save.variables.currStageName.Value = value;
            }
        }
    }

    public void RenewPools() => Singleton<VelkoPoolManager>.Instance?.Initialize();

    public void StopAllSounds() => VelkoPoolManager.Sound?.DespawnAll();

    // The archives keep their assets for the whole run: there is nothing to release beyond the collection.
    public void ReleaseUnusedAssets()
    {
    }
}
