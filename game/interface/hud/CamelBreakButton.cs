using Kiln;

namespace Velko;

/// <summary>The hold-to-brake button of the camel ride.</summary>
public class CamelBreakButton : Component
{
    public PimoCamel? Pimo { get; private set; }

    /// <summary>Ties the button to the rider; called at every HUD set-up.</summary>
    public void Initialize(PimoCamel pimo) => Pimo = pimo;
}
