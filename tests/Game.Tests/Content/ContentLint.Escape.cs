/*
 * Reads the scene files as JSON and reports references of the escape rooms that lead nowhere:
 * hints without text, items without a sprite or template, sounds and effects without an asset, and
 * locks whose solution cannot be dialled. CheckEscapeRooms is the way in: it loads the item sprite
 * names and the wheel sets once, walks the components of each scene and hands each to the checks
 * that fit its type. The tables at the top add what game code refers to by a fixed number or name,
 * so they have to follow that code. The helpers add their findings to one list, which the caller
 * gets back.
 */
using System.Globalization;
using System.Text.Json;
using Velko;

namespace Game.Tests.Content;

public sealed partial class ContentLint
{
    /// <summary>The fields of the escape rooms' objects and forms that hold hint ids (0 is no hint).</summary>
    public static readonly string[] HintFields =
    [
        "hintMessageId", "hintMessage", "cannotPickHintMessage", "messageIdAfterConvert", "nextRoomMessageId",
        "openMessageId", "wrongMessageId1", "wrongMessageId2", "hintMessageIdWithItem", "hintMessageIds",
        "offHintMessageId", "successMessageId", "messageIdAfterSeenAltar", "messageIdAfterUse", "questionMessageId1",
        "questionMessageId2", "questionMessageId3",
    ];

    /// <summary>The hints the escape rooms show from their code.</summary>
    public static readonly int[] FixedHints =
    [
        RequireItemObject.WrongItemHint, GateToNextRoom.SpecialItemHint, LastGate.OpenedHint, StatuePush.FirstPushHint,
        StatuePush.LightOnHint, Quiz_04.FirstReadHint, Quiz_04.FirstDarkHint, Quiz_04.LaterDarkHint,
        SlidingPuzzle.FirstMoveHint, SlidingPuzzle.SolvedHint, SlidingPuzzleBlock.CompletedHint, StarLightArea.StuckHint,
        StarLightArea.StuckHintAfterMend, StarLightArea.MendedHint, StarLightArea.ClearHint, StatuePull.WrongSideHint,
        StatuePull.StuckHint, StatuePull.EmptyHint, DragableBar.FixedHint, TurnOffTorch.MissingItemHint,
        TextHintDark.FirstTorchHint, TextHintDark.LaterTorchHint, WaterPump.DoneHint, Gourd.ItemHint, Gourd.AfterHint,
        KeyInTheBottle.KeyHint, KeyInTheBottle.BottleHint, LockedCloset.CupboardHint,
    ];

    /// <summary>The room objects that throw out an escape item by a fixed number, with that number.</summary>
    public static readonly (string Type, int Item)[] ThrownItems =
    [
        (nameof(SlidingPuzzle), SlidingPuzzle.RewardItemId), (nameof(SeesawArea), SeesawArea.KeyItemId),
        (nameof(Gourd), Gourd.ItemId), (nameof(KeyBox), KeyBox.ItemId),
    ];

    /// <summary>The sounds and effects the room objects play by a fixed name, each with the kind of object that does.</summary>
    public static readonly (string Type, string Name, string Archive)[] EscapeNames =
    [
        (nameof(SlidingPuzzle), SlidingPuzzle.TapSound, "sounds"), (nameof(StarSwitch), StarLightArea.BrightSound, "sounds"),
        (nameof(StarSwitch), StarSwitch.StarEffect, "effects"), (nameof(StatuePull), StatuePull.StuckSound, "sounds"),
        (nameof(StatuePull), StatuePull.DustEffect, "effects"), (nameof(Footboard), Footboard.OpenSound, "sounds"),
        (nameof(SeesawArea), SeesawArea.MendSound, "sounds"), (nameof(SeesawArea), SeesawArea.FallEffect, "effects"),
        (nameof(SeesawArea), SeesawArea.LandingSound, "sounds"), (nameof(SeesawArea), SeesawArea.StoneAsset, "backgrounds"),
        (nameof(Seesaw), Seesaw.CrashSound, "sounds"), (nameof(DragableBar), DragableBar.FixSound, "sounds"),
        (nameof(TurnOffTorch), TurnOffTorch.PutOutEffect, "effects"), (nameof(WaterPump), WaterPump.HandleSound, "sounds"),
        (nameof(Water), Water.FillSound, "sounds"), (nameof(Gourd), Gourd.BurstSound, "sounds"),
        (nameof(Gourd), Gourd.BurstEffect, "effects"), (nameof(Gourd), EscapeStageDropItem.HitEffect, "effects"),
        (nameof(KeyBox), KeyBox.OpenSound, "sounds"), (nameof(LockedCloset), LockedCloset.OpenSound, "sounds"),
    ];

