using System.Globalization;
using Kiln;
using Velko;

namespace Game.Tests.Behaviour;

/// <summary>An actor that only keeps the journal its states write.</summary>
public sealed class TestActor : Character
{
    public readonly List<string> journal = [];
}

/// <summary>A state that writes its hooks to the actor's journal and runs optional extra code in them.</summary>
public class Probe : State<ActionTrigger>
{
    public string label = "";
    public Action<object?>? onEnter;
    public Action<float>? onStep;
    public Action? onExit;

    public override void Enter(object? argument)
    {
        ((TestActor)character!).journal.Add($"{label}.Enter({argument})");
        onEnter?.Invoke(argument);
    }

    public override void Step(float stateTime)
    {
        ((TestActor)character!).journal.Add(string.Create(CultureInfo.InvariantCulture, $"{label}.Step({stateTime:0.###})"));
        onStep?.Invoke(stateTime);
    }

    public override void Exit()
    {
        ((TestActor)character!).journal.Add($"{label}.Exit");
        onExit?.Invoke();
    }
}

public sealed class DerivedProbe : Probe;

public sealed class OtherProbe : State<ActionTrigger>;

/// <summary>Idle (start), A, B, then C of a derived class; the tests add the edges they need.</summary>
public sealed class TestFsm : StateMachine<ActionTrigger>
{
    public Probe idle = null!;
    public Probe a = null!;
    public Probe b = null!;
    public Probe c = null!;

    public override void Initialize()
    {
        base.Initialize();
        idle = AddState<Probe>(isStartState: true);
        a = AddState<Probe>();
        b = AddState<Probe>();
        c = AddState<DerivedProbe>();
        (idle.label, a.label, b.label, c.label) = ("Idle", "A", "B", "C");
    }
}

/// <summary>A world with one actor carrying a <see cref="TestFsm"/>; <see cref="Tick"/> runs exactly one fixed step.</summary>
public sealed class MachineRig : IDisposable
{
    public readonly World world = new() { RethrowErrors = true };
    public readonly Entity entity;
    public readonly TestActor actor;
    public readonly TestFsm fsm;

    public MachineRig()
    {
        entity = new Entity("actor");
        actor = entity.Add<TestActor>();
        fsm = entity.Add<TestFsm>();
    }

    public List<string> journal => actor.journal;

    public void Tick(int steps = 1)
    {
        for (int i = 0; i < steps; i++)
        {
            world.Step(Clock.FixedStep);
        }
    }

    /// <summary>Plays the machine and forgets the start state's Enter.</summary>
    public void PlayQuiet(object? argument = null)
    {
        fsm.Play(argument);
        journal.Clear();
    }

    public void Dispose() => world.Dispose();
}
