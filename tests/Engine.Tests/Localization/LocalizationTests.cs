/*
 * Tests how texts are looked up by key, filled with tokens and switched between languages. The
 * constructor writes a small locale archive into a temporary folder and points the world at it,
 * with a device set to Korean. Get takes the text of the current language and puts in the tokens
 * set before; filled texts are kept and handed out again, so several tests compare references or
 * count allocated bytes. The last test holds the table reader to the behaviour of
 * System.Text.Json.
 */
using Kiln;

namespace Engine.Tests.Localization;

public sealed class LocalizationTests : IDisposable
{
    private readonly TempFolder content = new();
    private readonly World world = new();
    private readonly HeadlessDevice device = new() { Language = "Korean" };
    private readonly Kiln.Localization texts;

    public LocalizationTests()
    {
        content.Write("archives.json", """{ "archives": [ "locale", "locale_English" ] }""");
        content.Write("locale/manifest.json", """
            { "assets": [ { "name": "English", "kind": "text", "file": "English.json" }, { "name": "Korean", "kind": "text", "file": "Korean.json" },
                          { "name": "Japanese", "kind": "text", "file": "Japanese.json" } ] }
            """);
        // The English texts hold the awkward cases for filling: a token used twice, one that is
        // never set, one without its closing brace, and a name that is no token.
        content.Write("locale/English.json", """
            { "AssetBundleVariants": "English", "Native/MaxPotion": "You can carry only {ItemCount} potions.",
              "Native/SuccessEscape": "{NpcName} got away! {NpcName} is safe. {Unset} stays, {ItemName", "Native/Plain": "a {b} c" }
            """);
        content.Write("locale/Korean.json", """{ "AssetBundleVariants": "Korean", "Native/MaxPotion": "포션은 {ItemCount}개까지" }""");
        // The value is a number instead of a text, so this table can't be read. Japanese must then
        // be missing from the languages and cause an error in the log.
        content.Write("locale/Japanese.json", """{ "broken": 3 }""");
        world.System<DeviceService>().Device = device;
        // The device and the archive source are in place before the localization system is asked
        // for, so it can't start out with another language or without tables.
        world.System<AssetArchives>().SetSource(content.Path);
        texts = world.System<Kiln.Localization>();
    }

    public void Dispose()
    {
        // The world goes first because it reads from the folder.
        world.Dispose();
        content.Dispose();
    }

    [Fact]
    public void The_empty_language_follows_the_device_and_tables_come_from_the_locale_archive()
    {
        // No language has been set yet, so this one comes from the device.
        Assert.Equal("Korean", texts.CurrentLanguage);
        Assert.Equal(["English", "Korean"], texts.Languages);
        Assert.True(world.Logger.Contains(LogLevel.Error, "locale:Japanese"));
        texts.SetToken("ItemCount", 3);
        Assert.Equal("포션은 3개까지", texts.Get("Native/MaxPotion"));

        string? changed = null;
        texts.LanguageChanged += l => changed = l;
        texts.SetLanguage("English");
        Assert.Equal("English", changed);
        Assert.Equal("You can carry only 3 potions.", texts.Get("Native/MaxPotion"));
        Assert.Equal("English", texts.Get("AssetBundleVariants"));

        // The device's language has no table here, so following the device gives English. Asking
        // for Japanese by name also leaves English current, but with a warning that names it.
        device.Language = "ChineseTraditional";
        texts.SetLanguage(string.Empty);
        Assert.Equal("English", texts.CurrentLanguage);
        texts.SetLanguage("Japanese");
        Assert.Equal("English", texts.CurrentLanguage);
        Assert.True(world.Logger.Contains(LogLevel.Warning, "\"Japanese\""));
    }

    [Fact]
    public void Tokens_are_put_in_by_name_and_unknown_braces_stay()
    {
        texts.SetLanguage("English");
        // The value itself contains a token name, and ItemName is set too. Filling goes over the
        // text only once, so braces that come in with a value are not filled again.
        texts.SetToken("NpcName", "Old {ItemName} man");
        texts.SetToken("ItemName", "never");
        Assert.Equal("Old {ItemName} man got away! Old {ItemName} man is safe. {Unset} stays, {ItemName", texts.Get("Native/SuccessEscape"));
        Assert.Equal("a {b} c", texts.Get("Native/Plain"));
        texts.ClearTokens();
        Assert.Equal("You can carry only {ItemCount} potions.", texts.Get("Native/MaxPotion"));
    }

    [Fact]
    public void A_text_filled_with_the_same_tokens_again_is_the_same_string_and_new_tokens_make_a_new_one()
    {
        texts.SetLanguage("English");
        texts.SetToken("ItemCount", 3);
        var three = texts.Get("Native/MaxPotion");
        // With the tokens unchanged the kept string is returned, not an equal copy.
        Assert.Same(three, texts.Get("Native/MaxPotion"));
        texts.SetToken("ItemCount", 12);
        Assert.Equal("You can carry only 12 potions.", texts.Get("Native/MaxPotion"));
        texts.SetToken("ItemCount", 3);
        Assert.Equal("You can carry only 3 potions.", texts.Get("Native/MaxPotion"));
        Assert.Equal("You can carry only 3 potions.", three);
    }

