namespace Velko;

/// <summary>The jail stage's rule component that sends the monster waves; its presence marks a jail stage.</summary>
public class JailMonsterSpawner : MonsterWaveSpawner;
