using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The conversation box: one line at a time under the speaker's name, with a page counter, typed out character by
/// character on real time (rich-text tags kept balanced while it types), and a bouncing wait mark once the line is
/// whole. NPC talks and escape-room hints read the talk table; a cinematic drives it line by line through
/// <see cref="SetData(string, string)"/>. While a line types, taps on the box do nothing.
/// </summary>
public sealed class NpcDialog : Component
{
    public const string TypingSoundName = "SystemDialog";

    /// <summary>Seconds of real time between two typing steps.</summary>
    public const float TypingInterval = 0.01f;

    public static readonly Color NpcNameColor = new(0.51f, 0.92f, 0.5f);
    public static readonly Color NpcLineColor = new(0.12f, 0.286f, 0.13f);
    public static readonly Color NpcConversationColor = new(0.867f, 1f, 0.867f);
    public static readonly Color PimoNameColor = new(1f, 1f, 0.533f);
    public static readonly Color PimoLineColor = new(0.384f, 0.243f, 0.192f);
    public static readonly Color PimoConversationColor = new(1f, 1f, 0.867f);

    /// <summary>The next-line handler the box's own button calls once a line is whole; a cinematic puts in its own.</summary>
    [Transient] public Action? onNext;

    public Picture? talkLine;
    public Picture? talkWait;
    public Label? conversation;
    public Label? pageIndex;
    public Label? talkerName;
    public UIButton? closeButton;

    /// <summary>Characters revealed per typing step; 1 or more.</summary>
    public int typingTextCount = 1;

    [Transient] public Action? onCloser;
    [Transient] public CharacterTalkUI? npcTalkUI;
    [Transient] public Routine? lineTyper;
    [Transient] public NpcInteraction? pimoInteraction;
    [Transient] public UIButton? nextButton;
    [Transient] public int currLineIndex;
    [Transient] public int currTalkIndex;
    [Transient] public int lastLineIndex;
    [Transient] public string prevTalkerName = string.Empty;
    [Transient] public string typingLine = string.Empty;

    private readonly List<string> tagStack = [];
    private TweenSequence? nameHop;
    private LineTyping? typing;
    private object? closerScene;
    private Action? sceneCloser;
    private char[] shown = new char[256];
    private Character? hero;

    /// <summary>A line is typing.</summary>
    public bool IsTyping => lineTyper is not null;

    // UI tweens run on real time: the box also serves while game time stands still.
    protected override void OnCreate()
    {
        nextButton = Get<UIButton>();
        if (talkWait is not null)
        {
            talkWait.Entity.TweenLocalY(35f, 0.4f).Eased(Ease.InQuad).Looped(-1, LoopStyle.BackAndForth).Unscaled().LinkTo(talkWait.Entity);
        }
    }

    // A box hidden while a line types loses its typing routine: the line is then shown whole.
    protected override void OnDisabled()
    {
        if (lineTyper is not null)
        {
            StopTyping();
        }
    }

    /// <summary>Binds the close button and takes the hero's bubble set; the HUD calls it once and then hides the box.</summary>
    public void Initialize(Character? hero)
    {
        this.hero = hero;
        if (closeButton is not null)
        {
            closeButton.onPointerDown = OnCompleteTalk;
        }
        onNext = OnNext;
        pimoInteraction = hero?.Get<CharacterTalkUI>()?.Interaction;
        ResetData();
    }

    /// <summary>Stops typing, empties the texts, hides the wait mark and binds the next button again.</summary>
    public void ResetData()
    {
        StopRoutine();
        SetLabel(talkerName, string.Empty);
        SetLabel(pageIndex, string.Empty);
        SetLabel(conversation, string.Empty);
        SetWaitMark(false);
        BindNext();
    }

    /// <summary>Starts an NPC conversation at <paramref name="startLineIndex"/>; pages count from that line.</summary>
    public void SetTalkData(Character character, int startLineIndex)
    {
        ArgumentNullException.ThrowIfNull(character);
        onCloser = CurrentSceneCloser();
        npcTalkUI = character.Get<CharacterTalkUI>();
        currTalkIndex = npcTalkUI?.TalkIndex ?? 0;
        currLineIndex = startLineIndex;
        int last = GameDataExtensions.GetTalkLineData(currTalkIndex, startLineIndex)?.LastIndex ?? startLineIndex;
        lastLineIndex = last - startLineIndex + 1;
        SetData();
    }

    /// <summary>Starts an escape-room hint: talk <paramref name="hintMessageId"/> from line 1, spoken by the hero.</summary>
    public void SetHintData(Character hero, int hintMessageId)
    {
        ArgumentNullException.ThrowIfNull(hero);
        onCloser = CurrentSceneCloser();
        npcTalkUI = hero.Get<CharacterTalkUI>();
        currLineIndex = 1;
        currTalkIndex = hintMessageId;
        lastLineIndex = GameDataExtensions.GetTalkLineData(hintMessageId, 1)?.LastIndex ?? 1;
        SetData();
    }

