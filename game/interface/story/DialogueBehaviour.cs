using Kiln;

namespace Velko;

/// <summary>
/// The behaviour of a dialogue clip: when the clip is reached it sets the game's time scale to
/// <see cref="speedMultiplier"/> and shows line 1 of its talk; at its end it freezes the timeline and lets the
/// reader tap through the rest (stopping game time too with <see cref="pauseAll"/>), or, with
/// <see cref="notPause"/>, hides the box and lets the timeline go on. Only one dialogue runs at a time.
/// </summary>
public sealed class DialogueBehaviour : ClipBehaviour
{
    /// <summary>The clip does not hold the timeline at its end.</summary>
    public bool notPause;

    /// <summary>While the timeline is held, game time stops.</summary>
    public bool pauseAll;

    /// <summary>The game's time scale while the clip's dialogue runs.</summary>
    public float speedMultiplier = 1f;

    /// <summary>The cinematic talk to show.</summary>
    public int talkIndex;

    [NonSerialized] public TimelineDirector? director;
    [NonSerialized] public TimelineDialog? timelineDialog;
    [NonSerialized] public bool pauseScheduled;

    /// <summary>A dialogue has started and not yet been released; shared by every dialogue clip.</summary>
    /// <remarks>Shared by the dialogues of one world only: each world keeps its own.</remarks>
    public static bool clipPlayed
    {
        get => WorldValue<DialogueBehaviour, bool>.Get();
        set => WorldValue<DialogueBehaviour, bool>.Set(value);
    }

    public override void OnPlayableCreate(ClipNode node)
    {
        clipPlayed = false;
        director = node.Director;
        timelineDialog = director.Get<TimelineDialog>();
    }

    public override void ProcessFrame(ClipNode node, ClipFrame info, object? target)
    {
        if (Stage.Current is { IsCinematicSkipped: true } || clipPlayed || info.Weight <= 0f)
        {
            return;
        }
        node.Director.World.Clock.Scale = speedMultiplier;
        timelineDialog?.SetDialogue(talkIndex);
        if (!info.IsPreview)
        {
            pauseScheduled = true;
        }
        clipPlayed = true;
    }

    public override void OnBehaviourPause(ClipNode node, ClipFrame info)
    {
        if (timelineDialog is null || director is null)
        {
            return;
        }
        director.World.Clock.Scale = 1f;
        if (!pauseScheduled)
        {
            timelineDialog.ToggleDialoguePanel(false);
            return;
        }
        pauseScheduled = false;
        if (notPause)
        {
            clipPlayed = false;
            timelineDialog.ToggleDialoguePanel(false);
            return;
        }
        if (director.State != DirectorState.Paused)
        {
            var held = director;
            held.Speed = 0.0;
            timelineDialog.Pause(pauseAll, () =>
            {
                held.Speed = 1.0;
                clipPlayed = false;
            });
        }
    }
}
