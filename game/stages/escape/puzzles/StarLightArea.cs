using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The star-light puzzle on a wall: switches toggle their stars, and once every controllable star shines at the same
/// time the group flashes, the hidden stars come out one by one and a last hint shows. A partial pattern goes out 5 s
/// after the last switch use. The fifth use without success gives a hint.
/// </summary>
public class StarLightArea : Component
{
    public const float ResetSeconds = 5f;
    public const int StuckHint = 10062;
    public const int StuckHintAfterMend = 10064;
    public const int MendedHint = 10063;
    public const int ClearHint = 10065;
    public const string BrightSound = "SituationBrightStar";

    /// <summary>The stars that must all be on.</summary>
    public List<StarLight> controlableLights = [];

    /// <summary>Stars shown only once the puzzle is cleared.</summary>
    public List<StarLight> hiddenLights = [];

    [Transient] public bool isFixedSwitch;

    /// <summary>Seconds until the pattern resets; the largest float while none is pending.</summary>
    [Transient] public float resetRemainTime = float.MaxValue;

    [Transient] public int switchInteractionCount;

    public bool IsClear { get; private set; }

    protected override void OnBegin()
    {
        foreach (var light in controlableLights)
        {
            light.Live()?.Off();
        }
        foreach (var light in hiddenLights)
        {
            light.Live()?.Hide();
        }
        resetRemainTime = float.MaxValue;
    }

    /// <summary>Every controllable star is on (true for none).</summary>
    public bool IsAllLightOn()
    {
        foreach (var light in controlableLights)
        {
            if (light.Live() is { IsOn: false })
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>A switch has toggled its stars: a full pattern clears the puzzle; otherwise the reset restarts and the fifth use hints.</summary>
    public void OnStarSwitch()
    {
        if (IsAllLightOn())
        {
            IsClear = true;
            StartRoutine(ClearPuzzle());
            return;
        }
        resetRemainTime = ResetSeconds;
        if (switchInteractionCount++ == 4)
        {
            EscapeScene.Instance?.OpenDialog(isFixedSwitch ? StuckHintAfterMend : StuckHint, null);
        }
    }

    /// <summary>The broken switch has been mended: the count starts again.</summary>
    public void OnFixedSwitch()
    {
        switchInteractionCount = 0;
        isFixedSwitch = true;
        EscapeScene.Instance?.OpenDialog(MendedHint, null);
    }

    protected override void OnFrame()
    {
        if (IsClear || resetRemainTime == float.MaxValue)
        {
            return;
        }
        resetRemainTime -= World.Clock.Delta;
        if (resetRemainTime <= 0f)
        {
            foreach (var light in controlableLights)
            {
                light.Live()?.Off();
            }
            resetRemainTime = float.MaxValue;
        }
    }

    /// <summary>The clear: a half-second pause, the group shines, the hidden stars come out 0.5 s apart, then the last hint.</summary>
    public IEnumerator ClearPuzzle()
    {
        IsClear = true;
        yield return Wait.Seconds(0.5f);
        foreach (var light in controlableLights)
        {
            light.Live()?.Shine();
        }
        foreach (var light in hiddenLights)
        {
            yield return Wait.Seconds(0.5f);
            VelkoPoolManager.Sound?.PlaySound(BrightSound);
            if (light.Live() is { } live)
            {
                live.Show();
                live.On();
            }
        }
        EscapeScene.Instance?.OpenDialog(ClearHint, null);
    }
}
