using Kiln;
using Velko;
using Utility = Velko.Utility;

namespace Game.Tests.Core;

public class UtilityTests
{
    [Theory]
    [InlineData("a/b/c", "c")]
    [InlineData("/c", "/c")]
    [InlineData("c/", "")]
    [InlineData("c", "c")]
    [InlineData("/a/b", "b")]
    public void RemovePath_keeps_the_part_after_the_last_slash_unless_that_slash_leads(string name, string expected)
    {
        Assert.Equal(expected, Utility.String.RemovePath(name));
    }

    [Theory]
    [InlineData(2f, 3f, 1f, true)]
    [InlineData(2f, 1f, 3f, true)]
    [InlineData(3f, 3f, 3f, true)]
    [InlineData(1f, 1f, 3f, true)]
    [InlineData(0.5f, 3f, 1f, false)]
    [InlineData(4f, 1f, 3f, false)]
    [InlineData(float.NaN, 1f, 3f, false)]
    public void Between_takes_the_bounds_in_either_order_with_both_ends_in(float num, float a, float b, bool expected)
    {
        Assert.Equal(expected, Utility.Math.Between(num, a, b));
    }

    [Fact]
    public void Swap_exchanges_the_two_variables()
    {
        var (a, b) = (SkillType.Jump, SkillType.Slice);
        Utility.Math.Swap(ref a, ref b);
        Assert.Equal((SkillType.Slice, SkillType.Jump), (a, b));
    }

    [Fact]
    public void Shuffle_is_a_permutation_that_follows_the_world_seed()
    {
        int[] Run(int seed)
        {
            using var world = new World(seed);
            var array = Enumerable.Range(0, 20).ToArray();
            array.Shuffle();
            return array;
        }

        var once = Run(7);
        Assert.Equal(Enumerable.Range(0, 20), once.Order());
        Assert.Equal(once, Run(7));
        Assert.NotEqual(once, Run(8));
        Assert.NotEqual(Enumerable.Range(0, 20), once);
    }

    [Fact]
    public void Shuffle_draws_k_from_zero_to_i_from_the_end()
    {
        using var world = new World(3);
        var list = new List<string> { "a", "b", "c", "d" };
        var expected = list.ToArray();
        var dice = new Dice(3);
        for (int i = expected.Length - 1; i > 0; i--)
        {
            int k = dice.Range(0, i + 1);
            (expected[k], expected[i]) = (expected[i], expected[k]);
        }

        list.Shuffle();

        Assert.Equal(expected, list);
    }

    [Fact]
    public void Shuffle_of_none_or_one_element_changes_nothing_and_draws_nothing()
    {
        using var world = new World(5);
        var empty = System.Array.Empty<float>();
        var one = new List<CharacterType> { CharacterType.Pimo_01 };

        empty.Shuffle();
        one.Shuffle();

        Assert.Equal([CharacterType.Pimo_01], one);
        Assert.Equal(new Dice(5).NextUInt(), world.Dice.NextUInt());
    }

    [Fact]
    public void Fill_sets_every_element()
    {
        var array = new int[3];
        array.Fill(4);
        Assert.Equal([4, 4, 4], array);
    }

    [Fact]
    public void Colours_read_and_write_as_hex()
    {
        Assert.Equal("D2FF00", Utility.UI.ColorToHex(new Color(210 / 255f, 1f, 0f, 0.5f)));
        Assert.Equal("<color=#FF5E64>-3</color>", Utility.UI.ColorString("-3", Utility.UI.HexToColor("#FF5E64")));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Utility.UI.HexToColor("0xFF0000"));
        Assert.Equal(new Color(0f, 0f, 1f, 0f), Utility.UI.HexToColor("#0000FF00"));
        Assert.Throws<FormatException>(() => Utility.UI.HexToColor("#FF"));
        Assert.Throws<FormatException>(() => Utility.UI.HexToColor("GG0000"));
    }

    [Fact]
    public void Dictionary_reads_entries_by_their_text_form()
    {
        var dict = new Dictionary<string, object> { ["level"] = "12", ["on"] = "True", ["name"] = 3.5 };

        Assert.Equal(12, Utility.Dictionary.GetInt(dict, "level"));
        Assert.True(Utility.Dictionary.GetBool(dict, "on"));
        Assert.Equal("3.5", Utility.Dictionary.GetString(dict, "name"));
    }

    [Fact]
    public void ReadOnlyDictionary_answers_reads_and_refuses_changes()
    {
        var inner = new Dictionary<int, string> { [1] = "one" };
        var view = new ReadOnlyDictionary<int, string>(inner);
        inner[2] = "two";

        Assert.Equal(2, view.Count);
        Assert.Equal("two", view[2]);
        Assert.True(view.ContainsKey(1));
        Assert.Equal([1, 2], view.Keys.Order());
        var refused = new Action[] { () => view[3] = "x", () => view.Add(3, "x"), () => view.Remove(1), view.Clear };
        foreach (var change in refused)
        {
            Assert.Equal("This dictionary is read-only", Assert.Throws<NotSupportedException>(change).Message);
        }
        Assert.Equal(2, inner.Count);
    }

    private sealed class Settings : Component
    {
        public float speed;
        private int hidden;
        public string Label { get; set; } = "";

        public int Hidden { get => hidden; init => hidden = value; }

        public void SetHidden(int value) => hidden = value;
    }

    [Fact]
    public void CopyProperties_copies_the_game_state_and_keeps_the_copy_on_its_own_entity()
    {
        using var world = new World(1);
        var source = new Entity("Source").Add<Settings>();
        source.speed = 2.5f;
        source.SetHidden(7);
        source.Label = "fast";
        source.Enabled = false;
        var destination = new Entity("Destination");

        var copy = Utility.ComponentUtility.CopyProperties(source, destination);

        Assert.Same(copy, destination.Get<Settings>());
        Assert.Same(destination, copy.Entity);
        Assert.Equal("Destination", copy.Name);
        Assert.Equal((2.5f, 7, "fast", false), (copy.speed, copy.Hidden, copy.Label, copy.Enabled));
        Assert.Same(copy, Utility.ComponentUtility.CopyProperties(source, destination));
    }

}
