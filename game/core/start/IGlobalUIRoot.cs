namespace Velko;

/// <summary>
/// What the scene manager needs of the root of the "GlobalUI" scene: its loading camera, shown while scenes
/// change. The global UI root implements it; the manager finds it once that scene has loaded.
/// </summary>
public interface IGlobalUIRoot
{
    bool LoadingCameraOn { get; set; }
}
