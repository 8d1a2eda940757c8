/*
 * Converts a SaveVariables to JSON and back, and separately brings out-of-range values into
 * bounds. Write hands each member to a small helper for its shape: a wrapped value, a list of
 * numbers or a list of texts. Read walks the members with one Utf8JsonReader, passed by reference
 * through Next, ReadValue and ReadArray, so each helper moves the same position forward. Read
 * checks only the form of the JSON, not the ranges; Repair is a second step that changes the
 * record in place and returns what it changed. No state is kept between calls.
 */
using System.Text.Json;

namespace Velko;

/// <summary>
/// The save record's JSON: one compact object, members in record order, observable values as {"value": v},
/// skill types as their numbers. Reading accepts the members in any order, skips unknown ones and keeps the
/// default of a member that is absent, except that an absent set-like array or learned-skill list reads as
/// empty. Anything else that is not the record's JSON is a <see cref="JsonException"/>.
/// </summary>
internal static class SaveRecordJson
{
    /// <summary>
    /// Writes into the caller's writer and does not flush it, so the caller must. The lists must
    /// not be null: the helpers loop over them directly.
    /// </summary>
    public static void Write(Utf8JsonWriter w, SaveVariables v)
    {
        w.WriteStartObject();
        Value(w, Names.bgmOn, v.bgmOn.Value);
        Value(w, Names.haveBeenGetBonusPotion, v.haveBeenGetBonusPotion.Value);
        Value(w, Names.isDiedAfterGetPotion, v.isDiedAfterGetPotion.Value);
        Value(w, Names.soundOn, v.soundOn.Value);
        Value(w, Names.exp, v.exp.Value);
        Value(w, Names.lastStageIndex, v.lastStageIndex.Value);
        Value(w, Names.level, v.level.Value);
        Value(w, Names.money, v.money.Value);
        Value(w, Names.potionCount, v.potionCount.Value);
        // Written out here because the Value helpers take only a bool or an int. A null name is
        // stored as a JSON null, which ReadValue answers with its fallback.
        w.WriteStartObject(Names.currStageName);
        w.WriteString(Names.value, v.currStageName.Value);
        w.WriteEndObject();
        Skills(w, Names.learnedSkills, v.learnedSkills);
        Skills(w, Names.slotSkills, v.slotSkills);
        Ints(w, Names.alreadySeenEquips, v.alreadySeenEquips);
        Ints(w, Names.alreadySeenSkills, v.alreadySeenSkills);
        Ints(w, Names.equips, v.equips);
        Ints(w, Names.openedTutorials, v.openedTutorials);
        Texts(w, Names.clearedStages, v.clearedStages);
        Texts(w, Names.openedBoxes, v.openedBoxes);
        w.WriteEndObject();
    }

