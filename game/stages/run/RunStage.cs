using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The race's stage: when its scene opens it spawns the runner hero, the rival dog, the jumping goblins, the
/// coins, jewels and wings and the referee at the goal; on every fixed step it sends birds in ahead of the hero;
/// it keeps the first runner at the goal and, once the hero has stopped behind it, has the referee judge.
/// </summary>
public class RunStage : Stage
{
    public const int BirdTypeId = (int)CharacterType.Bird_02;
    public const float BirdAheadX = 8f;
    public const float BirdAboveFlight = 3f;
    public const float BirdBehindLimit = 10f;
    public const float JudgeDelaySeconds = 1f;
    public const float ConfinerStretchSeconds = 0.3f;

    public NpcProperty npcProperty = new();

    public Entity? coinSpawner;
    public Entity? goblinSpawner;
    public Entity? hedgehogSpawner;
    public Entity? jewelSpawner;
    public Entity? wingSpawner;

    public float birdAppearFrequency = 5f;
    public float birdAppearFrequencyOffset = 2f;
    public float birdFirstAppearDelayTime = 3f;

    public float startLineX;

    public int winTalkIndex;
    public int loseTalkIndex;

    /// <summary>The stage after the race; empty leads to the stage choice.</summary>
    public string nextStageName = string.Empty;

    [Transient] public Character? winner;
    [Transient] public Character? lastBird;
    [Transient] public float elapsedTime;
    [Transient] public float nextBirdAppearTime;

    private readonly List<Character> birds = [];
    private bool judging;

    /// <summary>The hero has stopped behind the goal and the judgement has started.</summary>
    public bool IsJudging => judging;

    /// <summary>The referee, spawned when the race opens; its x is the goal.</summary>
    public Character? Referee { get; private set; }

    public IReadOnlyList<Character> Birds => birds;

    /// <summary>The open race's stage, if the current stage is one.</summary>
    public static new RunStage? Current => Stage.Current as RunStage;

    protected override void OnCreate()
    {
        base.OnCreate();
        nextBirdAppearTime = birdFirstAppearDelayTime;
    }

    public override void OnSceneOpened(bool fromBackwards)
    {
        base.OnSceneOpened(fromBackwards);
        winner = null;
        judging = false;
        var pool = VelkoPoolManager.Character;
        pool?.SpawnPimo((int)CharacterType.PimoRunning_01, new Vector2(startLineX - 10f, 0f), 1);
        pool?.SpawnCharacter((int)CharacterType.Dog_01, new Vector3(startLineX - 4f, 0f, 0f), 1);
        SpawnMonsters();
        SpawnItems();
        Referee = pool?.SpawnCharacter(0, npcProperty);
    }

    /// <summary>A jumping goblin at every mark of the goblin group, facing left and started; both monster groups hide.</summary>
    public void SpawnMonsters()
    {
        if (goblinSpawner is { } goblins)
        {
            for (int i = 0; i < goblins.ChildCount; i++)
            {
                VelkoPoolManager.Character?.SpawnCharacter((int)CharacterType.GoblinJumping_01, goblins.GetChild(i).Position, -1)?.InitializeFsm(null);
            }
            goblins.SetActive(false);
        }
        hedgehogSpawner?.SetActive(false);
    }

    /// <summary>Race coins, jewels and wings at the marks of their groups; the groups hide.</summary>
    public void SpawnItems()
    {
        SpawnItems(coinSpawner, ItemType.Coin);
        SpawnItems(jewelSpawner, ItemType.Jewel);
        SpawnItems(wingSpawner, ItemType.Wing);
    }

    private static void SpawnItems(Entity? group, ItemType kind)
    {
        if (group is null)
        {
            return;
        }
        for (int i = 0; i < group.ChildCount; i++)
        {
            if (VelkoPoolManager.Item?.SpawnRunStageItem(kind) is { } item)
            {
                item.Entity.Position = group.GetChild(i).Position;
            }
        }
        group.SetActive(false);
    }

    protected override void OnTick()
    {
        if (CharacterManager.Current?.Pimo is { IsDestroyed: false } hero)
        {
            UpdateBirds(hero);
        }
    }

    /// <summary>One step of the bird timer: a bird when due, the next one scheduled once the hero passed the last, those far behind taken away.</summary>
    public void UpdateBirds(Character hero)
    {
        ArgumentNullException.ThrowIfNull(hero);
        float heroX = hero.currPosition.X;
        if (nextBirdAppearTime > 0f)
        {
            elapsedTime += Clock.FixedStep;
            if (elapsedTime >= nextBirdAppearTime)
            {
                float height = CharacterStatData.Find(BirdTypeId)?.FlightHeight ?? 0f;
                if (VelkoPoolManager.Character?.SpawnCharacter(BirdTypeId, new Vector3(heroX + BirdAheadX, height + BirdAboveFlight, 0f), 1) is { } bird)
                {
                    bird.InitializeFsm(null);
                    lastBird = bird;
                    birds.Add(bird);
                }
                elapsedTime = 0f;
                nextBirdAppearTime = 0f;
            }
        }
        // With no bird yet (a first delay of 0, or a bird that could not be made) there is nothing to pass.
        else if (lastBird.Live() is not { } last || last.currPosition.X < heroX)
        {
            float lo = MathF.Max(0f, birdAppearFrequency - birdAppearFrequencyOffset);
            float hi = birdAppearFrequency + birdAppearFrequencyOffset;
            nextBirdAppearTime = lo + (World.Dice.Value * (hi - lo));
            lastBird = null;
        }
        for (int i = birds.Count - 1; i >= 0; i--)
        {
            var bird = birds[i];
            if (bird.IsDestroyed || bird.currPosition.X < heroX - BirdBehindLimit)
            {
                if (!bird.IsDestroyed)
                {
                    VelkoPoolManager.Character?.Despawn(bird);
                }
                if (ReferenceEquals(bird, lastBird))
                {
                    lastBird = null;
                }
                birds.RemoveAt(i);
            }
        }
    }

    /// <summary>A runner at or past the goal; the first one reported wins.</summary>
    public void GoalIn(Character runner)
    {
        winner ??= runner;
    }

    /// <summary>A runner past its goal has stopped; the hero's stop starts the judgement, once.</summary>
    public void EndGame(Character runner)
    {
        if (runner is Pimo && !judging)
        {
            judging = true;
            StartRoutine(Judge());
        }
    }

    /// <summary>After 1 s the referee turns to the hero and says the win or lose line; then the objective completes or fails.</summary>
    public IEnumerator Judge()
    {
        yield return Wait.Seconds(JudgeDelaySeconds);
        var hero = CharacterManager.Current?.Pimo;
        bool won = hero is not null && ReferenceEquals(winner, hero);
        if (Referee.Live() is { } referee && hero is not null)
        {
            referee.SetDirection(Character.Sign(hero.currPosition.X - referee.currPosition.X));
            if (referee.Get<CharacterTalkUI>() is { } talk)
            {
                yield return talk.OnStartSpecialTalk(won ? winTalkIndex : loseTalkIndex);
            }
        }
        if (hero.Live() is not { } pimo)
        {
            yield break;
        }
        if (won)
        {
            if (CameraManager.CurrentController is { } camera)
            {
                yield return camera.SmoothStretchConfiner(pimo.currPosition.X, ConfinerStretchSeconds);
            }
            pimo.OnObjectiveCompleted();
        }
        else
        {
            pimo.OnObjectiveFailed();
        }
    }
}
