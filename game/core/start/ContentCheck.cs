using System.Text;
using System.Text.Json;
using Kiln;

namespace Velko;

/// <summary>
/// What start-up checks in the content once the tables are read, beyond what reading a table refuses: every
/// character row's class is an actor class, every war troop can march, and every character type a scene places
/// has a row. Without it such content starts, and a boss without its behaviour or a spawner that places nothing
/// only shows as a run that never ends. Each problem is one line naming the table or scene, the row and the value.
/// </summary>
public static class ContentCheck
{
    /// <summary>The name of the scene fields that hold a character type.</summary>
    public const string CharacterTypeField = "characterType";

    private static readonly byte[] CharacterTypeFieldUtf8 = Encoding.UTF8.GetBytes(CharacterTypeField);

    /// <summary>The problems found, in table order and then in scene-name order; empty when the content is sound.</summary>
    public static List<string> Problems(ISceneSource? scenes)
    {
        var problems = new List<string>();
        for (int i = 0; i < CharacterStatData.Size(); i++)
        {
            CheckCharacter(CharacterStatData.At(i), problems);
        }
        if (scenes is not null)
        {
            foreach (string name in scenes.Names.Order(StringComparer.Ordinal))
            {
                CheckScene(name, scenes.Read(name), problems);
            }
        }
        return problems;
    }

    private static void CheckCharacter(CharacterStatData row, List<string> problems)
    {
        string where = $"the table {CharacterStatData.TableName}, row {row.TypeId} '{row.StringType}'";
        if (row.ScriptType.Length > 0 && !CharacterClasses.TryGet(row.ScriptType, out _))
        {
            problems.Add($"{where} names the class '{row.ScriptType}', which is not an actor class");
            return;
        }
        var type = CharacterClasses.Resolve(row).Type;
        // A troop that cannot walk never reaches the front, and the war never ends.
        if ((typeof(AvantraWar).IsAssignableFrom(type) || typeof(KarotarWar).IsAssignableFrom(type)) && !(row.Speed > 0f))
        {
            problems.Add($"{where}, column {nameof(CharacterStatData.Speed)}: a war troop ({type.Name}) needs a Speed above 0, not {row.Speed}");
        }
    }

    // Only the character-type fields are read; the scene loader checks the rest when the scene loads.
    private static void CheckScene(string scene, string? text, List<string> problems)
    {
        if (text is null)
        {
            return;
        }
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var said = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType != JsonTokenType.PropertyName || !reader.ValueTextEquals(CharacterTypeFieldUtf8) || !reader.Read()
                    || reader.TokenType != JsonTokenType.String)
                {
                    continue;
                }
                string value = reader.GetString()!;
                if (!said.Add(value))
                {
                    continue;
                }
                if (!Enum.TryParse<CharacterType>(value, ignoreCase: false, out var characterType) || !Enum.IsDefined(characterType))
                {
                    problems.Add($"the scene '{scene}' places '{value}', which is no character type");
                }
                else if (CharacterStatData.Find((int)characterType) is null)
                {
                    problems.Add($"the scene '{scene}' places '{value}' ({(int)characterType}), which the table {CharacterStatData.TableName} lacks");
                }
            }
        }
        catch (JsonException)
        {
            // A malformed scene is refused, with its line, when it loads.
        }
    }
}
