using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The world-space canvas of a jail door, "JailDoorCanvas": it carries the lock's button and, after every frame's
/// updates, places it over the lock.
/// </summary>
public sealed class JailDoorInteraction : Component
{
    public JailDoorInteractionPopup? interactionPopup;

    [Transient] public Canvas? canvas;
    [Transient] public Entity? lockTransform;

    /// <summary>Keeps the lock, draws with the UI camera and sets up the button for <paramref name="door"/>.</summary>
    public void Initialize(JailDoor door, Entity? lockTransform)
    {
        ArgumentNullException.ThrowIfNull(door);
        this.lockTransform = lockTransform ?? door.Entity;
        canvas = Get<Canvas>();
        if (canvas is not null && Singleton<CameraManager>.HasInstance && CameraManager.CurrentController is not null)
        {
            canvas.RenderCamera = Singleton<CameraManager>.Instance!.UiCamera?.Entity;
        }
        interactionPopup?.Initialize(door);
    }

    public void Open() => interactionPopup?.Open();

    public void Close() => interactionPopup?.Close();

    protected override void OnLateFrame()
    {
        // A hidden button is not moved (the popup places itself only while active): nothing to work out for it.
        if (lockTransform is not { IsDestroyed: false } lockEntity || interactionPopup is not { IsDestroyed: false } popup || !popup.Entity.ActiveOwn)
        {
            return;
        }
        var p = lockEntity.Position;
        var screen = World.System<PointerSystem>().WorldToScreen(new Vector3(p.X, 0f, p.Z));
        float scale = canvas is { ScaleFactor: > 0f } c ? c.ScaleFactor : 1f;
        popup.UpdatePosition(new Vector3(screen.X / scale, screen.Y / scale, p.Z / scale));
    }
}
