/*
 * Exercises the lift bar, the balance rock, the bolt and the rope of "Escape_02" against a running
 * world. xUnit builds a new instance per test, so each one starts from a freshly loaded room. The
 * constructor turns the light on because room objects refuse taps in the dark. The bar is driven
 * by real pointer events, while the rock and bolt handlers are called directly and the world is
 * then stepped until their effects settle.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Stages.Escape;

public sealed class EscapeBarAndBalanceTests : IDisposable
{
    private readonly EscapeWorld w = new("Escape_02");

    public EscapeBarAndBalanceTests() => w.Scene.IsLightOn = true;

    public void Dispose() => w.Dispose();

    private PointerSystem Pointer => w.World.System<PointerSystem>();

    private HeadlessDevice Device => (HeadlessDevice)w.World.System<DeviceService>().Device;

    // One drag event of the given screen-pixel delta on a pressed bar.
    private void Drag(Vector2 delta)
    {
        // The delta is added to where the pointer already is, so successive drags accumulate over
        // one press.
        var at = Pointer.Position;
        Pointer.Move(at + delta);
    }

    [Fact]
    public void The_bar_goes_only_up_then_only_right_and_more_than_0_5_along_fixes_it()
    {
        var bar = w.Find<DragableBar>("LiftBar");
        var entity = bar.Entity;
        float x0 = bar.originalX, y0 = bar.originalY;
        w.Give(21);
        w.Place(35.3f);
        // The view stands over the bar, as the room's camera would.
        Pointer.FollowsMainCamera = false;
        Pointer.ViewCenter = new Vector2(entity.Position.X, entity.Position.Y + 1f);

        // Unread, the bar ignores drags (the press is a tap that reads it); read, it can be dragged but no longer tapped.
        Pointer.PressAt(entity);
        Drag(new Vector2(0f, 50f));
        Assert.Equal(y0, entity.Position.Y);
        Pointer.Release();
        Assert.True(w.World.StepUntil(() => w.Scene.IsOpenedDialog(), 600));
        Assert.Equal([10122], w.Hints());
        Assert.False(bar.IsInteraction());

        float dt = w.World.Clock.Delta;
        Pointer.PressAt(entity);
        Drag(new Vector2(0f, -40f));
        Assert.Equal(y0, entity.Position.Y);
        Drag(new Vector2(0f, 50f));
        // Pixels turn into world units through the clock's delta, so 50 pixels lift the bar by 50
        // * dt. The refused downward drag leaves no debt: the sum starts at y0, not at y0 - 40 *
        // dt.
        Assert.Equal(y0 + (50f * dt), entity.Position.Y, 0.0001f);
        Assert.True(entity.Position.Y >= DragableBar.LiftHeight);
        Drag(new Vector2(-30f, 0f));
        Assert.Equal(x0, entity.Position.X);
        Assert.True(bar.isLiftToEnd);
        Assert.Equal(1, Device.Vibrations);
        // 20 * dt stays short of the 0.5 needed, so the bar is still loose when the pointer lets
        // go.
        Drag(new Vector2(20f, 0f));
        Assert.False(bar.isFixed);

        // Let go before the end: straight back along, and down with a bounce.
        Pointer.Release();
        Assert.Equal(x0, entity.Position.X);
        Assert.False(bar.isLiftToEnd);
        w.Steps(20);
        Assert.Equal(y0, entity.Position.Y, 0.001f);

        Pointer.PressAt(entity);
        Drag(new Vector2(0f, 60f));
        Drag(new Vector2(40f, 0f));
        Assert.True(bar.isFixed);
        // The counter stood at 1 after the first lift; letting go, lifting again and fixing add
        // two more.
        Assert.Equal(3, Device.Vibrations);
        Assert.False(bar.myCollider!.Enabled);
        Assert.True(w.Find<PickableObject>("Gear").Enabled);
        Assert.False(w.Bar.HasItem("EscapeItem_21"));
        Pointer.Release();
        Assert.True(entity.Position.X > x0 + 0.5f);
        Assert.Equal([DragableBar.FixedHint], w.Hints());
    }

    [Fact]
    public void The_rock_sends_the_hero_to_its_fixed_point_only_with_its_own_item_and_the_bolt_sets_the_balance_swinging()
    {
        var rock = w.Find<PanBalanceRock>("BalanceRock");
        var place = rock.Get<InteractionWithFixedPosition>()!;
        w.Place(38f);
        rock.OnPointerDown(new PointerEvent());
        Assert.False(place.Enabled);
        w.World.StepUntil(() => !rock.IsApproaching, 1200);
        // Closes whatever hint the empty-handed try left, because an open hint would make the rock
        // refuse the next tap.
        w.Hints();

        w.Hold(15);
        rock.OnPointerDown(new PointerEvent());
        Assert.True(place.Enabled);
        Assert.True(w.World.StepUntil(() => !rock.IsApproaching, 1200));
        Assert.Equal(rock.Entity.Position.X + place.destinationOffset, w.Hero.currPosition.X, 0.01f);
        // The component's removal is looked for one step after the approach ends, not at once.
        w.Steps(1);
        Assert.Null(w.Object("BalanceRock").Get<PanBalanceRock>());

        var balance = w.Find<Puppet>("Balance");
        var bolt = w.Find<PanBalanceFixBolt>("Bolt");
        bolt.OnStartPickUpAnimation();
        Assert.False(bolt.Entity.ActiveOwn);
        Assert.True(balance.ReadBool("Balance") || !balance.HasParameter("Balance"));
    }

    [Fact]
    public void The_rope_ends_follow_the_plates_in_the_balance_frame()
    {
        var balance = w.Find<PanBalance>("Balance");
        balance.Entity.LocalScale = new Vector3(2f, 1f, 1f);
        w.Object("LeftPlate").Position = balance.Entity.Position + new Vector3(-1f, 0.6f, 0f);
        w.World.Step(Clock.FixedStep);
        var rope = balance.rope!;
        // The plate hangs 1 to the left, and the balance's x scale of 2 halves that to -0.5. In
        // height the rope end lies 0.3 below the plate's 0.6.
        Assert.Equal(new Vector3(-0.5f, 0.3f, 0f), rope.GetPoint(0));
        Assert.Equal(new Vector3(0f, 1.6f, 0f), rope.GetPoint(2));
    }
}
