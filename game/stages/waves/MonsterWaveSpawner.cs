namespace Velko;

/// <summary>Base of the stage's wave spawners, rule components on the stage object; on such a stage dead monsters leave instead of respawning.</summary>
public abstract class MonsterWaveSpawner : StageExtension;
