namespace Kiln;

/// <summary>
/// The behaviour of an audio track's clips, one per track in a graph: a clip plays its sound through the bound
/// audio source (or the director's own for the track) from its local time, follows its weight with the volume, and
/// stops the sound at its pause unless a later clip has taken the source over.
/// </summary>
internal sealed class AudioTrackBehaviour : ClipBehaviour
{
    private AudioSource? source;

    public override void OnBehaviourRun(ClipNode node, ClipFrame info)
    {
        if (node.Director.SourceFor(node.Track) is not { } s || node.Clip.Sound is not { } sound)
        {
            return;
        }
        s.Clip = sound;
        s.Loop = node.Clip.Loop;
        s.Volume = node.Clip.Volume * info.Weight;
        s.Play();
        s.ClipTime = (float)info.LocalTime;
        source = s;
    }

    public override void ProcessFrame(ClipNode node, ClipFrame info, object? target)
    {
        if (PlayingOwn(node) is { } s)
        {
            s.Volume = node.Clip.Volume * info.Weight;
        }
    }

    public override void OnBehaviourPause(ClipNode node, ClipFrame info) => PlayingOwn(node)?.Stop();

    private AudioSource? PlayingOwn(ClipNode node) => source is { } s && ReferenceEquals(s.Clip, node.Clip.Sound) ? s : null;
}
