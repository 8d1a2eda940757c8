using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The stage-play scene, one object for the whole run, in which battle, town, collection, escort, war and boss
/// stages are played. For each stage it loads the stage scene under itself, plays the intro, starts the music,
/// has the stage spawn its actors and tells the rule components; it keeps the game state every stage object and
/// actor reads, runs the hero's interactions and the safety zone, counts the objective, and clears, ends, fails
/// and leaves the stage.
/// </summary>
public class GameScene : UIScene<GameScene>
{
    public const string SafetyZoneTutorialStage = "Battle_02";
    public const string NoPotionWarningKey = "Native/NotHavePotionWarning";

    /// <summary>The help page a jail stage opens once its opening notices are gone.</summary>
    public const int JailTutorial = 13;

    /// <summary>Whether play is running.</summary>
    public enum State
    {
        Closed = 0,
        Preparing = 1,
        Open = 2,
    }

    /// <summary>The scene's HUD canvas, set on the scene object.</summary>
    public StageMainCanvas? mainCanvas;

    /// <summary>The stage about to open is entered from its far end, coming back from the next stage.</summary>
    public bool fromBackwards;

    /// <summary>The hero is in the stage's town part and the safety-zone popup was opened for it.</summary>
    public bool isInSafetyZone;

    private bool stageReady;

    public State GameState { get; internal set; }

    /// <summary>True while the hero is in a talk, a shop or the skill-change window; the move pad is ignored meanwhile.</summary>
    public bool IsInteracting { get; internal set; }

    private static Stage? CurrentStage => Stage.Current;

    private static BattleStageProperty? StageProperty => CurrentStage?.Get<BattleStageProperty>();

    private static StageType? CurrentStageType => CurrentStage?.LevelData?.StageType;

    private static SaveData? Save => SaveData.Current;

    private CollectCount? Counter => mainCanvas.Live()?.collectCount.Live();

    private ObjectiveNotice? Banner => mainCanvas.Live()?.objectiveNotice.Live();

    // ----- opening -----

    /// <summary>Empties the registry and loads the stage scene under the scene manager (with its intro); a stage that cannot be played here is refused.</summary>
    public override IEnumerator Opening()
    {
        stageReady = false;
        CharacterManager.Instance?.Initialize();
        if (!Singleton<UISceneManager>.HasInstance)
        {
            yield break;
        }
        yield return Singleton<UISceneManager>.Instance!.LoadStageScene(mainCanvas.Live()?.Entity, RequireBattleStage);
        stageReady = CurrentStage is { LevelData: not null } stage && stage.Get<BattleStageProperty>() is not null;
    }

    // The stage-play scene plays lanes: it needs the lane values to spawn, end and go back.
    private static string? RequireBattleStage(Stage stage) =>
        stage.Get<BattleStageProperty>() is null ? "its stage object has no BattleStageProperty" : null;

    /// <summary>The header, the music, the HUD, the stage's actors, the camera on the hero and the rule components.</summary>
    public override void OnOpened()
    {
        base.OnOpened();
        if (!stageReady || CurrentStage is not { } stage)
        {
            return;
        }
        UIForm<Header>.Instance?.Open();
        VelkoPoolManager.Sound?.PlayBgm(stage.LevelData!.BgmResourceName, true, GameConst.MaxBgmVolume, 0.5f, 0.5f);
        mainCanvas.Live()?.Entity.SetActive(true);
        stage.OnSceneOpened(fromBackwards);
        if (CharacterManager.Current?.Pimo is { } pimo)
        {
            CameraManager.CurrentController?.Initialize(pimo);
            mainCanvas.Live()?.Initialize(pimo);
        }
        SaveData.Current?.PrepareStageClear(Singleton<UISceneManager>.Instance?.CurrentStageName ?? string.Empty);
        StageExtension.TellStageOpened();
    }

