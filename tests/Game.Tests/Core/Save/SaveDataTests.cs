/*
 * Checks the saved player record: its encrypted form, its repair on loading, and the money, shop,
 * stage and equipment rules built on it. Each test gets a World whose StoredSettings is opened on
 * a private temporary folder, and usually plants an encrypted record with Settings.Set before
 * calling LoadLocal. LoadLocal decrypts, repairs and stores the record again, so tests look at
 * both the live values and the stored text. Reference encrypts and decrypts independently of the
 * code under test, and Reload swaps in a second World to prove that data really went through the
 * file.
 */
using System.Security.Cryptography;
using System.Text;
using Kiln;
using Velko;

namespace Game.Tests.Core;

public sealed class SaveDataTests : IDisposable
{
    /// <summary>
    /// Sixteen letters and underscores with two different halves, as SaveKey.Configure demands.
    /// </summary>
    private const string TestKey = "TEST_SAVE_KEY_AB";

    /// <summary>
    /// Member order and spacing matter, since the stored text is compared whole. Several tests also
    /// edit this text with Replace, which changes nothing and reports nothing when its fragment is
    /// no longer found.
    /// </summary>
    private const string DefaultJson =
        """{"bgmOn":{"value":true},"haveBeenGetBonusPotion":{"value":false},"isDiedAfterGetPotion":{"value":false},"soundOn":{"value":true},"exp":{"value":0},"lastStageIndex":{"value":1},"level":{"value":1},"money":{"value":0},"potionCount":{"value":0},"currStageName":{"value":""},"learnedSkills":[50],"slotSkills":[50],"alreadySeenEquips":[],"alreadySeenSkills":[],"equips":[1,101,201],"openedTutorials":[],"clearedStages":[],"openedBoxes":[]}""";

    /// <summary>
    /// A new Guid for each test case keeps cases from sharing a store.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "pimo-save-tests-" + Guid.NewGuid().ToString("N"));
    private World world;

    /// <summary>
    /// The key is static state, so it is set for each test and set back to null in Dispose;
    /// otherwise it would leak into later tests.
    /// </summary>
    public SaveDataTests()
    {
        SaveKey.Configure(TestKey);
        world = NewWorld();
    }

