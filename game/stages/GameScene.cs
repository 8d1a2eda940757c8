namespace Velko;

/// <summary>
/// The stage-play scene object of the Game kind: it opens and closes the stage, runs its clear, end and game
/// over, and knows whether a talk or an interaction holds the hero. Its opening and HUD come with the stages.
/// </summary>
public class GameScene : UIScene<GameScene>
{
    /// <summary>How far the scene is with its stage.</summary>
    public enum State
    {
        Closed = 0,
        Preparing = 1,
        Open = 2,
    }

    public State GameState { get; set; }

    /// <summary>A talk or an interaction is in progress (move input reads as 0 meanwhile).</summary>
    public bool IsInteracting { get; set; }

    /// <summary>The hero stands in the town part; once per entry.</summary>
    public virtual void OnEnterSafetyZone()
    {
    }

    /// <summary>The hero left the town part; once per exit.</summary>
    public virtual void OnExitSafetyZone()
    {
    }

    public virtual void OnGameOver()
    {
    }

    public virtual void OnStageClear()
    {
    }

    public virtual void OnStageEnd()
    {
    }

    /// <summary>A quest item was taken (or a prisoner got away): the stage's collection counts one more.</summary>
    public virtual void CollectQuestItem()
    {
    }

    /// <summary>Closes the game and loads the previous stage while the hero walks out.</summary>
    public virtual void GotoPrevStage()
    {
    }
}
