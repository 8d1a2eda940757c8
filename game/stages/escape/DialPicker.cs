using System.Collections;
using System.Globalization;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The dial form of the escape scene: digit wheels for a number lock, one wheel set per lock id. The player turns
/// the wheels and confirms; the number read from the selected items' names (a word, an underscore, the digit)
/// goes to the lock while the form closes.
/// </summary>
public class DialPicker : UIForm<DialPicker>
{
    public const string OpenSound = "SystemMenuOpen";
    public const float HiddenY = -1000f;

    /// <summary>The digit-wheel sets, one per lock id (the lock's id − 1 is the index).</summary>
    public WheelPicker[] quizDials = [];

    /// <summary>The panel rectangle that slides in.</summary>
    public RectBox? dialPicker;

    public UIButton? noButton;
    public UIButton? yesButton;

    [Transient] public BlurAnimation? blurAnimation;

    [Transient] public QuizDial? quiz;

    [Transient] public bool isCorrectAnswer;

    [Transient] public int activatedIndex = -1;

    // The open's wait for its opening to end, made once.
    private Func<bool>? opened;

    protected override void OnInitializeSelf()
    {
        blurAnimation = Get<BlurAnimation>() ?? Entity.GetInChildren<BlurAnimation>(true);
        if (noButton is not null)
        {
            noButton.onPointerDown = OnNoButtonClicked;
        }
        if (yesButton is not null)
        {
            yesButton.onPointerDown = OnYesButtonClicked;
        }
        // The wheels refill their lists of columns, items and pictures at each read: read once now, they have their
        // room before a dial is first tinted and read in play.
        foreach (var dial in quizDials)
        {
            if (dial.Live() is not { } wheel)
            {
                continue;
            }
            _ = wheel.SelectedItems;
            var columns = wheel.Columns;
            for (int i = 0; i < columns.Count; i++)
            {
                _ = columns[i].ItemPictures;
            }
        }
    }

    /// <summary>Opens the form for <paramref name="lock"/>: its wheel set, shown once the opening has finished.</summary>
    public void Open(QuizDial @lock)
    {
        ArgumentNullException.ThrowIfNull(@lock);
        if (@lock.id < 1 || @lock.id > quizDials.Length)
        {
            Log.Error($"[DialPicker] Lock '{@lock.Name}' asks for wheel set {@lock.id}; the form has {quizDials.Length}");
            return;
        }
        if (IsEnabled && !IsClosing)
        {
            return;
        }
        quiz = @lock;
        activatedIndex = @lock.id - 1;
        // Hidden before the opening starts: without a blur the opening ends within the open call.
        noButton?.Entity.SetActive(false);
        yesButton?.Entity.SetActive(false);
        foreach (var set in quizDials)
        {
            set.Live()?.Entity.SetActive(false);
        }
        Open();
        VelkoPoolManager.Sound?.PlaySound(OpenSound);
        ExecuteActionWhenConditionIsTrue(opened ??= () => !IsOpening, static () => UIForm<Header>.Instance?.Close());
    }

    /// <summary>The wheel set in use, or none.</summary>
    public WheelPicker? ActiveDial => activatedIndex >= 0 && activatedIndex < quizDials.Length ? quizDials[activatedIndex].Live() : null;

    protected override IEnumerator OpeningAnimation()
    {
        if (blurAnimation.Live() is { } blur)
        {
            yield return blur.Play();
        }
    }

    /// <summary>The buttons and the lock's wheel set show, tinted; the buttons stand beside the wheels and the panel slides in.</summary>
    protected override void OnOpened()
    {
        base.OnOpened();
        noButton?.Entity.SetActive(true);
        yesButton?.Entity.SetActive(true);
        if (ActiveDial is not { } dial)
        {
            return;
        }
        dial.Entity.SetActive(true);
        dial.Tint(quiz?.numberColor ?? Color.White);
        dial.Relayout();
        int n = dial.Columns.Count;
        if (noButton?.Get<RectBox>() is { } no)
        {
            no.AnchoredPosition = no.AnchoredPosition with { X = (-50f * n) - 150f };
        }
        if (yesButton?.Get<RectBox>() is { } yes)
        {
            yes.AnchoredPosition = yes.AnchoredPosition with { X = (50f * n) + 150f };
        }
        if (dialPicker is not null)
        {
            dialPicker.AnchoredPosition = dialPicker.AnchoredPosition with { Y = HiddenY };
            dialPicker.TweenAnchoredY(0f, 0.3f).Eased(Ease.OutQuad).Unscaled();
        }
    }

    public void OnNoButtonClicked() => Close();

    /// <summary>Reads the number, hands it to the lock and closes.</summary>
    public void OnYesButtonClicked()
    {
        if (ActiveDial is { } dial && quiz.Live() is { } target)
        {
            isCorrectAnswer = target.OnSelectedNumber(ReadNumber(dial, target.Name));
        }
        Close();
    }

    /// <summary>
    /// The number of a wheel set: each column's selected item, left to right, named a word, an underscore or a
    /// blank, then its digit. An item without a digit there is a data error, logged, and the answer is wrong (-1).
    /// </summary>
    public static int ReadNumber(WheelPicker dial, string lockName)
    {
        ArgumentNullException.ThrowIfNull(dial);
        int number = 0;
        var items = dial.SelectedItems;
        for (int i = 0; i < items.Count; i++)
        {
            string name = items[i]?.Name ?? string.Empty;
            // The piece after the first separator, up to the next one, read in place.
            int first = name.AsSpan().IndexOfAny('_', ' ');
            var rest = first < 0 ? default : name.AsSpan(first + 1);
            int next = rest.IndexOfAny('_', ' ');
            if (first < 0 || !int.TryParse(next < 0 ? rest : rest[..next], NumberStyles.None, CultureInfo.InvariantCulture, out int digit))
            {
                Log.Error($"[DialPicker] Lock '{lockName}': the wheel item '{name}' of column {i + 1} carries no digit after '_' or a blank");
                return -1;
            }
            if (number > (int.MaxValue - digit) / 10)
            {
                Log.Error($"[DialPicker] Lock '{lockName}': the wheels read more digits than a number holds");
                return -1;
            }
            number = (number * 10) + digit;
        }
        return number;
    }

    /// <summary>After a right answer the wheels go back to their first items; the header comes back.</summary>
    protected override void OnClosed()
    {
        if (isCorrectAnswer)
        {
            ActiveDial?.ScrollToFirst();
            isCorrectAnswer = false;
        }
        UIForm<Header>.Instance?.Open();
        base.OnClosed();
    }
}
