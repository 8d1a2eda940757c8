namespace Velko.Host;

/// <summary>What the player makes of a boss's doing, said once each time it changes; the boss tactics share it.</summary>
internal sealed class BossMood(PilotVoice voice)
{
    private string mood = string.Empty;

    /// <summary>Says the mood if it differs from the last one; an empty mood says nothing and clears it.</summary>
    public void Set(string next)
    {
        if (next != mood)
        {
            mood = next;
            if (next.Length > 0)
            {
                voice.Say(next);
            }
        }
    }
}
