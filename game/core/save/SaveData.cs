using System.Buffers;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Kiln;
using R3;
using Velko.Utility;

namespace Velko;

/// <summary>
/// Owner of the one save record: reads it once at start-up (<see cref="LoadLocal"/>), stores it whole on every
/// change (<see cref="SaveLocal"/>), keeps the set-like progress in working sets while the game runs, and
/// answers progress questions. Stored in the engine's settings under <see cref="SaveName"/>.
/// </summary>
public sealed class SaveData : Singleton<SaveData>
{
    /// <summary>
    /// The save record of the current world, or null before the loading scene made it. Never makes one: a
    /// record made on first touch would be an empty one, never loaded.
    /// </summary>
    public static SaveData? Current => LiveInstance;

    public const string SaveName = "VelkoPimoSaveData";

    public SaveVariables variables = new();

    private readonly HashSet<int> alreadySeenEquips = [];
    private readonly HashSet<int> alreadySeenSkills = [];
    private readonly HashSet<int> openedTutorials = [];
    private readonly HashSet<string> clearedStages = new(StringComparer.Ordinal);
    private readonly HashSet<string> openedBoxes = new(StringComparer.Ordinal);
    // Both with room for every skill there is, made with the record: a skill learned in play grows neither.
    private static readonly int SkillRoom = System.Enum.GetValues<SkillType>().Length;
    private readonly List<SkillType> learnedSkills = new(SkillRoom);
    private readonly List<IDisposable> subscriptions = [];
    private readonly HashSet<int> reportedMissingEquips = [];
    private readonly ArrayBufferWriter<byte> json = new(1024);
    private Utf8JsonWriter? writer;
    private SaveCipher? cipher;

    public List<SkillType> JustLearnedSkills { get; } = new(SkillRoom);

    /// <summary>The learned skills, in learning order.</summary>
    public IReadOnlyList<SkillType> LearnedSkills => learnedSkills;

    public int Level => variables.level.Value;

    public int CurrExp => variables.exp.Value;

    public int LastStageIndex => variables.lastStageIndex.Value;

    public int MaxExp => Saturating.Clamp(((long)variables.level.Value * GameConst.NeedExpPerLevel) - (GameConst.NeedExpPerLevel - GameConst.NeedExpBase));

    public float ExpRate => variables.exp.Value / (float)MaxExp;

    /// <summary>The worn equipment's attack bonus; summed again only after the worn ids or the table changed.</summary>
    public int EquipAttackPower => WornSums().AttackPower;

    /// <summary>The worn equipment's critical rate bonus; summed again only after the worn ids or the table changed.</summary>
    public int EquipCriticalRate => WornSums().CriticalRate;

    /// <summary>The worn equipment's HP bonus; summed again only after the worn ids or the table changed.</summary>
    public int EquipAdditionalHp => WornSums().AdditionalHp;

    protected override void OnCreate()
    {
        base.OnCreate();
        variables = new SaveVariables();
    }

    protected override void OnDestroyed()
    {
        foreach (var s in subscriptions)
        {
            s.Dispose();
        }
        subscriptions.Clear();
        cipher?.Dispose();
        cipher = null;
        writer?.Dispose();
        writer = null;
        base.OnDestroyed();
    }

