namespace Velko;

/// <summary>
/// A door of the stage's jail as the screen shows it, for a reader outside the game: where its lock is, whether it
/// still holds a prisoner behind it, the prisoner, and the lock's button while it shows. Read-only and live.
/// </summary>
public readonly struct JailDoorSight
{
    private readonly JailDoor door;

    internal JailDoorSight(JailDoor door) => this.door = door;

    /// <summary>True while the door is in the scene's active tree.</summary>
    public bool IsShown => door.Entity.ActiveInTree;

    /// <summary>True while the door is locked on its prisoner; false once he is let out.</summary>
    public bool IsLocked => (int)door.npcType != 0;

    public float LockX => door.LockX;

    /// <summary>The prisoner of the door, or null when it has none.</summary>
    public ActorSight? Prisoner => door.linkedNpc is { } npc ? new ActorSight(npc, isMonster: false) : null;

    /// <summary>The lock's button while it shows, settled (not sliding in or out); null otherwise.</summary>
    public UIButton? LockButton =>
        door.interaction?.interactionPopup is { IsEnabled: true, IsOpening: false, IsClosing: false, button: { } button } ? button : null;
}
