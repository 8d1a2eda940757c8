using Kiln;

namespace Velko;

/// <summary>An NPC's shop panel on the stage HUD; the canvas slides it in and out around the visit.</summary>
public class ItemShop : Component
{
    /// <summary>The shop's exit button, which waits off to the right while the shop is away.</summary>
    public RectBox? exitButton;

    public Character? Npc { get; private set; }

    /// <summary>Readies the shop; called at every HUD set-up.</summary>
    public void Initialize()
    {
    }

    /// <summary>The visit of <paramref name="npc"/>'s shop starts.</summary>
    public void OnOpened(Character? npc) => Npc = npc;

    /// <summary>The visit ends; true when a skill bought in it found no free slot.</summary>
    public bool OnClosed()
    {
        Npc = null;
        return false;
    }
}
