/*
 * Turns the command line into a PlayOptions object and hands it to PlayHost, whose result becomes
 * the exit code. Cli.Run walks the arguments once, left to right, and each flag that needs a value
 * pulls it from the same index the loop uses. The first bad flag or value stops the parse with a
 * message, the usage text and code 2, before a host is built. Flags that are left out keep the
 * defaults set in PlayOptions.
 */
using System.Globalization;

namespace Velko.Host;

/// <summary>The command line: parses the flags and runs the asked command.</summary>
public static class Cli
{
    public const string Usage = """
        usage: pimo play [--seconds S] [--seed N] [--frame-rate F] [--save-dir DIR] [--content DIR] [--stage NAME]
                         [--until-cleared NAME] [--snapshots DIR [--snapshot-every S]] [--verbose]
          play          start the game from its first scene and run it headless
          --seconds S   game time to run (default 3600; the run ends sooner once the campaign is complete)
          --seed N      seed of the random source (default 1)
          --frame-rate F  frames per second of the headless clock, 10 to 1000 (default 60)
          --save-dir DIR  folder of the stored settings (default: the user's data folder)
          --content DIR   the content folder (default: the one next to the program)
          --stage NAME    continue the save from this stage (as a player who reached it)
          --until-cleared NAME  end the run once this stage is cleared; not clearing it in time fails the run
          --snapshots DIR  write a PNG of the screen at each scene change, stage clear, game over and dialogue line,
                          and every --snapshot-every S seconds of game time (default 10), with an index.html
          --verbose       also print the game's info log
        """;

    /// <summary>
    /// The slowest headless clock that plays the game as at 60: below it the steps that take whole frames (scene
    /// loads, fades, a player's reactions) leave the game far behind its clock, and below 3 a frame is longer than
    /// the engine catches up in fixed steps (at 1 a first start never left the cinematic).
    /// </summary>
    public const float MinFrameRate = 10f;

    /// <summary>
    /// Upper end of the accepted range, itself allowed; the refusal message prints both limits from
    /// these constants.
    /// </summary>
    public const float MaxFrameRate = 1000f;

