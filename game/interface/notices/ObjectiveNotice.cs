using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The objective banner of a playing scene's HUD: shown once per stage, and only on a stage with a quest item;
/// it goes again after <see cref="ShowSeconds"/>. The scenes wait while it is open.
/// </summary>
public class ObjectiveNotice : UIForm<ObjectiveNotice>
{
    public const float ShowSeconds = 3f;

    public bool isAlreadyNotice;

    /// <summary>Readies the banner for the current stage; called at every HUD set-up.</summary>
    public void Initialize() => isAlreadyNotice = false;

    public override bool Open()
    {
        if (isAlreadyNotice || Stage.Current?.LevelData?.QuestItemId is null or 0)
        {
            return false;
        }
        isAlreadyNotice = true;
        return base.Open();
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        StartRoutine(CloseLater());
    }

    private IEnumerator CloseLater()
    {
        yield return Wait.Seconds(ShowSeconds);
        Close();
    }
}