    /// <summary>
    /// Returns a record that is well formed but may still hold a level of -3 or an unknown skill
    /// number; Repair deals with those. A repeated member overwrites the earlier one, except that a
    /// later null keeps what was already read.
    /// </summary>
    public static SaveVariables Read(ReadOnlySpan<byte> json)
    {
        // These lists start empty because the values set here are also the fallbacks passed to
        // ReadArray, so a stored null gives an empty list too. slotSkills and equips are not set,
        // so they keep what SaveVariables itself starts with.
        var v = new SaveVariables
        {
            learnedSkills = [],
            alreadySeenEquips = [],
            alreadySeenSkills = [],
            openedTutorials = [],
            clearedStages = [],
            openedBoxes = [],
        };
        var r = new Utf8JsonReader(json);
        // The reader's getters throw InvalidOperationException for a token of the wrong kind and
        // FormatException for a number that is no int, such as 1.5 or 3000000000. Both are turned
        // into JsonException, so a caller has one type to catch for bad JSON.
        try
        {
            Expect(ref r, JsonTokenType.StartObject);
            while (Next(ref r) == JsonTokenType.PropertyName)
            {
                // The name has to be taken before the next step, which moves the reader from the
                // name to the first token of its value.
                string name = r.GetString()!;
                Next(ref r);
                // Each case must leave the reader on the last token of the value, since the loop
                // then expects a name or the closing brace.
                switch (name)
                {
                    case "bgmOn": v.bgmOn.Value = ReadValue(ref r, v.bgmOn.Value, static (ref Utf8JsonReader x) => x.GetBoolean()); break;
                    case "haveBeenGetBonusPotion": v.haveBeenGetBonusPotion.Value = ReadValue(ref r, v.haveBeenGetBonusPotion.Value, static (ref Utf8JsonReader x) => x.GetBoolean()); break;
                    case "isDiedAfterGetPotion": v.isDiedAfterGetPotion.Value = ReadValue(ref r, v.isDiedAfterGetPotion.Value, static (ref Utf8JsonReader x) => x.GetBoolean()); break;
                    case "soundOn": v.soundOn.Value = ReadValue(ref r, v.soundOn.Value, static (ref Utf8JsonReader x) => x.GetBoolean()); break;
                    case "exp": v.exp.Value = ReadValue(ref r, v.exp.Value, static (ref Utf8JsonReader x) => x.GetInt32()); break;
                    case "lastStageIndex": v.lastStageIndex.Value = ReadValue(ref r, v.lastStageIndex.Value, static (ref Utf8JsonReader x) => x.GetInt32()); break;
                    case "level": v.level.Value = ReadValue(ref r, v.level.Value, static (ref Utf8JsonReader x) => x.GetInt32()); break;
                    case "money": v.money.Value = ReadValue(ref r, v.money.Value, static (ref Utf8JsonReader x) => x.GetInt32()); break;
                    case "potionCount": v.potionCount.Value = ReadValue(ref r, v.potionCount.Value, static (ref Utf8JsonReader x) => x.GetInt32()); break;
                    case "currStageName": v.currStageName.Value = ReadValue(ref r, v.currStageName.Value, static (ref Utf8JsonReader x) => x.GetString()!); break;
                    // The cast accepts any int, so a number without a defined skill type gets
                    // through here and is dropped only in Repair.
                    case "learnedSkills": v.learnedSkills = ReadArray(ref r, v.learnedSkills, static (ref Utf8JsonReader x) => (SkillType)x.GetInt32()); break;
                    case "slotSkills": v.slotSkills = ReadArray(ref r, v.slotSkills, static (ref Utf8JsonReader x) => (SkillType)x.GetInt32()); break;
                    case "alreadySeenEquips": v.alreadySeenEquips = ReadArray(ref r, v.alreadySeenEquips, static (ref Utf8JsonReader x) => x.GetInt32()); break;
                    case "alreadySeenSkills": v.alreadySeenSkills = ReadArray(ref r, v.alreadySeenSkills, static (ref Utf8JsonReader x) => x.GetInt32()); break;
                    case "equips": v.equips = ReadArray(ref r, v.equips, static (ref Utf8JsonReader x) => x.GetInt32()); break;
                    case "openedTutorials": v.openedTutorials = ReadArray(ref r, v.openedTutorials, static (ref Utf8JsonReader x) => x.GetInt32()); break;
                    case "clearedStages": v.clearedStages = ReadArray(ref r, v.clearedStages, static (ref Utf8JsonReader x) => x.GetString()!); break;
                    case "openedBoxes": v.openedBoxes = ReadArray(ref r, v.openedBoxes, static (ref Utf8JsonReader x) => x.GetString()!); break;
                    // Skip jumps over a whole nested object or array and does nothing on a plain
                    // value, so both end on the value's last token.
                    default: r.Skip(); break;
                }
            }
            // The closing brace must also be the end of the input; the extra Read returns false
            // only when nothing but whitespace follows.
            if (r.TokenType != JsonTokenType.EndObject || r.Read())
            {
                throw new JsonException("the record is not one JSON object");
            }
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            // A token of the wrong kind (a text where a number belongs, a null in a list of numbers).
            throw new JsonException($"a member holds a value of the wrong kind ({ex.Message})", ex);
        }
        return v;
    }

