/*
 * Reads the built stage scenes as plain JSON and compares the names and numbers in them with the
 * stage, character and talk tables, without starting the game. Rows reduces each table to the set
 * of its first-column keys, and the test looks up the stage, its neighbours and its NPCs in those
 * sets.
 */
using System.Text.Json;
using Velko;

namespace Game.Tests.Stages;

/// <summary>The stage scenes of the build agree with the stage table: every name they give resolves, and every NPC they place has a row, an NPC class and a talk that exists.</summary>
public sealed class StageContentTests
{
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "content");

    [Theory]
    [InlineData("Town_01")]
    [InlineData("Battle_01")]
    [InlineData("Battle_02")]
    [InlineData("Collect_01")]
    [InlineData("Escort_01")]
    public void A_stage_scene_names_stages_of_the_table_and_characters_of_the_character_table(string stage)
    {
        var stages = Rows("StageLevelData.txt");
        var characters = Rows("CharacterStatData.txt");
        var talks = Rows("TalkData.txt");
        // The key sets are not enough for the class check: CharacterStatData.Find below needs the
        // table loaded.
        CharacterStatData.LoadData(File.ReadAllText(Path.Combine(Root, "archives", "tables", "CharacterStatData.txt")));
        Assert.Contains($"'{stage}'", stages);

        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Root, "scenes", stage + ".json")));
        // The stage must be the first object of its scene; its components are read from there
        // alone.
        var root = doc.RootElement.GetProperty("objects")[0];
        var components = root.GetProperty("components").EnumerateArray().ToList();
        Assert.Contains(components, c => c.GetProperty("type").GetString() == nameof(BattleStage));
        // Single throws when the property component is missing or there are two.
        var property = components.Single(c => c.GetProperty("type").GetString() == nameof(BattleStageProperty));

        foreach (var link in new[] { "prevStageName", "nextStageName" })
        {
            string name = property.GetProperty(link).GetString()!;
            // An empty name is allowed and means there is no stage on that side.
            Assert.True(name.Length == 0 || stages.Contains($"'{name}'"), $"{stage}: {link} '{name}' is no stage of the table");
        }
        foreach (var npc in property.GetProperty("npcList").EnumerateArray())
        {
            // Parse throws on a name the enum lacks, so a misspelt NPC type fails here.
            var type = Enum.Parse<NpcType>(npc.GetProperty("npcType").GetString()!);
            Assert.Contains(((int)type).ToString(System.Globalization.CultureInfo.InvariantCulture), characters);
            var actorClass = CharacterClasses.Resolve(CharacterStatData.Find((int)type)!).Type;
            Assert.True(typeof(Npc).IsAssignableFrom(actorClass), $"{stage}: {type} makes a {actorClass.Name}, which is no NPC class");
            // A missing talkIndex or a 0 means the NPC has no talk to check.
            if (npc.TryGetProperty("talkIndex", out var talk) && talk.GetInt32() is not 0 and var talkIndex)
            {
                // A talk's first line has the key index times 100 plus 1, so talk 11 needs row
                // 1101.
                Assert.True(talks.Contains((talkIndex * 100 + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)),
                    $"{stage}: {type}'s talk {talkIndex} has no first line in the talk table");
            }
        }
    }

    /// <summary>
    /// Text keys keep their quotes, which is why stage names are looked up as 'Town_01' with the
    /// quotes and numbers without.
    /// </summary>
    private static HashSet<string> Rows(string table) =>
        File.ReadAllLines(Path.Combine(Root, "archives", "tables", table)).Where(l => l.Length > 0).Select(l => l.Split(',')[0]).ToHashSet();
}
