using R3;

namespace Velko;

/// <summary>The runner form of the hero in the race: it carries wings for wind riding, two at the start.</summary>
public class PimoRunning : Pimo
{
    private readonly ReactiveProperty<int> wingCount = new(2);

    /// <summary>Wings left; the race's wing button shows it.</summary>
    public ReactiveProperty<int> WingCount => wingCount;

    /// <summary>A wing pickup was taken: one wing more.</summary>
    public void OnPickedUpWing() => wingCount.Value++;

    /// <summary>The race HUD's jump button; the runner's own machine comes with the race.</summary>
    public virtual void RequestJump()
    {
    }

    /// <summary>The race HUD's wing button; the runner's own machine comes with the race.</summary>
    public virtual void RequestWindRiding()
    {
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        wingCount.Dispose();
    }
}
