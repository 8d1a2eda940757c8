using System.Globalization;
using System.Numerics;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// A fight that stays on for a stage benchmark: a copy of the build's content whose actors all have HP enough to
/// last any run, extra rats spread over the stage with every other one hypnotised, and the check, after the run,
/// that the fight was still on (the stage open, nobody dead, hits still landing).
/// </summary>
public sealed class BenchFight
{
    private const long RaisedHp = 1_000_000_000;

    private readonly List<Character> actors;
    private readonly long hpAtStart;

    private BenchFight(List<Character> actors)
    {
        this.actors = actors;
        hpAtStart = TotalHp();
    }

    public int Actors => actors.Count;

    /// <summary>
    /// A copy of the content next to the benchmark build, every actor's table HP raised (to <paramref name="hp"/>)
    /// but those whose name <paramref name="keeps"/> tells to keep; the caller deletes it.
    /// </summary>
    public static string WriteContent(long hp = RaisedHp, Func<string, bool>? keeps = null)
    {
        string folder = BenchHost.NewSaveDir("content");
        foreach (string file in Directory.EnumerateFiles(BenchHost.ContentDir, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(folder, Path.GetRelativePath(BenchHost.ContentDir, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        string table = Path.Combine(folder, "archives", "tables", "CharacterStatData.txt");
        var rows = File.ReadAllLines(table).Select(row => keeps is not null && keeps(NameOf(row)) ? row : RaiseHp(row, hp));
        File.WriteAllLines(table, rows);
        return folder;
    }

    // The name is the second column, quoted.
    private static string NameOf(string row) => row.Split(',') is { Length: > 1 } cells ? cells[1].Trim('\'') : string.Empty;

    // The HP is the 21st column; no column before it holds a comma.
    private static string RaiseHp(string row, long hp)
    {
        var cells = row.Split(',');
        if (cells.Length > 20 && int.TryParse(cells[20], NumberStyles.Integer, CultureInfo.InvariantCulture, out _))
        {
            cells[20] = hp.ToString(CultureInfo.InvariantCulture);
        }
        return string.Join(',', cells);
    }

    /// <summary>
    /// Adds <paramref name="monsters"/> rats over the stage (every other one hypnotised) and plays on for 500
    /// calls of <paramref name="step"/>, so that the fight is under way and warm when the measurement starts.
    /// </summary>
    public static BenchFight Begin(int monsters, Action step)
    {
        var pool = VelkoPoolManager.Character ?? throw new InvalidOperationException("no character pool: the stage did not open");
        for (int i = 0; i < monsters; i++)
        {
            float x = -8f + (16f * (i + 0.5f) / monsters);
            var rat = pool.SpawnCharacter((int)CharacterType.Rat_01, new Vector3(x, 0f, 0f), i % 2 == 0 ? 1 : -1)
                ?? throw new InvalidOperationException("the rat did not spawn");
            rat.InitializeFsm(null);
            if (i % 2 == 1)
            {
                rat.Buff?.AttachBuff(BuffType.Hypnosis);
            }
        }
        return WarmUp(step);
    }

    /// <summary>
    /// Adds <paramref name="monsters"/> monsters of the kinds the stage fields itself (those registered now, taken
    /// in turn), none hypnotised, spread over the stage, so that they all fight the hero's side as the stage's own
    /// do; then plays on as <see cref="Begin"/> does, and makes the effects and sets such a crowd needs before the
    /// measurement (see ReserveEffects).
    /// </summary>
    public static BenchFight BeginOwnKinds(int monsters, Action step)
    {
        var pool = VelkoPoolManager.Character ?? throw new InvalidOperationException("no character pool: the stage did not open");
        var kinds = CharacterManager.Instance!.Monsters.Where(m => !m.IsDead && m.TableData is not null).Select(m => m.TableData!.TypeId).Distinct().ToList();
        if (kinds.Count == 0)
        {
            throw new InvalidOperationException("the stage fields no monster of its own");
        }
        for (int i = 0; i < monsters; i++)
        {
            float x = -8f + (16f * (i + 0.5f) / monsters);
            var monster = pool.SpawnCharacter(kinds[i % kinds.Count], new Vector3(x, 0f, 0f), i % 2 == 0 ? 1 : -1)
                ?? throw new InvalidOperationException($"a monster of kind {kinds[i % kinds.Count]} did not spawn");
            monster.InitializeFsm(null);
        }
        // A state's first effect that lives only while the state plays takes a spare set, which the stage made for
        // its own actors only.
        CharacterRender.PrepareStateSets(monsters);
        var fight = WarmUp(step);
        ReserveEffects(step);
        return fight;
    }

    // A stage that fields a crowd preloads its effects for it, but a bench crowd outgrows the templates' own amounts:
    // the number of stones or sparks out at once creeps up for thousands of steps, and each new peak made a copy (a
    // few kilobytes) in the measurement. Every effect the warm-up has used gets room for twice its copies: spawned
    // at once far from the fight, so that each copy and the parts of its first use are made now, played for two
    // frames and put back.
    private static void ReserveEffects(Action step)
    {
        var effects = VelkoPoolManager.Effect ?? throw new InvalidOperationException("no effect pool: the stage did not open");
        var far = new Vector3(10_000f, 10_000f, 0f);
        var reserved = new List<Entity>();
        foreach (var template in effects.Pool.Templates.ToList())
        {
            if (template.TotalCount == template.PreloadAmount && template.IdleCount == template.TotalCount)
            {
                continue;
            }
            for (int i = template.IdleCount + template.TotalCount; i > 0; i--)
            {
                var copy = effects.Spawn(template.Template.Name, far, 1f, false)
                    ?? throw new InvalidOperationException($"the effect '{template.Template.Name}' did not spawn");
                copy.Get<Projectile>()?.PrepareFlight();
                reserved.Add(copy);
            }
        }
        step();
        step();
        foreach (var copy in reserved)
        {
            effects.Despawn(copy);
        }
        for (int i = 0; i < 10; i++)
        {
            step();
        }
    }

    private static BenchFight WarmUp(Action step)
    {
        for (int i = 0; i < 500; i++)
        {
            step();
        }
        // The fight's actors are those alive now (a boss's fallen first phase may stay on the registry).
        var fight = new BenchFight([.. CharacterManager.Instance!.Characters.Where(c => !c.IsDead)]);
        fight.CheckAlive();
        if (fight.hpAtStart >= fight.actors.Count * RaisedHp)
        {
            throw new InvalidOperationException("the fight never started: nobody has lost any HP");
        }
        return fight;
    }

    /// <summary>
    /// Throws unless the stage is still open, every actor of the fight alive and registered, and the fight going:
    /// HP lost during the run, or an actor still aiming at a living enemy (a benchmark may heal the hero itself).
    /// </summary>
    public void CheckStillOn()
    {
        CheckAlive();
        if (TotalHp() >= hpAtStart && !actors.Exists(a => a.Target is { IsDead: false } target && a.IsEnemy(target)))
        {
            throw new InvalidOperationException("the fight stopped: no HP was lost during the run and nobody aims at an enemy");
        }
    }

    private void CheckAlive()
    {
        if (GameScene.Instance is not { GameState: GameScene.State.Open })
        {
            throw new InvalidOperationException($"the fight is over: the game is {GameScene.Instance?.GameState.ToString() ?? "gone"}");
        }
        var registry = CharacterManager.Instance!;
        if (registry.Pimo is null)
        {
            throw new InvalidOperationException("the fight is over: no hero");
        }
        if (actors.Find(a => a.IsDead || !registry.Characters.Contains(a)) is { } gone)
        {
            throw new InvalidOperationException($"the fight is over: {gone.Name} is dead or gone");
        }
    }

    private long TotalHp() => actors.Sum(a => (long)(a.Stat?.CurrHp ?? 0));
}
