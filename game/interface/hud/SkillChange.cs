using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The skill-change window on the stage HUD: the learned skills not mounted, newest first, on the left; the four
/// skill buttons stay on screen as its slots. Picking a slot then another swaps the two; picking a skill then a
/// slot mounts it there and lists the slot's old skill. Its opening and closing join the canvas's slide; it is
/// inactive outside its use.
/// </summary>
public class SkillChange : Component
{
    public const string OpenSound = "SystemMenuOpen";
    public const string CloseSound = "SystemMenuClose";
    public const int TutorialPage = 5;
    public const float DescriptionRestX = 925f;
    public const float DescriptionShownX = -20f;

    public RectBox? skillChangeList;
    public RectBox? skillChangeTitle;
    public RectBox? skillDescriptionWindow;
    public RectBox? skillScrollRect;
    public Label? skillDescription;
    public Label? skillName;
    public UIButton? closeButton;

    [Transient] public CharacterSkill? skillComponent;
    [Transient] public Entity? skillChangeGridLayoutGroup;
    [Transient] public SkillButtons? skillButtons;
    [Transient] public SkillChangeCandidate? selectedItem;

    public readonly List<SkillChangeCandidate> skillChangeCandidates = [];

    /// <summary>The list's grid: candidates per row and the distance between two, from the grid's top left.</summary>
    public int candidatesPerRow = 4;

    public float candidateSpacing = 180f;

    public bool IsPaused { get; private set; }

    /// <summary>The candidates listed by the last opening, in list order.</summary>
    public int ShownCandidates { get; private set; }

    public SkillButtons? SkillButtons => skillButtons;

    protected override void OnCreate() => skillChangeGridLayoutGroup ??= GridOf(skillChangeList);

    private static Entity? GridOf(RectBox? list) => list?.Entity.Child("Grid") ?? list?.Entity;

    protected override void OnBegin()
    {
        if (closeButton is not null)
        {
            closeButton.onPointerDown = static () => GameScene.Instance?.CloseSkillChange();
        }
    }

    /// <summary>Takes the hero's skills and the row that serves as its slots, and goes away; at every HUD set-up.</summary>
    public void Initialize(SkillButtons? skillButtons)
    {
        skillComponent = CharacterManager.Current?.Pimo?.Get<CharacterSkill>();
        this.skillButtons = skillButtons;
        PrepareCandidates();
        Entity.SetActive(false);
    }

    // The candidates the window can list in this visit, made with the HUD (the stage's actors are in place) rather
    // than at its opening: one per learned skill not mounted and one per skill the stage's shops sell and the hero
    // has not learned yet.
    private void PrepareCandidates()
    {
        if (SaveData.Current is not { } save)
        {
            return;
        }
        var learned = save.LearnedSkills;
        int wanted = 0;
        foreach (var type in learned)
        {
            if (skillComponent?.IsUsingSkill(type) != true)
            {
                wanted++;
            }
        }
        foreach (var npc in CharacterManager.Current?.Npcs ?? [])
        {
            if (npc.Live()?.Get<CharacterTalkUI>() is not { MyShopType: ShopType.Skill } shop)
            {
                continue;
            }
            foreach (int id in shop.ShopItems)
            {
                if (SkillData.Find(id) is { } row && !learned.Contains((SkillType)row.TypeId))
                {
                    wanted++;
                }
            }
        }
        for (int i = skillChangeCandidates.Count; i < wanted; i++)
        {
            if (Candidate(i) is not { } made)
            {
                break;
            }
            made.Entity.SetActive(false);
        }
    }

    /// <summary>
    /// Opens (the canvas has activated it): tutorial page 5, the slots waiting for a source, the unmounted learned
    /// skills newest first (the ones just learned twinkling 0.3 s after the slide starts), and the panel's slide
    /// after <paramref name="delay"/> inserted into <paramref name="sequence"/>.
    /// </summary>
    public void Open(float delay, TweenSequence sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        UIForm<Tutorial>.Instance?.Open(TutorialPage);
        VelkoPoolManager.Sound?.PlaySound(OpenSound);
        skillComponent ??= CharacterManager.Current?.Pimo?.Get<CharacterSkill>();
        skillButtons?.ToSelectMode(this);
        selectedItem = null;
        var save = SaveData.Current;
        int count = 0;
        if (save is not null)
        {
            var learned = save.LearnedSkills;
            for (int i = learned.Count - 1; i >= 0; i--)
            {
                var type = learned[i];
                if (skillComponent?.IsUsingSkill(type) == true || Candidate(count) is not { } candidate)
                {
                    continue;
                }
                count++;
                candidate.Entity.SetActive(true);
                candidate.Initialize(this, type);
                candidate.Show();
                if (save.JustLearnedSkills.Contains(type))
                {
                    candidate.Twinkle(delay + 0.3f);
                }
            }
        }
        for (int i = count; i < skillChangeCandidates.Count; i++)
        {
            skillChangeCandidates[i].Entity.SetActive(false);
        }
        ShownCandidates = count;
        ResizeForScreen(delay, 0.3f, sequence);
    }

