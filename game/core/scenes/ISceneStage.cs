using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// What the scene manager needs of the current stage, the root component of an additively loaded stage
/// scene. The stage of the stage subsystem implements it; the manager finds it among the loaded scenes.
/// </summary>
public interface ISceneStage
{
    /// <summary>The intro timeline's object; null when the stage has none.</summary>
    Entity? Intro { get; }

    /// <summary>The outro timeline's object; null when the stage has none.</summary>
    Entity? Outro { get; }

    /// <summary>Sets the time scale to 1 and takes the stage's table row.</summary>
    void Initialize(string sceneName);

    /// <summary>Plays the intro as a cinematic in <paramref name="scene"/>, hiding <paramref name="mainCanvas"/> meanwhile.</summary>
    IEnumerator PlayIntro(IUIScene? scene, Canvas? mainCanvas);

    /// <summary>Plays the outro of a cleared stage that has one; ends at once otherwise.</summary>
    IEnumerator PlayOutro(IUIScene? scene);
}
