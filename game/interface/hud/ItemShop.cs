using Kiln;

namespace Velko;

/// <summary>An NPC's shop panel on the stage HUD; the canvas slides it in and out around the visit.</summary>
public class ItemShop : Component
{
    /// <summary>The shop's exit button, which waits off to the right while the shop is away.</summary>
    public RectBox? exitButton;

    public Character? Npc { get; private set; }

    /// <summary>A skill bought in this visit found all four slots full.</summary>
    public bool IsSkillOverflow { get; private set; }

    /// <summary>Readies the shop; called at every HUD set-up.</summary>
    public void Initialize()
    {
    }

    /// <summary>The visit of <paramref name="npc"/>'s shop starts.</summary>
    public void OnOpened(Character? npc)
    {
        Npc = npc;
        IsSkillOverflow = false;
    }

    /// <summary>A skill was bought: <paramref name="mounted"/> tells whether it found a free slot.</summary>
    public void OnSkillBought(bool mounted) => IsSkillOverflow |= !mounted;

    /// <summary>The visit ends; true when a skill bought in it found no free slot (the skill-change window then opens).</summary>
    public bool OnClosed()
    {
        Npc = null;
        bool overflow = IsSkillOverflow;
        IsSkillOverflow = false;
        return overflow;
    }
}
