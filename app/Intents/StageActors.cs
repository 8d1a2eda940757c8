namespace Velko.Host;

/// <summary>Looks up the stage's actors for the pilot's intents: the first live one of a kind, monsters before NPCs.</summary>
internal static class StageActors
{
    /// <summary>The first live, undestroyed actor of the type in the registry, or null.</summary>
    public static T? FirstLive<T>() where T : Character
    {
        if (CharacterManager.Current is not { } registry)
        {
            return null;
        }
        foreach (var m in registry.Monsters)
        {
            if (m is T { IsDestroyed: false, IsDead: false } found)
            {
                return found;
            }
        }
        foreach (var n in registry.Npcs)
        {
            if (n is T { IsDestroyed: false, IsDead: false } found)
            {
                return found;
            }
        }
        return null;
    }
}
