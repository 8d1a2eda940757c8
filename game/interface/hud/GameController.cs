using Kiln;

namespace Velko;

/// <summary>
/// The move pad: two arrow buttons tied to the hero. A finger pressed on one arrow may slide onto the other
/// without lifting, and the hero turns at once; lifting it anywhere stops the hero.
/// </summary>
public class GameController : Component
{
    public PointerListener? btnLeft;

    public PointerListener? btnRight;

    /// <summary>The arrow held now, or none.</summary>
    public PointerListener? pressedObject;

    public Pimo? pimo;

    private Action? moveLeft;
    private Action? moveRight;
    private Action? stop;

    /// <summary>Keeps the hero and ties the arrows to it (once; later set-ups only change the hero).</summary>
    public void Initialize(Pimo hero)
    {
        pimo = hero;
        if (moveLeft is not null)
        {
            return;
        }
        moveLeft = MoveLeft;
        moveRight = MoveRight;
        stop = Stop;
        btnLeft.Live()?.Initialize(this, moveLeft, stop);
        btnRight.Live()?.Initialize(this, moveRight, stop);
    }

    public void MoveLeft() => pimo.Live()?.RequestMove(Direction.Left);

    public void MoveRight() => pimo.Live()?.RequestMove(Direction.Right);

    public void Stop() => pimo.Live()?.RequestStop();

    /// <summary>Lets go of the held arrow, if any; the hero stops.</summary>
    public void MoveCancel() => pressedObject.Live()?.ReleaseObject();
}
