using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The global curtain of a retry after a game over. Opening the form closes the curtain over the old scene; closing it
/// waits <see cref="openDelayTime"/>, opens the curtain over the new scene and shows up to three one-time help pages,
/// so the new scene's fade-in, and its start, wait for them.
/// </summary>
public sealed class CurtainGameOver : UIForm<CurtainGameOver>
{
    /// <summary>The help page for a first death with potions in hand.</summary>
    public const int PotionTutorial = 1;

    /// <summary>The help page for a stage that keeps an item.</summary>
    public const int KeepItemTutorial = 9;

    /// <summary>The help page for players past the early stages.</summary>
    public const int LaterTutorial = 10;

    /// <summary>The saved last-stage index above which <see cref="LaterTutorial"/> shows.</summary>
    public const int LaterTutorialStageIndex = 18;

    /// <summary>Seconds the closed curtain stays before it opens.</summary>
    public float openDelayTime = 0.5f;

    public Puppet? animator;

    private static readonly int OpenTrigger = Puppet.Hash("Open");

    protected override void OnCreate()
    {
        animator = Get<Puppet>();
        base.OnCreate();
    }

    protected override void AttachToParentScene() => AttachToScene(SceneType.Global);

    protected override IEnumerator OpeningAnimation()
    {
        // The default state closes the curtain.
        yield return PlayedThrough();
    }

    protected override IEnumerator ClosingAnimation()
    {
        yield return Wait.Seconds(openDelayTime);
        animator?.Trigger(OpenTrigger);
        yield return Wait.EndOfFrame;
        // The animator takes the trigger in its next frame pass.
        yield return null;
        yield return PlayedThrough();
        yield return ShowTutorial();
    }

    // Without a usable animator there is nothing to wait for, rather than a wait that never ends.
    private IEnumerator PlayedThrough()
    {
        while (animator is { IsReady: true } puppet && puppet.StateOf(0).NormalizedTime < 1f)
        {
            yield return null;
        }
    }

    /// <summary>Shows the help pages a retry calls for, waiting while each of the first two is open.</summary>
    public IEnumerator ShowTutorial()
    {
        var save = SaveData.Current;
        if (save is null)
        {
            yield break;
        }
        if (!save.variables.isDiedAfterGetPotion.Value && save.variables.potionCount.Value > 0)
        {
            save.variables.isDiedAfterGetPotion.Value = true;
            yield return OpenAndWait(PotionTutorial);
        }
        if (Stage.Current?.Get<KeepItemStageProperty>() is not null)
        {
            yield return OpenAndWait(KeepItemTutorial);
        }
        if (save.LastStageIndex > LaterTutorialStageIndex)
        {
            UIForm<Tutorial>.Instance?.Open(LaterTutorial);
        }
    }

    private static IEnumerator OpenAndWait(int page)
    {
        UIForm<Tutorial>.Instance?.Open(page);
        while (UIForm<Tutorial>.Instance is { IsEnabled: true })
        {
            yield return null;
        }
    }
}
