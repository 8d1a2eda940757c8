using R3;

namespace Velko;

/// <summary>The runner form of the hero in the race; the race HUD's jump and wing buttons call it and show its wings.</summary>
public class PimoRunning : Pimo
{
    /// <summary>The wings left for wind riding; two at the start.</summary>
    public ReactiveProperty<int> WingCount { get; } = new(2);

    public virtual void RequestJump()
    {
    }

    public virtual void RequestWindRiding()
    {
    }
}