    /// <summary>A whole line goes to the next one; a typing line is shown whole at once.</summary>
    public void OnNext()
    {
        if (IsTyping)
        {
            StopTyping();
            return;
        }
        currLineIndex++;
        SetData();
    }

    /// <summary>The conversation counts as read: the partner hears of it, then the box closes.</summary>
    public void OnCompleteTalk()
    {
        npcTalkUI?.OnCompleteTalk();
        CloseTalk();
    }

    /// <summary>Closes without counting the talk as read; nothing without a partner.</summary>
    public void CloseTalk()
    {
        if (npcTalkUI is null)
        {
            return;
        }
        ResetData();
        pimoInteraction?.CloseAll();
        npcTalkUI.Interaction?.CloseAll();
        npcTalkUI = null;
        onCloser?.Invoke();
    }

    /// <summary>Shows the whole typing line at once, with its own tags, and lets the reader go on.</summary>
    public void StopTyping()
    {
        StopRoutine();
        SetLabel(conversation, typingLine);
        typingLine = string.Empty;
        SetWaitMark(true);
        BindNext();
    }

    /// <summary>Cinematics: shows a ready name (hopping on a change of speaker) and types a ready line; no table is read.</summary>
    public void SetData(string characterName, string line)
    {
        ShowName(characterName ?? string.Empty);
        TypeTextLine(line ?? string.Empty);
    }

    /// <summary>Cinematics: the strip and line colours, set directly.</summary>
    public void SetColor(Color lineColor, Color conversationColor)
    {
        if (talkLine is not null)
        {
            talkLine.Color = lineColor;
        }
        if (conversation is not null)
        {
            conversation.Color = conversationColor;
        }
    }

    /// <summary>Cinematics: the name and all three colours of an NPC or of the hero.</summary>
    public void SetSpeakerColor(bool isNpc)
    {
        if (talkerName is not null)
        {
            talkerName.Color = isNpc ? NpcNameColor : PimoNameColor;
        }
        SetColor(isNpc ? NpcLineColor : PimoLineColor, isNpc ? NpcConversationColor : PimoConversationColor);
    }

    /// <summary>Sets the line at once, without typing.</summary>
    public void SetText(string text)
    {
        StopRoutine();
        SetLabel(conversation, text ?? string.Empty);
    }

    /// <summary>Types a text, stopping a line that still types.</summary>
    public void TypeTextLine(string text)
    {
        StopRoutine();
        if (!Entity.IsRunning)
        {
            // A hidden box cannot run its typing: the line is shown whole.
            typingLine = text;
            StopTyping();
            return;
        }
        typing ??= new LineTyping(this);
        typing.Line = text;
        lineTyper = StartRoutine(typing);
    }

    /// <summary>Hides or shows the close button, the page counter and the wait mark (the cinematic hides them).</summary>
    public void ShowControls(bool show)
    {
        closeButton?.Entity.SetActive(show);
        pageIndex?.Entity.SetActive(show);
        talkWait?.Entity.SetActive(show);
    }

    /// <summary>Shows or hides the wait mark's object (the cinematic shows it while its timeline is held).</summary>
    public void ShowWaitMark(bool show) => talkWait?.Entity.SetActive(show);

    private void SetData()
    {
        StopRoutine();
        var data = GameDataExtensions.GetTalkLineData(currTalkIndex, currLineIndex);
        if (data is null)
        {
            OnCompleteTalk();
            return;
        }
        var partner = npcTalkUI?.Interaction;
        string nameKey;
        if (data.IsNPC)
        {
            pimoInteraction?.CloseAll();
            partner?.ToTalkMode();
            nameKey = data.NpcName;
        }
        else
        {
            pimoInteraction?.ToTalkMode();
            partner?.CloseAll();
            nameKey = hero?.TableData?.Name ?? string.Empty;
        }
        var texts = World.System<Localization>();
        ShowName(nameKey.Length == 0 ? string.Empty : texts.Get(nameKey));
        SetSpeakerColor(data.IsNPC);
        int page = currLineIndex + lastLineIndex - data.LastIndex;
        ShowPage(page, lastLineIndex);
        TypeTextLine(data.Line.Length == 0 ? string.Empty : texts.Get(data.Line));
    }