    /// <summary>
    /// The world is disposed before the folder is deleted, because its settings store works inside
    /// that folder.
    /// </summary>
    public void Dispose()
    {
        world.Dispose();
        SaveKey.Configure(null);
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// Looks up the current world each time, so it still finds the right store after Reload has
    /// replaced the world.
    /// </summary>
    private StoredSettings Settings => world.System<StoredSettings>();

    [Fact]
    public void A_first_start_stores_the_default_record_in_the_agreed_form()
    {
        var save = Singleton<SaveData>.Instance!;
        // Creating the record stores nothing; it is LoadLocal that finds no value and writes the
        // defaults.
        Assert.False(Settings.Has(SaveData.SaveName));

        save.LoadLocal();

        // The cipher uses no random start value, so equal text and key give equal output and the
        // encrypted strings can be compared directly.
        Assert.Equal(Reference.Encrypt(DefaultJson, TestKey), Settings.Get(SaveData.SaveName));
        Assert.DoesNotContain(world.Logger.Entries, e => e.Message.Contains(TestKey, StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_configured_key_the_build_key_is_used()
    {
        SaveKey.Configure(null);
        // Single makes the test fail if the build leaves the metadata entry out or writes it
        // twice.
        string buildKey = typeof(SaveData).Assembly
            .GetCustomAttributes(typeof(System.Reflection.AssemblyMetadataAttribute), false)
            .Cast<System.Reflection.AssemblyMetadataAttribute>()
            .Single(a => a.Key == "VelkoSaveKey").Value!;

        Singleton<SaveData>.Instance!.LoadLocal();

        Assert.Equal(DefaultJson, Reference.Decrypt(Settings.Get(SaveData.SaveName)!, buildKey));
    }

    [Fact]
    public void A_record_reads_back_as_it_was_written()
    {
        var save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
        var v = save.variables;
        v.money.Value = 1234;
        v.level.Value = 3;
        v.soundOn.Value = false;
        v.currStageName.Value = "Battle_02";
        v.slotSkills = [SkillType.Slice, SkillType.Throw, SkillType.Stamp, SkillType.Slash, SkillType.Lightning];
        save.OnStageClear("Battle_01");
        save.OnBoxOpened("Battle_01", 3);
        save.OnTutorialOpened(6);
        // Marks 2 and 102 as seen, which is why HasNewGoods is false for them after the reload.
        save.OnInteractNewGoodsNpc(ShopType.Equip, [2, 102]);
        save.LearnSkill(SkillType.Throw);
        save.SetEquip(EquipType.Weapon, 2);
        v.potionCount.Value = 2; // the change after SetEquip is what stores it

        var again = Reload();

        var w = again.variables;
        Assert.Equal((1234, 3, false, true, "Battle_02", 2), (w.money.Value, w.level.Value, w.soundOn.Value, w.bgmOn.Value, w.currStageName.Value, w.potionCount.Value));
        Assert.Equal([SkillType.Slice, SkillType.Throw, SkillType.Stamp, SkillType.Slash, SkillType.Lightning], w.slotSkills);
        // The default record already holds skill 50, which is Slice, so learning Throw gives two
        // entries.
        Assert.Equal([SkillType.Slice, SkillType.Throw], w.learnedSkills);
        // Only the weapon slot changes, from 1 to 2; the shield and cloth ids keep their defaults.
        Assert.Equal([2, 101, 201], w.equips);
        Assert.True(again.IsClearedStage("Battle_01"));
        Assert.True(again.IsOpenedBox("Battle_01", 3));
        Assert.False(again.IsOpenedBox("Battle_01", 4));
        Assert.True(again.IsOpenedTutorial(6));
        Assert.False(again.HasNewGoods(ShopType.Equip, [2, 102]));
        // This list has no member in the stored record, so it starts empty after each load.
        Assert.Empty(again.JustLearnedSkills);
    }

    [Fact]
    public void A_stored_record_with_repeats_and_absent_members_reads_as_sets_and_defaults()
    {
        Settings.Set(SaveData.SaveName, Reference.Encrypt(
            """{"money":{"value":7},"clearedStages":["A","A","B"],"equips":[5],"unknown":{"x":[1]}}""", TestKey));

        var save = Singleton<SaveData>.Instance!;
        save.LoadLocal();

        Assert.Equal(7, save.variables.money.Value);
        Assert.Equal(1, save.variables.level.Value);
        Assert.Equal([5, 101, 201], save.variables.equips); // missing slots get their default ids
        Assert.Empty(save.variables.learnedSkills); // an absent list leaves the working list empty
        // Reads the store again to show that the cleaned record was written back, not only
        // repaired in memory.
        var stored = Reference.Decrypt(Settings.Get(SaveData.SaveName)!, TestKey);
        Assert.Contains("\"clearedStages\":[\"A\",\"B\"]", stored, StringComparison.Ordinal);
        Assert.Contains("\"learnedSkills\":[]", stored, StringComparison.Ordinal);
    }

    /// <summary>
    /// One case for each stage that can fail: the Base64 text, the decryption, unfinished JSON, a
    /// member of the wrong type, and a root that is not an object. xUnit reads this without a test
    /// instance, so it names its keys itself and does not rely on the constructor.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "not Base64 at all!",
        Reference.Encrypt(DefaultJson, "OTHER_SAVE_KEY_X"), // another key: the padding is wrong
        Reference.Encrypt("""{"money":7""", TestKey),
        Reference.Encrypt("""{"money":{"value":"a lot"}}""", TestKey),
        Reference.Encrypt("""[1,2]""", TestKey),
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_value_that_does_not_decode_is_kept_in_a_file_outside_the_live_store_and_the_defaults_go_on(string stored)
    {
        string aside = Settings.FilePath + "." + SaveData.SaveName + ".damaged";
        // Takes the first choice of file name, so the new damaged value has to go to the "-2" name
        // and the older file must survive.
        File.WriteAllText(aside, "an older damaged value");
        Settings.Set(SaveData.SaveName, stored);

        Singleton<SaveData>.Instance!.LoadLocal();
        Settings.Flush();

        Assert.Equal(stored, File.ReadAllText(aside + "-2"));
        Assert.Equal("an older damaged value", File.ReadAllText(aside));
        // The damaged text must not become a second key in the settings; the store holds the fresh
        // record alone.
        Assert.Equal([SaveData.SaveName], Settings.Keys);
        Assert.Equal(DefaultJson, Reference.Decrypt(Settings.Get(SaveData.SaveName)!, TestKey));
        Assert.True(world.Logger.Contains(LogLevel.Warning, SaveData.SaveName + ".damaged-2"));
    }

    /// <summary>
    /// Each case gives the bad member, its name in the warning, and the stored repair. Level has a
    /// floor of 1 and the other numbers 0, potions are capped at 3, null entries and unknown skills
    /// are dropped, and equips keeps its first three slots.
    /// </summary>
    [Theory]
    [InlineData("\"level\":{\"value\":0}", "level", "\"level\":{\"value\":1}")]
    [InlineData("\"exp\":{\"value\":-5}", "exp", "\"exp\":{\"value\":0}")]
    [InlineData("\"money\":{\"value\":-1}", "money", "\"money\":{\"value\":0}")]
    [InlineData("\"potionCount\":{\"value\":-2}", "potionCount", "\"potionCount\":{\"value\":0}")]
    [InlineData("\"lastStageIndex\":{\"value\":-9}", "lastStageIndex", "\"lastStageIndex\":{\"value\":0}")]
    [InlineData("\"clearedStages\":[\"A\",null,\"B\"]", "clearedStages", "\"clearedStages\":[\"A\",\"B\"]")]
    [InlineData("\"openedBoxes\":[null]", "openedBoxes", "\"openedBoxes\":[]")]
    [InlineData("\"potionCount\":{\"value\":2000000}", "potionCount", "\"potionCount\":{\"value\":3}")]
    [InlineData("\"learnedSkills\":[50,999999,0]", "learnedSkills", "\"learnedSkills\":[50]")]
    [InlineData("\"slotSkills\":[-4,50]", "slotSkills", "\"slotSkills\":[50]")]
    [InlineData("\"equips\":[2,102,202,7,8]", "equips", "\"equips\":[2,102,202]")]
    public void A_value_the_game_never_makes_is_brought_back_with_a_warning_naming_the_member(string member, string name, string repaired)
    {
        // Money becomes 7, which is not the default, so the last check can tell a repair of one
        // member from a reset of the whole record.
        string json = DefaultJson.Replace("\"money\":{\"value\":0}", "\"money\":{\"value\":7}", StringComparison.Ordinal);
        // Cuts the closing brace, appends the member and closes again, so the text ends like
        // "openedBoxes":[],"level":{"value":0}}.
        json = json[..^1] + "," + member + "}"; // a later member wins over the default's
        Settings.Set(SaveData.SaveName, Reference.Encrypt(json, TestKey));

        Singleton<SaveData>.Instance!.LoadLocal();

        Assert.True(world.Logger.Contains(LogLevel.Warning, $"Save record member '{name}'"));
        var stored = Reference.Decrypt(Settings.Get(SaveData.SaveName)!, TestKey);
        Assert.Contains(repaired, stored, StringComparison.Ordinal);
        // In the money case the appended member overrides the 7, so there is no marker left to
        // look for.
        if (name != "money")
        {
            Assert.Contains("\"money\":{\"value\":7}", stored, StringComparison.Ordinal); // the rest is untouched
        }
    }

    [Fact]
    public void A_list_far_longer_than_the_game_makes_is_cut_with_one_warning()
    {
        string boxes = string.Join(",", Enumerable.Range(0, 100_000).Select(i => $"\"box{i}\""));
        string json = DefaultJson.Replace("\"openedBoxes\":[]", $"\"openedBoxes\":[{boxes}]", StringComparison.Ordinal);
        Settings.Set(SaveData.SaveName, Reference.Encrypt(json, TestKey));

        var save = Singleton<SaveData>.Instance!;
        save.LoadLocal();

        // One warning covers the whole cut; a warning for each dropped entry would flood the log.
        Assert.Single(world.Logger.Of(LogLevel.Warning), e => e.Message.Contains("'openedBoxes'", StringComparison.Ordinal));
        Assert.Equal(SaveRecordJson.MaxListLength, save.variables.openedBoxes.Length);
        // The front of the list is kept and the tail is dropped.
        Assert.Contains("box0", save.variables.openedBoxes);
        Assert.DoesNotContain("box99999", save.variables.openedBoxes);
    }

    /// <summary>
    /// With nothing cleared the table's first stage is used. "Gone" is not in the table and is
    /// passed over, leaving B. For C then A the answer is C, because "last" follows the table's
    /// order and not the order of clearing.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "A")]
    [InlineData(new[] { "B", "Gone" }, "B")]
    [InlineData(new[] { "C", "A" }, "C")]
    public void A_saved_stage_the_table_lacks_goes_back_to_the_last_cleared_stage_of_the_table_else_the_first(string[] cleared, string expected)
    {
        StageLevelData.LoadData("'A','n',Town,1,0,0,0,0,'',0,0,0,0,'','','',0\n'B','n',Battle,2,0,0,0,0,'',0,0,0,0,'','','',0\n'C','n',Battle,3,0,0,0,0,'',0,0,0,0,'','','',0");
        string json = DefaultJson
            .Replace("\"currStageName\":{\"value\":\"\"}", "\"currStageName\":{\"value\":\"Gone_99\"}", StringComparison.Ordinal)
            .Replace("\"clearedStages\":[]", $"\"clearedStages\":[{string.Join(",", cleared.Select(c => $"\"{c}\""))}]", StringComparison.Ordinal);
        Settings.Set(SaveData.SaveName, Reference.Encrypt(json, TestKey));
        var save = Singleton<SaveData>.Instance!;
        save.LoadLocal();

        Assert.Equal(expected, save.BringBackUnknownStage());

        Assert.Equal(expected, save.variables.currStageName.Value);
        Assert.True(world.Logger.Contains(LogLevel.Warning, "Save record member 'currStageName' held 'Gone_99'"));
        // The name is valid by now, so a second call must return it unchanged.
        Assert.Equal(expected, save.BringBackUnknownStage());
    }

    [Theory]
    [InlineData(999, 2, true)]
    [InlineData(3, 2, true)]
    [InlineData(2, 2, false)]
    public void A_furthest_stage_beyond_the_listed_stages_goes_back_to_the_last_of_them(int saved, int expected, bool warned)
    {
        // Two listed stages; the third has no stage index and is not listed.
        StageLevelData.LoadData("'A','n',Town,1,0,0,0,0,'',0,0,0,0,'','','',0\n'B','n',Battle,2,0,0,0,0,'',0,0,0,0,'','','',0\n'C','n',Battle,0,0,0,0,0,'',0,0,0,0,'','','',0");
        string json = DefaultJson.Replace("\"lastStageIndex\":{\"value\":1}", $"\"lastStageIndex\":{{\"value\":{saved}}}", StringComparison.Ordinal);
        // Confirms that Replace found its fragment; otherwise the test would run on the default
        // index without notice.
        Assert.Contains($"\"lastStageIndex\":{{\"value\":{saved}}}", json);
        Settings.Set(SaveData.SaveName, Reference.Encrypt(json, TestKey));
        var save = Singleton<SaveData>.Instance!;
        save.LoadLocal();

        save.BringBackStageIndex();

        Assert.Equal(expected, save.LastStageIndex);
        // An index of 2 is exactly the last listed stage, so it stays and must log no warning.
        Assert.Equal(warned, world.Logger.Contains(LogLevel.Warning, $"Save record member 'lastStageIndex' held {saved}"));
    }

    [Fact]
    public void GetUid_is_the_md5_of_the_index_followed_by_the_name()
    {
        // Index 12 and name "X" join as "12X" before hashing, and the digest is written in
        // lowercase hex.
        string expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes("12X")));

