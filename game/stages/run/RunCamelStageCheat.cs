namespace Velko;

/// <summary>The camel ride stage's debug switch: the shared one, placed on the ride's stage.</summary>
public class RunCamelStageCheat : GameCheat;