    /// <summary>
    /// Returns 0 when help is asked for, 2 for a command line it cannot use, and otherwise whatever
    /// PlayHost.Run returns. Normal text goes to output and complaints to errors.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help" or "help")
        {
            output.WriteLine(Usage);
            // An empty command line gets the same usage text as a help request but counts as a
            // usage error.
            return args.Length == 0 ? 2 : 0;
        }
        if (args[0] != "play")
        {
            errors.WriteLine($"pimo: unknown command '{args[0]}'");
            errors.WriteLine(Usage);
            return 2;
        }
        // Starts with every default in place; a flag given twice simply overwrites, so the last
        // one wins.
        var options = new PlayOptions();
        for (int i = 1; i < args.Length; i++)
        {
            string flag = args[i];
            // Takes the argument after the flag and moves the loop's own index onto it, so the
            // loop does not read the value as a flag. It must be called at most once per flag. The
            // next argument is taken whatever it looks like, which lets "--seed -5" work. When
            // nothing follows, it reports that and returns null, and the caller then adds its own
            // message through Bad.
            string? Value()
            {
                if (i + 1 >= args.Length)
                {
                    errors.WriteLine($"pimo: {flag} needs a value");
                    return null;
                }
                return args[++i];
            }
            switch (flag)
            {
                case "--seconds":
                    // The test is written as !(sec > 0) because NaN fails every comparison and is
                    // refused this way, where sec <= 0 would let it through. Infinity is greater
                    // than 0, so it needs its own test. Invariant culture keeps "1.5" meaning one
                    // and a half on any machine.
                    if (Value() is not { } s || !float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var sec) || !(sec > 0) || float.IsInfinity(sec))
                    {
                        return Bad(errors, "--seconds takes a positive number of seconds");
                    }
                    options.Seconds = sec;
                    break;
                case "--seed":
                    // A sign is allowed, but a fraction or a number outside the int range fails to
                    // parse and is refused.
                    if (Value() is not { } n || !int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        return Bad(errors, "--seed takes a whole number");
                    }
                    options.Seed = seed;
                    break;
                case "--frame-rate":
                    // Both limits are accepted: 10 and 1000 pass, 9.9 does not. The negated range
                    // test also refuses NaN and both infinities.
                    if (Value() is not { } f || !float.TryParse(f, NumberStyles.Float, CultureInfo.InvariantCulture, out var fps) || !(fps >= MinFrameRate && fps <= MaxFrameRate))
                    {
                        return Bad(errors, $"--frame-rate takes a number of frames per second between {MinFrameRate} and {MaxFrameRate}");
                    }
                    options.FrameRate = fps;
                    break;
                case "--save-dir":
                    if (Value() is not { Length: > 0 } dir)
                    {
                        return Bad(errors, "--save-dir takes a folder");
                    }
                    options.SaveDir = dir;
                    break;
                case "--content":
                    if (Value() is not { Length: > 0 } content)
                    {
                        return Bad(errors, "--content takes a folder");
                    }
                    options.ContentDir = content;
                    break;
                case "--stage":
                    // The length pattern refuses a missing or empty name before IsPlain sees it.
                    // Only the form of the name is checked here, not whether such a stage exists.
                    if (Value() is not { Length: > 0 } stage || !Kiln.PlainName.IsPlain(stage))
                    {
                        return Bad(errors, "--stage takes a stage name (letters, digits, '_', '-', '.')");
                    }
                    options.Stage = stage;
                    break;
                case "--until-cleared":
                    if (Value() is not { Length: > 0 } goal || !Kiln.PlainName.IsPlain(goal))
                    {
                        return Bad(errors, "--until-cleared takes a stage name (letters, digits, '_', '-', '.')");
                    }
                    options.UntilCleared = goal;
                    break;
                case "--snapshots":
                    if (Value() is not { Length: > 0 } shots)
                    {
                        return Bad(errors, "--snapshots takes a folder");
                    }
                    options.SnapshotDir = shots;
                    break;
                case "--snapshot-every":
                    // Same rule as for --seconds: zero, negative numbers, NaN and infinity are
                    // refused. It is accepted without --snapshots too.
                    if (Value() is not { } e || !float.TryParse(e, NumberStyles.Float, CultureInfo.InvariantCulture, out var every) || !(every > 0) || float.IsInfinity(every))
                    {
                        return Bad(errors, "--snapshot-every takes a positive number of seconds");
                    }
                    options.SnapshotEvery = every;
                    break;
                case "--verbose":
                    options.Verbose = true;
                    break;
                default:
                    return Bad(errors, $"unknown flag '{flag}'");
            }
        }
        // Reached only when every argument has parsed.
        return new PlayHost(options, output, errors).Run();
    }

    /// <summary>
    /// Writes the message, then the usage, and returns the code so that a caller can end the parse
    /// in one statement.
    /// </summary>
    private static int Bad(TextWriter errors, string message)
    {
        errors.WriteLine($"pimo: {message}");
        errors.WriteLine(Usage);
        return 2;
    }
}

/// <summary>
/// Filled by Cli.Run and read by the host. The setters check nothing: the ranges are enforced only
/// during parsing, so code that builds options itself must keep them.
/// </summary>
public sealed class PlayOptions
{
    public float Seconds { get; set; } = 3600f;

    public int Seed { get; set; } = 1;

    public float FrameRate { get; set; } = 60f;

    /// <summary>
    /// Null means the flag was not given; the parser never stores an empty string here.
    /// </summary>
    public string? SaveDir { get; set; }

    public string? ContentDir { get; set; }

    public string? Stage { get; set; }

    /// <summary>The stage whose clear ends the run; the run fails when it is not cleared in time.</summary>
    public string? UntilCleared { get; set; }

    /// <summary>The folder of the run's pictures; none draws nothing.</summary>
    public string? SnapshotDir { get; set; }

    /// <summary>Game seconds between pictures taken on time alone.</summary>
    public float SnapshotEvery { get; set; } = 10f;

    /// <summary>Print the game's info log too, not only its warnings and errors.</summary>
    public bool Verbose { get; set; }

    /// <summary>
    /// The Create option makes the user's data folder if it is missing, so its path comes back even
    /// on a fresh account. The subfolder added to it is only named here, not created.
    /// </summary>
    public static string DefaultSaveDir() =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "velko-pimo");

    /// <summary>
    /// Based on the program's own folder rather than the working directory, so the place it is
    /// started from does not matter.
    /// </summary>
    public static string DefaultContentDir() => Path.Combine(AppContext.BaseDirectory, "content");
}
