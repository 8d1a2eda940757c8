namespace Velko;

/// <summary>Builds a machine's edge table from rows of (trigger, target), one row per source state.</summary>
internal static class MachineGraph
{
    public static void Edges(State<ActionTrigger> from, params (ActionTrigger Trigger, State<ActionTrigger> To)[] edges)
    {
        foreach (var (trigger, to) in edges)
        {
            from.AddTransaction(trigger, to);
        }
    }
}
