using Kiln;

namespace Velko;

/// <summary>The camel ride's HUD canvas: the jump and brake buttons, tied to the rider.</summary>
public class RunCamelMainCanvas : MainCanvas
{
    public CamelBreakButton? breakButton;

    public UIButton? jumpButton;

    public PimoCamel? pimo;

    /// <summary>The base set-up with the rider, the brake button and the jump button tied to it.</summary>
    public void Initialize(PimoCamel rider)
    {
        ArgumentNullException.ThrowIfNull(rider);
        base.Initialize(rider);
        pimo = rider;
        breakButton.Live()?.Initialize(rider);
        if (jumpButton is not null)
        {
            jumpButton.onPointerDown = () => pimo.Live()?.RequestJump();
        }
    }

    public override void OnPause(bool pause)
    {
        base.OnPause(pause);
        if (pause)
        {
            HideController();
        }
        else
        {
            ShowController(0f);
        }
    }
}
