using Kiln;

namespace Velko;

/// <summary>A door lock: while it holds, the door on the same object takes no taps; the right number opens the door.</summary>
public class Quiz_02 : QuizDial
{
    [Transient] public GateToNextRoom? gate;

    protected override void OnCreate()
    {
        base.OnCreate();
        gate = Get<GateToNextRoom>();
        if (gate is not null)
        {
            gate.Enabled = false;
        }
    }

    public override void OnAction()
    {
        if (gate.Live() is { } door)
        {
            door.Enabled = true;
            door.Open();
        }
        DestroyThis();
    }
}
