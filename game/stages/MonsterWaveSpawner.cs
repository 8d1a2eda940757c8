using Kiln;

namespace Velko;

/// <summary>Base of the stage's wave spawners on the stage object; on such a stage dead monsters leave instead of respawning.</summary>
public class MonsterWaveSpawner : Component;
