/*
 * Covers the room's two statues and the floor plate: one statue is pushed to turn on the lights,
 * the other is pulled onto the plate that opens the shutter. The tests place the hero by hand and
 * step the world, one fixed step at a time where an exact distance matters. For the pressing test
 * they call the plate's zone hooks directly, so who stands on it does not depend on movement.
 */
using Kiln;
using Velko;

namespace Game.Tests.Stages.Escape;

public sealed class EscapeStatueTests : IDisposable
{
    private readonly EscapeWorld w = new("Escape_02");

    public void Dispose() => w.Dispose();

    private bool HeroPushes() => w.Hero.Entity.GetInChildren<Puppet>(true)!.ReadBool("Push");

    private void Ticks(int n) => w.Steps((int)MathF.Ceiling(n * 50f / 60f) + 1);

    [Fact]
    public void The_first_push_hints_without_the_push_pose_and_the_goal_turns_the_lights_on_once()
    {
        var statue = w.Find<StatuePush>("Statue_01");
        float start = statue.Entity.Position.X;
        // The hero walks on against the statue, as a held arrow would keep him.
        void Lean()
        {
            // The statue moves away on each step, so the hero is put back 0.8 to its left every
            // time to keep contact.
            w.Place(statue.Entity.Position.X - 0.8f);
            w.World.Step(Clock.FixedStep);
        }
        Lean();
        Assert.True(statue.isTouched);
        // The first contact already moves the statue by one step's distance, but the push pose
        // starts only on the second.
        Assert.Equal(start + (StatuePush.PushSpeed * Clock.FixedStep), statue.Entity.Position.X, 0.0001f);
        Assert.False(HeroPushes());
        Lean();
        Assert.True(HeroPushes());
        // The limit of 400 steps makes a statue that never arrives fail the assertion below
        // instead of looping forever.
        for (int i = 0; i < 400 && !w.Scene.IsLightOn; i++)
        {
            Lean();
        }
        Assert.True(w.Scene.IsLightOn, "the statue did not reach its goal");
        Assert.Equal(statue.GoalX, statue.Entity.Position.X, 0.001f);
        Assert.True(w.Object("Lit").Children.All(c => c.ActiveOwn));
        Assert.True(w.Object("Dark").Children.All(c => !c.ActiveOwn));
        Lean();
        Assert.False(HeroPushes());
        Assert.Equal([StatuePush.FirstPushHint, StatuePush.LightOnHint], w.Hints());
        w.Steps(60);
        Assert.Empty(w.Hints());
    }

    [Fact]
    public void A_held_statue_follows_the_hero_but_never_goes_left_of_the_push_goal()
    {
        w.Scene.IsLightOn = true;
        var pull = w.Find<StatuePull>("Statue_02");
        float goal = pull.originalPositionX;
        Assert.Equal(1.2f, goal, 0.001f);
        // Left of the statue at 1.2, which is the wrong side to pull from; 2.5 below is on the
        // right side.
        w.Place(0.2f);
        pull.OnInteraction();
        Assert.False(pull.isHolding);
        Assert.Equal([StatuePull.WrongSideHint], w.Hints());

        w.Place(2.5f);
        pull.OnInteraction();
        Assert.True(pull.isHolding);
        Assert.True(w.Hero.isHoldingStatue);
        float want = pull.GetDestinationOffsetX();
        // Taking hold moves the hero to the statue's x plus the hold offset, wherever he stood
        // before.
        Assert.Equal(goal + want, w.Hero.currPosition.X, 0.001f);

        // Closer than the hold offset, so following him would take the statue left of its goal. It
        // stays, and the hero is moved back to the offset instead.
        w.Place(goal + 0.1f);
        w.Steps(30);
        Assert.Equal(goal, pull.Entity.Position.X, 0.001f);
        Assert.Equal(goal + want, w.Hero.currPosition.X, 0.001f);

        w.Hero.SetValidPositionX(goal + want + 1f);
        w.World.Step(Clock.FixedStep);
        // The hero is a whole unit ahead, yet the statue covers only PullSpeed times one fixed
        // step: it trails him at its own speed and does not jump.
        Assert.Equal(goal + (StatuePull.PullSpeed * Clock.FixedStep), pull.Entity.Position.X, 0.0001f);
    }

