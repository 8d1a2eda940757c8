namespace Velko;

/// <summary>
/// The game's scene-change services: the stage name goes to the save record. The pools and the sound players
/// are called here once they exist; until then those calls, and the asset release, do nothing.
/// </summary>
public sealed class SceneChangeServices : ISceneChangeServices
{
    public string SavedStageName
    {
        get => Singleton<SaveData>.Instance?.variables.currStageName.Value ?? string.Empty;
        set
        {
            if (Singleton<SaveData>.Instance is { } save)
            {
                save.variables.currStageName.Value = value;
            }
        }
    }

    public void RenewPools()
    {
    }

    public void StopAllSounds()
    {
    }

    public void ReleaseUnusedAssets()
    {
    }
}