    /// <summary>One member brought back into range by <see cref="Repair"/>: what it held and what it holds now.</summary>
    public readonly record struct Repaired(string Member, string Found, string Now);

    /// <summary>
    /// The longest list the game can make of any member (far more stages, boxes, tutorials and items than the game
    /// has); a stored list beyond it is cut, so a hostile record cannot slow every start and every save.
    /// </summary>
    public const int MaxListLength = 4096;

    /// <summary>
    /// Brings back the values the game itself never produces (a level below 1, a negative count or stage index,
    /// more potions than a hero holds, a skill type the game lacks, a missing stage name or box id in a list, a
    /// list far longer than the game makes) to the nearest valid value; the rest of the record is untouched.
    /// </summary>
    public static List<Repaired> Repair(SaveVariables v)
    {
        // An empty result means that nothing was changed. One member can appear twice, for example
        // a skill list that is first cut and then loses unknown types.
        var done = new List<Repaired>();
        AtLeast(v.level, 1, "level", done);
        AtLeast(v.exp, 0, "exp", done);
        AtLeast(v.money, 0, "money", done);
        // The two bounds run one after the other: a count of -3 becomes 0 here, and one above the
        // maximum is lowered by the next call.
        AtLeast(v.potionCount, 0, "potionCount", done);
        AtMost(v.potionCount, GameConst.MaxPotionCount, "potionCount", done);
        AtLeast(v.lastStageIndex, 0, "lastStageIndex", done);
        // Cutting comes first, so the filter and its report deal with at most MaxListLength
        // entries.
        v.learnedSkills = KnownSkills(Cut(v.learnedSkills, "learnedSkills", done), "learnedSkills", done);
        v.slotSkills = KnownSkills(Cut(v.slotSkills, "slotSkills", done), "slotSkills", done);
        v.alreadySeenEquips = Cut(v.alreadySeenEquips, "alreadySeenEquips", done);
        v.alreadySeenSkills = Cut(v.alreadySeenSkills, "alreadySeenSkills", done);
        v.openedTutorials = Cut(v.openedTutorials, "openedTutorials", done);
        v.clearedStages = WithoutNulls(Cut(v.clearedStages, "clearedStages", done), "clearedStages", done);
        v.openedBoxes = WithoutNulls(Cut(v.openedBoxes, "openedBoxes", done), "openedBoxes", done);
        return done;
    }

