using System.Globalization;
using Kiln;
using R3;

namespace Velko;

/// <summary>What a run note tells: one event of the campaign as a player would follow it.</summary>
public enum RunNoteKind
{
    /// <summary>A scene has opened and faded in; the subject is the stage.</summary>
    SceneOpened,

    /// <summary>A stage's goal was shown; the subject is its text.</summary>
    StageGoal,

    /// <summary>The hero killed an enemy; the subject is its name.</summary>
    Kill,

    /// <summary>The hero's level rose; the value is the new level.</summary>
    LevelUp,

    /// <summary>The hero's money changed; the value is the new amount.</summary>
    Money,

    /// <summary>A stage was cleared; the subject is the stage.</summary>
    StageCleared,

    /// <summary>The hero failed a stage; the subject is the stage.</summary>
    GameOver,

    /// <summary>An NPC changed its mode; the subject is its name, the value its type and the detail the class of its new machine.</summary>
    NpcMode,

    /// <summary>The hero bought a good in a shop; the subject is its name, the value its price.</summary>
    Purchase,

    /// <summary>The hero gained a potion (bought or given); the value is the potions he holds now.</summary>
    PotionGained,

    /// <summary>The campaign's last stage was cleared: the campaign is complete. The subject is that stage, the value the campaign's length.</summary>
    CampaignComplete,
}

/// <summary>One event of the run: what happened, to what, with which number.</summary>
public readonly record struct RunNote(RunNoteKind Kind, string Subject, int Value, string Detail);

/// <summary>
/// The run's journal: the game writes what a player would follow (scene changes, stage goals, kills, level-ups,
/// money, clears, game overs and the NPCs' mode changes) as it happens, and a host that wants to report the run listens to
/// <see cref="Noted"/>. It keeps nothing but the notes' counts; nothing in the game reads it.
/// </summary>
public sealed class RunJournal : WorldSystem
{
    private IDisposable? moneyWatch;
    private IDisposable? levelWatch;

    /// <summary>Raised on the game thread as each note is written.</summary>
    public event Action<RunNote>? Noted;

    /// <summary>The hero's money as last followed (0 before <see cref="Follow"/>).</summary>
    public int Money { get; private set; }

    /// <summary>The hero's level as last followed (1 before <see cref="Follow"/>).</summary>
    public int Level { get; private set; } = 1;

    /// <summary>How many notes of each kind were written.</summary>
    public int CountOf(RunNoteKind kind) => counts[(int)kind];

    private readonly int[] counts = new int[Enum.GetValues<RunNoteKind>().Length];

    /// <summary>The journal of the current world, made on first use.</summary>
    public static RunJournal? Current => World.Current?.System<RunJournal>();

    /// <summary>Writes a note to the current world's journal; nothing happens without a world.</summary>
    public static void Note(RunNoteKind kind, string subject, int value = 0, string detail = "") => Current?.Write(new RunNote(kind, subject, value, detail));

    public void Write(RunNote note)
    {
        counts[(int)note.Kind]++;
        Noted?.Invoke(note);
    }

    // The signed texts of the changes a pickup or a price makes, made when the journal first follows a record: a coin is
    // picked up again and again in play. Shared by the worlds of every thread (the texts are the same).
    private const int KeptChanges = 1000;
    private static string[]? changeTexts;

    private static string ChangeText(int change)
    {
        var kept = changeTexts;
        int at = change + KeptChanges;
        return kept is not null && (uint)at < (uint)kept.Length
            ? kept[at]
            : change.ToString("+0;-0", CultureInfo.InvariantCulture);
    }

    private static string[] MakeChangeTexts()
    {
        var texts = new string[(2 * KeptChanges) + 1];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = (i - KeptChanges).ToString("+0;-0", CultureInfo.InvariantCulture);
        }
        return texts;
    }

    /// <summary>Follows the save record's money and level from now on (the values they hold now are not noted).</summary>
    public void Follow(SaveVariables variables)
    {
        ArgumentNullException.ThrowIfNull(variables);
        moneyWatch?.Dispose();
        levelWatch?.Dispose();
        changeTexts ??= MakeChangeTexts();
        Money = variables.money.Value;
        Level = variables.level.Value;
        moneyWatch = variables.money.Subscribe(value =>
        {
            if (value != Money)
            {
                int change = value - Money;
                Money = value;
                Write(new RunNote(RunNoteKind.Money, "money", value, ChangeText(change)));
            }
        });
        levelWatch = variables.level.Subscribe(value =>
        {
            bool up = value > Level;
            Level = value;
            if (up)
            {
                Write(new RunNote(RunNoteKind.LevelUp, "level", value, string.Empty));
            }
        });
    }
}
