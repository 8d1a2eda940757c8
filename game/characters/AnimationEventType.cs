namespace Velko;

/// <summary>
/// The kind of an animation clip event; a clip event names its kind by this value name.
/// </summary>
public enum AnimationEventType
{
    None = 0,
    CreateHit = 1,
    CameraShake = 2,
    SpawnEffect = 3,
    DespawnEffect = 4,
    FacialAnim = 5,
    PlayAudio = 6,
    ForceMove = 7,
}
