/*
 * Pins down how table text becomes records: where lines and cells end, when quotes are removed,
 * how numbers and names are read, and what a malformed cell reports. Most tests go through
 * LoadData of a game table and look rows up with Find by key or At by position, while the larger
 * ones call TableReader.Read and get a store of their own. LoadData replaces the whole table or,
 * when it throws, leaves the earlier one in place. For generated text the expected cells come from
 * SplitAlone and Unquoted, a plain version of the same rules that has to change along with the
 * reader.
 */
using Velko;

namespace Game.Tests.Core;

public class TableReaderTests
{
    /// <summary>
    /// Blank lines, a final line feed and carriage returns before line feeds add no rows, so all
    /// four texts hold two.
    /// </summary>
    [Theory]
    [InlineData("1,'T1','D1','I1',1\n2,'T2','D2','I2',2")]
    [InlineData("1,'T1','D1','I1',1\n2,'T2','D2','I2',2\n")]
    [InlineData("1,'T1','D1','I1',1\n\n2,'T2','D2','I2',2\n\n")]
    [InlineData("1,'T1','D1','I1',1\r\n2,'T2','D2','I2',2\r\n")]
    public void Line_feeds_and_crlf_give_the_same_two_rows(string text)
    {
        TutorialData.LoadData(text);

        Assert.Equal(2, TutorialData.Size());
        Assert.Equal("T1", TutorialData.At(0).Title);
        Assert.Equal(2, TutorialData.At(1).DescriptionType);
        Assert.Equal("I2", TutorialData.Find(2)!.ImageName);
    }

    /// <summary>
    /// Quotes go when the cell has at least three characters, starts and ends with a quote and
    /// holds no line break. Doubled quotes inside stay doubled. A backslash followed by n becomes a
    /// line feed, and a carriage return is dropped.
    /// </summary>
    [Theory]
    [InlineData("''", "''")] // an empty quoted text keeps both quotes
    [InlineData("", "")]
    [InlineData("'a,b'", "a,b")]
    [InlineData("'x'", "x")]
    [InlineData("'it''s'", "it''s")]
    [InlineData("plain", "plain")]
    [InlineData("'line\\none'", "'line\none'")] // a line break keeps the quotes
    [InlineData("unquoted\\nbreak", "unquoted\nbreak")]
    [InlineData("a\rb", "ab")]
    public void Text_cells_unquote_only_a_quoted_single_line(string cell, string expected)
    {
        TutorialData.LoadData($"7,{cell},'d','i',1");

        // The cell under test is the second column. Reading "d" from the third shows that it did
        // not spill over, which matters for 'a,b' with its comma.
        Assert.Equal(expected, TutorialData.Find(7)!.Title);
        Assert.Equal("d", TutorialData.Find(7)!.Description);
    }

    [Fact]
    public void Commas_split_only_with_an_even_number_of_quotes_after_them()
    {
        // In the first row the comma inside 'a, b' has three quotes after it, its own closing one
        // and the two of 'c'. Three is odd, so the comma stays part of the text.
        TalkData.LoadData("101,1,2,1,'Npc',1,'a, b','c'\n102,2,2,1,'N',0,'q,'x,end\n");

        Assert.Equal("a, b", TalkData.Find(101)!.LineKorean);
        Assert.True(TalkData.Find(101)!.IsNPC);
        // The comma after 'q has one quote after it (odd), so it joins the two unclosed texts into one cell,
        // read unchanged.
        var joined = TalkData.Find(102)!;
        Assert.False(joined.IsNPC);
        Assert.Equal("'q,'x", joined.LineKorean);
        Assert.Equal("end", joined.Line);
    }

    [Fact]
    public void An_opening_quote_without_a_closing_one_is_read_unchanged()
    {
        // Cutting four characters removes the key cell 'x' and its comma, which leaves 'a, in
        // front of 'Stage/x'. Ten quotes follow that first comma, so it still separates, and the
        // key keeps its single quote.
        StageLevelData.LoadData("'a," + Stage("x")[4..]);

        Assert.NotNull(StageLevelData.Find("'a"));
        Assert.Equal("Stage/x", StageLevelData.Find("'a")!.StageName);
    }

    [Fact]
    public void Blank_and_extra_cells_and_numbers_with_blanks()
    {
        // Cells beyond the last column are ignored; integers allow a sign and blanks around them.
        DropItemData.LoadData(" 101 ,Exp, -2 ,+30,'Book',5,extra,'more'");
        var item = DropItemData.Find(101)!;
        Assert.Equal(ItemType.Exp, item.ItemType);
        Assert.Equal(-2, item.Level);
        Assert.Equal(30, item.Value);
        Assert.Equal(5, item.Price);
    }