    /// <summary>
    /// Component types that go through Lock. The names are compared with a component's "type" text,
    /// so nameof keeps them in step when a class is renamed.
    /// </summary>
    private static readonly string[] LockTypes = [nameof(Quiz_01), nameof(Quiz_02), nameof(Quiz_03), nameof(Quiz_04)];

    /// <summary>
    /// The escape rooms: every hint id has its line 1 in the talk table, every escape item named (by sprite or by
    /// number) is a sprite of the items atlas, and every number lock's solution can be dialled on its wheel set.
    /// </summary>
    public List<ContentProblem> CheckEscapeRooms()
    {
        var p = new List<ContentProblem>();
        foreach (int hint in FixedHints)
        {
            Hint(p, Talks.File, 1, hint, "the escape rooms' code");
        }
        // Both lookups parse a file of their own, so they are built once here and shared by all
        // the scenes.
        var sprites = ItemSprites();
        var wheels = WheelSets();
        var folder = Path.Combine(Root, "scenes");
        // Takes the files directly in the folder, not those in subfolders. The ordinal sort gives
        // the problems the same order on every machine.
        foreach (var path in Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string file = "scenes/" + Path.GetFileName(path);
            string text = File.ReadAllText(path);
            using var doc = JsonDocument.Parse(text);
            foreach (var component in Components(doc.RootElement))
            {
                string type = component.GetProperty("type").GetString() ?? string.Empty;
                foreach (var field in component.EnumerateObject())
                {
                    int line = LineOf(text, field.Name);
                    // Hint fields are tested first, so such a field never reaches the two item
                    // checks below, whatever its value.
                    if (HintFields.Contains(field.Name))
                    {
                        foreach (int id in Ints(field.Value))
                        {
                            Hint(p, file, line, id, $"{type}.{field.Name}");
                        }
                    }
                    else if (field.Value.ValueKind == JsonValueKind.String && field.Value.GetString() is { } s && s.StartsWith("items:Items/", StringComparison.Ordinal)
                        && !sprites.Contains(s["items:Items/".Length..]))
                    {
                        // Only the part after the prefix is looked up: "items:Items/abc" needs a
                        // sprite named "abc". Strings without the prefix are not taken as item
                        // sprites and pass unchecked.
                        p.Add(new ContentProblem(file, line, $"{type}.{field.Name} names the item sprite '{s}', which the items atlas lacks"));
                    }
                    else if (field.Name == "requireItemId" && field.Value.ValueKind == JsonValueKind.Number && field.Value.GetInt32() is > 0 and var item
                        && !sprites.Contains(RequireItemObject.ItemName(item)))
                    {
                        // A requireItemId of 0 or less means no item is required and is passed
                        // over. A positive one is turned into its sprite name by the game's own
                        // ItemName, so the check follows the game's naming.
                        p.Add(new ContentProblem(file, line, $"{type} requires the escape item {item}, whose sprite '{RequireItemObject.ItemName(item)}' the items atlas lacks"));
                    }
                }
                if (LockTypes.Contains(type))
                {
                    Lock(p, file, LineOf(text, "\"" + type + "\""), type, component, wheels);
                }
                // Called for each component, whatever its type: the method itself picks the rows
                // and settings that match, and adds nothing for a type it does not know.
                ThrownAndPlayed(p, file, LineOf(text, "\"" + type + "\""), type, component, sprites);
            }
        }
        return p;
    }

