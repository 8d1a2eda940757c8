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

        /// <summary>Walk to an item lying on the floor until it is in the bar.</summary>
        PickUp,

        /// <summary>Tap the bar button of an item that acts at once (a throw), once.</summary>
        Use,

        /// <summary>Hold the right arrow, dragging the held statue, until it sticks.</summary>
        Pull,

        /// <summary>Drag a bar with a finger, up and then to the right, until it is fixed.</summary>
        Drag,

        /// <summary>Watch for a moment (game seconds), as a player waits for something to come down.</summary>
        Watch,

        /// <summary>Tap the held-item bubble over the hero, putting the held item back in the bar.</summary>
        PutBack,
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
            new(Move.Tap, "Window"),
            new(Move.Dial, "116"),
            new(Move.Tap, "RustyKey"),
            // A second look before the basin: the held key goes back through its bubble and is taken again.
            new(Move.Select, "EscapeItem_01"),
            new(Move.PutBack, "EscapeItem_01"),
            new(Move.Select, "EscapeItem_01"),
            new(Move.Tap, "Basin"),
            new(Move.Tap, "CoinBox"),
            new(Move.Dial, "520"),
            new(Move.Select, "EscapeItem_02"),
            new(Move.Tap, "LastGate"),
            new(Move.WalkTo, "LastGate"),
        ],
        ["Escape_02"] =
        [
            // The dark hall: the writing, the statue, the sliding blocks, the key box and the number door.
            new(Move.Tap, "Writing_01"),
            new(Move.PushToLight),
            new(Move.Tap, "Writing_01"),
            new(Move.Tap, "Block_7"),
            new(Move.Tap, "Block_8"),
            new(Move.PickUp, "EscapeItem_12"),
            new(Move.Select, "EscapeItem_12"),
            new(Move.ClosePaper),
            new(Move.Tap, "SmallKey"),
            new(Move.Select, "EscapeItem_06"),
            new(Move.Tap, "KeyBox"),
            new(Move.PickUp, "EscapeItem_14"),
            new(Move.Select, "EscapeItem_14"),
            new(Move.ClosePaper),
            new(Move.Tap, "Door_01"),
            new(Move.Dial, "258"),
            new(Move.WalkTo, "Door_01"),
            // The statue and the seesaw.
            new(Move.Tap, "Statue_02"),
            new(Move.Pull, "Statue_02"),
            new(Move.Tap, "Relic"),
            new(Move.Tap, "TestPaper"),
            new(Move.Select, "EscapeItem_20"),
            new(Move.ClosePaper),
            new(Move.Tap, "SeesawArea"),
            new(Move.Watch, "2"),
            new(Move.Select, "EscapeItem_02"),
            new(Move.Tap, "SeesawArea"),
            new(Move.Tap, "SeesawArea"),
            new(Move.PickUp, "EscapeItem_03"),
            new(Move.Select, "EscapeItem_03"),
            new(Move.Tap, "Door_02"),
            new(Move.WalkTo, "Door_02"),
            // The bar, the balance and the stars.
            new(Move.Tap, "BrokenBar"),
            new(Move.Tap, "LiftBar"),
            new(Move.Drag, "LiftBar"),
            new(Move.Tap, "Gear"),
            new(Move.Tap, "Rock"),
            new(Move.Select, "EscapeItem_15"),
            new(Move.Tap, "BalanceRock"),
            new(Move.Tap, "Bolt"),
            new(Move.Select, "EscapeItem_16"),
            new(Move.Tap, "Switch_B"),
            new(Move.Tap, "Switch_A"),
            new(Move.Tap, "Switch_B"),
            new(Move.Select, "EscapeItem_17"),
            new(Move.Tap, "Door_03"),
            new(Move.WalkTo, "Door_03"),
            // The pump, the bottle, the closet, the gourd, the lamp and altar, the torches and the dark box.
            new(Move.Tap, "PumpHandle"),
            new(Move.Select, "EscapeItem_18"),
            new(Move.Tap, "Pump"),
            new(Move.Tap, "Bottle"),
            new(Move.Tap, "Bottle"),
            new(Move.Select, "EscapeItem_07"),
            new(Move.Tap, "Closet"),
            new(Move.Tap, "Cupboard"),
            new(Move.Select, "EscapeItem_08"),
            new(Move.Tap, "WaterSurface"),
            new(Move.Tap, "Altar"),
            new(Move.Tap, "Pocket"),
            new(Move.Use, "EscapeItem_19"),
            new(Move.PickUp, "EscapeItem_10"),
            new(Move.Tap, "Lamp"),
            new(Move.Select, "EscapeItem_10"),
            new(Move.Tap, "Lamp"),
            new(Move.Select, "EscapeItem_09"),
            new(Move.Tap, "Torch_1"),
            new(Move.Select, "EscapeItem_09"),
            new(Move.Tap, "Torch_2"),
            new(Move.Select, "EscapeItem_11"),
            new(Move.Tap, "Altar"),
            new(Move.Tap, "Altar"),
            new(Move.Tap, "DarkBox"),
            new(Move.Dial, "315"),
            new(Move.PickUp, "EscapeItem_13"),
            new(Move.Select, "EscapeItem_13"),
            new(Move.Tap, "LastGate"),
            new(Move.WalkTo, "LastGate"),
        ],
    };

    /// <summary>The steps for a stage, or none when the pilot knows no solution for it.</summary>
    public static IReadOnlyList<Step>? For(string stageName) => Rooms.TryGetValue(stageName, out var steps) ? steps : null;
}