    /// <summary>Play runs; a boss or war stage shows its counter and banner, a town its name.</summary>
    public override void OnFadeInFinished()
    {
        GameState = State.Open;
        if (CurrentStage?.LevelData is { } row)
        {
            Log.Info($"[GameScene] Stage '{row.SceneName}' ({row.StageType}) is open");
        }
        switch (CurrentStageType)
        {
            case StageType.Boss or StageType.War:
                Counter?.Open();
                Banner?.Open();
                if (Entity.ActiveInTree)
                {
                    StartRoutine(ShowTutorial());
                }
                break;
            case StageType.Town or StageType.HiddenTown:
                mainCanvas.Live()?.placeName.Live()?.Open();
                break;
        }
    }

    private IEnumerator ShowTutorial()
    {
        while (Banner is { IsOpened: true })
        {
            yield return null;
        }
        if (CurrentStage?.Get<Troops>() is not null)
        {
            UIForm<Tutorial>.Instance?.Open(12);
        }
    }

    public override void OnFadeOutFinished() => GameState = State.Preparing;

    /// <summary>The interaction ends, the HUD's windows close, the result screens hide, every pooled object and actor goes back.</summary>
    protected override void OnClosed()
    {
        OnEndInteraction();
        mainCanvas.Live()?.OnSceneClosed();
        UIForm<StageClear>.Instance?.CloseAtOnce();
        UIForm<GameOver>.Instance?.CloseAtOnce();
        ReturnPooled();
    }

    public override void OnPause(bool pause)
    {
        base.OnPause(pause);
        mainCanvas.Live()?.OnPause(pause);
    }

    // ----- interactions -----

    public void OnStartInteraction()
    {
        ForEachTalk(static talk => talk.OnStartTalk());
        IsInteracting = true;
    }

    public void OnEndInteraction()
    {
        ForEachTalk(static talk => talk.OnEndTalk());
        IsInteracting = false;
    }

    private static void ForEachTalk(Action<CharacterTalkUI> action)
    {
        if (CharacterManager.Current is not { } registry)
        {
            return;
        }
        using var copy = ListSnapshot<Character>.Of(registry.Npcs);
        foreach (var npc in copy.Items)
        {
            if (npc.Live()?.Get<CharacterTalkUI>() is { } talk)
            {
                action(talk);
            }
        }
    }

    public override void OpenDialog(Component character, int startLineIndex)
    {
        base.OpenDialog(character, startLineIndex);
        OnStartInteraction();
        mainCanvas.Live()?.OpenDialog(character as Character, startLineIndex);
    }

    public override void CloseDialog()
    {
        base.CloseDialog();
        OnEndInteraction();
        mainCanvas.Live()?.CloseDialog(null);
    }

    public override bool IsOpenedDialog() => mainCanvas.Live()?.IsOpenedDialog == true;

    public void OpenItemShop(Character character)
    {
        OnStartInteraction();
        mainCanvas.Live()?.OpenItemShop(character);
    }

    /// <summary>Ends the interaction, unless the skill-change window took the shop's place (a bought skill found no free slot).</summary>
    public void CloseItemShop()
    {
        if (mainCanvas.Live()?.CloseItemShop() != false)
        {
            OnEndInteraction();
        }
    }

    public void OpenSkillChange()
    {
        OnStartInteraction();
        mainCanvas.Live()?.OpenSkillChange();
    }

    public void CloseSkillChange()
    {
        if (mainCanvas.Live()?.CloseSkillChange() == true)
        {
            OnEndInteraction();
        }
    }

    /// <summary>An NPC being talked to turned hostile.</summary>
    public void OnNpcStartBattle()
    {
        mainCanvas.Live()?.OnNpcStartBattle();
        OnEndInteraction();
    }

    // ----- safety zone -----

    /// <summary>The hero is in the town part: the safety-zone popup opens (tried again next step while it is still open from before).</summary>
    public virtual void OnEnterSafetyZone()
    {
        if (isInSafetyZone)
        {
            return;
        }
        isInSafetyZone = mainCanvas.Live()?.safetyZone.Live()?.Open() == true;
        if (isInSafetyZone)
        {
            Counter?.Close();
        }
    }

