using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// An NPC who keeps drawing goblin thieves: every 30 s of play outside the town (not while the stage-play scene
/// is closed) a thief drops in beside her and comes for her.
/// </summary>
public class Apora : Npc
{
    public const float SummonInterval = GameConst.SummonGoblinThiefCycle;
    public const float ThiefDropHeight = 3.5f;
    public const float ThiefOffset = 2f;

    /// <summary>Thieves' copies made as she is set up: more than stand at once (3 in the seeded campaigns).</summary>
    public const int PreparedThieves = 4;

    /// <summary>Seconds since the last thief.</summary>
    public float summonElapsedTime;

    /// <summary>She is set up while her stage opens: the thieves' copies are made then, so that no summon makes one in play.</summary>
    public override void Initialize(int typeId, Vector3 spawnPosition, int direction, int layerIndex)
    {
        base.Initialize(typeId, spawnPosition, direction, layerIndex);
        VelkoPoolManager.Character?.Prepare((int)CharacterType.GoblinThief_01, PreparedThieves);
    }

    protected override void OnTick()
    {
        base.OnTick();
        if (TableData is null || GameScene.Instance is not { GameState: not GameScene.State.Closed } || Stage.Current?.IsInTown(currPosition.X) != false)
        {
            return;
        }
        summonElapsedTime += Clock.FixedStep;
        if (summonElapsedTime >= SummonInterval)
        {
            SummonThief();
            summonElapsedTime -= SummonInterval;
        }
    }

    /// <summary>A goblin thief 3.5 above the ground behind her, falling in with its machine paused, aimed at her.</summary>
    public void SummonThief()
    {
        var position = new Vector3(currPosition.X - (ThiefOffset * CurrDirection), ThiefDropHeight, 0f);
        if (VelkoPoolManager.Character?.SpawnCharacter((int)CharacterType.GoblinThief_01, position, CurrDirection) is not { } thief)
        {
            return;
        }
        thief.InitializeFsm(null);
        thief.Jumping(0f);
        thief.SetTarget(this);
        thief.PauseAI();
    }
}
