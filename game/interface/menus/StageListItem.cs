using System.Globalization;
using Kiln;

namespace Velko;

/// <summary>
/// A row of the stage list: the list number, the stage's name and its icons (its kind, then the shops it has). A tap
/// selects it; the selected row's background blinks until another row is picked or the list closes.
/// </summary>
public sealed class StageListItem : Component
{
    public const string TemplateName = "StageListItem";
    public const string IconTemplateName = "StageTypeIcon";
    public const string IconAtlas = "Textures";

    /// <summary>The background's alpha while the row is not selected.</summary>
    public const float RestAlpha = 0.1f;

    public Label? index;

    public Label? title;

    /// <summary>The icon row inside the item.</summary>
    public CellGrid? gridLayoutGroup;

    public Picture? background;

    public StageSelector? stageSelector;

    // Icons shown by the last Initialize; those after them are put away.
    private int shownIcons;

    /// <summary>The stage the row jumps to.</summary>
    public string SceneName { get; private set; } = string.Empty;

    protected override void OnCreate()
    {
        background ??= Get<Picture>();
        if ((Get<UIButton>() ?? Entity.GetInChildren<UIButton>(true)) is { } button)
        {
            button.onPointerDown = OnClicked;
        }
        else
        {
            Log.Error("StageListItem: no button on " + Name);
        }
    }

    /// <summary>Shows stage <paramref name="levelData"/> as number <paramref name="number"/> of <paramref name="selector"/>'s list.</summary>
    public void Initialize(StageSelector selector, int number, StageLevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        stageSelector = selector;
        SceneName = levelData.SceneName;
        if (index is not null)
        {
            // Written into the label's buffer: every row is numbered again at each opening of the list.
            Span<char> text = stackalloc char[12];
            number.TryFormat(text, out int digits, default, CultureInfo.InvariantCulture);
            text[digits] = '.';
            index.SetText(text[..(digits + 1)]);
        }
        if (title is not null)
        {
            title.Text = World.System<Localization>().Get(levelData.StageName);
        }
        shownIcons = 0;
        if (TypeIconName(levelData.StageType) is { } typeIcon)
        {
            AddIcon(typeIcon);
        }
        if (levelData.IsEquipShop)
        {
            AddIcon("StageIcon_08");
        }
        if (levelData.IsSkillShop)
        {
            AddIcon("StageIcon_09");
        }
        if (levelData.IsExpShop)
        {
            AddIcon("StageIcon_10");
        }
        // A row shown again for another stage puts away the icons it no longer needs.
        if (gridLayoutGroup?.Entity is { } icons)
        {
            for (int i = shownIcons; i < icons.ChildCount; i++)
            {
                icons.GetChild(i).SetActive(false);
            }
        }
        gridLayoutGroup?.Rebuild();
    }

    /// <summary>The sprite of a stage kind's icon; none for the kinds without one.</summary>
    public static string? TypeIconName(StageType type) => type switch
    {
        StageType.Town => "StageIcon_01",
        StageType.Collect => "StageIcon_02",
        StageType.Boss => "StageIcon_03",
        StageType.Run or StageType.RunCamel => "StageIcon_04",
        StageType.Escape => "StageIcon_05",
        StageType.Escort => "StageIcon_06",
        StageType.War => "StageIcon_07",
        _ => null,
    };

    /// <summary>The shown icons' sprite names, in order.</summary>
    public IEnumerable<string> IconNames =>
        (gridLayoutGroup?.Entity ?? Entity).Children.Where(c => c.ActiveOwn).Select(c => c.Get<Picture>()?.Sprite?.Name ?? string.Empty);

    /// <summary>True when one of the shown icons is the sprite of that name; a look that makes nothing.</summary>
    public bool ShowsIcon(string spriteName)
    {
        var icons = (gridLayoutGroup?.Entity ?? Entity).Children;
        for (int i = 0; i < icons.Count; i++)
        {
            if (icons[i].ActiveOwn && (icons[i].Get<Picture>()?.Sprite?.Name ?? string.Empty) == spriteName)
            {
                return true;
            }
        }
        return false;
    }

    public void OnClicked() => Selected();

    /// <summary>Asks the list to select this row; when it does, the background starts blinking.</summary>
    public void Selected()
    {
        if (stageSelector?.OnItemSelected(this) != true || background is null)
        {
            return;
        }
        Tween.KillTagged(GetHashCode());
        background.TweenColor(new Color(1f, 1f, 1f, 0.5f), 0.5f).Eased(Ease.Linear).Looped(-1, LoopStyle.BackAndForth)
            .Tagged(GetHashCode()).Unscaled().LinkTo(Entity);
    }

    /// <summary>Stops the blinking and dims the background.</summary>
    public void Deselected()
    {
        Tween.KillTagged(GetHashCode());
        if (background is not null)
        {
            background.Color = new Color(1f, 1f, 1f, RestAlpha);
        }
    }

    private void AddIcon(string spriteName)
    {
        var parent = gridLayoutGroup?.Entity ?? Entity;
        Entity icon;
        if (gridLayoutGroup is not null && shownIcons < parent.ChildCount)
        {
            // The icons of the row's last showing are used again in order (a row without its icon row keeps its
            // labels beside the icons, and makes them anew).
            icon = parent.GetChild(shownIcons);
            icon.SetActive(true);
        }
        else if (AssetLoader.GetUI(IconTemplateName) is { } template)
        {
            icon = World.Instantiate(template, parent);
        }
        else
        {
            Log.Error($"StageListItem: the UI template \"{IconTemplateName}\" is not loaded");
            return;
        }
        shownIcons++;
        if (icon.Get<Picture>() is { } picture)
        {
            picture.Sprite = AssetLoader.GetUISprite(IconAtlas, spriteName);
        }
    }
}