    [Fact]
    public void Texts_filled_ahead_with_a_token_aside_are_the_strings_later_lookups_answer_without_setting_it()
    {
        texts.SetLanguage("English");
        texts.SetToken("NpcName", "Vip");
        // The value is passed in for this one filling and the result is kept under it, so a later
        // lookup with that value set finds it.
        texts.FillAhead("Native/MaxPotion", "ItemCount", "3");
        texts.FillAhead("Native/MaxPotion", "ItemCount", "12");
        // Filling ahead a key that doesn't exist is passed over without a warning, unlike Get, as
        // the log check below shows.
        texts.FillAhead("Native/Missing", "ItemCount", "1");
        // Nothing was set: the aside token is not among the tokens.
        Assert.Equal("You can carry only {ItemCount} potions.", texts.Get("Native/MaxPotion"));
        Assert.DoesNotContain(world.Logger.Entries, e => e.Level == LogLevel.Warning);

        // Each filling ahead is found again, whichever came last, and the lookup makes nothing.
        var answers = new string[4];
        // Both values are set once before the counting starts, so the cost of adding the token for
        // the first time stays out of the measurement.
        texts.SetToken("ItemCount", "3");
        texts.SetToken("ItemCount", "12");
        // The count covers this thread alone, so tests running in parallel can't disturb it. The
        // answers array is made before it for the same reason: the loop must allocate nothing.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < answers.Length; i++)
        {
            // The values alternate 3, 12, 3, 12, so answers 0 and 2 must be one string and answers
            // 1 and 3 another.
            texts.SetToken("ItemCount", i % 2 == 0 ? "3" : "12");
            answers[i] = texts.Get("Native/MaxPotion");
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(["You can carry only 3 potions.", "You can carry only 12 potions."], answers[..2]);
        Assert.Same(answers[0], answers[2]);
        Assert.Same(answers[1], answers[3]);
    }

    [Fact]
    public void A_text_filled_with_many_values_keeps_the_latest_ones()
    {
        texts.SetLanguage("English");
        var first = new List<string>();
        for (int n = 0; n < 10; n++)
        {
            texts.SetToken("ItemCount", n);
            first.Add(texts.Get("Native/MaxPotion"));
        }
        // The last eight come back as they were made; the two oldest are made again, with the same text.
        for (int n = 9; n >= 0; n--)
        {
            texts.SetToken("ItemCount", n);
            var again = texts.Get("Native/MaxPotion");
            Assert.Equal(first[n], again);
            Assert.Equal(n >= 2, ReferenceEquals(first[n], again));
        }
    }

    [Fact]
    public void A_missing_key_answers_the_key_with_a_warning()
    {
        Assert.False(texts.Has("Native/Nope"));
        Assert.Equal("Native/Nope", texts.Get("Native/Nope"));
        Assert.True(world.Logger.Contains(LogLevel.Warning, "Native/Nope"));
    }

    [Fact]
    public void Without_a_locale_archive_lookups_answer_keys()
    {
        // A second world without an archive source, so no table is there to answer.
        using var bare = new World();
        var t = bare.System<Kiln.Localization>();
        Assert.Equal("Native/MaxPotion", t.Get("Native/MaxPotion"));
        // A table added by code works at once, even after a failed lookup and without a call to
        // SetLanguage.
        t.AddTable("English", new Dictionary<string, string> { ["k"] = "v" });
        Assert.Equal("v", t.Get("k"));
    }

    // A table is read directly when it is a plain object of texts, by the serializer otherwise: either way the
    // answer, or the error, must be the serializer's.
    [Theory]
    [InlineData("""{ "a": "x", "b/c": "y \u00e9 \"q\"" }""")]
    [InlineData("""  {}  """)]
    [InlineData("""{ "a": "x", "b": "z", "a": "y" }""")]
    [InlineData("""{ "a": null }""")]
    [InlineData("""{ "a": 3 }""")]
    [InlineData("""{ "a": "x", }""")]
    [InlineData("""{ "a": "x" } // note""")]
    [InlineData("""{ "a": "x" } { }""")]
    [InlineData("""{ "a": "x" """)]
    [InlineData("""[ "a" ]""")]
    [InlineData("null")]
    [InlineData("")]
    [InlineData("""{ "\ud800": "x" }""")]
    [InlineData("{ \"\ud800\": \"x\" }")]
    [InlineData("\ufeff{ }")]
    public void A_table_reads_as_the_serializer_reads_it(string json)
    {
        Dictionary<string, string>? expected = null;
        Exception? refused = null;
        // The serializer is run on the same input to get the expected result, so the cases need no
        // answers of their own. For a repeated key, for instance, it keeps the last value, "y".
        try
        {
            expected = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(json);
        }
        catch (Exception ex)
        {
            refused = ex;
        }
        // The exception decides, not a null result: the input "null" is valid and gives a null
        // dictionary, which the reader must return as well.
        if (refused is not null)
        {
            // ThrowsAny accepts any exception type, so the exact type is compared separately, and
            // the message has to match to the letter.
            var thrown = Assert.ThrowsAny<Exception>(() => Kiln.Localization.ReadTexts(json));
            Assert.Equal(refused.GetType(), thrown.GetType());
            Assert.Equal(refused.Message, thrown.Message);
        }
        else
        {
            Assert.Equal(expected, Kiln.Localization.ReadTexts(json));
        }
    }
}
