using System.Collections;
using Kiln;

namespace Velko;

/// <summary>
/// The camel ride's warning signs: the eagle's and the rock's, each blinking before its danger arrives. The
/// eagles and the ride's rocks wait on their routines.
/// </summary>
public sealed class RunCamelWarning : UIPopup<RunCamelWarning>
{
    public const float BlinkScale = 1.2f;
    public const float BlinkSeconds = 0.2f;
    // Passes of the blink (out and back are one each) that fill the warning's whole blinking time.
    public const int BlinkLoops = (int)((GameConst.RunCamelWarningTotalBlinkTime / BlinkSeconds) + 0.5f);

    public Picture? eagleWarning;
    public Picture? stoneWarning;

    /// <summary>True while the eagle sign blinks.</summary>
    public bool IsEagleWarning { get; private set; }

    protected override void OnInitializeSelf()
    {
        eagleWarning.Live()?.Entity.SetActive(false);
        stoneWarning.Live()?.Entity.SetActive(false);
    }

    public IEnumerator EagleWarning()
    {
        IsEagleWarning = true;
        yield return BlinkWarning(eagleWarning);
        IsEagleWarning = false;
    }

    public IEnumerator StoneWarning() => BlinkWarning(stoneWarning);

    /// <summary>The sign at scale 1 grows to 1.2 and back, six half-cycles of 0.2 s (1.2 s), then hides.</summary>
    public IEnumerator BlinkWarning(Picture? sign)
    {
        if (sign.Live() is not { } image)
        {
            yield break;
        }
        var node = image.Entity;
        node.SetActive(true);
        node.LocalScale = System.Numerics.Vector3.One;
        var blink = node.TweenScale(BlinkScale, BlinkSeconds).Looped(BlinkLoops, LoopStyle.BackAndForth);
        yield return blink;
        node.SetActive(false);
    }
}
