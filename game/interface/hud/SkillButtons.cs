using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The hero's four skill buttons on the stage HUD, one per mounted slot (1 to 4), made when the row is made and
/// bound again at every stage opening; hidden for the whole of a war stage. While the skill-change window is open
/// the buttons are its slots: their slot parts take the presses and the swap state lives here.
/// </summary>
public class SkillButtons : Component
{
    public const int ButtonCount = GameConst.MaxPimoSkillCount;
    public const string ButtonTemplate = "GameMain/Components/SkillButton";
    public const string SwapSound = "MeleeWield_01";
    public const float SwapSeconds = 0.3f;

    /// <summary>Canvas units between two buttons, from the right edge of the row leftwards.</summary>
    public float buttonSpacing = 190f;

    public readonly List<SkillButton> btnSkills = [];

    [Transient] public CharacterSkill? skillComponent;

    /// <summary>The two images that fly between swapped places.</summary>
    public Picture[] skillForAnimation = [];

    [Transient] public SkillChange? skillChange;
    [Transient] public SkillChangeCandidate? changeCandidate;
    [Transient] public SkillChangeCandidateInSlot? changeCandidateInSlot;

    /// <summary>The HUD's skill buttons of the open stage, or the first in the loaded scenes; none without one.</summary>
    public static SkillButtons? Current =>
        GameScene.Instance?.mainCanvas.Live()?.skillButtons.Live() ?? World.Current?.FindFirst<SkillButtons>();

    protected override void OnCreate()
    {
        if (AssetLoader.GetUI(ButtonTemplate) is not { } template)
        {
            return;
        }
        for (int i = 0; i < ButtonCount; i++)
        {
            var copy = World.Instantiate(template, Entity);
            copy.Name = "SkillButton" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (copy.Get<RectBox>() is { } box)
            {
                box.AnchoredPosition = new Vector2(box.AnchoredPosition.X - (buttonSpacing * i), box.AnchoredPosition.Y);
            }
            copy.SetActive(false);
            if (copy.Get<SkillButton>() is { } button)
            {
                btnSkills.Add(button);
            }
        }
    }

    /// <summary>Hidden in a war stage; otherwise one button per mounted slot skill in slot order, the rest hidden.</summary>
    public void Initialize()
    {
        if (Stage.Current?.Get<Troops>() is not null)
        {
            Entity.SetActive(false);
            return;
        }
        Entity.SetActive(true);
        skillComponent = CharacterManager.Current?.Pimo?.Get<CharacterSkill>();
        int shown = 0;
        if (skillComponent is not null)
        {
            foreach (var skill in skillComponent.SlotSkills)
            {
                if (shown == btnSkills.Count)
                {
                    break;
                }
                AddSkill(shown++, skill, false);
            }
        }
        for (int i = shown; i < btnSkills.Count; i++)
        {
            btnSkills[i].Entity.SetActive(false);
        }
    }

    /// <summary>Shows button <paramref name="index"/> bound to <paramref name="skill"/>; a just-learned one waits at scale 0 to grow in.</summary>
    public virtual void AddSkill(int index, Skill skill, bool isJustLearned)
    {
        if ((uint)index >= (uint)btnSkills.Count)
        {
            Log.Warning($"Skill button {index} asked for {skill?.Type}; the row has {btnSkills.Count}");
            return;
        }
        var button = btnSkills[index];
        button.Entity.SetActive(true);
        button.Entity.MakeFirstChild();
        button.Initialize(skill!);
        if (isJustLearned)
        {
            button.SlotPart?.JustLearned();
        }
    }

    /// <summary>Rebinds the button of the skill's mounted slot (index slot - 1) to the skill.</summary>
    public virtual void ChangeSkill(Skill skill)
    {
        ArgumentNullException.ThrowIfNull(skill);
        int index = (int)skill.MountedSlot - 1;
        if ((uint)index < (uint)btnSkills.Count)
        {
            btnSkills[index].Initialize(skill);
        }
    }

    /// <summary>The buttons of skills learned meanwhile grow in or twinkle after <paramref name="delay"/> seconds.</summary>
    public void NotifyJustLearnSkills(float delay)
    {
        foreach (var button in Shown())
        {
            button.SlotPart?.NotifyJustLearnSkill(delay);
        }
    }

    public void OnPause(bool pause)
    {
        foreach (var button in Shown())
        {
            button.SlotPart?.OnPause(pause);
        }
    }

    // ----- the skill-change window's slots -----

    /// <summary>The window opens: every shown slot waits for a source, and the buttons stop requesting skills.</summary>
    public void ToSelectMode(SkillChange window)
    {
        skillChange = window;
        foreach (var button in Shown())
        {
            if (button.SlotPart is { } part)
            {
                part.Enabled = true;
                part.ToSelectingSourceMode();
            }
            button.ResetCooldown();
            button.Enabled = false;
        }
    }

    /// <summary>A slot was picked as the source: it shows selected with its description, the others wait as destinations.</summary>
    public void OnSelectedSource(SkillChangeCandidateInSlot source)
    {
        ArgumentNullException.ThrowIfNull(source);
        skillChange?.UnselectAll();
        foreach (var button in Shown())
        {
            button.SlotPart?.Deselect();
        }
        changeCandidateInSlot = source;
        source.ToSelectedSourceMode();
        if (source.Button?.MountedSkill is { } skill)
        {
            skillChange?.OpenSkillDescription(skill.Type);
        }
        foreach (var button in Shown())
        {
            if (button.SlotPart is { } part && !ReferenceEquals(part, source))
            {
                part.ToSelectingDestinationMode();
            }
        }
    }