    [Fact]
    public void Find_of_a_missing_key_is_null_and_At_Size_is_an_error()
    {
        TutorialData.LoadData("1,'a','b','c',1\n");

        Assert.Null(TutorialData.Find(2));
        // Positions run from 0 to Size() - 1, so Size() itself is the first one out of range. A
        // missing key is an ordinary answer, a bad position an error.
        Assert.Throws<ArgumentOutOfRangeException>(() => TutorialData.At(TutorialData.Size()));
        Assert.Throws<ArgumentOutOfRangeException>(() => TutorialData.At(-1));
    }

    [Fact]
    public void Re_reading_replaces_every_record_and_old_records_stay_valid()
    {
        TutorialData.LoadData("1,'old','b','c',1\n2,'two','b','c',1");
        // Kept across the second load to show that reading builds new records and does not write
        // into those already handed out.
        var old = TutorialData.Find(1)!;

        TutorialData.LoadData("1,'new','b','c',1");

        Assert.Equal(1, TutorialData.Size());
        Assert.Null(TutorialData.Find(2));
        Assert.Equal("new", TutorialData.Find(1)!.Title);
        Assert.NotSame(old, TutorialData.Find(1));
        Assert.Equal("old", old.Title);
    }

    [Fact]
    public void Text_keys_are_ordinal_and_case_sensitive()
    {
        // The keys differ in one letter's case, so they count as two rows and not as a duplicate,
        // and a third spelling finds neither.
        StageLevelData.LoadData(Stage("Battle_01") + "\n" + Stage("battle_01"));

        Assert.Equal(2, StageLevelData.Size());
        Assert.Equal(StageType.Battle, StageLevelData.Find("Battle_01")!.StageType);
        Assert.Equal("Goblin_01, Rat_01", StageLevelData.Find("Battle_01")!.MonsterList);
        Assert.True(StageLevelData.Find("battle_01")!.IsEquipShop);
        Assert.Null(StageLevelData.Find("BATTLE_01"));
    }

    [Theory]
    [InlineData("1,Weapon,'n','i','m',1,2,3,4,5,6\n2,Shield,'n','i','m',1,2,3,4,5", 2, 10, "Price", "10 cells")]
    [InlineData("1,Weapon,'n','i','m',1,2,3,4,5,6\n\r\n", 2, 0, "TypeId", "'' is not an integer")] // a lone CR is a row
    [InlineData("1,Weapon,'n','i','m',x1,2,3,4,5,6", 1, 5, "AttackPower", "'x1' is not an integer")]
    [InlineData("1,Weapon,'n','i','m',1,2,,4,5,6", 1, 7, "DefensivePower", "'' is not an integer")]
    [InlineData("1,weapon,'n','i','m',1,2,3,4,5,6", 1, 1, "EquipType", "'weapon' is not a value name of EquipType")]
    [InlineData("1,'Weapon','n','i','m',1,2,3,4,5,6", 1, 1, "EquipType", "is not a value name")]
    [InlineData("1,0,'n','i','m',1,2,3,4,5,6", 1, 1, "EquipType", "is not a value name")]
    [InlineData("1,Weapon,'n','i','m',1,2,3,4,5,6\n\n1,Cloth,'n','i','m',1,2,3,4,5,6", 3, 0, "key", "'1' is already in the table")]
    public void A_malformed_table_names_table_line_and_column_and_keeps_the_old_store(
        string text, int line, int column, string columnName, string problem)
    {
        // A valid row goes in first. If the failed load had replaced or added anything, key 9
        // would be gone or the size would not be 1, even where the bad row follows a good one.
        EquipData.LoadData("9,Cloth,'n','i','m',0,0,0,0,0,0");

        var e = Assert.Throws<TableFormatException>(() => EquipData.LoadData(text));

        Assert.Equal(("EquipData", line, column), (e.Table, e.Line, e.Column));
        Assert.StartsWith($"Table EquipData, line {line}, column {column} ({columnName}): ", e.Message, StringComparison.Ordinal);
        Assert.Contains(problem, e.Message, StringComparison.Ordinal);
        Assert.Equal(1, EquipData.Size());
        Assert.NotNull(EquipData.Find(9));
    }

