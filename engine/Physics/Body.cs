namespace Kiln;

/// <summary>
/// A physics body, recorded only: the engine moves no 3D object, so <see cref="UseGravity"/> and
/// <see cref="IsKinematic"/> change nothing. Trigger notices do not need one; adding or removing it is harmless.
/// </summary>
public sealed class Body : Component
{
    public bool useGravity = true;

    public bool isKinematic;

    public bool UseGravity { get => useGravity; set => useGravity = value; }

    public bool IsKinematic { get => isKinematic; set => isKinematic = value; }
}