        Assert.Equal(expected, SaveData.GetUid("X", 12));
        Assert.Equal(SaveData.GetUid("X", 12), SaveData.GetUid("2X", 1)); // no separator: same joined text
        Assert.NotEqual(SaveData.GetUid("X", 12), SaveData.GetUid("X", 21));
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData("-1Town"u8)), SaveData.GetUid("Town", -1));
    }

    [Theory]
    [InlineData(ShopType.Equip, new[] { 1, 2 }, true)]
    [InlineData(ShopType.Equip, new[] { 1 }, false)]
    [InlineData(ShopType.Equip, new int[0], false)]
    [InlineData(ShopType.Skill, new[] { 1, 2 }, true)] // the seen ids are equipment, not skills
    [InlineData(ShopType.Potion, new[] { 1, 2 }, false)]
    [InlineData(ShopType.Exp, new[] { 99 }, false)]
    public void HasNewGoods_asks_only_equipment_and_skill_shops(ShopType shop, int[] items, bool expected)
    {
        var save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
        // Only equipment 1 is seen from here on: 2 still counts as new in the equipment shop, and
        // both 1 and 2 do in the skill shop.
        save.OnInteractNewGoodsNpc(ShopType.Equip, [1]);
        save.OnInteractNewGoodsNpc(ShopType.Potion, [2]); // adds nothing

        Assert.Equal(expected, save.HasNewGoods(shop, [.. items]));
        // Visiting the shop marks its goods as seen, so the same question must then be answered
        // with false.
        save.OnInteractNewGoodsNpc(shop, [.. items]);
        Assert.False(save.HasNewGoods(shop, [.. items]));
    }

    [Fact]
    public void Experience_curve_and_equipment_sums_with_a_missing_row()
    {
        // The sums run over the worn ids 1, 101 and 201: attack 3 + 0, critical rate 5 + 1,
        // additional HP 0 + 7. There is deliberately no row for 201.
        EquipData.LoadData("1,Weapon,'n','i','m',3,5,1,0,0,10\n101,Shield,'n','i','m',0,1,2,0,7,10");
        var save = Singleton<SaveData>.Instance!;
        save.LoadLocal();

        Assert.Equal(20, save.MaxExp);
        save.variables.exp.Value = 30;
        // 30 of 20 points gives 1.5: the rate is not capped at 1.
        Assert.Equal(1.5f, save.ExpRate);
        save.variables.level.Value = 2;
        Assert.Equal(50, save.MaxExp);

        Assert.Equal(3, save.EquipAttackPower); // cloth 201 has no row: it counts 0
        Assert.Equal(6, save.EquipCriticalRate);
        Assert.Equal(7, save.EquipAdditionalHp);
        // Three sums meet the missing row, but it is logged only once.
        Assert.Single(world.Logger.Of(LogLevel.Error), e => e.Message.EndsWith("TypeId : 201", StringComparison.Ordinal));
    }

    [Fact]
    public void A_key_that_is_not_sixteen_letters_or_underscores_is_refused_without_showing_it()
    {
        var e = Assert.Throws<ArgumentException>(() => SaveKey.Configure("short_key"));
        // The refused text may be a mistyped real key, so the message must not repeat it.
        Assert.DoesNotContain("short_key", e.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => SaveKey.Configure("ABCDEFGHABCDEFGH")); // equal halves: single DES
    }

    /// <summary>
    /// Covers the edges: a price equal to the money is paid in full, one more is refused with the
    /// money untouched, and a price of 0 succeeds even with no money.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true, 0)]
    [InlineData(5, 6, false, 5)]
    [InlineData(0, 0, true, 0)]
    public void Spending_takes_the_price_only_when_the_money_covers_it(int money, int price, bool spent, int left)
    {
        var save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
        save.variables.money.Value = money;

        Assert.Equal(spent, save.TrySpend(price));
        Assert.Equal(left, save.variables.money.Value);
    }

    [Fact]
    public void Money_stops_at_the_largest_int_and_a_negative_amount_is_refused_naming_it()
    {
        var save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
        // One below the limit, so adding 5 would wrap to a negative number if the sum were not
        // held at int.MaxValue.
        save.variables.money.Value = int.MaxValue - 1;

        save.AddMoney(5);
        Assert.Equal(int.MaxValue, save.variables.money.Value);
        Assert.Contains("-3", Assert.Throws<ArgumentOutOfRangeException>(() => save.AddMoney(-3)).Message, StringComparison.Ordinal);
        Assert.Contains("-1", Assert.Throws<ArgumentOutOfRangeException>(() => save.TrySpend(-1)).Message, StringComparison.Ordinal);
        // The refused calls must leave the money as it was.
        Assert.Equal(int.MaxValue, save.variables.money.Value);
    }

    /// <summary>
    /// Opens the store before any test asks for the SaveData singleton, so that LoadLocal reads
    /// from this folder. Calling it again on the same folder reads what an earlier world flushed.
    /// </summary>
    private World NewWorld()
    {
        var w = new World(1);
        w.System<StoredSettings>().Open(folder);
        return w;
    }

    /// <summary>
    /// The order matters: flush so that pending changes reach the file, dispose the old world, then
    /// open the folder again. A record taken before this call belongs to the disposed world; use
    /// the returned one.
    /// </summary>
    private SaveData Reload()
    {
        Settings.Flush();
        world.Dispose();
        world = NewWorld();
        var save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
        return save;
    }

    // The array a first clear needs is made as its stage opens; the record and its reading are as without it.
    [Fact]
    public void A_clear_prepared_as_its_stage_opens_is_recorded_in_order_and_a_cleared_stage_prepares_nothing()
    {
        var save = Singleton<SaveData>.Instance!;
        save.LoadLocal();
        save.OnStageClear("Battle_01");
        save.PrepareStageClear("Battle_02");
        save.OnStageClear("Battle_02");
        Assert.Equal(["Battle_01", "Battle_02"], save.variables.clearedStages);

        // Keeps the array itself, so the Same checks also catch a copy with equal contents.
        var kept = save.variables.clearedStages;
        save.PrepareStageClear("Battle_01");
        save.OnTutorialOpened(6);
        Assert.Same(kept, save.variables.clearedStages);
        // Prepares one stage but clears another that is already recorded, so the prepared array
        // must not be put to use.
        save.PrepareStageClear("Battle_03");
        save.OnStageClear("Battle_01");
        Assert.Same(kept, save.variables.clearedStages);

        var again = Reload();
        Assert.Equal(["Battle_01", "Battle_02"], again.variables.clearedStages);
        // Preparing alone must never count as clearing, neither in memory nor in the stored
        // record.
        Assert.False(again.IsClearedStage("Battle_03"));
    }

    /// <summary>The stored form built here from the base library alone, not from the code under test.</summary>
    [Fact]
    public void The_kept_cipher_writes_what_a_one_shot_cipher_does_at_every_length_and_after_growing()
    {
        // One cipher serves the whole loop, so bytes left from a longer text would show up in a
        // shorter one that follows.
        using var cipher = new SaveCipher(TestKey);
        // Whole blocks get a whole block of padding; 2000 outgrows the kept buffers; then short ones again.
        foreach (int length in new[] { 0, 1, 7, 8, 9, 16, 2000, 5, 1023, 1024 })
        {
            // Each 'x' is one UTF-8 byte, so length is the byte count. With 8-byte blocks, 7 pads
            // to 8 bytes and 8 pads to 16.
            string json = new('x', length);
            Assert.Equal(Reference.Encrypt(json, TestKey), cipher.EncryptToChars(Encoding.UTF8.GetBytes(json)).ToString());
            Assert.Equal(json, Reference.Decrypt(cipher.Encrypt(Encoding.UTF8.GetBytes(json)), TestKey));
        }
    }

    private static class Reference
    {
        public static string Encrypt(string json, string key)
        {
            using var des = Create(key);
            return Convert.ToBase64String(des.EncryptEcb(Encoding.UTF8.GetBytes(json), PaddingMode.PKCS7));
        }

        /// <summary>
        /// Throws when the text is not Base64 or the padding is wrong, so a test that decrypts with
        /// the wrong key normally fails here.
        /// </summary>
        public static string Decrypt(string stored, string key)
        {
            using var des = Create(key);
            return Encoding.UTF8.GetString(des.DecryptEcb(Convert.FromBase64String(stored), PaddingMode.PKCS7));
        }

        /// <summary>
        /// The caller owns the returned cipher and must dispose it.
        /// </summary>
        private static TripleDES Create(string key)
        {
            byte[] k = Encoding.UTF8.GetBytes(key);
            var des = TripleDES.Create();
            // Triple DES gets 24 bytes here: the 16 of the key followed by its first 8 again.
            des.Key = [.. k, .. k.AsSpan(0, 8)];
            return des;
        }
    }
}