    // What a room object throws out (a sprite and a template in the items archive) and plays (sounds, effects, the stone).
    private void ThrownAndPlayed(List<ContentProblem> p, string file, int line, string type, JsonElement component, HashSet<string> sprites)
    {
        // Starts from the numbers fixed in code. A type with no row in ThrownItems gives an empty
        // list, to which a quiz may still add its own item.
        var thrown = ThrownItems.Where(t => t.Type == type).Select(t => t.Item).ToList();
        // The "or" belongs to the type pattern, so the property is read for both quiz types and
        // for no others. An absent dropItemTypeId, or one of 0 or less, adds nothing.
        if (type is nameof(Quiz_01) or nameof(Quiz_04) && component.TryGetProperty("dropItemTypeId", out var drop) && drop.GetInt32() is > 0 and var id)
        {
            thrown.Add(id);
        }
        // A thrown item needs two things, a sprite in the atlas and a template in the items
        // archive. They are checked apart, so one item can give a problem for each.
        foreach (int item in thrown)
        {
            string name = RequireItemObject.ItemName(item);
            if (!sprites.Contains(name))
            {
                p.Add(new ContentProblem(file, line, $"{type} throws out the escape item {item}, whose sprite '{name}' the items atlas lacks"));
            }
            Template(p, file, line, "items", name, $"{type} (its thrown item)");
        }
        foreach (var (_, name, archive) in EscapeNames.Where(n => n.Type == type))
        {
            // Assets are looked up by the last part of the name: "a/b" becomes "b". Without a
            // slash LastIndexOf gives -1, the slice starts at 0 and the name stays whole.
            string asset = name[(name.LastIndexOf('/') + 1)..];
            // Sounds are looked up as clips; the other archives of the table, effects and
            // backgrounds, are looked up as templates.
            if (archive == "sounds")
            {
                Clip(p, file, line, archive, "sound", asset, type);
            }
            else
            {
                Template(p, file, line, archive, asset, type);
            }
        }
        // Settings that would spoil a room: a puzzle solved by any slide, a gourd opened by an item rather than a throw,
        // a torch that uses up the one item meant for every torch.
        if (type == nameof(SlidingPuzzle) && component.TryGetProperty("isDebug", out var debug) && debug.ValueKind == JsonValueKind.True)
        {
            p.Add(new ContentProblem(file, line, "SlidingPuzzle has isDebug on: any slide would solve it"));
        }
        // Zero and an absent field both mean that no item is required; any other number, even a
        // negative one, is reported.
        if (type == nameof(Gourd) && component.TryGetProperty("requireItemId", out var gourdItem) && gourdItem.GetInt32() != 0)
        {
            p.Add(new ContentProblem(file, line, "Gourd requires an item: it opens with a thrown item, and an item used on it drops escape item 10 again each time"));
        }
        if (type == nameof(TurnOffTorch) && component.TryGetProperty("removeItem", out var spend) && spend.ValueKind == JsonValueKind.True)
        {
            p.Add(new ContentProblem(file, line, "TurnOffTorch has removeItem on: the first torch would use up the item every torch needs"));
        }
        // The effect's name is set in the scene here, so it cannot be a row of EscapeNames. An
        // absent, null or empty name is passed over.
        if (type == nameof(WaterDroper) && component.TryGetProperty("effectName", out var drip) && drip.GetString() is { Length: > 0 } dripName)
        {
            Template(p, file, line, "effects", dripName, "WaterDroper.effectName");
        }
    }

    /// <summary>
    /// Reports a hint whose first line of text is missing. A line's key in the talk table is the
    /// hint id times 100 plus the line number, so hint 12 needs the key 1201. The id 0 stands for
    /// no hint and passes; a negative id is looked up like any other.
    /// </summary>
    private void Hint(List<ContentProblem> p, string file, int line, int id, string who)
    {
        if (id != 0 && !Talks.Has((id * 100) + 1))
        {
            p.Add(new ContentProblem(file, line, $"{who} shows the hint {id}, which has no line 1 ({(id * 100) + 1}) in the table {TalkData.TableName}"));
        }
    }

    /// <summary>
    /// Checks that each digit of a lock's solution is on the wheel at its place. The two early
    /// returns guard the indexing below: the first keeps the set's number within the list, the
    /// second keeps the digits as many as the wheels.
    /// </summary>
    private static void Lock(List<ContentProblem> p, string file, int line, string type, JsonElement component, List<List<HashSet<int>>> wheels)
    {
        // A lock that gives no numeric id uses set 1, and one without a solution has the solution
        // 0.
        int id = component.TryGetProperty("id", out var i) && i.ValueKind == JsonValueKind.Number ? i.GetInt32() : 1;
        int solution = component.TryGetProperty("solution", out var s) ? s.GetInt32() : 0;
        if (id < 1 || id > wheels.Count)
        {
            p.Add(new ContentProblem(file, line, $"{type} uses the wheel set {id}; the dial form has {wheels.Count}"));
            return;
        }
        // Set numbers count from 1 and the list from 0.
        var columns = wheels[id - 1];
        // Leading zeros are dialled too: solution 42 on four wheels becomes "0042", so wheels 1
        // and 2 must have a 0, wheel 3 a 4 and wheel 4 a 2. PadLeft never shortens, so a number
        // that is too long keeps its length and is caught next. A set without wheels fails there
        // as well, since even 0 has one digit.
        string digits = solution.ToString(CultureInfo.InvariantCulture).PadLeft(columns.Count, '0');
        if (solution < 0 || digits.Length > columns.Count)
        {
            p.Add(new ContentProblem(file, line, $"{type}'s solution {solution} has more digits than the {columns.Count} wheels of set {id}"));
            return;
        }
        for (int c = 0; c < columns.Count; c++)
        {
            if (!columns[c].Contains(digits[c] - '0'))
            {
                p.Add(new ContentProblem(file, line, $"{type}'s solution {solution} needs the digit {digits[c]} on wheel {c + 1} of set {id}, which has none"));
            }
        }
    }

