using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The slow motion of a cannon shell's hit, a component on the cannon: the game runs at 0.3 for 0.5 s of game
/// time, then at normal speed with the camera on the hero again. The normal speed comes back however the window
/// ends (the cannon despawned or destroyed, the stage closed), and never over a pause: a pause in force is left
/// as it is, and none starts the slow motion.
/// </summary>
public sealed class ShellSlowMotion : Component
{
    public const float SlowScale = 0.3f;
    public const float SlowSeconds = 0.5f;

    private static readonly Wait SlowWait = Wait.Seconds(SlowSeconds);

    private Routine? routine;
    private bool isSlow;

    /// <summary>The cannon's slow motion, added on first use.</summary>
    public static ShellSlowMotion Of(Character cannon)
    {
        ArgumentNullException.ThrowIfNull(cannon);
        return cannon.Entity.Get<ShellSlowMotion>() ?? cannon.Entity.Add<ShellSlowMotion>();
    }

    public bool IsSlow => isSlow;

    /// <summary>Starts the window; one running before is finished first. Nothing under a pause.</summary>
    public void Play()
    {
        Finish();
        if (World.Clock.Scale == 0f || !Entity.ActiveInTree)
        {
            return;
        }
        isSlow = true;
        World.Clock.Scale = SlowScale;
        routine = StartRoutine(Run());
    }

    private IEnumerator Run()
    {
        yield return SlowWait;
        routine = null;
        Finish();
    }

    /// <summary>Ends the window now: normal speed again unless another scale (a pause) has taken over, and the camera back on the hero.</summary>
    public void Finish()
    {
        routine?.Stop();
        routine = null;
        if (!isSlow)
        {
            return;
        }
        isSlow = false;
        if (World.Clock.Scale == SlowScale)
        {
            World.Clock.Scale = 1f;
        }
        if (CharacterManager.Current?.Pimo is { IsDestroyed: false } hero)
        {
            CameraManager.CurrentController?.ChangeLookAtTarget(hero);
        }
    }

    protected override void OnDisabled() => Finish();

    protected override void OnDestroyed() => Finish();
}
