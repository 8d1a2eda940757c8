namespace Velko;

/// <summary>
/// The campaign as the stage table lists it: every stage but the cinematics, in the table's order, which is the order
/// a player meets them. Its last row is the campaign's end; a clear of that stage completes the campaign.
/// </summary>
public static class Campaign
{
    /// <summary>The stages a player plays through (cinematics are watched, not played).</summary>
    public static int Length
    {
        get
        {
            int count = 0;
            for (int i = 0; i < StageLevelData.Size(); i++)
            {
                if (StageLevelData.At(i).StageType != StageType.Cinematic)
                {
                    count++;
                }
            }
            return count;
        }
    }

    /// <summary>The last stage of the stage table, whose clear ends the campaign; null while no table is loaded.</summary>
    public static StageLevelData? End
    {
        get
        {
            for (int i = StageLevelData.Size() - 1; i >= 0; i--)
            {
                if (StageLevelData.At(i).StageType != StageType.Cinematic)
                {
                    return StageLevelData.At(i);
                }
            }
            return null;
        }
    }

    /// <summary>Whether a stage is a town: nothing there is cleared, so a player has done it once he has been there.</summary>
    public static bool IsTown(string sceneName) => StageLevelData.Find(sceneName)?.StageType is StageType.Town or StageType.HiddenTown;

    /// <summary>Whether the clear of this stage completes the campaign.</summary>
    public static bool IsEnd(string sceneName) => sceneName.Length > 0 && End?.SceneName == sceneName;
}
