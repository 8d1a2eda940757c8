using System.Globalization;
using Kiln;

namespace Velko;

/// <summary>
/// The banner that states the stage objective, once per stage opening: the HUD canvas sets it up from the
/// stage's table row at every set-up (<see cref="Initialize"/>), and it shows only on stages with a quest item and
/// an objective text. Each set-up first empties the text and icon, so that a stage without an objective (or one whose
/// text cannot be made: an escort without an NPC type warns) never shows the text of a stage played before.
/// </summary>
public class ObjectiveNotice : NoticeWithIcon
{
    public const string SoundName = "SystemClearCondition";
    public const string TexturesAtlas = "Textures";

    public bool isAlreadyNotice;

    private static readonly string[] NoticeKeys =
        [.. Enumerable.Range(0, 10).Select(i => "Native/ObjectiveNotice" + i.ToString(CultureInfo.InvariantCulture))];

    public void Initialize()
    {
        if (message is not null)
        {
            message.Text = string.Empty;
        }
        if (icon is not null)
        {
            icon.Sprite = null;
        }
        var stage = Stage.Current;
        if (stage?.LevelData is not { QuestItemId: not 0 } row)
        {
            return;
        }
        if (icon is not null)
        {
            icon.Sprite = AssetLoader.GetUISprite(TexturesAtlas, string.Format(CultureInfo.InvariantCulture, "Quest_{0:00}", row.QuestItemId));
        }
        isAlreadyNotice = false;
        string? text = NoticeText(stage, row, World.System<Localization>());
        if (text is not null && message is not null)
        {
            message.Text = text;
        }
    }

    /// <summary>The localized objective text for the stage, or null when the stage has none.</summary>
    public static string? NoticeText(Stage stage, StageLevelData row, Localization texts)
    {
        ArgumentNullException.ThrowIfNull(stage);
        ArgumentNullException.ThrowIfNull(row);
        ArgumentNullException.ThrowIfNull(texts);
        switch (row.StageType)
        {
            case StageType.Collect when row.QuestItemId == 20:
                return texts.Get(NoticeKeys[1]);
            case StageType.Collect:
                var drop = FirstQuestDrop(row.QuestItemId);
                if (drop is null)
                {
                    return null;
                }
                texts.SetToken("ItemName", texts.Get(drop.Name));
                texts.SetToken("ItemCount", row.QuestItemCount);
                return texts.Get(NoticeKeys[2]);
            case StageType.Boss or StageType.War when stage.Get<NightmareMonsterSpawner>() is not null:
                return texts.Get(NoticeKeys[9]);
            case StageType.Boss or StageType.War:
                texts.SetToken("EnemyName", CharacterName(EnemyType(row.MonsterList), texts));
                return texts.Get(NoticeKeys[3]);
            case StageType.Run:
                return texts.Get(NoticeKeys[4]);
            case StageType.Escape:
                return texts.Get(NoticeKeys[5]);
            case StageType.Escort when row.QuestItemId == 5:
                texts.SetToken("ItemCount", row.QuestItemCount);
                return texts.Get(NoticeKeys[6]);
            case StageType.Escort:
                if (EscortNpcType(stage) is not { } npcType)
                {
                    Log.Warning("Escort objective has no NPC type - Stage : " + row.SceneName);
                    return null;
                }
                texts.SetToken("NpcName", CharacterName((int)npcType, texts));
                return texts.Get(NoticeKeys[7]);
            case StageType.RunCamel:
                return texts.Get(NoticeKeys[8]);
            default:
                return null;
        }
    }

    /// <summary>Shows the banner with its sound, once since the last set-up and only on stages with a quest item and a text.</summary>
    public override void Open()
    {
        if (Stage.Current?.LevelData is not { QuestItemId: not 0 } || isAlreadyNotice || message?.Text.Length == 0)
        {
            return;
        }
        isAlreadyNotice = true;
        VelkoPoolManager.Sound?.PlaySound(SoundName);
        base.Open();
        RunJournal.Note(RunNoteKind.StageGoal, message?.PlainText ?? string.Empty);
    }

    private static QuestItemDropData? FirstQuestDrop(int questItemId)
    {
        for (int i = 0; i < QuestItemDropData.Size(); i++)
        {
            var drop = QuestItemDropData.At(i);
            if (drop.ItemType == questItemId)
            {
                return drop;
            }
        }
        return null;
    }

    // The MonsterList text names a character type by its value name; a name that is none gives no type.
    private static int EnemyType(string monsterList)
    {
        string first = monsterList.Split(',')[0].Trim();
        return System.Enum.TryParse<CharacterType>(first, out var type) ? (int)type : 0;
    }

    private static string CharacterName(int typeId, Localization texts) =>
        CharacterStatData.Find(typeId) is { } character ? texts.Get(character.Name) : string.Empty;

    private static NpcType? EscortNpcType(Stage stage)
    {
        if (stage.Get<EscortStageProperty>() is { } escort)
        {
            return escort.npcType;
        }
        if (stage.Get<BattleStageProperty>() is { } property)
        {
            foreach (var npc in property.npcList)
            {
                if (npc.supporterType != SupporterType.None)
                {
                    return npc.npcType;
                }
            }
        }
        return null;
    }
}
