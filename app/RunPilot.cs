using Kiln;

namespace Velko.Host;

/// <summary>
/// Plays the two runner mini-games as a player would, through their HUD's buttons. In the race it jumps just
/// before a log or a goblin, rides the wind over a run of obstacles while it holds wings, and spends the wings
/// left on the last stretch. On the camel it jumps a rock once its sign has shown, and holds the brake to let the
/// chaser come close, then jumps to land on it.
/// </summary>
public sealed class RunPilot(World world, PilotVoice voice, ScreenView? view = null)
{
    /// <summary>A pilot that hands each line it says to <paramref name="say"/>.</summary>
    public RunPilot(World world, Action<string> say, ScreenView? view = null)
        : this(world, new PilotVoice(say), view)
    {
    }

    /// <summary>How far ahead of a log or a goblin the player presses jump.</summary>
    public const float JumpNear = 0.9f;
    public const float JumpFar = 1.6f;

    /// <summary>Two obstacles within this stretch ahead make the player ride the wind over them.</summary>
    public const float RunOfObstacles = 5f;

    /// <summary>Within this distance of the goal the player spends his wings.</summary>
    public const float LastStretch = 14f;

    /// <summary>How far ahead of a rock the rider presses jump.</summary>
    public const float RockNear = 2.2f;
    public const float RockFar = 3.0f;

    /// <summary>How far behind the chaser may come before the rider jumps to land on it.</summary>
    public const float StompBehind = 3.2f;

    private readonly PointerSystem pointer = world.System<PointerSystem>();
    private readonly ScreenView view = view ?? new ScreenView(world);
    private bool announced;
    private bool announcedRide;
    private bool braking;
    private int readFrames;
    private string shownLine = string.Empty;

    /// <summary>Frames the player reads a line before tapping on.</summary>
    public const int ReadingFrames = 30;

    public int Jumps { get; private set; }

    public int Rides { get; private set; }

    public int Brakes { get; private set; }

    private bool FormOpen =>
        view.StageClear is { IsEnabled: true }
        || view.GameOver is { IsEnabled: true }
        || view.Tutorial is { IsEnabled: true }
        || view.Pause is { IsEnabled: true };

    /// <summary>One look at the screen and the thumb's answer.</summary>
    public void Act()
    {
        // The lists are read only in a runner's scene: elsewhere both games stand down before they look.
        if (view.RunCamelScene is not null || view.RunScene is not null)
        {
            view.Look();
        }
        Ride();
        Race();
    }

    private void Ride()
    {
        if (view.RunCamelScene is not { GameState: RunCamelScene.State.Open } scene || scene.mainCanvas is not { } hud
            || view.Hero is not { IsDead: false } rider || !rider.Is<PimoCamel>() || FormOpen)
        {
            announcedRide = false;
            Release(ref braking);
            return;
        }
        if (!announcedRide)
        {
            announcedRide = true;
            voice.Say("on the camel: jump the rocks after their sign, brake to let the chaser close in, and land on it");
        }
        float x = rider.X;
        float rock = float.MaxValue;
        foreach (var stone in view.Obstacles)
        {
            if (stone is { IsRock: true, IsShown: true })
            {
                rock = stone.X - x;
            }
        }
        ActorSight? chaser = null;
        foreach (var monster in view.Actors)
        {
            if (monster.IsMonster && monster.Is<ComoChaser>() && !monster.IsDead)
            {
                chaser = monster;
                break;
            }
        }
        float behind = chaser is { } c ? x - c.X : float.MaxValue;
        if (rider.IsJumping)
        {
            return;
        }
        if ((rock >= RockNear && rock <= RockFar) || (chaser is not null && behind > 0f && behind <= StompBehind))
        {
            Release(ref braking);
            if (Press(hud.jumpButton))
            {
                Jumps++;
            }
            return;
        }
        // With no rock close ahead, brake while the chaser is farther behind, so it comes within reach.
        bool wantBrake = chaser is not null && behind > StompBehind && rock > RockFar + 6f;
        if (wantBrake && !braking && hud.breakButton is { IsRunning: true } brake && brake.remainCooldownTime <= 0f)
        {
            if (pointer.IsPressed)
            {
                pointer.Release();
            }
            pointer.PressAt(brake.Entity);
            braking = true;
            Brakes++;
        }
        else if (!wantBrake)
        {
            Release(ref braking);
        }
    }

    private void Release(ref bool held)
    {
        if (held && pointer.IsPressed)
        {
            pointer.Release();
        }
        held = false;
    }

    // The referee's line: read it, then tap on.
    private bool ReadTalk(MainCanvas hud)
    {
        if (!hud.IsOpenedDialog || hud.npcDialog is not { } box)
        {
            readFrames = 0;
            return false;
        }
        // The text is read once it stands whole: while it types, each step would be another plain text to work out.
        if (!box.IsTyping && box.conversation?.PlainText is { Length: > 0 } line && line != shownLine)
        {
            shownLine = line;
            voice.Say($"dialogue: {box.talkerName?.PlainText}: {line}");
        }
        if (!box.IsTyping && box.nextButton is { IsRunning: true } next && ++readFrames >= ReadingFrames)
        {
            readFrames = 0;
            if (pointer.IsPressed)
            {
                pointer.Release();
            }
            pointer.TapAt(next.Entity);
        }
        return true;
    }

    private void Race()
    {
        if (view.RunScene?.mainCanvas is { } canvas && ReadTalk(canvas))
        {
            return;
        }
        if (view.RunScene is not { } scene || scene.mainCanvas is not { } hud || view.Hero is not { IsDead: false } runner
            || !runner.Is<PimoRunning>() || FormOpen)
        {
            announced = false;
            return;
        }
        if (runner.FinishX is not { } finish || runner.X >= finish)
        {
            return;
        }
        if (!announced)
        {
            announced = true;
            voice.Say("in the race: jump the logs and goblins, ride the wind over a run of them");
        }
        float x = runner.X;
        int ahead = 0;
        float nearest = float.MaxValue;
        foreach (var log in view.Obstacles)
        {
            if (log is { IsRock: false, IsShown: true, IsHit: false })
            {
                Count(log.X - x, ref ahead, ref nearest);
            }
        }
        foreach (var monster in view.Actors)
        {
            if (monster.IsMonster && monster.Is<GoblinJumping>() && !monster.IsDead)
            {
                Count(monster.X - x, ref ahead, ref nearest);
            }
        }
        bool riding = runner.HasBuff(BuffType.WindRiding);
        if (runner.Wings > 0 && !riding && !runner.IsJumping
            && ((ahead >= 2 && nearest <= JumpFar) || finish - x < LastStretch))
        {
            int before = runner.Wings;
            if (Press(hud.wingButton) && runner.Wings < before)
            {
                Rides++;
                voice.Say($"ride the wind ({runner.Wings} wing(s) left)");
            }
            return;
        }
        if (!riding && !runner.IsJumping && nearest >= JumpNear && nearest <= JumpFar)
        {
            if (Press(hud.jumpButton))
            {
                Jumps++;
            }
        }
    }

    private static void Count(float distance, ref int ahead, ref float nearest)
    {
        if (distance <= 0f || distance > RunOfObstacles)
        {
            return;
        }
        ahead++;
        nearest = MathF.Min(nearest, distance);
    }

    private bool Press(UIButton? button)
    {
        if (button is not { IsRunning: true })
        {
            return false;
        }
        if (pointer.IsPressed)
        {
            pointer.Release();
        }
        pointer.TapAt(button.Entity);
        return true;
    }
}
