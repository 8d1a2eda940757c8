using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The camel ride's stage: at its initialization it spawns the rider and the chaser; while the ride is open it
/// sends eagles in ahead of the rider and, each after its warning sign, rocks onto the track.
/// </summary>
public sealed class RunCamelStage : Stage
{
    public const int EagleTypeId = (int)CharacterType.EagleRunStage_01;
    public const string StoneAssetName = "KamoarRunObstacle_01";
    public const float EagleAheadX = 3f;
    public const float EagleAboveFlight = 4f;
    public const float EagleBehindLimit = 9f;
    public const float StoneAheadX = 8f;
    public const float StoneBehindLimit = 10f;

    public float birdAppearFrequency = 12f;
    public float birdAppearFrequencyOffset = 2f;
    public float birdFirstAppearDelayTime = 6f;
    public float stoneAppearFrequency = 6f;
    public float stoneAppearFrequencyOffset = 1f;
    public float stoneFirstAppearDelayTime = 3f;

    /// <summary>The stage after the ride; empty leads to the stage choice.</summary>
    public string nextStageName = string.Empty;

    [Transient] public Character? lastBird;
    [Transient] public Entity? lastStone;
    [Transient] public float birdElapsedTime;
    [Transient] public float nextBirdAppearTime;
    [Transient] public float stoneElapsedTime;
    [Transient] public float nextStoneAppearTime;

    /// <summary>The open ride's stage, if the current stage is one.</summary>
    public static new RunCamelStage? Current => Stage.Current as RunCamelStage;

    protected override void OnCreate()
    {
        base.OnCreate();
        nextBirdAppearTime = birdFirstAppearDelayTime;
        nextStoneAppearTime = stoneFirstAppearDelayTime;
    }

    /// <summary>The stage's own set-up, then the rider at −9 and the chaser at −13, both facing right.</summary>
    public override void Initialize(string sceneName)
    {
        base.Initialize(sceneName);
        var pool = VelkoPoolManager.Character;
        pool?.SpawnPimo((int)CharacterType.PimoCamel_01, new Vector2(-9f, 0f), 1);
        pool?.SpawnCharacter((int)CharacterType.ComoChaser_01, new Vector3(-13f, 0f, 0f), 1);
        // One eagle flies at a time, and a crash throws one plain hero off the camel: their copies are made now
        // rather than in the ride.
        pool?.Prepare(EagleTypeId, 1);
        pool?.Prepare((int)CharacterType.Pimo_01, 1);
    }

    protected override void OnTick()
    {
        if (RunCamelScene.Instance is not { GameState: RunCamelScene.State.Open } || CharacterManager.Current?.Pimo is not { IsDestroyed: false } hero)
        {
            return;
        }
        UpdateBird(hero);
        UpdateStone(hero);
    }

    /// <summary>An eagle when due; once the last one is far behind or has risen out of reach, it goes and the next is scheduled.</summary>
    public void UpdateBird(Character hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        float height = CharacterStatData.Find(EagleTypeId)?.FlightHeight ?? 0f;
        if (nextBirdAppearTime > 0f)
        {
            birdElapsedTime += Clock.FixedStep;
            if (birdElapsedTime >= nextBirdAppearTime)
            {
                lastBird = VelkoPoolManager.Character?.SpawnCharacter(EagleTypeId, new Vector3(hero.currPosition.X + EagleAheadX, height + EagleAboveFlight, 0f), 1);
                lastBird?.InitializeFsm(null);
                birdElapsedTime = 0f;
                nextBirdAppearTime = 0f;
            }
            return;
        }
        // An eagle already back in the pool (taken with the scene's pools, say) is forgotten, never despawned twice;
        // the next one is scheduled as if it had been taken away here.
        if (lastBird is { } bird && (bird.IsDestroyed || !bird.Entity.ActiveInTree))
        {
            lastBird = null;
            nextBirdAppearTime = Draw(birdAppearFrequency, birdAppearFrequencyOffset);
            return;
        }
        if (lastBird is { } last && (last.currPosition.X < hero.currPosition.X - EagleBehindLimit || last.currPosition.Y > height + EagleAboveFlight))
        {
            VelkoPoolManager.Character?.Despawn(last);
            lastBird = null;
            nextBirdAppearTime = Draw(birdAppearFrequency, birdAppearFrequencyOffset);
        }
        else if (lastBird is null && birdElapsedTime == 0f && nextBirdAppearTime == 0f && birdFirstAppearDelayTime <= 0f)
        {
            // A first delay of 0 leaves no eagle to watch: the schedule starts from the frequency.
            nextBirdAppearTime = Draw(birdAppearFrequency, birdAppearFrequencyOffset);
            birdFirstAppearDelayTime = float.PositiveInfinity;
        }
    }

    /// <summary>A rock when due and the eagle sign is not blinking; once the last one is far behind it goes and the next is scheduled.</summary>
    public void UpdateStone(Character hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        if (nextStoneAppearTime > 0f)
        {
            stoneElapsedTime += Clock.FixedStep;
            if (stoneElapsedTime >= nextStoneAppearTime && RunCamelWarning.Instance?.IsEagleWarning != true)
            {
                StartRoutine(CreateStone());
                stoneElapsedTime = 0f;
                nextStoneAppearTime = 0f;
            }
            return;
        }
        if (lastStone is { } stone && stone.Position.X < hero.currPosition.X - StoneBehindLimit)
        {
            stone.Destroy();
            lastStone = null;
            nextStoneAppearTime = Draw(stoneAppearFrequency, stoneAppearFrequencyOffset);
        }
        else if (lastStone is null && stoneElapsedTime == 0f && stoneFirstAppearDelayTime <= 0f)
        {
            nextStoneAppearTime = Draw(stoneAppearFrequency, stoneAppearFrequencyOffset);
            stoneFirstAppearDelayTime = float.PositiveInfinity;
        }
    }

    private float Draw(float frequency, float offset)
    {
        float lo = MathF.Max(0f, frequency - offset);
        return World.Dice.Range(lo, frequency + offset);
    }

    /// <summary>The rock's warning sign, then, unless the hero died meanwhile, the rock 8 ahead of him.</summary>
    public IEnumerator CreateStone()
    {
        if (RunCamelWarning.Instance is { } signs)
        {
            yield return signs.StoneWarning();
        }
        if (CharacterManager.Current?.Pimo is not { IsDead: false } hero)
        {
            yield break;
        }
        if (AssetLoader.GetBackground(StoneAssetName) is not { } template)
        {
            Log.Error($"[RunCamelStage] The rock '{StoneAssetName}' is missing from the archive \"backgrounds\"; no rock is placed");
            yield break;
        }
        var stone = World.Instantiate(template, Entity);
        stone.Position = new Vector3(hero.currPosition.X + StoneAheadX, 0f, 0f);
        stone.SetActive(true);
        lastStone = stone;
    }
}
