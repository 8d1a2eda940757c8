namespace Kiln;

/// <summary>
/// The behaviour of an activation track over the whole play: on every evaluation, after the track's clips, the
/// bound entity is made active exactly when one of them runs. The first state seen of each entity is kept in the
/// graph's list, so a stop can put it back.
/// </summary>
internal sealed class ActivationBehaviour(List<ClipNode> clips, Dictionary<Entity, bool> original) : ClipBehaviour
{
    public override void ProcessFrame(ClipNode node, ClipFrame info, object? target)
    {
        if (TimelineDirector.EntityOf(target) is not { } e)
        {
            return;
        }
        bool anyRunning = false;
        foreach (var c in clips)
        {
            if (c.entered)
            {
                anyRunning = true;
                break;
            }
        }
        original.TryAdd(e, e.ActiveOwn);
        if (e.ActiveOwn != anyRunning)
        {
            e.SetActive(anyRunning);
        }
    }
}
