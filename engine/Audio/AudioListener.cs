namespace Kiln;

/// <summary>The ears of the world. Only an enabled listener on a running entity hears anything.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => World.System<AudioSystem>().Add(this);

    protected internal override void OnDisabled() => World.System<AudioSystem>().Remove(this);
}
