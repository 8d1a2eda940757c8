/*
 * Drives the brake button against a rider whose answer the test sets and whose requests it logs.
 * Make wires the button, its cover picture and the rider together; the tests then press, release
 * and step the world, and read the log beside the remaining cooldown. The rider refuses until
 * accept is set, so both answers can be tried on one button.
 */
using Kiln;
using Velko;

namespace Game.Tests.Interface.Hud;

/// <summary>A rider that takes or refuses the brake as told and writes down what it was asked.</summary>
public sealed class TestCamel : PimoCamel
{
    public bool accept;
    public readonly List<bool> asked = [];

    public override bool RequestBreak(bool isBreak)
    {
        // Logged before answering, so refused requests count as well.
        asked.Add(isBreak);
        return accept;
    }

    /// <summary>The brake ends by itself.</summary>
    public void EndBrake() => NotifyBreak(false);
}

public sealed class CamelBreakButtonTests : IDisposable
{
    private readonly World world = new(1);

    public void Dispose() => world.Dispose();

    private (CamelBreakButton Button, TestCamel Rider) Make(float cooldownTime)
    {
        var rider = new Entity("Camel").Add<TestCamel>();
        var entity = new Entity("BreakButton");
        var cover = new Entity("Cover").Add<Picture>();
        cover.Entity.SetParent(entity, false);
        var button = entity.Add<CamelBreakButton>();
        button.cooldownCover = cover;
        button.cooldownTime = cooldownTime;
        button.Initialize(rider);
        return (button, rider);
    }

    [Fact]
    public void A_release_starts_the_cooldown_only_when_the_rider_takes_it_and_presses_wait_it_out()
    {
        var (button, rider) = Make(2f);
        button.Press();
        button.Release(true);
        // The press asks for true and the release for false. Both are refused, so no cooldown
        // starts.
        Assert.Equal([true, false], rider.asked);
        Assert.Equal(0f, button.remainCooldownTime);

        rider.accept = true;
        // The brake's own end makes the button ask for the release again, which is the third
        // entry. This time it is accepted and the full 2 seconds begin.
        rider.EndBrake();
        Assert.Equal(2f, button.remainCooldownTime);
        button.Press();
        // Still three entries: a press during the cooldown does not reach the rider.
        Assert.Equal([true, false, false], rider.asked);

        world.StepSeconds(1f);
        // One of two seconds is left, so the cover is half full, compared to one decimal because
        // time moves in whole steps.
        Assert.Equal(0.5f, button.cooldownCover!.FillAmount, 1);
        world.StepSeconds(1.1f);
        button.Press();
        Assert.Equal(4, rider.asked.Count);
    }

    [Fact]
    public void A_cooldown_time_of_0_shows_no_cooldown_rather_than_an_undefined_rate()
    {
        var (button, rider) = Make(0f);
        rider.accept = true;
        button.Press();
        button.Release(true);
        world.Step();
        // Dividing 0 by 0 in floats gives NaN, which would fail both of these comparisons.
        Assert.Equal(0f, button.remainCooldownRate);
        Assert.Equal(0f, button.cooldownCover!.FillAmount);
    }
}
