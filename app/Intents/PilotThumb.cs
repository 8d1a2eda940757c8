using Kiln;

namespace Velko.Host;

/// <summary>
/// The player's one thumb on the stage HUD, through the engine's pointer: held on an arrow of the move pad, lifted
/// for a tap on a control, and put back on the arrow at the next look. The intents of the stage pilot share it.
/// </summary>
internal sealed class PilotThumb(World world, ScreenView view)
{
    /// <summary>The quickest a thumb changes arrows, in seconds.</summary>
    public const float ThumbSeconds = 0.25f;

    private readonly PointerSystem pointer = world.System<PointerSystem>();
    private int held;
    private bool heldConfused;
    private float switchedAt = float.NegativeInfinity;

    /// <summary>The arrow the thumb holds (a <see cref="Direction"/> as a number), 0 when it is off the pad.</summary>
    public int Held => held;

    /// <summary>Taps a control without touching the pad first (the thumb is already off it).</summary>
    public void TapAt(Entity control) => pointer.TapAt(control);

    /// <summary>Off the pad, a tap on the control, and back on the arrow at the next look.</summary>
    public void Tap(Entity control)
    {
        if (pointer.IsPressed)
        {
            pointer.Release();
        }
        held = 0;
        pointer.TapAt(control);
    }

    /// <summary>
    /// Taps a button that may float over an actor's head on a world-space canvas, which the pointer cannot aim at:
    /// a finger touches it directly there.
    /// </summary>
    public void TapFloating(UIButton button)
    {
        if (pointer.TryScreenPointOf(button.Entity, out var at))
        {
            pointer.Tap(at);
        }
        else
        {
            button.Tap();
            view.Touched();
        }
    }

    /// <summary>
    /// Holds the arrow of the direction, unless it is held already or the thumb changed arrows a moment ago; the
    /// arrows are the two controls of the stage HUD's move pad.
    /// </summary>
    public void Hold(GameScene scene, int direction)
    {
        // Confused, the hero runs the other way of the arrow held: the player holds the other arrow.
        bool confused = view.Hero?.HasBuff(BuffType.Confusion) == true;
        if (direction == held && confused == heldConfused && pointer.IsPressed)
        {
            return;
        }
        if (held != 0 && world.Clock.Now - switchedAt < ThumbSeconds)
        {
            return;
        }
        int press = confused ? -direction : direction;
        if (scene.mainCanvas?.gameController is not { } pad || (press < 0 ? pad.btnLeft : pad.btnRight) is not { IsRunning: true } arrow)
        {
            return;
        }
        if (pointer.IsPressed)
        {
            pointer.Release();
        }
        pointer.PressAt(arrow.Entity);
        held = direction;
        heldConfused = confused;
        switchedAt = world.Clock.Now;
    }

    /// <summary>Lifts the thumb off the pad, if it is on it.</summary>
    public void Let()
    {
        if (held != 0 && pointer.IsPressed)
        {
            pointer.Release();
        }
        held = 0;
    }
}
