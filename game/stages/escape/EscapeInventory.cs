using Kiln;

namespace Velko;

/// <summary>The escape room's item bar on the escape HUD.</summary>
public class EscapeInventory : Component
{
    public Pimo? Pimo { get; private set; }

    /// <summary>Readies the bar for the hero; called at every HUD set-up (the name is spelled so).</summary>
    public void Initialze(Pimo pimo) => Pimo = pimo;
}
