using Kiln;
using R3;

namespace Velko;

/// <summary>
/// The hold-to-brake button of the camel ride: a press asks the rider to brake, a release (or the brake ending
/// by itself) asks it to stop, and a stop the rider takes starts the button's cooldown. It ignores presses
/// during the cooldown, while the rider jumps and after its death.
/// </summary>
public class CamelBreakButton : CooldownButton
{
    /// <summary>Seconds of cooldown after a brake; set on the object.</summary>
    public float cooldownTime = 3f;

    [Transient] public PimoCamel? pimo;
    [Transient] public float remainCooldownTime;

    private IDisposable? breakSubscription;

    public PimoCamel? Pimo => pimo;

    /// <summary>Ties the button to the rider; called at every HUD set-up.</summary>
    public void Initialize(PimoCamel pimo)
    {
        ArgumentNullException.ThrowIfNull(pimo);
        this.pimo = pimo;
        remainCooldownTime = 0f;
        onPointerDown = OnBreakDown;
        onPointerUp = OnBreakUp;
        breakSubscription?.Dispose();
        breakSubscription = pimo.BreakStream.Subscribe(this, static (down, button) =>
        {
            if (down)
            {
                button.OnBreakDown();
            }
            else
            {
                button.OnBreakUp();
            }
        });
    }

    private bool CanBrake => remainCooldownTime <= 0f && pimo is { IsDead: false, IsJumping: false };

    public void OnBreakDown()
    {
        if (CanBrake)
        {
            pimo!.RequestBreak(true);
        }
    }

    public void OnBreakUp()
    {
        if (CanBrake && pimo!.RequestBreak(false))
        {
            StartCooldown();
        }
    }

    public void StartCooldown() => remainCooldownTime = cooldownTime;

    protected override void OnTick() => remainCooldownTime = MathF.Max(0f, remainCooldownTime - Clock.FixedStep);

    /// <summary>A cooldown time of 0 or less shows no cooldown (the rate would have no meaning).</summary>
    protected override void UpdateButton()
    {
        remainCooldownRate = cooldownTime > 0f ? remainCooldownTime / cooldownTime : 0f;
        UpdateCooldown();
    }

    protected override void OnDestroyed()
    {
        breakSubscription?.Dispose();
        base.OnDestroyed();
    }
}
