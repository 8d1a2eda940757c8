namespace Kiln;

/// <summary>
/// A physics body, recorded only: the engine moves no 3D object, so <see cref="Falls"/> and
/// <see cref="Driven"/> change nothing. Trigger notices do not need one; adding or removing it is harmless.
/// </summary>
public sealed class Body : Component
{
    public bool falls = true;

    public bool driven;

    public bool Falls { get => falls; set => falls = value; }

    public bool Driven { get => driven; set => driven = value; }
}