    /// <summary>
    /// Collects the sprite names of all the assets in the items archive's manifest into one set,
    /// matched with regard to case. Assets without a "sprites" list are skipped; a missing manifest
    /// or "assets" key throws and ends the check.
    /// </summary>
    private HashSet<string> ItemSprites()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "archives", "items", "manifest.json")));
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var asset in doc.RootElement.GetProperty("assets").EnumerateArray())
        {
            if (asset.TryGetProperty("sprites", out var list))
            {
                foreach (var sprite in list.EnumerateArray())
                {
                    names.Add(sprite.GetProperty("name").GetString()!);
                }
            }
        }
        return names;
    }

    // The dial form's wheel sets, in order: for each, its columns' digits read as the dial form reads them.
    private List<List<HashSet<int>>> WheelSets()
    {
        var sets = new List<List<HashSet<int>>>();
        var path = Path.Combine(Root, "scenes", "Escape.json");
        // Without this scene there are no sets, and Lock then reports each number lock as using a
        // set that does not exist.
        if (!File.Exists(path))
        {
            return sets;
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        // The dials are given as references, so all objects are indexed by key first. The elements
        // are views into doc and must not outlive it; what is returned holds plain numbers only.
        var objects = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        Objects(doc.RootElement, objects);
        foreach (var component in Components(doc.RootElement))
        {
            if (component.GetProperty("type").GetString() != nameof(DialPicker) || !component.TryGetProperty("quizDials", out var dials))
            {
                continue;
            }
            foreach (var dial in dials.EnumerateArray())
            {
                var columns = new List<HashSet<int>>();
                // A reference that finds no object, or one without children, still adds an empty
                // set below. Skipping it would shift the later sets and give locks the wrong
                // wheels.
                if (objects.TryGetValue(dial.GetProperty("$ref").GetString()!, out var set) && set.TryGetProperty("children", out var children))
                {
                    foreach (var column in children.EnumerateArray())
                    {
                        var digits = new HashSet<int>();
                        // A default enumerator yields nothing, so a column without children gives
                        // an empty wheel and no error.
                        foreach (var item in column.TryGetProperty("children", out var items) ? items.EnumerateArray() : default)
                        {
                            // The digit is the second piece of the item's name, split at
                            // underscores and spaces: "x_7 (1)" gives 7. NumberStyles.None takes
                            // bare digits only, so a sign or a letter in that piece leaves the
                            // item out.
                            var pieces = item.GetProperty("name").GetString()!.Split(['_', ' ']);
                            if (pieces.Length > 1 && int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out int d))
                            {
                                digits.Add(d);
                            }
                        }
                        // Added even when empty, since a wheel's place in the list is the place of
                        // its digit in the solution.
                        columns.Add(digits);
                    }
                }
                sets.Add(columns);
            }
        }
        return sets;
    }

    /// <summary>
    /// Indexes the whole object tree, parents before children: the root lists its objects under
    /// "objects", the objects below it under "children". The key is the id, or the name where there
    /// is no id. TryAdd keeps the first object met under a key, so later ones with the same key
    /// cannot be referred to.
    /// </summary>
    private static void Objects(JsonElement e, Dictionary<string, JsonElement> into)
    {
        foreach (var o in e.TryGetProperty("objects", out var top) ? top.EnumerateArray() : e.TryGetProperty("children", out var ch) ? ch.EnumerateArray() : default)
        {
            string key = o.TryGetProperty("id", out var id) ? id.GetString()! : o.GetProperty("name").GetString()!;
            into.TryAdd(key, o);
            Objects(o, into);
        }
    }

    /// <summary>
    /// Gathers the components of all objects at any depth, a parent's before its children's. The
    /// list is filled before it is returned, but its elements still read from the caller's
    /// document, which must stay open while they are used.
    /// </summary>
    private static IEnumerable<JsonElement> Components(JsonElement e)
    {
        var list = new List<JsonElement>();
        void Walk(JsonElement o)
        {
            if (o.TryGetProperty("components", out var cs))
            {
                list.AddRange(cs.EnumerateArray());
            }
            foreach (var c in o.TryGetProperty("children", out var ch) ? ch.EnumerateArray() : default)
            {
                Walk(c);
            }
        }
        foreach (var o in e.GetProperty("objects").EnumerateArray())
        {
            Walk(o);
        }
        return list;
    }

    /// <summary>
    /// Lets a hint field hold one id or a list of them. Entries of a list that are not numbers are
    /// dropped, and a value of any other kind, such as null, gives no ids; a number that is not a
    /// whole int throws.
    /// </summary>
    private static IEnumerable<int> Ints(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => [value.GetInt32()],
        JsonValueKind.Array => value.EnumerateArray().Where(v => v.ValueKind == JsonValueKind.Number).Select(v => v.GetInt32()).ToArray(),
        _ => [],
    };
}
