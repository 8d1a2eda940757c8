namespace Kiln;

/// <summary>
/// For components on the entity of a <see cref="ParticleSystem"/> whose <see cref="ParticleSystem.stopAction"/> is
/// <see cref="ParticleStopAction.Notify"/>: called in the frame its emission has ended and its last particle died.
/// </summary>
public interface IParticleStopNotice
{
    void OnParticleSystemStopped();
}