    /// <summary>Every shown slot waits for a source again; the description closes.</summary>
    public void UnselectAll()
    {
        foreach (var button in Shown())
        {
            button.SlotPart?.ToSelectingSourceMode();
        }
        skillChange?.CloseSkillDescription();
        changeCandidateInSlot = null;
    }

    /// <summary>A candidate was picked: every shown slot waits as its destination.</summary>
    public void ToChangeDestinationMode(SkillChangeCandidate candidate)
    {
        changeCandidate = candidate;
        changeCandidateInSlot = null;
        foreach (var button in Shown())
        {
            if (button.SlotPart is { } part)
            {
                part.ToNormalMode();
                part.ToSelectingDestinationMode();
            }
        }
    }

    /// <summary>The window closes: the slot parts rest and are switched off, the buttons request skills again.</summary>
    public void ToNormalMode()
    {
        foreach (var button in Shown())
        {
            if (button.SlotPart is { } part)
            {
                part.ToNormalMode();
                part.Enabled = false;
            }
            button.Enabled = true;
        }
    }

    /// <summary>
    /// Swaps into <paramref name="destination"/>: the chosen source slot's skill (the two slots exchange), or the
    /// chosen candidate's (mounted there, the candidate taking the slot's old skill). The skills change when the
    /// icons have crossed, even if the window closed meanwhile.
    /// </summary>
    public void SwapSkills(SkillChangeCandidateInSlot destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        VelkoPoolManager.Sound?.PlaySound(SwapSound);
        skillChange?.CloseSkillDescription();
        destination.Hide();
        var owner = skillComponent;
        if (changeCandidateInSlot is { } source)
        {
            source.Hide();
            SwapSkillAnimation(IconPosition(destination.Button), destination.SkillIcon, IconPosition(source.Button), source.SkillIcon, () =>
            {
                if (destination.Button?.MountedSkill is { } to && source.Button?.MountedSkill is { } from)
                {
                    owner?.SwapSlotSkills(to.MountedSlot, from.MountedSlot);
                    destination.Button.Initialize(from);
                    source.Button.Initialize(to);
                }
                destination.Show();
                source.Show();
            });
            changeCandidateInSlot = null;
            return;
        }
        if (changeCandidate is not { } candidate)
        {
            destination.Show();
            return;
        }
        candidate.Deselect();
        candidate.Hide();
        SwapSkillAnimation(IconPosition(destination.Button), destination.SkillIcon, candidate.itemIcon?.Entity.Position ?? Vector3.Zero, candidate.itemIcon?.Sprite, () =>
        {
            if (destination.Button?.MountedSkill is { } old && owner?.MountSkill(old.MountedSlot, candidate.SkillType) is { } mounted)
            {
                destination.Button.Initialize(mounted);
                candidate.SetSkill(old.Type);
            }
            destination.Show();
            candidate.Show();
        });
        changeCandidate = null;
    }

    /// <summary>The slots wait for a source again, and the two images cross between the places in 0.3 s, then <paramref name="onComplete"/>.</summary>
    public void SwapSkillAnimation(Vector3 lhsPosition, Sprite? lhsSprite, Vector3 rhsPosition, Sprite? rhsSprite, Action onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (skillChange is { } window)
        {
            ToSelectMode(window);
        }
        if (skillForAnimation.Length < 2)
        {
            onComplete();
            return;
        }
        var lhs = skillForAnimation[0];
        var rhs = skillForAnimation[1];
        lhs.Sprite = lhsSprite;
        rhs.Sprite = rhsSprite;
        lhs.Entity.SetActive(true);
        rhs.Entity.SetActive(true);
        lhs.Entity.Position = lhsPosition;
        rhs.Entity.Position = rhsPosition;
        // Untagged and on real time: no slide of the canvas or the window's close stops it short of its end.
        Tween.Sequence().Unscaled()
            .Then(lhs.Entity.TweenPosition(rhsPosition, SwapSeconds).Eased(Ease.OutQuad))
            .With(rhs.Entity.TweenPosition(lhsPosition, SwapSeconds).Eased(Ease.OutQuad))
            .WhenComplete(() =>
            {
                lhs.Entity.SetActive(false);
                rhs.Entity.SetActive(false);
                onComplete();
            });
    }

    private static Vector3 IconPosition(SkillButton? button) => button?.skillIcon?.Entity.Position ?? button?.Entity.Position ?? Vector3.Zero;

    private ShownButtons Shown() => new(btnSkills);

    /// <summary>The shown buttons, in row order, without a list of their own.</summary>
    private readonly struct ShownButtons(List<SkillButton> buttons)
    {
        public Enumerator GetEnumerator() => new(buttons);

        public struct Enumerator(List<SkillButton> buttons)
        {
            private int index = -1;

            public readonly SkillButton Current => buttons[index];

            public bool MoveNext()
            {
                while (++index < buttons.Count)
                {
                    if (buttons[index].Entity.ActiveOwn)
                    {
                        return true;
                    }
                }
                return false;
            }
        }
    }
}