    private void ShowName(string name)
    {
        SetLabel(talkerName, name);
        if (name == prevTalkerName)
        {
            return;
        }
        prevTalkerName = name;
        if (talkerName is { } label)
        {
            Tween.KillOwnedBy(label);
            if (nameHop?.Restart() != true)
            {
                nameHop = Tween.Sequence()
                    .Then(label.Entity.TweenLocalY(220f, 0.15f).Eased(Ease.OutQuad))
                    .Then(label.Entity.TweenLocalY(205f, 0.25f).Eased(Ease.OutBounce))
                    .OwnedBy(label)
                    .Unscaled()
                    .LinkTo(label.Entity);
            }
        }
    }

    // The typing of one line, a few characters a step: kept and started again for every line.
    private sealed class LineTyping(NpcDialog dialog) : RoutineBody
    {
        public string Line = string.Empty;
        private int cursor;
        private int soundCounter;
        private int step;

        protected override object? Next()
        {
            var line = Line;
            if (StepIndex == 0)
            {
                SetLabel(dialog.conversation, string.Empty);
                dialog.SetWaitMark(false);
                if (dialog.nextButton is not null)
                {
                    dialog.nextButton.onPointerDown = null;
                }
                dialog.typingLine = line;
                cursor = 0;
                if (line.Length > 0)
                {
                    dialog.tagStack.Clear();
                    soundCounter = 5;
                    step = Math.Max(1, dialog.typingTextCount);
                }
            }
            if (cursor < line.Length)
            {
                for (int n = 0; n < step && cursor < line.Length; n++)
                {
                    cursor = dialog.TakeTag(line, cursor);
                    dialog.Show(line, cursor);
                    cursor++;
                    if (soundCounter == 5)
                    {
                        VelkoPoolManager.Sound?.PlaySound(TypingSoundName);
                        soundCounter = 0;
                    }
                    else
                    {
                        soundCounter++;
                    }
                }
                return Wait.RealSeconds(TypingInterval);
            }
            dialog.tagStack.Clear();
            dialog.lineTyper = null;
            dialog.typingLine = string.Empty;
            dialog.SetWaitMark(true);
            dialog.BindNext();
            return Done;
        }
    }

    // A tag is revealed as one character: an opening tag stacks its closing tag, a closing tag drops the newest.
    // A "<" without a later ">" is an ordinary character.
    private int TakeTag(string text, int cursor)
    {
        if (text[cursor] != '<')
        {
            return cursor;
        }
        int close = text.IndexOf('>', cursor);
        if (close < 0)
        {
            return cursor;
        }
        if (cursor + 1 < close && text[cursor + 1] == '/')
        {
            if (tagStack.Count > 0)
            {
                tagStack.RemoveAt(tagStack.Count - 1);
            }
        }
        else
        {
            int end = text.IndexOf('=', cursor, close - cursor);
            if (end < 0)
            {
                end = text.IndexOf(' ', cursor, close - cursor);
            }
            if (end < 0)
            {
                end = close;
            }
            tagStack.Add("</" + text.Substring(cursor + 1, end - cursor - 1) + ">");
        }
        return close;
    }

    private void Show(string text, int cursor)
    {
        int length = cursor + 1;
        for (int i = 0; i < tagStack.Count; i++)
        {
            length += tagStack[i].Length;
        }
        if (shown.Length < length)
        {
            shown = new char[Math.Max(length, shown.Length * 2)];
        }
        text.CopyTo(0, shown, 0, cursor + 1);
        int at = cursor + 1;
        for (int i = tagStack.Count - 1; i >= 0; i--)
        {
            tagStack[i].CopyTo(0, shown, at, tagStack[i].Length);
            at += tagStack[i].Length;
        }
        // Handed over as characters: the label makes a string of them only if something reads it mid-line.
        conversation?.SetText(shown.AsSpan(0, length));
    }

    private void StopRoutine()
    {
        lineTyper?.Stop();
        lineTyper = null;
    }

    private void BindNext()
    {
        if (nextButton is not null)
        {
            nextButton.onPointerDown = onNext;
        }
    }

    private void SetWaitMark(bool on)
    {
        if (talkWait is not null)
        {
            talkWait.Enabled = on;
        }
    }

    private static void SetLabel(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }

    // "page / last", handed over as characters so that turning a page makes no string.
    private void ShowPage(int page, int last)
    {
        if (pageIndex is null)
        {
            return;
        }
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        Span<char> text = stackalloc char[32];
        page.TryFormat(text, out int at, default, invariant);
        " / ".CopyTo(text[at..]);
        at += 3;
        last.TryFormat(text[at..], out int written, default, invariant);
        pageIndex.SetText(text[..(at + written)]);
    }

    // The current scene's closer, made once a scene rather than at every talk.
    private Action? CurrentSceneCloser()
    {
        if (UISceneManager.CurrentScene is not { } scene)
        {
            return null;
        }
        if (!ReferenceEquals(scene, closerScene))
        {
            closerScene = scene;
            sceneCloser = scene.CloseDialog;
        }
        return sceneCloser;
    }
}
