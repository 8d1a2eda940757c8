namespace Kiln;

/// <summary>
/// What an audio source needs of a clip: a name and a length in seconds. The asset archives' sound and
/// music clips provide it; tests can make their own.
/// </summary>
public interface IAudioClip : IAsset
{
    float Length { get; }
}
