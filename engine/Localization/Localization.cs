using System.Text;
using System.Text.Json;

namespace Kiln;

/// <summary>
/// The player-visible texts by key, one table per language. The tables are the text assets of the archive
/// "locale", each named after its language ("English", "Korean", ...) and holding a JSON object of texts:
/// <code>{ "Native/MaxPotion": "You can carry only {ItemCount} potions.", "AssetBundleVariants": "English" }</code>
/// They are read on first use (or given with <see cref="AddTable"/>). A text names a token as {TokenName};
/// tokens set with <see cref="SetToken"/> before a lookup are put in, other braces are left as they are.
/// The current language: the empty name means the device's language; a language without a table falls back to
/// <see cref="FallbackLanguage"/>, then to the first table there is. A missing key answers the key itself, with a warning.
/// </summary>
public sealed class Localization : WorldSystem
{
    public const string ArchiveName = "locale";

    private readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.Ordinal);
    private readonly List<string> order = [];
    // Room for a game's few token names, so that the first setting of one in play grows nothing.
    private readonly Dictionary<string, string> tokens = new(TokenRoom, StringComparer.Ordinal);
    private const int TokenRoom = 16;
    private readonly StringBuilder filling = new(64);
    // The last filling of each text with tokens, by the text (the table's own string), and the few before it of a
    // text filled with more than one value (a banner naming one skill or another), newest first.
    private readonly Dictionary<string, string> lastFilled = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<string, string?[]> earlierFilled = new(ReferenceEqualityComparer.Instance);
    private const int EarlierFillsKept = 7;
    private bool triedArchive;
    private string requested = string.Empty;
    private string? current;

    public string FallbackLanguage { get; set; } = "English";

    /// <summary>The languages that have a table, in the order they came.</summary>
    public IReadOnlyList<string> Languages
    {
        get
        {
            EnsureTables();
            return order;
        }
    }

    /// <summary>The language the texts come from now.</summary>
    public string CurrentLanguage => current ??= Choose(requested);

    /// <summary>Raised with the new language when it changes.</summary>
    public event Action<string>? LanguageChanged;

    /// <summary>Sets the language; the empty name lets the device's language decide.</summary>
    public void SetLanguage(string language)
    {
        requested = language ?? string.Empty;
        var before = current;
        current = Choose(requested);
        if (before is not null && before != current)
        {
            LanguageChanged?.Invoke(current);
        }
    }

    /// <summary>Adds (or replaces) the table of a language.</summary>
    public void AddTable(string language, IReadOnlyDictionary<string, string> texts)
    {
        ArgumentException.ThrowIfNullOrEmpty(language);
        if (!tables.ContainsKey(language))
        {
            order.Add(language);
        }
        tables[language] = new Dictionary<string, string>(texts, StringComparer.Ordinal);
        current = null;
    }

    public void SetToken(string name, string value) => tokens[name] = value ?? string.Empty;

    public void SetToken(string name, int value) => SetToken(name, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void ClearTokens() => tokens.Clear();

    public bool Has(string key) => Table()?.ContainsKey(key) == true;

    /// <summary>The text of the key in the current language with the tokens put in; the key itself when there is none.</summary>
    public string Get(string key)
    {
        if (Table() is { } table && table.TryGetValue(key, out var text))
        {
            return Fill(text);
        }
        Log.Warning($"Localization has no text for the key \"{key}\" in {CurrentLanguage}");
        return key;
    }

    /// <summary>
    /// Fills the key's text now as <see cref="Get"/> would with the token <paramref name="name"/> set to
    /// <paramref name="value"/> and the other tokens as they are, without setting it: a text first shown in play
    /// then makes no string there. Nothing for a key without a text.
    /// </summary>
    public void FillAhead(string key, string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (Table() is { } table && table.TryGetValue(key, out var text))
        {
            Fill(text, name, value ?? string.Empty);
        }
    }

    private Dictionary<string, string>? Table()
    {
        EnsureTables();
        return tables.GetValueOrDefault(CurrentLanguage);
    }

    // The text with the tokens put in, the token aside (if any) taking the place of the one of its name.
    private string Fill(string text, string? asideName = null, string? asideValue = null)
    {
        if ((tokens.Count == 0 && asideName is null) || !text.Contains('{'))
        {
            return text;
        }
        var sb = filling.Clear();
        int i = 0;
        while (i < text.Length)
        {
            int open = text.IndexOf('{', i);
            int close = open < 0 ? -1 : text.IndexOf('}', open + 1);
            if (close < 0)
            {
                sb.Append(text, i, text.Length - i);
                break;
            }
            var name = text.AsSpan(open + 1, close - open - 1);
            sb.Append(text, i, open - i);
            string? value = asideValue;
            if (asideName is not null && name.SequenceEqual(asideName)
                ? value is not null
                : tokens.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out value))
            {
                sb.Append(value);
                i = close + 1;
            }
            else
            {
                sb.Append('{');
                i = open + 1;
            }
        }
        // A text filled with the tokens it had last time is the string made then: a message shown again and again
        // with the same name or number costs nothing.
        if (lastFilled.TryGetValue(text, out var last))
        {
            if (sb.Equals(last.AsSpan()))
            {
                return last;
            }
            if (earlierFilled.TryGetValue(text, out var earlier))
            {
                foreach (var one in earlier)
                {
                    if (one is not null && sb.Equals(one.AsSpan()))
                    {
                        return one;
                    }
                }
            }
            else
            {
                earlierFilled[text] = earlier = new string?[EarlierFillsKept];
            }
            // The last filling moves down among the earlier ones, the oldest of which goes.
            Array.Copy(earlier, 0, earlier, 1, earlier.Length - 1);
            earlier[0] = last;
        }
        var made = sb.ToString();
        lastFilled[text] = made;
        return made;
    }

    private string Choose(string language)
    {
        EnsureTables();
        if (language.Length > 0 && tables.ContainsKey(language))
        {
            return language;
        }
        if (language.Length > 0)
        {
            Log.Warning($"Localization has no table for the language \"{language}\"");
        }
        string device = World.System<DeviceService>().Device.Language;
        if (tables.ContainsKey(device))
        {
            return device;
        }
        if (tables.ContainsKey(FallbackLanguage))
        {
            return FallbackLanguage;
        }
        return order.Count > 0 ? order[0] : language.Length > 0 ? language : device;
    }

    // Strict UTF-8, as the serializer's own transcoding: a text it would refuse is left to it.
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// A table's texts: a JSON object of string members. That plain shape is read here, member by member; anything
    /// else (a member that is no string, bad syntax, a text that is not one object) is handed to the serializer, so
    /// its answer and its errors are the serializer's. Its first use at start-up (the shapes it works out by
    /// reflection, the code it compiles) took some fifty times as long as reading the whole table.
    /// </summary>
    internal static Dictionary<string, string>? ReadTexts(string json) =>
        ReadPlainTexts(json) ?? JsonSerializer.Deserialize<Dictionary<string, string>>(json);

    private static Dictionary<string, string>? ReadPlainTexts(string json)
    {
        try
        {
            var reader = new Utf8JsonReader(StrictUtf8.GetBytes(json));
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                return null;
            }
            var texts = new Dictionary<string, string>();
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string key = reader.GetString()!;
                if (!reader.Read() || reader.TokenType != JsonTokenType.String)
                {
                    return null;
                }
                // A key given again takes the later text, as with the serializer.
                texts[key] = reader.GetString()!;
            }
            // The object closed, and nothing but white space follows it.
            return reader.TokenType == JsonTokenType.EndObject && !reader.Read() ? texts : null;
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or InvalidOperationException)
        {
            return null;
        }
    }

    private void EnsureTables()
    {
        if (triedArchive || tables.Count > 0)
        {
            return;
        }
        triedArchive = true;
        var archives = World.System<AssetArchives>();
        if (archives.Source is null)
        {
            Log.Warning("Localization has no tables: no archive folder is set");
            return;
        }
        Archive archive;
        try
        {
            archive = archives.Get(ArchiveName) ?? archives.LoadNow(ArchiveName);
        }
        catch (ArchiveException ex)
        {
            Log.Warning($"Localization has no tables: {ex.Message}");
            return;
        }
        foreach (var name in archive.Names)
        {
            if (archive.KindOf(name) != "text")
            {
                continue;
            }
            try
            {
                var texts = ReadTexts(archive.Load<TextFile>(name).Text) ?? throw new JsonException("it holds no object");
                AddTable(name, texts);
            }
            catch (JsonException ex)
            {
                Log.Error($"Localization table {ArchiveName}:{name} is not a JSON object of texts: {ex.Message}");
            }
        }
    }
}
