/*
 * Checks the objectives of the stage scenes by joining two sources: the rows of the stage table
 * and the component list in each row's scene file. CheckStageRules first tests the counts that
 * need only the row, then parses the scene, gathers the NPC types of its BattleStageProperty
 * components and tests the objective components against that set. NamesBoss tells it whether a
 * monster list holds a boss class, and TalkLine tests one talk index. The tables and Root must
 * already be filled, which the constructor does.
 */
using System.Text.Json;
using Velko;

namespace Game.Tests.Content;

public sealed partial class ContentLint
{
    private static readonly string[] ObjectiveProperties = [nameof(CollectStageProperty), nameof(EscortStageProperty), nameof(KeepItemStageProperty)];

    /// <summary>
    /// The objectives of the stage scenes: a collection, an escort or a keep-item escort names an NPC of its stage's
    /// NPC list, its talks have a first line, and a stage that counts has a count to reach: a Collect row, a Boss row
    /// whose enemy is a boss, and a keep-item escort each with a QuestItemCount above 0.
    /// </summary>
    public List<ContentProblem> CheckStageRules()
    {
        var p = new List<ContentProblem>();
        // Pairs of talk and line, so that TalkLine can ask for (talk, 1) without scanning the
        // table for each field.
        var talks = Talks.Rows.Select(r => (r.Row.TalkIndex, r.Row.LineIndex)).ToHashSet();
        foreach (var (s, line) in Stages.Rows)
        {
            if (s.StageType == StageType.Collect && s.QuestItemCount <= 0)
            {
                p.Add(new ContentProblem(Stages.File, line, $"the Collect stage '{s.SceneName}' has a QuestItemCount of {s.QuestItemCount}: its counter could never be met"));
            }
            // A Boss row without a count is a fault only when NamesBoss finds a boss class in its
            // list; other Boss rows pass with 0.
            if (s.StageType == StageType.Boss && s.QuestItemCount <= 0 && NamesBoss(s.MonsterList))
            {
                p.Add(new ContentProblem(Stages.File, line, $"the Boss stage '{s.SceneName}' has a boss but a QuestItemCount of {s.QuestItemCount}: its kill could never be counted"));
            }
            string file = "scenes/" + s.SceneName + ".json";
            string path = Path.Combine(Root, file);
            // CheckStageScenes reports a row without a scene, so it is only skipped here.
            if (!File.Exists(path))
            {
                continue;
            }
            string text = File.ReadAllText(path);
            using var doc = JsonDocument.Parse(text);
            // Only the first object of the scene is read for components; a scene without one has
            // no objective to test.
            if (!doc.RootElement.TryGetProperty("objects", out var objects) || objects.GetArrayLength() == 0
                || !objects[0].TryGetProperty("components", out var components))
            {
                continue;
            }
            // The NPC types are gathered in a pass of their own, because an objective may stand
            // before the NPC list in the file.
            var npcTypes = new HashSet<string>(StringComparer.Ordinal);
            foreach (var component in components.EnumerateArray())
            {
                if (component.GetProperty("type").GetString() == nameof(BattleStageProperty) && component.TryGetProperty("npcList", out var list))
                {
                    foreach (var npc in list.EnumerateArray())
                    {
                        npcTypes.Add(npc.GetProperty("npcType").GetString() ?? string.Empty);
                        TalkLine(p, file, text, npc, "talkIndex", talks, "the NPC's talk");
                    }
                }
            }
            foreach (var component in components.EnumerateArray())
            {
                string type = component.GetProperty("type").GetString() ?? string.Empty;
                if (!ObjectiveProperties.Contains(type, StringComparer.Ordinal))
                {
                    continue;
                }
                string npcType = component.TryGetProperty("npcType", out var named) ? named.GetString() ?? string.Empty : string.Empty;
                if (!npcTypes.Contains(npcType))
                {
                    p.Add(new ContentProblem(file, LineOf(text, $"\"type\": \"{type}\""), $"{type} names the NPC '{npcType}', which the stage's NPC list lacks"));
                }
                foreach (var talk in new[] { "startTalkIndex", "successTalkIndex", "failedTalkIndex" })
                {
                    TalkLine(p, file, text, component, talk, talks, type + "'s " + talk);
                }
                // The count comes from the stage table, so this fault points to the row and not to
                // the scene.
                if (type == nameof(KeepItemStageProperty) && s.QuestItemCount <= 0)
                {
                    p.Add(new ContentProblem(Stages.File, line, $"the keep-item escort '{s.SceneName}' has a QuestItemCount of {s.QuestItemCount}: it could never be failed"));
                }
            }
        }
        return p;
    }

    /// <summary>
    /// A name that is no CharacterType, or has no character row, counts as no boss here;
    /// CheckStages reports such names.
    /// </summary>
    private bool NamesBoss(string monsterList) =>
        monsterList.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Any(m => Enum.TryParse<CharacterType>(m, out var type) && Characters.Has((int)type) && CharacterClasses.Resolve(Characters.Find((int)type)!).Type.IsAssignableTo(typeof(BossMonster)));

    /// <summary>
    /// A missing field or an index of 0 means no talk and passes. An index of 12 needs the pair
    /// (12, 1) in the set.
    /// </summary>
    private static void TalkLine(List<ContentProblem> p, string file, string text, JsonElement owner, string field, HashSet<(int, int)> talks, string what)
    {
        if (owner.TryGetProperty(field, out var value) && value.GetInt32() is not 0 and var index && !talks.Contains((index, 1)))
        {
            p.Add(new ContentProblem(file, LineOf(text, $"\"{field}\": {index}"), $"{what} {index} has no line 1 in the table {TalkData.TableName}"));
        }
    }
}