    [Fact]
    public void Floats_read_with_a_point_whatever_the_culture()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        // German writes the decimal separator as a comma and groups digits with a point, so
        // parsing by the current culture would misread 1.5.
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            SkillData.LoadData("50,'Slice','SkillSlice','Skill/Slice','Icon_Slice',100,1.5,0.75,0,3,1,0,1,1,'Skill/Slice/Desc'");
        }
        finally
        {
            // Put back even when the load throws, so that the changed culture does not reach code
            // that runs later.
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
        var slice = SkillData.Find((int)SkillType.Slice)!;
        Assert.Equal((1.5f, 0.75f, 3f), (slice.AttackPowerRatio, slice.Length, slice.CooldownTime));
        Assert.True(slice.CanReservedSkill);
        Assert.False(slice.UseEffectVisible);
        Assert.Equal("Skill/Slice/Desc", slice.Description);
    }

    /// <summary>
    /// The long number is 3.40282357e38, just past the point where rounding still gives
    /// float.MaxValue, so it overflows like 1e39 although it has the same exponent as the largest
    /// float.
    /// </summary>
    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")]
    [InlineData("-3.5e38")]
    [InlineData("340282357000000000000000000000000000000")]
    public void A_float_cell_that_is_not_a_finite_float_is_malformed(string cell)
    {
        SkillData.LoadData("50,'Slice','SkillSlice','Skill/Slice','Icon_Slice',100,1.5,0.75,0,3,1,0,1,1,'Skill/Slice/Desc'");
        // The bad cell is in the second row, column 7. The first row is valid, yet the load as a
        // whole must fail and leave no Throw row behind.
        string text = "50,'Slice','SkillSlice','Skill/Slice','Icon_Slice',100,1.5,0.75,0,3,1,0,1,1,'Skill/Slice/Desc'\n"
            + $"10,'Throw','SkillThrow','Skill/Throw','Icon_Throw',100,1.5,{cell},0,3,1,0,1,1,'Skill/Throw/Desc'";

        var e = Assert.Throws<TableFormatException>(() => SkillData.LoadData(text));

        Assert.Equal(("SkillData", 2, 7, "Length"), (e.Table, e.Line, e.Column, e.ColumnName));
        Assert.EndsWith($"'{cell}' is not a finite number", e.Message, StringComparison.Ordinal);
        Assert.Equal(0.75f, SkillData.Find((int)SkillType.Slice)!.Length);
        Assert.Null(SkillData.Find((int)SkillType.Throw));
    }

    [Fact]
    public void A_long_table_reads_the_same_whether_its_lines_take_the_fast_or_the_careful_path()
    {
        // Lines with a carriage return are normalized and split on their own; the rest are split from the commas
        // met on one pass over the text. Quoted commas and doubled quotes land across the blocks of that pass.
        string[] texts = ["'a,b'", "'x'", "plain", "'it''s'", "''", "'q, ''r'', s'", "'" + new string('w', 37) + ", and, more'", "'é, ü'"];
        // The multipliers 7 and 5 share no factor with 8, so those columns also go through all
        // eight texts, in another order than the first. The texts thereby start at many different
        // places in the lines.
        var rows = Enumerable.Range(1, 300).Select(i =>
            $"{i},{texts[i % 8]},{texts[(i / 8) % 8]},'N{i}',{texts[(i * 7) % 8]},{i * 3},{i % 10}.5,0.{i % 7},0,{i % 4},1,0,{i % 2},1,{texts[(i * 5) % 8]}").ToList();
        var fast = TableReader.Read<int, SkillData>(string.Join("\n", rows));
        // Every third row, 100 of the 300, ends in a carriage return and takes the careful path;
        // the others keep to the fast one.
        var mixed = TableReader.Read<int, SkillData>(string.Join("\n", rows.Select((r, i) => i % 3 == 0 ? r + "\r" : r)));

        Assert.Equal(300, fast.Count);
        Assert.Equal(300, mixed.Count);
        for (int i = 0; i < 300; i++)
        {
            var (a, b) = (fast.At(i), mixed.At(i));
            Assert.Equal(
                (a.TypeId, a.StringType, a.ScriptName, a.Name, a.IconName, a.Price, a.AttackPowerRatio, a.Length, a.CooldownTime, a.IsCounterAttackable, a.Description),
                (b.TypeId, b.StringType, b.ScriptName, b.Name, b.IconName, b.Price, b.AttackPowerRatio, b.Length, b.CooldownTime, b.IsCounterAttackable, b.Description));
        }
        // Fixed values, in case both paths go wrong in the same way. Position 4 is row 5, which
        // takes texts[5], and position 0 is row 1, whose second text is texts[1 / 8], the first of
        // the list.
        Assert.Equal(("q, ''r'', s", "a,b", "N6"), (fast.At(4).StringType, fast.At(0).ScriptName, fast.At(5).Name));
    }

    [Theory]
    [InlineData(1)] // one line after another, crossing the 32-character blocks of the scan at every place
    [InlineData(2)] // lines with an odd number of quotes, whose separators are the commas after an odd count
    [InlineData(3)] // characters above 255 whose low byte is a comma, a quote, a line feed or a backslash
    public void Cells_are_the_same_as_splitting_each_line_on_its_own(int kind)
    {
        // The kind is also the seed, so a failing case builds the same lines on the next run.
        var random = new Random(kind);
        string[] pieces = kind switch
        {
            1 => ["a", "'b,c'", "''", "'d''e'", ",", "xyz", "'q'"],
            2 => ["'", "a'b", ",", "'c,d", "e"],
            _ => ["\u012C", "\u2B2C", "\u0127", "\u270A", "\u015C", "\uFF0C", "'\u272C,'", ","],
        };
        var lines = new List<string>();
        while (lines.Count < 400)
        {
            // The first cell grows from 0 to 39 letters and starts over, which moves the rest of
            // the line along by one character at a time.
            string line = "'" + new string('p', lines.Count % 40) + "'," + string.Join(",", Enumerable.Range(0, random.Next(1, 5)).Select(_ =>
                string.Concat(Enumerable.Range(0, random.Next(0, 4)).Select(_ => pieces[random.Next(pieces.Length)]))));
            // TwoCells needs two cells, and fewer would be a format error. A line that an odd
            // quote joins into one cell is thrown away, and the loop tries again with the same
            // first cell.
            if (SplitAlone(line).Count >= 2)
            {
                lines.Add(line);
            }
        }
        // Kind 2 also ends in a line feed, which must not add a 401st row.
        string text = string.Join("\n", lines) + (kind == 2 ? "\n" : "");

        var store = TableReader.Read<int, TwoCells>(text);

        Assert.Equal(400, store.Count);
        for (int i = 0; i < 400; i++)
        {
            var cells = SplitAlone(lines[i]);
            var row = store.At(i);
            Assert.Equal((Unquoted(cells[0]), Unquoted(cells[1])), (row.First, row.Second));
        }
    }

    [Fact]
    public void A_table_whose_first_lines_are_short_or_long_reads_every_row()
    {
        // The room for a long table's rows is judged from stretches of it: far too much is given back after the
        // read, too little grows as it goes.
        string shortFirst = string.Join("\n", Enumerable.Range(1, 30_000).Select(i => i <= 20_000 ? $"{i},a" : $"{i},'{new string('l', 200)}'"));
        // The opposite of the text above: 1,000 long rows followed by 29,000 short ones, where the
        // other has 20,000 short rows followed by 10,000 long ones.
        string longFirst = string.Join("\n", Enumerable.Range(1, 30_000).Select(i => i > 1_000 ? $"{i},a" : $"{i},'{new string('l', 200)}'"));

        // Blank lines are line feeds but no rows: twenty after each row make the estimate twenty times too large.
        string blanks = string.Join(new string('\n', 21), Enumerable.Range(1, 30_000).Select(i => $"{i},a"));

        foreach (var text in new[] { shortFirst, longFirst, blanks })
        {
            var store = TableReader.Read<int, TwoCells>(text);
            Assert.Equal(30_000, store.Count);
            // The first cell holds the row number, so the last position must read "30000" and
            // position 0 "1". A row lost or doubled on the way would shift them.
            Assert.Equal(("30000", "1"), (store.At(29_999).First, store.At(0).First));
        }
    }

    // The rule itself, one line at a time: a comma separates when an even number of quotes follows it.
    private static List<string> SplitAlone(string line)
    {
        var cells = new List<string>();
        // Starts as the count of all quotes and drops by one at each quote passed, so at a comma
        // it is the number still to come. In a,'b,c' the first comma sees 2 and separates; the
        // second sees 1 and stays, which gives a and 'b,c'.
        int quotesAfter = line.Count(c => c == '\'');
        int start = 0;
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '\'')
            {
                quotesAfter--;
            }
            else if (line[i] == ',' && quotesAfter % 2 == 0)
            {
                cells.Add(line[start..i]);
                start = i + 1;
            }
        }
        // What follows the last separator is a cell too, even when it is empty, so the result
        // holds at least one.
        cells.Add(line[start..]);
        return cells;
    }

    /// <summary>
    /// Three characters is the least that leaves some text, so '' stays as it is. The reader's rule
    /// about line breaks is left out, because the generated lines hold no backslash.
    /// </summary>
    private static string Unquoted(string cell) => cell.Length >= 3 && cell[0] == '\'' && cell[^1] == '\'' ? cell[1..^1] : cell;

    // Keyed by line, so any two cells can be read as texts.
    private sealed class TwoCells : ITableRecord<int, TwoCells>
    {
        /// <summary>
        /// The line number differs from row to row, so equal texts cannot fail as duplicate keys.
        /// </summary>
        public int Key { get; init; }
        public string First { get; init; } = "";
        public string Second { get; init; } = "";

        public static string TableName => "TwoCells";

        /// <summary>
        /// The least number of cells a row must have; the generated lines often have more, and
        /// those are ignored.
        /// </summary>
        public static int ColumnCount => 2;

        public static TwoCells Read(ref TableRow row) => new() { Key = row.LineNumber, First = row.Text(0, "First"), Second = row.Text(1, "Second") };
    }

    [Fact]
    public void Talk_lines_are_found_by_talk_times_100_plus_line()
    {
        TalkData.LoadData("1203,3,3,12,'N',1,'k','Talk/12/3'\n1300,0,0,13,'N',0,'k','Talk/13/0'");
        CinematicTalkData.LoadData("4701,1,1,47,-1,'k','Cinematic/47/1'");

        Assert.Equal("Talk/12/3", GameDataExtensions.GetTalkLineData(12, 3)!.Line);
        Assert.Equal("Talk/13/0", GameDataExtensions.GetTalkLineData(12, 100)!.Line); // reaches the next talk
        Assert.Null(GameDataExtensions.GetTalkLineData(12, 4));
        Assert.Equal(-1, GameDataExtensions.GetCinematicTalkLineData(47, 1)!.CharacterIndex);
    }

    [Fact]
    public void Numbers_read_exactly_as_the_base_library_parses_them()
    {
        // A fixed seed keeps the 5,000 generated cells the same from run to run.
        var random = new Random(3);
        string[] fixedCells = ["0", "-0", "7", ".5", "1.", "-1.25", "+2.5", "1e3", " 3.5 ", "0.1", "9999999", "1234567.0", "0.0000001", "3.4028235E+38", "123456789.123"];
        // Three shapes: a signed number divided by up to ten million, five digits after the point
        // with leading zeros kept, and the shortest text that reads back as the same float, which
        // may use an exponent.
        var cells = fixedCells.Concat(Enumerable.Range(0, 5000).Select(_ => random.Next(0, 3) switch
        {
            0 => (random.Next(-9_999_999, 9_999_999) / Math.Pow(10, random.Next(0, 8))).ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            1 => random.Next(0, 100_000).ToString(System.Globalization.CultureInfo.InvariantCulture) + "." + random.Next(0, 100_000).ToString("00000", System.Globalization.CultureInfo.InvariantCulture),
            _ => random.NextSingle().ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        })).ToList();
        // The price runs from -2500 up to 2514 over the 5,015 rows, so integers are checked below,
        // at and above zero in the same read.
        var text = string.Join("\n", cells.Select((c, i) => $"{i + 1},'s','S','n','i',{i - 2500},{c},0,0,0,0,0,0,0,''"));

        SkillData.LoadData(text);

        for (int i = 0; i < cells.Count; i++)
        {
            var row = SkillData.Find(i + 1)!;
            // Compared without a tolerance: a result one rounding step away from float.Parse
            // fails.
            Assert.Equal(float.Parse(cells[i], System.Globalization.CultureInfo.InvariantCulture), row.AttackPowerRatio);
            Assert.Equal(i - 2500, row.Price);
        }
    }

    /// <summary>
    /// A full stage row with the key cell first, which the test that cuts off four characters
    /// relies on. The monster list holds a quoted comma, so rows built here also exercise the
    /// splitting rule.
    /// </summary>
    private static string Stage(string name) =>
        $"'{name}','Stage/{name}',Battle,3,1,0,0,0,'Goblin_01, Rat_01',0,1,0,2,'Intro','Bgm','Outro',1";
}