    /// <summary>The hero left the town part: the actors take their stage roles and the objective shows.</summary>
    public void OnExitSafetyZone()
    {
        if (!isInSafetyZone)
        {
            return;
        }
        isInSafetyZone = false;
        StartRoutine(safetyZoneExits.Idle(this, static scene => new SafetyZoneExit(scene)));
        if (CurrentStage?.LevelData?.SceneName == SafetyZoneTutorialStage)
        {
            UIForm<Tutorial>.Instance?.Open(2);
        }
    }

    // The runs of the way out of the town part, kept to be started again (the hero may go back in and out again
    // before one has ended).
    private readonly KeptBodies<SafetyZoneExit> safetyZoneExits = new();

    /// <summary>
    /// The way out of the town part: the popup closes and every actor takes its stage role; once no dialogue is open
    /// the counter and the objective banner show; once the banner has closed a jail stage's tutorial opens; once no
    /// tutorial is open, a hero who got the bonus potions and has none left is warned.
    /// </summary>
    private sealed class SafetyZoneExit(GameScene scene) : RoutineBody
    {
        private int phase;

        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                scene.mainCanvas.Live()?.safetyZone.Live()?.Close();
                if (CharacterManager.Current is { } registry)
                {
                    using var copy = ListSnapshot<Character>.Of(registry.Characters);
                    foreach (var character in copy.Items)
                    {
                        character.Live()?.OnExitSafetyZone();
                    }
                }
                phase = 0;
            }
            // Each wait holds for whole frames and, once over, the next part runs in the same step.
            if (phase == 0)
            {
                if (scene.IsOpenedDialog())
                {
                    return null;
                }
                scene.Counter?.Open();
                scene.Banner?.Open();
                phase = 1;
            }
            if (phase == 1)
            {
                if (scene.Banner is { IsOpened: true })
                {
                    return null;
                }
                if (CurrentStage?.Get<JailMonsterSpawner>() is not null)
                {
                    UIForm<Tutorial>.Instance?.Open(JailTutorial);
                }
                phase = 2;
            }
            if (UIForm<Tutorial>.Instance is { IsEnabled: true })
            {
                return null;
            }
            if (Save is { } save && save.variables.haveBeenGetBonusPotion.Value && save.variables.potionCount.Value == 0)
            {
                UIForm<InfoMessage>.Instance?.Open(scene.World.System<Localization>().Get(NoPotionWarningKey));
            }
            return Done;
        }
    }

    // ----- objectives -----

    /// <summary>One quest item gained; the last one completes the objective, the hero reacting 2 s later.</summary>
    public void CollectQuestItem()
    {
        if (Counter?.AddItem() == true)
        {
            StartRoutine(objectiveEnds.Idle(this, MakeObjectiveEnd).After(2f));
        }
    }

    /// <summary>One quest item stolen; whether the count went down.</summary>
    public bool LostQuestItem() => Counter?.LoseItem() == true;

    public void KillBoss()
    {
        if (CurrentStageType == StageType.War)
        {
            StartRoutine(objectiveEnds.Idle(this, MakeObjectiveEnd).After(5f));
        }
        else if (Counter?.AddItem() == true)
        {
            StartRoutine(objectiveEnds.Idle(this, MakeObjectiveEnd).AfterPickups());
        }
    }

    public void AllWaveClear() => StartRoutine(objectiveEnds.Idle(this, MakeObjectiveEnd).AfterPickups());

    /// <summary>Tells every actor (of a copy of the registry) that the objective is complete; play closes.</summary>
    public void ObjectiveComplete()
    {
        if (CharacterManager.Current is { } registry)
        {
            using var copy = ListSnapshot<Character>.Of(registry.Characters);
            foreach (var character in copy.Items)
            {
                character.Live()?.ObjectiveComplete();
            }
        }
        GameState = State.Closed;
    }

    // The ends of objectives, kept to be started again; one is made with the scene, so that the end in play makes none.
    private readonly KeptBodies<ObjectiveEnd> objectiveEnds = new();

    private static readonly Func<GameScene, ObjectiveEnd> MakeObjectiveEnd = static scene => new ObjectiveEnd(scene);

    public GameScene() => objectiveEnds.MakeAhead(this, MakeObjectiveEnd, 1);

    /// <summary>
    /// Completes the objective, then tells the hero once its delay of game time is over or, waiting for pickups,
    /// once no item a boss dropped is left to pick up.
    /// </summary>
    private sealed class ObjectiveEnd(GameScene scene) : RoutineBody
    {
        private float delay;
        private bool waitsForPickups;

        public ObjectiveEnd After(float seconds)
        {
            delay = seconds;
            waitsForPickups = false;
            return this;
        }

        public ObjectiveEnd AfterPickups()
        {
            waitsForPickups = true;
            return this;
        }

        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                scene.ObjectiveComplete();
                if (!waitsForPickups)
                {
                    return Seconds(delay);
                }
            }
            if (waitsForPickups && Singleton<BossDroppedItemManager>.HasInstance && Singleton<BossDroppedItemManager>.Instance!.IsItemsLeft)
            {
                return null;
            }
            CharacterManager.Current?.Pimo?.OnObjectiveCompleted();
            return Done;
        }
    }

    // ----- stage flow -----

    /// <summary>The stage is cleared and the clear screen shows; its tap ends the stage.</summary>
    public void OnStageClear()
    {
        if (CurrentStageType is not (StageType.Collect or StageType.Boss or StageType.War))
        {
            ObjectiveComplete();
        }
        StageExtension.TellStageCleared();
        mainCanvas.Live()?.Entity.SetActive(false);
        CurrentStage?.OnClear();
        UIForm<StageClear>.Instance?.Open();
    }

    /// <summary>
    /// The stage has ended: recorded as cleared, and on to the next stage. A stage that ends without its clear
    /// screen (a boss who gives up) is noted as cleared in the run journal here.
    /// </summary>
    public virtual void OnStageEnd()
    {
        // Nothing in a town is cleared: leaving it is no clear.
        string name = Singleton<UISceneManager>.Instance?.CurrentStageName ?? string.Empty;
        if (CurrentStage is { isCleared: false } && !Campaign.IsTown(name))
        {
            RunJournal.Note(RunNoteKind.StageCleared, name);
        }
        CurrentStage?.OnClear();
        if (StageProperty is not { } property)
        {
            Log.Error($"[GameScene] Stage '{CurrentStage?.LevelData?.SceneName}' has no BattleStageProperty; it has no next stage to go to");
            return;
        }
        // A stage that leads nowhere ends at its exit, where the player chooses the next stage from the list.
        JumpToNextStage(CurrentStage, property.nextStageName);
    }

    public override void JumpToStage(string stageName)
    {
        Counter?.Close();
        GameState = State.Closed;
        fromBackwards = false;
        isInSafetyZone = false;
        mainCanvas.Live()?.safetyZone.Live()?.Close();
        base.JumpToStage(stageName);
    }

    /// <summary>
    /// Back to the previous stage, which opens with the hero at its far end; the safety zone and the counter stay as
    /// they are. A stage without a previous stage keeps its back exit shut: play stays open and no scene changes.
    /// </summary>
    public void GotoPrevStage()
    {
        if (StageProperty is not { } property)
        {
            Log.Error($"[GameScene] Stage '{CurrentStage?.LevelData?.SceneName}' has no BattleStageProperty; it has no previous stage to go to");
            return;
        }
        if (string.IsNullOrEmpty(property.prevStageName))
        {
            Log.Info($"[GameScene] Stage '{CurrentStage?.LevelData?.SceneName}' has no previous stage: its back exit stays shut");
            return;
        }
        GameState = State.Closed;
        fromBackwards = true;
        if (Singleton<UISceneManager>.HasInstance)
        {
            Singleton<UISceneManager>.Instance!.LoadSceneByStage(property.prevStageName);
        }
    }

    /// <summary>The hero has failed: the rule components hear it, the windows close and the game-over screen opens.</summary>
    public virtual void OnGameOver()
    {
        if (Save is { } save && save.variables.isDiedAfterGetPotion.Value)
        {
            save.variables.potionCount.Value = 0;
        }
        StageExtension.TellGameOver();
        fromBackwards = false;
        CloseDialog();
        CloseItemShop();
        mainCanvas.Live()?.Entity.SetActive(false);
        UIForm<GameOver>.Instance?.Open();
    }
}
