using Kiln;

namespace Engine.Tests.Core;

/// <summary>Records every hook it gets into a shared journal.</summary>
public class Probe : Component
{
    public static readonly List<string> Journal = [];

    public string label = "p";

    public Action<Probe>? onCreate;

    public Action<Probe>? onTick;

    public Action<Probe>? onFrame;

    private void Note(string hook) => Journal.Add($"{label}.{hook}");

    protected internal override void OnCreate()
    {
        Note("create");
        onCreate?.Invoke(this);
    }

    protected internal override void OnEnabled() => Note("enabled");

    protected internal override void OnBegin() => Note("begin");

    protected internal override void OnTick()
    {
        Note("tick");
        onTick?.Invoke(this);
    }

    protected internal override void OnFrame()
    {
        Note("frame");
        onFrame?.Invoke(this);
    }

    protected internal override void OnLateFrame() => Note("late");

    protected internal override void OnDraw() => Note("draw");

    protected internal override void OnDisabled() => Note("disabled");

    protected internal override void OnDestroyed() => Note("destroyed");

    protected internal override void OnQuit() => Note("quit");
}

/// <summary>A component with no hooks, for lookups and counts.</summary>
public sealed class Marker : Component
{
    public int value;

    public Entity? link;

    public Marker? other;

    public List<int> numbers = [];
}

public sealed class Ticker : Component
{
    public int ticks;

    protected internal override void OnTick() => ticks++;
}

/// <summary>Overrides no hook of its own: it gets those of the class it inherits.</summary>
public sealed class ProbeHeir : Probe
{
}

/// <summary>Overrides only the disabling and destroying hooks, to see that the others are left out alone.</summary>
public sealed class Leaver : Component
{
    public static readonly List<string> Journal = [];

    protected internal override void OnDisabled() => Journal.Add("disabled");

    protected internal override void OnDestroyed() => Journal.Add("destroyed");
}
