using Kiln;

namespace Velko;

/// <summary>
/// The start of one run, made by <see cref="GameBoot.Start"/>: the first scene's operation, the stage the save
/// continues from, and whether start-up stopped (and why). Start-up stops on bad content (an archive or table
/// that does not load, a row the game cannot start without) and on a stage to continue from that the stage
/// table does not have; once stopped, the loading scene opens nothing further.
/// </summary>
public sealed class GameStart : WorldSystem
{
    /// <summary>The first scene's load; null until <see cref="GameBoot.Start"/> has requested it.</summary>
    public SceneOperation? FirstScene { get; internal set; }

    /// <summary>The stage the save continues from (as a player who reached it), or null for the saved one.</summary>
    public string? ContinueFrom { get; internal set; }

    /// <summary>A stage the run is meant to clear (given by the host), checked against the stage table with the other rows; null for none.</summary>
    public string? StageToClear { get; set; }

    /// <summary>True when the run was started by <see cref="GameBoot.Start"/>, so the start-up check applies.</summary>
    public bool IsBooted { get; internal set; }

    public bool IsStopped => StopKind is not StartStop.None;

    public StartStop StopKind { get; private set; }

    /// <summary>Why start-up stopped, in one line; null while it has not.</summary>
    public string? StopReason { get; private set; }

    /// <summary>True when the first scene did not load, or start-up stopped.</summary>
    public bool Failed => IsStopped || FirstScene is { Failed: true };

    /// <summary>Why the start failed, or null.</summary>
    public string? Error => StopReason ?? FirstScene?.Error;

    /// <summary>The start of the current world's run (made on first use).</summary>
    public static GameStart Of(World world) => world.System<GameStart>();

    /// <summary>Stops the start-up (the first reason is kept) and logs "Start-up stopped: reason" as an error.</summary>
    public static void Halt(string reason, StartStop kind = StartStop.BadContent)
    {
        var start = World.Current is { } world ? Of(world) : null;
        if (start is { IsStopped: false })
        {
            start.StopKind = kind;
            start.StopReason = reason;
        }
        Log.Error("Start-up stopped: " + reason);
    }

    /// <summary>True when the current world's start-up has stopped.</summary>
    public static bool HasStopped() => World.Current?.FindSystem<GameStart>() is { IsStopped: true };

    /// <summary>
    /// The rows the game cannot start without, once the tables are read: the first stage, the hero's row, the
    /// default equipment, and the stage to continue from. Halts at the first that is missing; true when all are there,
    /// and then the save record continues from that stage.
    /// </summary>
    public bool CheckTables()
    {
        if (!IsBooted)
        {
            return true;
        }
        if (ContinueFrom is { } stage && StageLevelData.Find(stage) is null)
        {
            Halt($"the stage '{stage}' to continue from is not in the table {StageLevelData.TableName}", StartStop.UnknownStage);
            return false;
        }
        if (StageToClear is { } goal && StageLevelData.Find(goal) is null)
        {
            Halt($"the stage '{goal}' to clear is not in the table {StageLevelData.TableName}", StartStop.UnknownGoal);
            return false;
        }
        if (StageLevelData.Find(LoadingScene.FirstStageName) is null)
        {
            Halt($"the table {StageLevelData.TableName} has no row for the first stage '{LoadingScene.FirstStageName}'");
            return false;
        }
        if (CharacterStatData.Find((int)CharacterType.Pimo_01) is null)
        {
            Halt($"the table {CharacterStatData.TableName} has no row for the hero '{CharacterType.Pimo_01}' ({(int)CharacterType.Pimo_01})");
            return false;
        }
        foreach (int id in new SaveVariables().equips)
        {
            if (EquipData.Find(id) is null)
            {
                Halt($"the table {EquipData.TableName} has no row for the default equipment {id}");
                return false;
            }
        }
        var problems = ContentCheck.Problems(World.Scenes.Source);
        if (problems.Count > 0)
        {
            Halt(problems.Count == 1 ? problems[0] : $"{problems.Count} problems in the content: {string.Join("; ", problems)}");
            return false;
        }
        if (SaveData.Current is not { } save)
        {
            return true;
        }
        save.BringBackStageIndex();
        if (ContinueFrom is { } from)
        {
            save.ContinueFrom(from);
            Log.Info($"The save continues from stage '{from}'");
        }
        else
        {
            // The loading scene read the saved stage before the tables were there to show whether it exists.
            string saved = save.BringBackUnknownStage();
            if (LoadingScene.Instance is { isFirst: false } loading && loading.stageName != saved)
            {
                loading.stageName = saved;
            }
        }
        return true;
    }
}

/// <summary>Why start-up stopped: not at all, on bad content, or on a stage to continue from (or to clear) that does not exist.</summary>
public enum StartStop
{
    None,
    BadContent,
    UnknownStage,
    UnknownGoal,
}
