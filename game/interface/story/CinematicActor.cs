namespace Velko;

/// <summary>An actor placed in a cinematic, as the cinematic's dialogue lists it: who it is and how it is named and coloured.</summary>
[Serializable]
public sealed class CinematicActor
{
    /// <summary>The actor object placed in the timeline's scene.</summary>
    public Character? character;

    /// <summary>Its character table type.</summary>
    public CharacterType characterType;

    /// <summary>Speaks in the NPC colours (false: the hero's).</summary>
    public bool isNpc = true;

    /// <summary>Shown instead of the table name when not empty.</summary>
    public string overrideName = string.Empty;
}