    /// <summary>
    /// Reads the stored record when there is one, rebuilds the working sets from it and subscribes the writes;
    /// the subscriptions store the record at once (the settings file follows at the frame's end). A stored value
    /// that does not decode is kept in a file beside the settings file, with a warning, and the default record
    /// goes on; a member holding a value the game never produces is brought back to the nearest valid one.
    /// </summary>
    public void LoadLocal()
    {
        var settings = Settings;
        string? stored = settings.Get(SaveName);
        if (stored is not null)
        {
            try
            {
                variables = SaveRecordJson.Read(Cipher.Decrypt(stored));
                FillMissingSlots();
                foreach (var repair in SaveRecordJson.Repair(variables))
                {
                    Log.Warning($"Save record member '{repair.Member}' held {repair.Found}; it was brought back to {repair.Now}");
                }
            }
            catch (Exception ex) when (ex is FormatException or CryptographicException or JsonException or DecoderFallbackException)
            {
                string aside = KeepDamaged(settings, stored);
                Log.Warning($"Save record \"{SaveName}\" could not be read ({ex.Message}); the stored value was kept in {aside} and the default record is used");
            }
        }

        Refill(alreadySeenEquips, variables.alreadySeenEquips);
        Refill(alreadySeenSkills, variables.alreadySeenSkills);
        Refill(openedTutorials, variables.openedTutorials);
        Refill(clearedStages, variables.clearedStages);
        Refill(openedBoxes, variables.openedBoxes);
        learnedSkills.Clear();
        learnedSkills.AddRange(variables.learnedSkills);

        foreach (var s in subscriptions)
        {
            s.Dispose();
        }
        subscriptions.Clear();
        var v = variables;
        subscriptions.Add(v.bgmOn.Subscribe(this, static (_, self) => self.SaveLocal()));
        subscriptions.Add(v.haveBeenGetBonusPotion.Subscribe(this, static (_, self) => self.SaveLocal()));
        subscriptions.Add(v.isDiedAfterGetPotion.Subscribe(this, static (_, self) => self.SaveLocal()));
        subscriptions.Add(v.soundOn.Subscribe(this, static (_, self) => self.SaveLocal()));
        subscriptions.Add(v.exp.Subscribe(this, static (_, self) => self.SaveLocal()));
        subscriptions.Add(v.lastStageIndex.Subscribe(this, static (_, self) => self.SaveLocal()));
        subscriptions.Add(v.level.Subscribe(this, static (_, self) => self.SaveLocal()));
        subscriptions.Add(v.money.Subscribe(this, static (_, self) => self.SaveLocal()));
        subscriptions.Add(v.potionCount.Subscribe(this, static (_, self) => self.SaveLocal()));
        subscriptions.Add(v.currStageName.Subscribe(this, static (_, self) => self.SaveLocal()));
        // The stored text grows as the record does (stages cleared, skills learned): its room is made now.
        settings.Reserve(SaveName, ReservedStoredChars);
    }

    /// <summary>
    /// Characters of room the stored record gets at its load: a whole campaign's record takes about 1,250, so that no
    /// save in play grows the stored text.
    /// </summary>
    public const int ReservedStoredChars = 4096;

    /// <summary>
    /// Copies the working sets into the record and stores it whole; the settings file is written at the frame's
    /// end, once however many changes came before (a failed write is logged there as an error).
    /// </summary>
    public void SaveLocal() => Settings.Set(SaveName, Cipher.EncryptToChars(WriteRecordJson()));

    /// <summary>The record's stored form: copies the working sets into it, then JSON, UTF-8, cipher, Base64.</summary>
    internal string BuildStoredText() => Cipher.Encrypt(WriteRecordJson());

    /// <summary>Copies the working sets into the record and writes its JSON into a buffer kept for the next save.</summary>
    internal ReadOnlySpan<byte> WriteRecordJson()
    {
        var v = variables;
        // A set that holds what its array already does keeps that array: most saves change none of them.
        v.alreadySeenEquips = ToArray(alreadySeenEquips, v.alreadySeenEquips);
        v.alreadySeenSkills = ToArray(alreadySeenSkills, v.alreadySeenSkills);
        v.openedTutorials = ToArray(openedTutorials, v.openedTutorials);
        v.clearedStages = ToArray(clearedStages, v.clearedStages, ref clearedWithOneMore);
        v.openedBoxes = ToArray(openedBoxes, v.openedBoxes);
        v.learnedSkills = learnedSkills.Count == 0 ? [] : System.Runtime.InteropServices.CollectionsMarshal.AsSpan(learnedSkills).SequenceEqual(v.learnedSkills) ? v.learnedSkills : [.. learnedSkills];

        json.ResetWrittenCount();
        if (writer is null)
        {
            // The record's shape is fixed by the code that writes it, so the writer's own checks add nothing.
            writer = new Utf8JsonWriter(json, new JsonWriterOptions { SkipValidation = true });
        }
        else
        {
            writer.Reset(json);
        }
        SaveRecordJson.Write(writer, v);
        writer.Flush();
        return json.WrittenSpan;
    }

    /// <summary>Makes the record continue from this stage, as a player who reached it (stored at once).</summary>
    public void ContinueFrom(string stageName)
    {
        ArgumentException.ThrowIfNullOrEmpty(stageName);
        variables.currStageName.Value = stageName;
    }

    public void OnStageClear(string stageName)
    {
        clearedStages.Add(stageName);
        SaveLocal();
    }

    public bool IsClearedStage(string stageName) => clearedStages.Contains(stageName);

    // The record's array of cleared stages with room for one more, made while a stage not yet cleared opens: the
    // save of its clear in play takes it instead of making one.
    private string[]? clearedWithOneMore;

    /// <summary>Called as a stage opens: makes ahead the record's array that a first clear of it will need.</summary>
    public void PrepareStageClear(string stageName)
    {
        ArgumentNullException.ThrowIfNull(stageName);
        clearedWithOneMore = clearedStages.Contains(stageName) ? null : new string[clearedStages.Count + 1];
    }

