using Kiln;

namespace Velko.Host;

/// <summary>
/// The way the player walks on a stage: towards its far end (where its signposts and the hero's run-in point), and
/// back when he has stood against a wall for a while. It keeps how long the hero has stood still on a held arrow;
/// the intents that steer the hero themselves call <see cref="Steady"/> so that their waits do not count.
/// </summary>
internal sealed class PilotWay(World world, ScreenView view, PilotVoice voice)
{
    /// <summary>Seconds standing still while holding an arrow, with no enemy near, before the player turns round.</summary>
    public const float StuckSeconds = 3f;

    /// <summary>Seconds the player steps back from something in his way that he cannot hurt.</summary>
    public const float BackOffSeconds = 1.5f;

    private string stage = string.Empty;
    private int forward;
    private float stillSince = float.NaN;
    private float lastX;
    private float backOffUntil = float.NegativeInfinity;

    /// <summary>The way to the far end, as a <see cref="Direction"/> number.</summary>
    public int Forward => forward;

    /// <summary>True (once) when the stage is another than at the last look: the way is taken from its far end then.</summary>
    public bool Enter(string name)
    {
        if (name == stage)
        {
            return false;
        }
        stage = name;
        forward = view.Stage?.FarEnd ?? (int)Direction.Right;
        stillSince = float.NaN;
        voice.Say($"in stage '{stage}': head {(forward < 0 ? "left" : "right")}");
        return true;
    }

    /// <summary>Turns the way round: the far end lies behind now.</summary>
    public void TurnRound() => forward = -forward;

    /// <summary>Standing still now is meant: it does not count towards turning round.</summary>
    public void Steady() => stillSince = float.NaN;

    /// <summary>Another intent steered the hero this look: the still time restarts from where he stands.</summary>
    public void Steered(HeroSight hero)
    {
        lastX = hero.X;
        stillSince = float.NaN;
    }

    /// <summary>
    /// The walk on, when no enemy is fought: standing still on a held arrow for <see cref="StuckSeconds"/>, the player
    /// turns round, or steps back for <see cref="BackOffSeconds"/> when an enemy out of reach was left behind
    /// (<paramref name="leftAny"/>), since it may stand in the way. Changes <paramref name="want"/> when he turns.
    /// </summary>
    public void WalkOn(HeroSight hero, int held, bool leftAny, ref int want)
    {
        if (held != 0 && MathF.Abs(hero.X - lastX) < 0.001f)
        {
            if (float.IsNaN(stillSince))
            {
                stillSince = world.Clock.Now;
            }
            else if (world.Clock.Now - stillSince > StuckSeconds && leftAny)
            {
                // Something out of reach stands in the way: step back and let it drift, then try again.
                stillSince = float.NaN;
                backOffUntil = world.Clock.Now + BackOffSeconds;
                voice.Say("the way is blocked: step back and try again");
            }
            else if (world.Clock.Now - stillSince > StuckSeconds)
            {
                forward = -forward;
                stillSince = float.NaN;
                voice.Say($"the way is blocked: turn {(forward < 0 ? "left" : "right")}");
                want = forward;
            }
        }
        else
        {
            stillSince = float.NaN;
        }
    }

    /// <summary>The end of a look that held an arrow: notes where the hero stands, and steps back while backing off.</summary>
    public void Stepped(HeroSight hero, ref int want)
    {
        lastX = hero.X;
        if (world.Clock.Now < backOffUntil)
        {
            want = -forward;
            stillSince = float.NaN;
        }
    }
}
