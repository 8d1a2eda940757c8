using Kiln;

namespace Velko;

/// <summary>The seesaw's plank: after a stone is dropped, the first turn of the plank plays the crash of rock, once per stone.</summary>
public class Seesaw : Component
{
    public const string CrashSound = "MeleeCrashRock";

    [Transient] public bool isSoundReady;

    /// <summary>The z part of the plank's rotation when the stone was dropped.</summary>
    [Transient] public float rotateZ;

    public void OnStoneSpawned()
    {
        isSoundReady = true;
        rotateZ = Entity.Rotation.Z;
    }

    protected override void OnTick()
    {
        if (isSoundReady && Entity.Rotation.Z != rotateZ)
        {
            VelkoPoolManager.Sound?.PlaySound(CrashSound);
            isSoundReady = false;
        }
    }
}
