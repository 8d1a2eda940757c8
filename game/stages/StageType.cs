namespace Velko;

/// <summary>The kind of a stage, written by value name in the stage table.</summary>
public enum StageType
{
    Battle = 0,
    HiddenTown = 1,
    Town = 2,
    Collect = 3,
    Boss = 4,
    Run = 5,
    RunCamel = 6,
    Escape = 7,
    Escort = 8,
    War = 9,
    Cinematic = 10,
}
