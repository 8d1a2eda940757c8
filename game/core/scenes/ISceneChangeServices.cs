namespace Velko;

/// <summary>
/// The services a scene change calls that belong to other managers (the save record, the pools, the sound
/// players, the asset archives). <see cref="SceneChangeServices"/> is the game's; tests put in
/// their own to watch a change.
/// </summary>
public interface ISceneChangeServices
{
    /// <summary>The saved current stage name; setting it writes the save record.</summary>
    string SavedStageName { get; set; }

    /// <summary>Renews the character and item pools.</summary>
    void RenewPools();

    /// <summary>Stops every sound player.</summary>
    void StopAllSounds();

    /// <summary>Starts releasing the assets nothing references any more (not waited for).</summary>
    void ReleaseUnusedAssets();
}
