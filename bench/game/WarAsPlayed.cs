using System.Globalization;
using Velko;

namespace Bench;

/// <summary>
/// What the benchmarks of "War_01" as played share: the content in which the troops keep their table HP and
/// everyone else's is raised (the hero's through its equipment too, since an allied troop's HP is the hero's table
/// HP plus its own), so that troops fall, are raised and die while the stage stays open; and, for a measured
/// stretch of any stage as played, the actors fighting at its start, to tell after it how many were hit (fallen, killed or hurt).
/// </summary>
internal sealed class WarAsPlayed
{
    /// <summary>The HP every actor of a war benchmark is given but the troops.</summary>
    public const long RaisedHp = 50_000_000;

    private readonly List<(Character Troop, int Hp)> atStart = [];

    /// <summary>A copy of the content as above; the caller deletes it.</summary>
    public static string WriteContent()
    {
        string folder = BenchFight.WriteContent(RaisedHp, keeps: static name => name.EndsWith("War_01", StringComparison.Ordinal) || name == "Pimo_01");
        RaiseEquipmentHp(folder);
        return folder;
    }

    // The hero's HP is its table HP, its level's and its equipment's: every piece of equipment adds the raised HP.
    private static void RaiseEquipmentHp(string folder)
    {
        const int AdditionalHp = 9;
        string table = Path.Combine(folder, "archives", "tables", "EquipData.txt");
        var rows = File.ReadAllLines(table).Select(row =>
        {
            var cells = row.Split(',');
            if (cells.Length > AdditionalHp && int.TryParse(cells[AdditionalHp], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
            {
                cells[AdditionalHp] = RaisedHp.ToString(CultureInfo.InvariantCulture);
            }
            return string.Join(',', cells);
        });
        File.WriteAllLines(table, rows);
    }

    /// <summary>Takes the living actors and their HP: the start of a measured stretch.</summary>
    public void Start()
    {
        atStart.Clear();
        foreach (var c in CharacterManager.Instance!.Characters)
        {
            if (!c.IsDead && c.Stat is { } stat)
            {
                atStart.Add((c, stat.CurrHp));
            }
        }
    }

    /// <summary>
    /// Throws unless the stage is still open and the hero alive; answers how many of the actors fighting at the
    /// stretch's start were hit since: fallen, gone from the registry (a killed enemy troop leaves it) or with less HP.
    /// </summary>
    public int End()
    {
        if (GameScene.Instance is not { GameState: GameScene.State.Open })
        {
            throw new InvalidOperationException("the stage closed during the measured stretch");
        }
        var registry = CharacterManager.Instance!;
        if (registry.Pimo is not { IsDead: false })
        {
            throw new InvalidOperationException("the hero fell during the measured stretch");
        }
        int hit = 0;
        foreach (var (troop, hp) in atStart)
        {
            if (troop.IsDead || !registry.Characters.Contains(troop) || (troop.Stat?.CurrHp ?? 0) < hp)
            {
                hit++;
            }
        }
        return hit;
    }
}
