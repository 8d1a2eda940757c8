/*
 * Drives the escape room's seesaw by calling its methods directly and stepping a headless world
 * until the stone lands. Each test gets its own EscapeWorld from the field, and Dispose tears it
 * down with its save folder. A landed stone clears area.stone, so the tests wait for that null
 * before they read the outcome from isFixed and the dropped key.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages.Escape;

public sealed class EscapeSeesawTests : IDisposable
{
    private readonly EscapeWorld w = new("Escape_02");

    public void Dispose() => w.Dispose();

    private SeesawArea Area => w.Find<SeesawArea>("SeesawArea");

    private bool KeyLies() => w.World.FindAll<EscapeStageDropItem>().Any(d => d.IsRunning && d.Entity.Name == "EscapeItem_03");

    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(1.2f, true)]
    public void A_stone_knocks_the_door_only_when_it_lands_more_than_1_right_of_the_area(float dx, bool knocks)
    {
        var area = Area;
        var stone = new Entity("Stone");
        stone.SetParent(area.Entity, false);
        stone.Position = new Vector3(area.Entity.Position.X + dx, -0.01f, 0f);
        // Handing the area a stone already just below height 0 skips the flight, so dx alone
        // decides: 1.0 is still a miss, 1.2 is a hit that lowers the hatch by 0.3.
        area.stone = stone;
        var hatch = w.Stage.Entity.FindDeep("HatchLock")!;
        float doorY = hatch.Child("Hatch")!.Position.Y;

        w.Steps(30);

        Assert.Null(area.stone);
        Assert.True(stone.IsDestroyed);
        Assert.Equal(knocks, area.isFixed);
        Assert.Equal(knocks, KeyLies());
        Assert.Equal(knocks ? doorY - 0.3f : doorY, hatch.Child("Hatch")!.Position.Y, 0.001f);
        Assert.Equal(knocks, hatch.Get<RequireItemObject>() is null);
    }

    [Fact]
    public void The_free_seesaw_lets_the_stone_drop_and_the_mended_one_flings_it_to_the_door()
    {
        var area = Area;
        area.hintMessageId = 0;
        area.SpawnStone();
        Assert.NotNull(area.stone);
        Assert.True(w.World.StepUntil(() => area.stone is null, 600), "the stone did not land");
        Assert.False(area.isFixed);

        var bar = w.Bar;
        var valve = new EscapeUseItem(bar, EscapeWorld.Item(2));
        bar.AddItem(Vector2.Zero, valve, 0, null);
        w.Steps(30);
        // The valve has to be selected before the tap. That tap uses it up and limits the hinge to
        // 0 to 25 without spawning a stone; the next tap spawns one.
        bar.OnSelectedItem(valve);
        area.OnInteraction();
        Assert.Null(area.stone);
        Assert.False(bar.HasItem("EscapeItem_02"));
        Assert.Null(bar.SelectedItem);
        var hinge = area.hingeJoint2D!;
        Assert.Equal((true, 0f, 25f), (hinge.UseLimits, hinge.LowerAngle, hinge.UpperAngle));

        area.OnInteraction();
        Assert.NotNull(area.stone);
        Assert.True(w.World.StepUntil(() => area.stone is null, 600), "the stone did not land");
        Assert.True(area.isFixed);
        w.Steps(30);
        Assert.True(KeyLies());

        // Mended and knocked: taps only answer.
        area.OnInteraction();
        Assert.Null(area.stone);
        Assert.True(w.Scene.IsOpenedDialog());
    }
}
