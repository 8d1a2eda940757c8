using Velko;
using Utility = Velko.Utility;

namespace Game.Tests.Core;

public class StringToEnumTests
{
    [Theory]
    [InlineData("CreateHit", AnimationEventType.CreateHit)]
    [InlineData("createhit", AnimationEventType.CreateHit)]
    [InlineData("FORCEMOVE", AnimationEventType.ForceMove)]
    [InlineData("3", AnimationEventType.SpawnEffect)]
    [InlineData("0", AnimationEventType.None)]
    [InlineData("99", AnimationEventType.None)]
    [InlineData("-4", AnimationEventType.None)]
    [InlineData("99999999999", AnimationEventType.None)]
    public void Reads_names_in_any_case_and_numbers_with_unknown_numbers_giving_the_first_value(string text, AnimationEventType expected)
    {
        Assert.Equal(expected, Utility.Enum.StringToEnum<AnimationEventType>(text));
    }

    [Theory]
    [InlineData("left", Direction.Left)]
    [InlineData("-1", Direction.Left)]
    // The first value counts the values as unsigned, so -1 comes after 1.
    [InlineData("0", Direction.Right)]
    public void The_first_value_is_taken_in_unsigned_order(string text, Direction expected)
    {
        Assert.Equal(expected, Utility.Enum.StringToEnum<Direction>(text));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Create Hit")]
    [InlineData("CreateHit,CameraShake")]
    [InlineData("1.5")]
    [InlineData("0x1")]
    [InlineData("-")]
    public void Other_text_is_an_error_that_names_it(string text)
    {
        var error = Assert.Throws<ArgumentException>(() => Utility.Enum.StringToEnum<AnimationEventType>(text));
        Assert.Contains($"'{text}'", error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(AnimationEventType), error.Message, StringComparison.Ordinal);
    }
}
