namespace Velko;

/// <summary>The wave spawner of the nightmare stage: it sends copies of the hero in waves.</summary>
public class NightmareMonsterSpawner : MonsterWaveSpawner;
