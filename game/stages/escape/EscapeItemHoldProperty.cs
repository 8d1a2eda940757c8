using Kiln;

namespace Velko;

/// <summary>
/// How one escape item is held, a child of the inventory: the hero's idle pose, the prop put in his hand, whether
/// its effect shows, whether it can be held only in the dark, and a hint shown on the first selection.
/// </summary>
public class EscapeItemHoldProperty : Component
{
    /// <summary>The hero's idle pose while holding.</summary>
    public enum AnimationType
    {
        Empty = 0,
        Torch = 1,
        Lamp = 2,
    }

    public AnimationType animationType;

    /// <summary>The prop model put on the hero's hand node, or none.</summary>
    public Entity? modelingObject;

    /// <summary>The item sprite this describes, matched by identity.</summary>
    public Sprite? sprite;

    public bool isActiveEffect;

    public bool selectableOnlyDark;

    /// <summary>The hint shown on selection; cleared once shown, except for dark-only items.</summary>
    public int hintMessage;
}