    /// <summary>The box id: MD5 of the index in decimal directly followed by the stage name (no separator).</summary>
    public static string GetUid(string stageName, int boxIndex) =>
        Encrypt.Md5Sum(boxIndex.ToString(CultureInfo.InvariantCulture) + stageName);

    public void OnBoxOpened(string stageName, int boxIndex)
    {
        openedBoxes.Add(GetUid(stageName, boxIndex));
        SaveLocal();
    }

    public bool IsOpenedBox(string stageName, int boxIndex) => openedBoxes.Contains(GetUid(stageName, boxIndex));

    public void OnTutorialOpened(int typeId)
    {
        openedTutorials.Add(typeId);
        SaveLocal();
    }

    public bool IsOpenedTutorial(int typeId) => openedTutorials.Contains(typeId);

    /// <summary>Marks a shop's goods as seen (equipment or skill shops only); saves for every shop type.</summary>
    public void OnInteractNewGoodsNpc(ShopType shopType, List<int> shopItems)
    {
        var seen = SeenSet(shopType);
        if (seen is not null)
        {
            seen.UnionWith(shopItems);
        }
        SaveLocal();
    }

    public bool HasNewGoods(ShopType shopType, List<int> shopItems)
    {
        ArgumentNullException.ThrowIfNull(shopItems);
        // A loop, not a predicate: the notice above a shopkeeper asks this on every frame it shows.
        if (SeenSet(shopType) is not { } seen)
        {
            return false;
        }
        foreach (int id in shopItems)
        {
            if (!seen.Contains(id))
            {
                return true;
            }
        }
        return false;
    }

    public int GetEquipType(EquipType type) => variables.equips[(int)type];

    /// <summary>
    /// Adds <paramref name="amount"/> to the money, which stops at the largest int instead of wrapping round. The
    /// money's change writes the record (a change of 0 writes nothing).
    /// </summary>
    public void AddMoney(int amount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        variables.money.Value = Saturating.Add(variables.money.Value, amount);
    }

