using R3;

namespace Velko;

/// <summary>
/// The camel-rider form of the hero; the camel-ride HUD's jump and brake buttons call it. Its braking state
/// tells through <see cref="BreakStream"/> when a brake starts or ends by itself.
/// </summary>
public class PimoCamel : Pimo
{
    private readonly Subject<bool> breakStream = new();

    /// <summary>True when a brake starts, false when it ends.</summary>
    public Observable<bool> BreakStream => breakStream;

    public virtual void RequestJump()
    {
    }

    /// <summary>Asks to start (true) or end (false) the brake; whether the rider took the request.</summary>
    public virtual bool RequestBreak(bool isBreak) => false;

    /// <summary>The braking state reports a brake starting or ending.</summary>
    protected void NotifyBreak(bool isBreak) => breakStream.OnNext(isBreak);

    protected override void OnDestroyed()
    {
        breakStream.Dispose();
        base.OnDestroyed();
    }
}
