using Kiln;

namespace Velko;

/// <summary>The escape scene's HUD canvas: the move pad and the item bar; hints open in its dialogue panel.</summary>
public class EscapeMainCanvas : MainCanvas
{
    public EscapeInventory? inventory;

    public GameController? gameController;

    private int shownHint;
    private Action? showHint;

    public override void Initialize(Pimo pimo)
    {
        base.Initialize(pimo);
        inventory.Live()?.Initialze(pimo);
        gameController.Live()?.Initialize(pimo);
    }

    /// <summary>Lets go of the pad, then shows the hint <paramref name="hintMessageId"/> once the panel is up.</summary>
    public void OpenDialog(int hintMessageId)
    {
        gameController.Live()?.MoveCancel();
        // The slides killed here still show the hint they were opened for: the new one is kept only afterwards.
        KillSlides();
        shownHint = hintMessageId;
        OpenDialogPanel(showHint ??= ShowHint);
    }

    private void ShowHint()
    {
        if (CharacterManager.Current?.Pimo is { } hero)
        {
            npcDialog.Live()?.SetHintData(hero, shownHint);
        }
    }

    /// <summary>Nothing more while a hint is up; otherwise the controls hide and come back.</summary>
    public override void OnPause(bool pause)
    {
        base.OnPause(pause);
        if (IsOpenedDialog)
        {
            return;
        }
        if (pause)
        {
            HideController();
        }
        else
        {
            ShowController(0f);
        }
    }
}