    /// <summary>
    /// Takes <paramref name="price"/> from the money when the money covers it, and says whether it did; the money is
    /// untouched when it does not. The money's change writes the record (a price of 0 writes nothing).
    /// </summary>
    public bool TrySpend(int price)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(price);
        if (variables.money.Value < price)
        {
            return false;
        }
        variables.money.Value -= price;
        return true;
    }

    /// <summary>Sets the slot's id without saving: the purchase that calls it lowers the money next, which saves.</summary>
    public void SetEquip(EquipType type, int itemId) => variables.equips[(int)type] = itemId;

    public void LearnSkill(SkillType type)
    {
        JustLearnedSkills.Add(type);
        learnedSkills.Add(type);
        SaveLocal();
    }

    private StoredSettings Settings => World.System<StoredSettings>();

    private SaveCipher Cipher => cipher ??= new SaveCipher(SaveKey.Current);

    private HashSet<int>? SeenSet(ShopType shopType) => shopType switch
    {
        ShopType.Equip => alreadySeenEquips,
        ShopType.Skill => alreadySeenSkills,
        _ => null,
    };

    // The bonuses of the worn ids as last summed, with the ids summed and the table's load count then. The maximum
    // HP is read several times a frame and the worn ids change only in the shop: comparing a few ids and the count
    // keeps the sums right whoever writes the ids (the record is open to its readers) or loads the table.
    private readonly record struct EquipSums(int AttackPower, int CriticalRate, int AdditionalHp);

    private EquipSums sums;
    private int[] summedIds = [];
    private int summedLoads;
    private bool summed;

    private EquipSums WornSums()
    {
        var ids = variables.equips;
        // Read before summing: a load while the sums are made leaves them marked out of date.
        int loads = EquipData.Loads;
        if (!summed || loads != summedLoads || !ids.AsSpan().SequenceEqual(summedIds))
        {
            sums = SumEquips(ids);
            if (summedIds.Length != ids.Length)
            {
                summedIds = new int[ids.Length];
            }
            ids.CopyTo(summedIds, 0);
            summedLoads = loads;
            summed = true;
        }
        return sums;
    }

    // A worn id without a table row counts 0, with an error naming it (once per id).
    private EquipSums SumEquips(int[] ids)
    {
        int attack = 0, critical = 0, hp = 0;
        foreach (int id in ids)
        {
            var row = EquipData.Find(id);
            if (row is not null)
            {
                attack = Saturating.Add(attack, row.AttackPower);
                critical = Saturating.Add(critical, row.CriticalRate);
                hp = Saturating.Add(hp, row.AdditionalHp);
            }
            else if (reportedMissingEquips.Add(id))
            {
                Log.Error("Equipment is not exist in DataTable - TypeId : " + id.ToString(CultureInfo.InvariantCulture));
            }
        }
        return new EquipSums(attack, critical, hp);
    }

    // A record from outside may hold fewer slots than there are equipment types: the missing ones get the default
    // ids. One with more keeps the first of them.
    private void FillMissingSlots()
    {
        int slots = System.Enum.GetValues<EquipType>().Length;
        var equips = variables.equips;
        if (equips.Length == slots)
        {
            return;
        }
        if (equips.Length > slots)
        {
            variables.equips = equips[..slots];
            Log.Warning($"Save record member 'equips' held {equips.Length} worn equipment ids; it was brought back to the first {slots}");
            return;
        }
        int[] defaults = new SaveVariables().equips;
        var filled = new int[slots];
        for (int i = 0; i < slots; i++)
        {
            filled[i] = i < equips.Length ? equips[i] : defaults[i];
        }
        variables.equips = filled;
        Log.Warning($"Save record holds {equips.Length} worn equipment ids; the missing slots get the default ids");
    }

    /// <summary>
    /// Once the tables are read: a saved furthest stage beyond the stages the stage list numbers goes back, with a
    /// warning, to the last of them (a record the game itself never writes).
    /// </summary>
    public void BringBackStageIndex()
    {
        int listed = 0;
        for (int i = 0; i < StageLevelData.Size(); i++)
        {
            if (StageLevelData.At(i).StageIndex != 0)
            {
                listed++;
            }
        }
        var last = variables.lastStageIndex;
        if (listed > 0 && last.Value > listed)
        {
            Log.Warning($"Save record member 'lastStageIndex' held {last.Value}, beyond the {listed} stages of the table {StageLevelData.TableName}; it was brought back to {listed}");
            last.Value = listed;
        }
    }

    /// <summary>
    /// Once the tables are read: a saved stage the stage table lacks goes back, with a warning, to the last stage of
    /// the table that the record cleared, else to the table's first. Answers the stage it holds now.
    /// </summary>
    public string BringBackUnknownStage()
    {
        string name = variables.currStageName.Value;
        if (name.Length == 0 || StageLevelData.Find(name) is not null || StageLevelData.Size() == 0)
        {
            return name;
        }
        string back = StageLevelData.At(0).SceneName;
        for (int i = 0; i < StageLevelData.Size(); i++)
        {
            if (clearedStages.Contains(StageLevelData.At(i).SceneName))
            {
                back = StageLevelData.At(i).SceneName;
            }
        }
        Log.Warning($"Save record member 'currStageName' held '{name}', which the table {StageLevelData.TableName} lacks; it was brought back to '{back}'");
        variables.currStageName.Value = back;
        return back;
    }

    // The copy lives outside the live store, so later saves do not rewrite it; a copy that cannot be kept is
    // no reason to stop, as the live value stays where it is until the game stores the new record.
    private static string KeepDamaged(StoredSettings settings, string stored)
    {
        try
        {
            return settings.KeepAside(SaveName, stored);
        }
        catch (IOException ex)
        {
            Log.Error($"Save record: the damaged value could not be kept aside ({ex.Message})");
            return "no file";
        }
    }

    private static void Refill<T>(HashSet<T> set, T[] from)
    {
        set.Clear();
        set.UnionWith(from);
    }

    // As below, filling the array made ahead instead of a new one when it is of the set's size.
    private static T[] ToArray<T>(HashSet<T> set, T[] current, ref T[]? madeAhead)
    {
        if (madeAhead is not { } ahead || ahead.Length != set.Count || Holds(set, current))
        {
            return ToArray(set, current);
        }
        madeAhead = null;
        set.CopyTo(ahead);
        return ahead;
    }

    private static bool Holds<T>(HashSet<T> set, T[] current)
    {
        if (current.Length != set.Count)
        {
            return false;
        }
        int i = 0;
        foreach (var item in set)
        {
            if (!EqualityComparer<T>.Default.Equals(item, current[i]))
            {
                return false;
            }
            i++;
        }
        return true;
    }

    private static T[] ToArray<T>(HashSet<T> set, T[] current)
    {
        if (set.Count == 0)
        {
            return [];
        }
        if (current.Length == set.Count)
        {
            int i = 0;
            foreach (var item in set)
            {
                if (!EqualityComparer<T>.Default.Equals(item, current[i]))
                {
                    break;
                }
                i++;
            }
            if (i == current.Length)
            {
                return current;
            }
        }
        var array = new T[set.Count];
        set.CopyTo(array);
        return array;
    }
}
