namespace Velko;

/// <summary>Builds a machine's edge table from rows of (trigger, target), one row per source state.</summary>
internal static class MachineGraph
{
    // A span, so a graph's rows make no array each: a monster's machine is built again at every spawn.
    public static void Edges(State<ActionTrigger> from, params ReadOnlySpan<(ActionTrigger Trigger, State<ActionTrigger> To)> edges)
    {
        foreach (var (trigger, to) in edges)
        {
            from.AddTransaction(trigger, to);
        }
    }
}