    [Fact]
    public void Standing_on_the_plate_raises_the_hero_to_its_height_and_stepping_off_returns_him_to_0()
    {
        var plate = w.Find<Footboard>("Footboard");
        plate.Entity.Position = plate.Entity.Position with { Y = 0.3f };
        w.Place(plate.Entity.Position.X + 0.4f);
        // Being 0.4 from the plate's centre counts as standing on it, 2 away does not. His height
        // is taken from the plate's current Y, here raised to 0.3.
        w.World.Step(Clock.FixedStep);
        Assert.Equal(0.3f, w.Hero.currPosition.Y, 0.0001f);
        w.Place(plate.Entity.Position.X + 2f);
        w.World.Step(Clock.FixedStep);
        Assert.Equal(0f, w.Hero.currPosition.Y);
    }

    [Fact]
    public void The_plate_lifts_only_when_nothing_presses_it_and_a_stuck_statue_presses_for_good()
    {
        w.Scene.IsLightOn = true;
        var plate = w.Find<Footboard>("Footboard");
        var shutter = w.Find<RequireItemObject>("Shutter");
        var paper = w.Object("TestPaper");
        float shutterY = shutter.Entity.Position.Y;
        var heroZone = w.Hero.Entity.GetInChildren<Zone>(true)!;
        var statueZone = w.Find<BoxZone>("StatueBody");
        Assert.False(paper.ActiveOwn);

        plate.OnZoneEnter(heroZone);
        w.Steps(20);
        Assert.True(plate.IsPressed);
        Assert.False(shutter.Enabled);
        Assert.True(paper.ActiveOwn);
        Assert.Equal(Footboard.DoorOpenY, shutter.Entity.Position.Y, 0.001f);
        Assert.Equal(Footboard.PressedY, plate.Entity.Position.Y, 0.001f);

        plate.OnZoneExit(heroZone);
        w.Steps(20);
        Assert.False(plate.IsPressed);
        Assert.True(shutter.Enabled);
        Assert.False(paper.ActiveOwn);
        Assert.Equal(shutterY, shutter.Entity.Position.Y, 0.001f);

        // Both press at once, and then both leave. Without the stuck statue the plate would lift
        // as it did above.
        plate.OnZoneEnter(heroZone);
        plate.OnZoneEnter(statueZone);
        var pull = w.Find<StatuePull>("Statue_02");
        Assert.True(pull.isStucked);
        plate.OnZoneExit(heroZone);
        plate.OnZoneExit(statueZone);
        w.Steps(30);
        Assert.True(plate.IsPressed);
        Assert.True(paper.ActiveOwn);
        Assert.Equal(Footboard.DoorOpenY, shutter.Entity.Position.Y, 0.001f);
        // Once stuck, the statue sinks with the plate, its bar is hidden and the relic inside can
        // be picked up.
        Assert.Equal(-0.1f, pull.Entity.Position.Y, 0.001f);
        Assert.False(w.Object("StatueBar").ActiveOwn);
        Assert.True(w.Find<PickableObject>("Relic").Enabled);
        Assert.Equal([StatuePull.StuckHint], w.Hints());

        // Stuck, it does nothing while its hidden object is there, and afterwards says it is empty.
        w.Place(pull.Entity.Position.X + 1f);
        pull.OnInteraction();
        Assert.Empty(w.Hints());
        w.Find<PickableObject>("Relic").DestroyThis();
        // The destroyed relic is gone only after a step, and the statue answers as empty only once
        // it is gone.
        w.Steps(1);
        pull.OnInteraction();
        Assert.Equal([StatuePull.EmptyHint], w.Hints());
    }
}
