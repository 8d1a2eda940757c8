namespace Velko;

/// <summary>The race stage's debug switch: the shared one, placed on the race's stage.</summary>
public class RunStageCheat : GameCheat;
