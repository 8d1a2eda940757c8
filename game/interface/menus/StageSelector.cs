using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The stage list of the pause menu: the opening cinematic, then the listed stages in table order up to the furthest
/// one reached, which is selected; accepting a row jumps there. The form also keeps the list numbers of the stages
/// (renewed at every scene opening) and raises the saved furthest stage when the scene manager reports a visit.
/// In debug mode it lists the unnumbered stages too and runs to the end of the table.
/// </summary>
public sealed class StageSelector : UIForm<StageSelector>, IStageVisitRecorder
{
    public const string FirstStageName = "Cinematic_47";

    /// <summary>The list panel.</summary>
    public RectBox? stageList;

    public UIButton? acceptButton;

    public UIButton? backButton;

    public StageListItem? selectedItem;

    public ScrollView? scrollRect;

    /// <summary>The list number (from 1) of every listed stage by scene name.</summary>
    public readonly Dictionary<string, int> stageIndices = new(StringComparer.Ordinal);

    /// <summary>Lists every stage, those without a stage index included; set by the cheat panel for the rest of the run.</summary>
    public bool IsDebug { get; private set; }

    private RectBox? BackRect => backButton?.Get<RectBox>();

    private RectBox? AcceptRect => acceptButton?.Get<RectBox>();

    public void SetDebugMode() => IsDebug = true;

    /// <summary>Whether the stage of <paramref name="row"/> has a place in the list.</summary>
    public bool IsShowStage(StageLevelData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (row.StageIndex == 0)
        {
            return IsDebug;
        }
        return row.StageType is StageType.Battle or StageType.Town or StageType.Collect or StageType.Boss or StageType.Run
            or StageType.RunCamel or StageType.Escape or StageType.Escort or StageType.War;
    }

    /// <summary>A stage was entered: the saved furthest stage rises to its number; it never falls.</summary>
    public void UpdateVisitedStage(string sceneName)
    {
        if (sceneName is null || !stageIndices.TryGetValue(sceneName, out int number) || SaveData.Current is not { } save)
        {
            return;
        }
        var last = save.variables.lastStageIndex;
        if (number > last.Value)
        {
            last.Value = number;
        }
    }

    protected override void AttachToParentScene()
    {
        AttachToScene(SceneType.Global);
        scrollRect = stageList?.Get<ScrollView>() ?? scrollRect;
        if (backButton is not null)
        {
            backButton.onPointerDown = Close;
        }
        if (acceptButton is not null)
        {
            acceptButton.onPointerDown = OnAcceptButtonClicked;
        }
    }

    /// <summary>Numbers the listed stages from 1 in table order.</summary>
    protected override void OnRefresh()
    {
        stageIndices.Clear();
        int number = 1;
        for (int i = 0; i < StageLevelData.Size(); i++)
        {
            var row = StageLevelData.At(i);
            if (IsShowStage(row))
            {
                stageIndices[row.SceneName] = number++;
            }
        }
        PrepareRows(number);
    }

    // Every row the list can show (the opening cinematic's and the numbered stages'), made while the scene opens
    // rather than at the taps that open the list as the campaign goes on; they wait hidden.
    private void PrepareRows(int rows)
    {
        if (scrollRect?.Content is not { } content || AssetLoader.GetUI(StageListItem.TemplateName) is not { } template)
        {
            return;
        }
        var entity = content.Entity;
        int have = 0;
        for (int i = 0; i < entity.ChildCount; i++)
        {
            have += entity.GetChild(i).Get<StageListItem>() is not null ? 1 : 0;
        }
        for (; have < rows; have++)
        {
            var copy = World.Instantiate(template, entity);
            copy.SetActive(false);
        }
    }

    protected override void OnOpenWasCalled()
    {
        base.OnOpenWasCalled();
        // A close that could not run its steps (the form was inactive) left its rows shown.
        HideRows();
        selectedItem = null;
        if (StageLevelData.Find(FirstStageName) is { } first)
        {
            CreateRow(1, first);
        }
        else
        {
            Log.Error($"StageSelector: the stage table has no row '{FirstStageName}'");
        }
        int last = SaveData.Current?.LastStageIndex ?? 1;
        int number = 2;
        for (int i = 0; i < StageLevelData.Size(); i++)
        {
            var row = StageLevelData.At(i);
            if (!IsShowStage(row))
            {
                continue;
            }
            var item = CreateRow(number, row);
            if (number == last + 1)
            {
                item?.Selected();
                if (!IsDebug)
                {
                    break;
                }
            }
            number++;
        }
        ScrollToSelected(last);
    }

