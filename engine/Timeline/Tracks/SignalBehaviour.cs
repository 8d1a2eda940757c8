namespace Kiln;

/// <summary>
/// The behaviour of a signal track over the whole play: on every evaluation, each signal the time crossed is raised
/// on the director and told to the bound entity's <see cref="ISignalNotice"/> components, in the track's order.
/// </summary>
internal sealed class SignalBehaviour : ClipBehaviour
{
    public override void ProcessFrame(ClipNode node, ClipFrame info, object? target)
    {
        var director = node.Director;
        var receiver = TimelineDirector.EntityOf(target);
        foreach (var s in node.Track.Signals)
        {
            if (director.Crossed(s.Time) && !director.Raise(node.Track, s, receiver))
            {
                return;
            }
        }
    }
}
