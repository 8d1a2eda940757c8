namespace Kiln;

/// <summary>
/// For components on the entity of a <see cref="ParticleSpray"/> whose <see cref="ParticleSpray.onEnd"/> is
/// <see cref="SprayEnd.Notify"/>: called in the frame its emission has ended and its last particle died.
/// </summary>
public interface ISprayEndNotice
{
    void OnSprayEnded();
}
