using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Kiln;

namespace Velko.Host;

/// <summary>
/// The run as a player would follow it: one line for each note of the game's run journal (scene changes, stage
/// goals, kills, level-ups, money, clears, game overs, NPCs joining, escorted or freed, purchases and potions gained), and the closing summary. Everything but the wall time and
/// the speed depends on the seed alone, so two runs with one seed print the same report.
/// </summary>
public sealed class RunReport
{
    private readonly World world;
    private readonly TextWriter output;
    private readonly RunJournal journal;
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly List<string> cleared = [];

    // The campaign's stages done, in the order first done: the stages cleared and the towns been to (nothing in a
    // town is cleared).
    private readonly HashSet<string> done = [];
    private readonly List<string> doneInOrder = [];

    // Deaths per stage, in the order the stages first saw one.
    private readonly List<(string Stage, int Deaths)> deaths = [];

    public RunReport(World world, TextWriter output)
    {
        this.world = world;
        this.output = output;
        journal = world.System<RunJournal>();
        journal.Noted += OnNote;
    }

    /// <summary>The stages cleared so far, in order.</summary>
    public IReadOnlyList<string> Cleared => cleared;

    /// <summary>The stage of the last scene that opened.</summary>
    public string CurrentStage { get; private set; } = string.Empty;

    public int Kills => journal.CountOf(RunNoteKind.Kill);

    public int Deaths => journal.CountOf(RunNoteKind.GameOver);

    /// <summary>True once the game has noted that the campaign's last stage was cleared.</summary>
    public bool CampaignComplete { get; private set; }

    /// <summary>The campaign's stages done so far: those cleared and the towns been to.</summary>
    public int CampaignDone => done.Count;

    /// <summary>The text of the last line printed for a note (without its frame number), made when first asked for.</summary>
    public string LastLine => lastLine ??= new string(last, 0, lastLength);

    // Lines are put together in one kept buffer and the last one kept as characters: a note printed in play makes
    // no string unless a picture asks for its line.
    private readonly char[] buffer = new char[256];
    private char[] last = new char[256];
    private int lastLength;
    private string? lastLine = string.Empty;

    /// <summary>The buffer a line is put together in.</summary>
    internal Span<char> Buffer => buffer;

    /// <summary>Raised after a note has been printed.</summary>
    public event Action<RunNote>? Printed;

    private void OnNote(RunNote note)
    {
        switch (note.Kind)
        {
            case RunNoteKind.SceneOpened:
                CurrentStage = note.Subject;
                if (Campaign.IsTown(note.Subject))
                {
                    Done(note.Subject);
                }
                if (note.Subject.Length == 0)
                {
                    Say($"scene {note.Detail}");
                }
                else
                {
                    Say($"scene {note.Detail}: stage '{note.Subject}'");
                }
                break;
            case RunNoteKind.StageGoal:
                Say($"goal: {note.Subject}");
                break;
            case RunNoteKind.Kill:
                Say($"kill: {world.System<Localization>().Get(note.Subject)} ({Kills} in all)");
                break;
            case RunNoteKind.LevelUp:
                Say($"level up: level {note.Value}");
                break;
            case RunNoteKind.Money:
                Say($"money: G{note.Value:n0} ({note.Detail})");
                break;
            case RunNoteKind.StageCleared:
                cleared.Add(note.Subject);
                Done(note.Subject);
                Say($"stage cleared: '{note.Subject}'");
                break;
            case RunNoteKind.GameOver:
                CountDeath(note.Subject);
                Say($"game over in '{note.Subject}' (death {Deaths})");
                break;
            case RunNoteKind.Purchase:
                Say($"bought: {note.Subject} for G{note.Value:n0}");
                break;
            case RunNoteKind.CampaignComplete:
                CampaignComplete = true;
                Say($"campaign complete: '{note.Subject}' was its last stage");
                break;
            case RunNoteKind.PotionGained:
                Say($"potions: {note.Value}");
                break;
            case RunNoteKind.NpcMode when NpcModeText(note.Detail) is { } mode:
                Say($"npc: {world.System<Localization>().Get(note.Subject)} {mode}");
                break;
        }
        Printed?.Invoke(note);
    }

    /// <summary>
    /// The summary lines: what the run achieved, then (apart, as it differs from run to run) the wall time and speed,
    /// with the process's collection pauses and compile time so far, for telling where a slow run spent its time.
    /// </summary>
    public void Finish()
    {
        wall.Stop();
        var clock = world.Clock;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"pimo: summary: stages cleared {done.Count} of {Campaign.Length}{(doneInOrder.Count > 0 ? " (" + string.Join(", ", doneInOrder) + ")" : string.Empty)}, kills {Kills}, level {journal.Level}, money G{journal.Money:n0}, deaths {Deaths}{(deaths.Count > 0 ? " (" + string.Join(", ", deaths.Select(d => $"{d.Stage} {d.Deaths}")) + ")" : string.Empty)}, game time {clock.Now:0.00} s, frames {clock.Frame}"));
        double seconds = wall.Elapsed.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"pimo: wall time {seconds:0.00} s, speed {(seconds > 0 ? clock.Now / seconds : 0):0} game s per wall s (collection pauses {GC.GetTotalPauseDuration().TotalSeconds:0.00} s, {GC.CollectionCount(2)} full; compiling {System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalSeconds:0.00} s here and {System.Runtime.JitInfo.GetCompilationTime().TotalSeconds:0.00} s in all, of {System.Runtime.JitInfo.GetCompiledMethodCount():n0} methods)"));
    }

    // The modes a player sees an NPC take; a return to the default mode is not told.
    private static string? NpcModeText(string machine) => machine switch
    {
        nameof(SupporterFsm) => "joins as a supporter",
        nameof(VipFsm) => "is escorted",
        nameof(EscapedAdultFsm) or nameof(EscapedKidFsm) or nameof(EscapedOldManFsm) => "is freed",
        _ => null,
    };

    private void Done(string stage)
    {
        if (done.Add(stage))
        {
            doneInOrder.Add(stage);
        }
    }

    private void CountDeath(string stage)
    {
        int at = deaths.Count - 1;
        while (at >= 0 && deaths[at].Stage != stage)
        {
            at--;
        }
        if (at < 0)
        {
            deaths.Add((stage, 1));
        }
        else
        {
            deaths[at] = (stage, deaths[at].Deaths + 1);
        }
    }

    // Written as a plain string would be: the frame, then the line.
    private void Say([InterpolatedStringHandlerArgument("")] ref PilotLine line)
    {
        var text = line.Text;
        if (text.Length > last.Length)
        {
            last = new char[text.Length * 2];
        }
        text.CopyTo(last);
        lastLength = text.Length;
        lastLine = null;
        Span<char> head = stackalloc char[16];
        head.TryWrite(CultureInfo.InvariantCulture, $"[{world.Clock.Frame,6}] ", out int written);
        output.Write(head[..written]);
        output.Write(text);
        output.WriteLine();
        line.Clear();
    }
}
