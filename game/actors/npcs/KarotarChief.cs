using System.Numerics;

namespace Velko;

/// <summary>The chief who must survive the war: he walks back to where he stood, and his death fails the stage.</summary>
public class KarotarChief : Npc
{
    public float originalPositionX;

    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        originalPositionX = spawnPosition.X;
    }

    public override void UpdateFsm()
    {
        base.UpdateFsm();
        if (!IsDead && !NearlyAt(originalPositionX))
        {
            PostMoveTo(new Vector3(originalPositionX, 0f, 0f), true, PostWalkMultiplier);
        }
    }

    /// <summary>The base death, then the hero's objective fails, whoever killed him.</summary>
    public override void OnDead(Character? attacker, DamageFactor? damageFactor)
    {
        base.OnDead(attacker, damageFactor);
        CharacterManager.Current?.Pimo?.OnObjectiveFailed();
    }
}