    private static void AtMost(R3.ReactiveProperty<int> value, int most, string member, List<Repaired> done)
    {
        if (value.Value > most)
        {
            // The old value is recorded before the assignment overwrites it. The invariant culture
            // keeps the text the same on every machine, minus sign included.
            done.Add(new(member, value.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), most.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            value.Value = most;
        }
    }

    /// <summary>
    /// Returns the same array when every type is defined; otherwise a new one holding the defined
    /// types in their old order, with one report entry for the whole list.
    /// </summary>
    private static SkillType[] KnownSkills(SkillType[] list, string member, List<Repaired> done)
    {
        int unknown = list.Count(static s => !Enum.IsDefined(s));
        if (unknown == 0)
        {
            return list;
        }
        var kept = list.Where(static s => Enum.IsDefined(s)).ToArray();
        // Names at most five of the dropped numbers, so the report stays short however many there
        // were.
        done.Add(new(member, $"{unknown} undefined skill type(s) ({string.Join(", ", list.Where(static s => !Enum.IsDefined(s)).Take(5).Select(static s => (int)s))})", $"the other {kept.Length}"));
        return kept;
    }

    // A list far longer than the game makes keeps its first distinct entries, up to the bound.
    private static T[] Cut<T>(T[] list, string member, List<Repaired> done)
    {
        // A list within the bound is returned as it is, duplicates included.
        if (list.Length <= MaxListLength)
        {
            return list;
        }
        // Duplicates go before the count is taken, so real entries are not lost to repeats: 5000
        // copies of one number shrink to 1 entry, while 5000 different numbers keep the first
        // 4096.
        var kept = list.Distinct().Take(MaxListLength).ToArray();
        done.Add(new(member, $"{list.Length} entries", $"its first {kept.Length} distinct ones"));
        return kept;
    }

    /// <summary>
    /// The counterpart of AtMost: a value equal to the bound is left alone and not reported, so
    /// level 1 stays and level 0 becomes 1.
    /// </summary>
    private static void AtLeast(R3.ReactiveProperty<int> value, int least, string member, List<Repaired> done)
    {
        if (value.Value < least)
        {
            done.Add(new(member, value.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), least.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            value.Value = least;
        }
    }

    /// <summary>
    /// Nulls get into a text list because GetString returns null for a JSON null, where a list of
    /// numbers would fail in Read. Empty texts are kept. With 3 nulls among 10 entries, the report
    /// says 3 missing and the other 7 kept.
    /// </summary>
    private static string[] WithoutNulls(string[] list, string member, List<Repaired> done)
    {
        int missing = list.Count(static s => s is null);
        if (missing == 0)
        {
            return list;
        }
        done.Add(new(member, $"{missing} missing name(s) among {list.Length}", "the other " + (list.Length - missing)));
        return [.. list.Where(static s => s is not null)];
    }

    /// <summary>
    /// A delegate of its own is needed because Func cannot take its argument by reference. An
    /// implementation reads the current token and must not move the reader on.
    /// </summary>
    private delegate T Element<T>(ref Utf8JsonReader r);

    // The member names, encoded once: writing them is then a copy.
    private static class Names
    {
        /// <summary>
        /// Read matches names through its own literals, and ReadValue does so for this one, so a
        /// name changed here must be changed there as well or the stored member is skipped as
        /// unknown.
        /// </summary>
        public static readonly JsonEncodedText value = JsonEncodedText.Encode("value");
        public static readonly JsonEncodedText bgmOn = JsonEncodedText.Encode("bgmOn");
        public static readonly JsonEncodedText haveBeenGetBonusPotion = JsonEncodedText.Encode("haveBeenGetBonusPotion");
        public static readonly JsonEncodedText isDiedAfterGetPotion = JsonEncodedText.Encode("isDiedAfterGetPotion");
        public static readonly JsonEncodedText soundOn = JsonEncodedText.Encode("soundOn");
        public static readonly JsonEncodedText exp = JsonEncodedText.Encode("exp");
        public static readonly JsonEncodedText lastStageIndex = JsonEncodedText.Encode("lastStageIndex");
        public static readonly JsonEncodedText level = JsonEncodedText.Encode("level");
        public static readonly JsonEncodedText money = JsonEncodedText.Encode("money");
        public static readonly JsonEncodedText potionCount = JsonEncodedText.Encode("potionCount");
        public static readonly JsonEncodedText learnedSkills = JsonEncodedText.Encode("learnedSkills");
        public static readonly JsonEncodedText slotSkills = JsonEncodedText.Encode("slotSkills");
        public static readonly JsonEncodedText alreadySeenEquips = JsonEncodedText.Encode("alreadySeenEquips");
        public static readonly JsonEncodedText alreadySeenSkills = JsonEncodedText.Encode("alreadySeenSkills");
        public static readonly JsonEncodedText equips = JsonEncodedText.Encode("equips");
        public static readonly JsonEncodedText openedTutorials = JsonEncodedText.Encode("openedTutorials");
        public static readonly JsonEncodedText clearedStages = JsonEncodedText.Encode("clearedStages");
        public static readonly JsonEncodedText openedBoxes = JsonEncodedText.Encode("openedBoxes");
        public static readonly JsonEncodedText currStageName = JsonEncodedText.Encode("currStageName");
    }

    /// <summary>
    /// Gives "bgmOn":{"value":true}, the wrapped form ReadValue requires; a bare true would be
    /// refused on reading.
    /// </summary>
    private static void Value(Utf8JsonWriter w, JsonEncodedText name, bool value)
    {
        w.WriteStartObject(name);
        w.WriteBoolean(Names.value, value);
        w.WriteEndObject();
    }

    private static void Value(Utf8JsonWriter w, JsonEncodedText name, int value)
    {
        w.WriteStartObject(name);
        w.WriteNumber(Names.value, value);
        w.WriteEndObject();
    }

    /// <summary>
    /// Stores the number and not the name, so a skill type can be renamed freely, but changing its
    /// number changes what existing records mean.
    /// </summary>
    private static void Skills(Utf8JsonWriter w, JsonEncodedText name, SkillType[] values)
    {
        w.WriteStartArray(name);
        foreach (var s in values)
        {
            w.WriteNumberValue((int)s);
        }
        w.WriteEndArray();
    }

    private static void Ints(Utf8JsonWriter w, JsonEncodedText name, int[] values)
    {
        w.WriteStartArray(name);
        foreach (int i in values)
        {
            w.WriteNumberValue(i);
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// A null entry is written as a JSON null and comes back from Read as null.
    /// </summary>
    private static void Texts(Utf8JsonWriter w, JsonEncodedText name, string[] values)
    {
        w.WriteStartArray(name);
        foreach (string s in values)
        {
            w.WriteStringValue(s);
        }
        w.WriteEndArray();
    }

    /// <summary>
    /// Starts on the first token of the member's value and ends on its last. {"value":5} gives 5,
    /// while null, {} and {"value":null} give the fallback.
    /// </summary>
    private static T ReadValue<T>(ref Utf8JsonReader r, T fallback, Element<T> read)
    {
        if (r.TokenType == JsonTokenType.Null)
        {
            return fallback;
        }
        if (r.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException($"an observable value is not an object of one \"value\" (found {r.TokenType})");
        }
        T result = fallback;
        while (Next(ref r) == JsonTokenType.PropertyName)
        {
            // Compared before the reader moves on, because ValueTextEquals looks at the current
            // token, which is still the name.
            bool isValue = r.ValueTextEquals("value"u8);
            Next(ref r);
            if (isValue && r.TokenType != JsonTokenType.Null)
            {
                result = read(ref r);
            }
            else
            {
                // Passes over a null value and any other member of the wrapper, nested ones
                // included.
                r.Skip();
            }
        }
        return result;
    }

    /// <summary>
    /// Keeps the stored order and duplicates. Null gives the fallback, but [] gives an empty array,
    /// so an emptied list does not return to its default.
    /// </summary>
    private static T[] ReadArray<T>(ref Utf8JsonReader r, T[] fallback, Element<T> read)
    {
        if (r.TokenType == JsonTokenType.Null)
        {
            return fallback;
        }
        if (r.TokenType != JsonTokenType.StartArray)
        {
            throw new JsonException($"a list member is not an array (found {r.TokenType})");
        }
        var items = new List<T>();
        // The condition moves to each entry in turn, and the closing bracket ends the loop as the
        // value's last token. A nested array or object as an entry makes the getter throw.
        while (Next(ref r) != JsonTokenType.EndArray)
        {
            items.Add(read(ref r));
        }
        return [.. items];
    }

    /// <summary>
    /// Moves one token on and returns its kind, so loops can test it directly. The reader is a
    /// struct: passed without ref, only a copy would advance and the caller would stay where it
    /// was.
    /// </summary>
    private static JsonTokenType Next(ref Utf8JsonReader r)
    {
        if (!r.Read())
        {
            throw new JsonException("the record ends early");
        }
        return r.TokenType;
    }

    private static void Expect(ref Utf8JsonReader r, JsonTokenType type)
    {
        if (Next(ref r) != type)
        {
            throw new JsonException($"expected {type}, found {r.TokenType}");
        }
    }
}
