namespace Velko.Host;

/// <summary>
/// The solutions of the escape rooms the pilot knows, stage by stage, as a person who has read a walkthrough:
/// walk this way until the lights come on, tap this object, pick that item from the bar, dial these digits, go
/// through that door. Each step is done through the screen.
/// </summary>
public static class EscapeWalkthrough
{
    /// <summary>What one step asks of the player.</summary>
    public enum Move
    {
        /// <summary>Hold the right arrow until the room's lights are on (the dark statue is pushed).</summary>
        PushToLight,

        /// <summary>Tap a room object (walking it into view first).</summary>
        Tap,

        /// <summary>Tap the bar button of an item.</summary>
        Select,

        /// <summary>Read the open paper page and tap it away.</summary>
        ClosePaper,

        /// <summary>Turn the wheels of the open dial form to these digits and confirm.</summary>
        Dial,

        /// <summary>Walk to an object (an open door or gate) until the game takes the hero on.</summary>
        WalkTo,
    }

    /// <summary>One step: the move and what it is done to (an object's name, an item's name, or digits).</summary>
    public readonly record struct Step(Move Move, string Target = "");

    private static readonly Dictionary<string, Step[]> Rooms = new(StringComparer.Ordinal)
    {
        ["Escape_01"] =
        [
            new(Move.PushToLight),
            new(Move.Tap, "Note"),
            new(Move.Select, "EscapeItem_05"),
            new(Move.ClosePaper),
            new(Move.Tap, "Door_01"),
            new(Move.Dial, "407"),
            new(Move.WalkTo, "Door_01"),
            new(Move.Tap, "RustyKey"),
            new(Move.Select, "EscapeItem_01"),
            new(Move.Tap, "Basin"),
            new(Move.Select, "EscapeItem_02"),
            new(Move.Tap, "LastGate"),
            new(Move.WalkTo, "LastGate"),
        ],
    };

    /// <summary>The steps for a stage, or none when the pilot knows no solution for it.</summary>
    public static IReadOnlyList<Step>? For(string stageName) => Rooms.TryGetValue(stageName, out var steps) ? steps : null;
}