    // Candidate i of the list, made from its template the first time the list grows that far.
    private SkillChangeCandidate? Candidate(int index)
    {
        if (index < skillChangeCandidates.Count)
        {
            return skillChangeCandidates[index];
        }
        // The HUD's set-up may come before the window's first activation (and its creation notice).
        skillChangeGridLayoutGroup ??= GridOf(skillChangeList);
        if (skillChangeGridLayoutGroup is null || AssetLoader.GetUI(SkillChangeCandidate.Template) is not { } template)
        {
            return null;
        }
        var copy = World.Instantiate(template, skillChangeGridLayoutGroup);
        if (copy.Get<SkillChangeCandidate>() is not { } candidate)
        {
            Log.Error("The skill-change candidate template has no SkillChangeCandidate: " + SkillChangeCandidate.Template);
            copy.DestroyNow();
            return null;
        }
        if (copy.Get<RectBox>() is { } box)
        {
            box.AnchorMin = box.AnchorMax = new Vector2(0f, 1f);
            int column = index % candidatesPerRow;
            int row = index / candidatesPerRow;
            box.AnchoredPosition = new Vector2((column + 0.5f) * candidateSpacing, -(row + 0.5f) * candidateSpacing);
        }
        skillChangeCandidates.Add(candidate);
        return candidate;
    }

    /// <summary>The candidate shown at <paramref name="index"/> of the list, or none.</summary>
    public SkillChangeCandidate? CandidateAt(int index) => index < ShownCandidates ? skillChangeCandidates[index] : null;

    /// <summary>Closes: the slots rest again and the two panels slide away as part of <paramref name="sequence"/>, whose end deactivates the window.</summary>
    public void Close(TweenSequence sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        VelkoPoolManager.Sound?.PlaySound(CloseSound);
        UnselectAll();
        skillButtons?.ToNormalMode();
        sequence.Tagged(GetHashCode());
        if (skillChangeList is { } list)
        {
            sequence.At(0f, list.TweenAnchoredX(-35f - list.Width, 0.2f).Eased(Ease.InQuad));
        }
        if (skillDescriptionWindow is { } description)
        {
            sequence.At(0f, description.TweenAnchoredX(DescriptionRestX, 0.2f).Eased(Ease.InQuad));
        }
    }

    public void OnPause(bool pause)
    {
        IsPaused = pause;
        selectedItem?.OnPause(pause);
        skillButtons?.OnPause(pause);
    }

    /// <summary>
    /// A candidate was clicked: clicked again it is let go and the slots wait for a source (false); otherwise it
    /// becomes the selected one, the slots wait as its destination and its description opens (true).
    /// </summary>
    public bool OnSelectedItem(SkillChangeCandidate item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (ReferenceEquals(item, selectedItem))
        {
            item.Deselect();
            skillButtons?.UnselectAll();
            return false;
        }
        UnselectAll();
        selectedItem = item;
        skillButtons?.ToChangeDestinationMode(item);
        OpenSkillDescription(item.SkillType);
        return true;
    }

    public void OnDeselected(SkillChangeCandidate item)
    {
        if (ReferenceEquals(item, selectedItem))
        {
            selectedItem = null;
        }
    }

    public void UnselectAll()
    {
        foreach (var candidate in skillChangeCandidates)
        {
            candidate.Deselect();
        }
    }

    /// <summary>The skill's name and description; the description window slides in.</summary>
    public void OpenSkillDescription(SkillType type)
    {
        var texts = World.System<Localization>();
        if (SkillData.Find((int)type) is { } row)
        {
            if (skillName is not null)
            {
                skillName.Text = texts.Get(row.Name);
            }
            if (skillDescription is not null)
            {
                skillDescription.Text = texts.Get(row.Description);
            }
        }
        skillDescriptionWindow?.TweenAnchoredX(DescriptionShownX, 0.3f).Eased(Ease.OutQuad).Unscaled();
    }

    public void CloseSkillDescription() =>
        skillDescriptionWindow?.TweenAnchoredX(DescriptionRestX, 0.3f).Eased(Ease.InQuad).Unscaled();

    /// <summary>
    /// Lays the window out for the screen: narrow below a 2:1 ratio (whole-number division of width by height),
    /// the panel as wide as the left inset plus 800, and its slide in after <paramref name="delay"/>.
    /// </summary>
    public void ResizeForScreen(float delay, float duration, TweenSequence sequence)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        var screen = World.System<DeviceService>().Device.Screen;
        bool narrow = screen.Height <= 0 || screen.Width / screen.Height < 2;
        if (skillChangeTitle is not null)
        {
            skillChangeTitle.AnchoredPosition = skillChangeTitle.AnchoredPosition with { X = narrow ? -550f : -725f };
        }
        if (skillScrollRect is not null)
        {
            Utility.UI.SetWidth(skillScrollRect, narrow ? 600f : 800f);
        }
        if (skillChangeList is { } list)
        {
            Utility.UI.SetWidth(list, MainCanvas.LeftInsetOf(Entity, requireLandscapeRight: false) + 800f);
            sequence.At(delay, list.TweenAnchoredX(narrow ? -200f : -30f, duration).Eased(Ease.OutQuad));
        }
    }
}
