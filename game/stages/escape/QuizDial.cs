using Kiln;

namespace Velko;

/// <summary>
/// Base of the number locks of the escape rooms. Tapped, it opens the dial form on its wheel set; the right
/// number sets its animator's trigger "Action" and runs its action, a wrong one shows graded hints.
/// </summary>
public abstract class QuizDial : InteractiveObject
{
    /// <summary>From this many wrong numbers on, the second wrong hint shows (when set).</summary>
    public const int SecondHintFrom = 3;

    /// <summary>The tint of the wheel digits for this lock.</summary>
    public Color numberColor = Color.White;

    /// <summary>Which wheel set of the dial form this lock uses, 1-based.</summary>
    public int id = 1;

    public int solution;
    public int wrongMessageId1;
    public int wrongMessageId2;

    [Transient] public int wrongCount;

    [Transient] public Puppet? animator;

    protected override void OnCreate()
    {
        base.OnCreate();
        animator = Get<Puppet>();
    }

    /// <summary>The lock's own hint once (then cleared), and the dial form when it closes; without one, the form at once.</summary>
    public override void OnInteraction()
    {
        if (hintMessageId != 0 && Scene is { } scene)
        {
            int hint = hintMessageId;
            hintMessageId = 0;
            scene.OpenDialog(hint, OpenDial);
            return;
        }
        OpenDial();
    }

    protected void OpenDial() => UIForm<DialPicker>.Instance?.Open(this);

    /// <summary>The number the player dialled: true (and the action) when it is the solution.</summary>
    public bool OnSelectedNumber(int number)
    {
        if (number != solution)
        {
            OnSelectedWrongNumber();
            return false;
        }
        animator.Live()?.Trigger(ParamAction);
        OnAction();
        return true;
    }

    /// <summary>One wrong number more: the second hint from the third on (when set), else the first (when set).</summary>
    public virtual void OnSelectedWrongNumber()
    {
        wrongCount++;
        if (wrongCount >= SecondHintFrom && wrongMessageId2 != 0)
        {
            Scene?.OpenDialog(wrongMessageId2, null);
        }
        else if (wrongMessageId1 != 0)
        {
            Scene?.OpenDialog(wrongMessageId1, null);
        }
    }

    /// <summary>The right number was dialled.</summary>
    public abstract void OnAction();
}