    /// <summary>
    /// Scrolls the furthest stage's row into view. A list that fits the panel shows its top; otherwise the position
    /// is kept within the list.
    /// </summary>
    private void ScrollToSelected(int lastStageIndex)
    {
        if (scrollRect?.Content is not { } content)
        {
            return;
        }
        var grid = content.Get<CellGrid>();
        grid?.Rebuild();
        float cell = grid is null ? 0f : grid.CellSize.Y + grid.Spacing.Y;
        float panel = (scrollRect.Get<RectBox>() ?? stageList)?.Height ?? 0f;
        scrollRect.VerticalPosition = ScrollPosition(cell, lastStageIndex, content.Height, panel);
    }

    /// <summary>The vertical position that shows row <paramref name="lastStageIndex"/> + 1 at the panel's bottom.</summary>
    public static float ScrollPosition(float cellHeight, int lastStageIndex, float contentHeight, float panelHeight)
    {
        float room = contentHeight - panelHeight;
        if (room <= 0f)
        {
            return 1f;
        }
        return System.Math.Clamp(1f - (((cellHeight * (lastStageIndex + 1)) - panelHeight) / room), 0f, 1f);
    }

    private StageListItem? CreateRow(int number, StageLevelData row)
    {
        var content = scrollRect?.Content;
        var template = AssetLoader.GetUI(StageListItem.TemplateName);
        if (content is null || template is null)
        {
            Log.Error($"StageSelector: the list has no scroll view content, or the UI template \"{StageListItem.TemplateName}\" is not loaded");
            return null;
        }
        // Row n is the content's n-th child: the rows of earlier openings, and those made while the scene opened,
        // are shown again in their order before new ones are made (the list opens at every visit to a town).
        var entity = content.Entity;
        StageListItem? item = null;
        if (number - 1 < entity.ChildCount && entity.GetChild(number - 1) is { ActiveOwn: false } child
            && child.Get<StageListItem>() is { } spare)
        {
            item = spare;
            child.SetActive(true);
            item.Deselected();
        }
        if (item is null)
        {
            if (World.Instantiate(template, entity).Get<StageListItem>() is not { } made)
            {
                Log.Error($"StageSelector: the UI template \"{StageListItem.TemplateName}\" has no StageListItem");
                return null;
            }
            item = made;
        }
        item.Initialize(this, number, row);
        return item;
    }

    /// <summary>A row was picked: it becomes the selected one (the first pick brings in the accept button). False for the row already selected.</summary>
    public bool OnItemSelected(StageListItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (ReferenceEquals(item, selectedItem))
        {
            return false;
        }
        if (selectedItem is { } previous)
        {
            previous.Deselected();
        }
        else
        {
            AcceptRect?.TweenAnchoredX(0f, 0.2f).Eased(Ease.OutQuad).Unscaled().LinkTo(Entity);
        }
        selectedItem = item;
        return true;
    }

    /// <summary>Leaves the menus for the selected stage; leaving a war stage this way empties the potions.</summary>
    public void OnAcceptButtonClicked()
    {
        if (selectedItem is not { } item)
        {
            return;
        }
        if (Stage.Current?.Get<Troops>() is not null && SaveData.Current is { } save)
        {
            save.variables.potionCount.Value = 0;
        }
        string sceneName = item.SceneName;
        Close();
        if (UIForm<Pause>.Instance is { } pause)
        {
            pause.ShowComponents();
            pause.Close();
        }
        var scene = Manager?.CurrentScene;
        scene?.OnPause(false);
        scene?.JumpToStage(sceneName);
    }

    protected override void OnOpened()
    {
        base.OnOpened();
        ListFormSlides.SlideIn(this, BackRect, stageList);
    }

    protected override IEnumerator ClosingAnimation()
    {
        int id = GetHashCode();
        var slide = ListFormSlides.SlideOut(this, BackRect, stageList);
        if (selectedItem is { } item)
        {
            if (AcceptRect is { } accept)
            {
                slide.With(accept.TweenAnchoredX(240f, 0.2f).Eased(Ease.InQuad));
            }
            item.Deselected();
            selectedItem = null;
        }
        while (Tween.IsPlayingTagged(id))
        {
            yield return null;
        }
        // A menu closed meanwhile (the accept closes both) is left closed.
        if (UIForm<Pause>.Instance is { IsEnabled: true, IsClosing: false } pause)
        {
            pause.ShowComponents();
        }
    }

    protected override void OnClosed()
    {
        base.OnClosed();
        HideRows();
    }

    // Rows are put away, not destroyed, for the next opening to show again (see CreateRow).
    private void HideRows()
    {
        if (scrollRect?.Content is not { } content)
        {
            return;
        }
        var entity = content.Entity;
        for (int i = 0; i < entity.ChildCount; i++)
        {
            entity.GetChild(i).SetActive(false);
        }
    }
}
