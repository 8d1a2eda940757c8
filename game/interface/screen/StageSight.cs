namespace Velko;

/// <summary>
/// The open stage as the screen shows it, for a reader outside the game: its kind, which way its far end lies, how
/// far its lane reaches, the way back to its entrance, where its town part lies and whether it holds a jail.
/// Read-only and live.
/// </summary>
public readonly struct StageSight
{
    private readonly Stage stage;

    internal StageSight(Stage stage) => this.stage = stage;

    /// <summary>The stage's kind, or null when its level row is missing.</summary>
    public StageType? Type => stage.LevelData?.StageType;

    /// <summary>The way to the far end and its exit, as a <see cref="Direction"/> number: right unless the lane runs right to left.</summary>
    public int FarEnd => stage.Get<BattleStageProperty>()?.progressDirection == ProgressDirection.RightToLeft ? (int)Direction.Left : (int)Direction.Right;

    /// <summary>How far the lane reaches from its middle either way, or null on a stage without a lane.</summary>
    public float? LaneLength => stage.Get<BattleStageProperty>()?.validAreaLength;

    /// <summary>The way back to the entrance, as a <see cref="Direction"/> number, or null on a stage without a lane.</summary>
    public int? Entrance => stage.Get<BattleStageProperty>()?.GetEntranceDirection();

    /// <summary>True when x lies in the stage's town part.</summary>
    public bool IsInTown(float x) => stage.IsInTown(x);

    /// <summary>True when the stage holds a jail (its doors are <see cref="ScreenView.JailDoors"/>).</summary>
    public bool HasJail => stage.Get<JailMonsterSpawner>() is not null;

    /// <summary>The stage the lane leads on to (empty when it leads to the stage choice), or null on a stage without a lane.</summary>
    public string? NextStage => stage.Get<BattleStageProperty>()?.nextStageName;

    /// <summary>True when the stage leads on to the stage choice rather than to a next stage.</summary>
    public bool LeadsToChoice => stage.Get<BattleStageProperty>() is { nextStageName.Length: 0 } || stage is EscapeStage { nextStageName.Length: 0 };
}
