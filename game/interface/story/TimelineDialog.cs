using Kiln;

namespace Velko;

/// <summary>
/// The dialogue of a cinematic, on the timeline director's object: it turns cinematic talk lines into lines of
/// the conversation box, names and colours the speaking actor, holds the timeline until the reader has tapped
/// through the talk and then lets it go on. It prepares its actors when it starts (after the asset loader, which it
/// starts itself when the cinematic's scene runs on its own).
/// </summary>
public sealed class TimelineDialog : Component
{
    public static readonly Color NarratorLineColor = new(0.53f, 0.53f, 0.53f);
    public static readonly Color NarratorConversationColor = new(0.75f, 0.75f, 0.75f);

    public List<CinematicActor> actors = [];

    public NpcDialog? npcDialog;

    /// <summary>How to let the held timeline go on; none while it is not held.</summary>
    [Transient] public Action? onResume;

    [Transient] public CharacterTalkUI? currActorTalkUI;
    [Transient] public int currentLineIndex;
    [Transient] public int talkIndex;

    private static int existing;

    /// <summary>
    /// How many dialogues exist in any world (created, not yet destroyed): none means a search of the scenes for one
    /// would find nothing, so a caller that looks every frame can skip the walk.
    /// </summary>
    public static int Existing => Volatile.Read(ref existing);

    /// <summary>The timeline is held for the reader.</summary>
    public bool IsHeld => onResume is not null;

    protected override void OnCreate() => Interlocked.Increment(ref existing);

    protected override void OnDestroyed() => Interlocked.Decrement(ref existing);

    protected override void OnBegin()
    {
        if (AssetLoader.IsInitialized)
        {
            Initialize();
            return;
        }
        AssetLoader.Initialize(Initialize);
        if (!Singleton<GlobalUI>.HasInstance)
        {
            Singleton<UISceneManager>.Instance?.LoadGlobalUI();
        }
        if (CameraManager.CurrentController?.cmPlayerCam is { } camera)
        {
            camera.Lag = camera.Lag with { X = 0f };
        }
    }

    /// <summary>Sets each actor up from its table type with its bubbles; the timeline alone animates the models.</summary>
    public void Initialize()
    {
        foreach (var actor in actors)
        {
            if (actor.character is not { IsDestroyed: false } c)
            {
                continue;
            }
            c.Initialize((int)actor.characterType);
            c.Get<CharacterTalkUI>()?.InitializeComponent();
        }
        foreach (var puppet in Entity.GetAllInChildren<Puppet>(true))
        {
            if (puppet.Get<CharacterMaterial2D>() is not null)
            {
                puppet.controller = null;
            }
        }
    }

    /// <summary>Shows line 1 of a cinematic talk in the box, without its close button, page counter and wait mark.</summary>
    public void SetDialogue(int talkIndex)
    {
        ToggleDialoguePanel(true);
        if (npcDialog is not null)
        {
            npcDialog.onNext = OnNext;
            npcDialog.ShowControls(false);
        }
        currentLineIndex = 1;
        this.talkIndex = talkIndex;
        NextTalk();
    }

    /// <summary>Shows a ready text in the box at once.</summary>
    public void SetDialogue(string line)
    {
        ToggleDialoguePanel(true);
        npcDialog?.SetText(line);
    }

    /// <summary>Shows the current line; false when the talk has no such line.</summary>
    public bool NextTalk()
    {
        var data = GameDataExtensions.GetCinematicTalkLineData(talkIndex, currentLineIndex);
        if (data is null)
        {
            return false;
        }
        var texts = World.System<Localization>();
        string line = data.Line.Length == 0 ? string.Empty : texts.Get(data.Line);
        int index = data.CharacterIndex;
        if (index >= actors.Count)
        {
            Log.Warning($"TimelineDialog: line {data.TypeId} names actor {index}, but '{Entity.Name}' lists {actors.Count}; shown as narration");
            index = -1;
        }
        if (index < 0)
        {
            npcDialog?.SetColor(NarratorLineColor, NarratorConversationColor);
            npcDialog?.SetData(string.Empty, line);
            return true;
        }
        var actor = actors[index];
        string name = actor.overrideName.Length > 0
            ? actor.overrideName
            : CharacterStatData.Find((int)actor.characterType) is { Name.Length: > 0 } row ? texts.Get(row.Name) : string.Empty;
        npcDialog?.SetSpeakerColor(actor.isNpc);
        npcDialog?.SetData(name, line);
        var talkUI = actor.character?.Get<CharacterTalkUI>();
        if (!ReferenceEquals(talkUI, currActorTalkUI))
        {
            currActorTalkUI?.Interaction?.CloseAll();
            talkUI?.Interaction?.ToTalkMode();
            currActorTalkUI = talkUI;
        }
        return true;
    }

    /// <summary>The timeline is held: game time stops too when <paramref name="pauseAll"/>; the wait mark shows.</summary>
    public void Pause(bool pauseAll, Action onResume)
    {
        if (pauseAll)
        {
            World.Clock.Scale = 0f;
        }
        npcDialog?.ShowWaitMark(true);
        this.onResume = onResume;
    }

    /// <summary>The reader's tap: a typing line shows whole; once the timeline is held, the next line, and past the last the timeline goes on.</summary>
    public void OnNext()
    {
        if (npcDialog is { IsTyping: true })
        {
            npcDialog.StopTyping();
            return;
        }
        if (onResume is null)
        {
            return;
        }
        currentLineIndex++;
        if (NextTalk())
        {
            return;
        }
        currActorTalkUI?.Interaction?.CloseAll();
        currActorTalkUI = null;
        ToggleDialoguePanel(false);
        World.Clock.Scale = 1f;
        var resume = onResume;
        onResume = null;
        resume();
    }

    /// <summary>Shows or hides the box; hiding also closes the speaking actor's bubbles.</summary>
    public void ToggleDialoguePanel(bool active)
    {
        if (npcDialog is null)
        {
            return;
        }
        npcDialog.Entity.SetActive(active);
        if (!active)
        {
            currActorTalkUI?.Interaction?.CloseAll();
            currActorTalkUI = null;
        }
    }
}
