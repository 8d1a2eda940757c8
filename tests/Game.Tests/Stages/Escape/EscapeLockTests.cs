/*
 * Checks the number locks from wheel names to opened door. DialPicker.ReadNumber turns the entity
 * names under a picker's columns into a number, and QuizDial compares a number with its solution,
 * then either shows a hint or runs OnAction. The two halves are tested apart: numbers go straight
 * to OnSelectedNumber without a picker.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages.Escape;

/// <summary>A number lock that counts its openings.</summary>
public sealed class CountingLock : QuizDial
{
    public int Actions;

    public override void OnAction() => Actions++;
}

public sealed class EscapeLockTests : IDisposable
{
    private readonly EscapeWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Builds one column per name, in order, each with a single child whose name carries the digit
    /// to read.
    /// </summary>
    private static WheelPicker Wheels(params string[] names)
    {
        var picker = new Entity("Wheels").Add<WheelPicker>();
        foreach (var name in names)
        {
            var column = new Entity("Column");
            column.SetParent(picker.Entity, false);
            column.Add<PickerColumn>();
            new Entity(name).SetParent(column, false);
        }
        return picker;
    }

    [Fact]
    public void The_number_is_read_from_the_digit_after_the_underscore_of_each_wheel()
    {
        // Each column gives one decimal place, the first the highest: 4, 0, 7 make 407.
        Assert.Equal(407, DialPicker.ReadNumber(Wheels("Num_4", "Num_0", "Num_7"), "Lock"));
        // A blank separates too, and the digit ends at the next separator.
        Assert.Equal(52, DialPicker.ReadNumber(Wheels("Num 5", "Num_2_b"), "Lock"));
        Assert.Equal(-1, DialPicker.ReadNumber(Wheels("Num_4", "Blank"), "Lock"));
        // The part right after the first underscore is empty here, so the 4 behind the second is
        // not found. One unreadable column makes the whole result -1.
        Assert.Equal(-1, DialPicker.ReadNumber(Wheels("Num__4"), "Lock"));
        Assert.Equal(1, w.Errors("'Blank' of column 2 carries no digit"));
        Assert.Equal(1, w.Errors("'Num__4' of column 1 carries no digit"));
    }

    [Fact]
    public void Wrong_numbers_show_the_first_hint_twice_then_the_second_and_the_right_one_acts_once()
    {
        var e = new Entity("Lock");
        e.SetParent(w.Stage.Entity, false);
        var dial = e.Add<CountingLock>();
        dial.solution = 407;
        dial.wrongMessageId1 = 10022;
        dial.wrongMessageId2 = 10023;
        var shown = new List<int>();
        foreach (int number in new[] { 1, 2, 3, 4 })
        {
            Assert.False(dial.OnSelectedNumber(number));
            w.Steps(40);
            shown.Add(w.Scene.mainCanvas!.npcDialog!.currTalkIndex);
            w.CloseHint();
        }
        // The lock counts wrong tries itself: the first two give wrongMessageId1, and from the
        // third on it is wrongMessageId2.
        Assert.Equal([10022, 10022, 10023, 10023], shown);

        Assert.True(dial.OnSelectedNumber(407));
        Assert.Equal(1, dial.Actions);
    }

    [Fact]
    public void The_door_lock_of_the_room_opens_its_door_and_leaves_it_open_for_the_hero()
    {
        var door = w.Find<GateToNextRoom>("Door_01");
        // The lock and the door are two components found under the same object name; solving the
        // first enables and opens the second.
        var lockOnDoor = w.Find<Quiz_02>("Door_01");
        Assert.False(door.Enabled);

        Assert.True(lockOnDoor.OnSelectedNumber(407));

        Assert.True(door.Enabled && door.isOpened);
        Assert.False(door.IsInteraction());
    }
}
