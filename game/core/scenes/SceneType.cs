namespace Velko;

/// <summary>The kinds of scene; the engine scene of a kind is named after its value.</summary>
public enum SceneType
{
    Loading = 0,

    /// <summary>No scene of its own: the kind the forms of the "GlobalUI" scene register under.</summary>
    Global = 1,

    /// <summary>The stage-play scene, for every stage type without a scene of its own.</summary>
    Game = 2,
    Run = 3,
    RunCamel = 4,
    Escape = 5,
    Cinematic = 6,
}
