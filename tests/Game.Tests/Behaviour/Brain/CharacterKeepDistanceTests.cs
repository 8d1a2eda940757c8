/*
 * Tests how CharacterKeepDistance turns the distance to its target into triggers. RecorderFsm
 * stands in for a real machine: it has one state per trigger, reachable from everywhere, so its
 * queue can be read back as the list of posts. Rig puts a rat and the hero on the lane, sets the
 * distance and starts the recorder; the tests then call UpdateFsm by hand and compare the order of
 * the posts.
 */
using Kiln;
using Velko;

namespace Game.Tests.Behaviour.Brain;

/// <summary>One state per distance trigger, each with an edge for every one of them: the queue tells the posts in order.</summary>
public sealed class RecorderFsm : StateMachine<ActionTrigger>
{
    public static readonly ActionTrigger[] Triggers =
        [ActionTrigger.FindEnemy, ActionTrigger.InRange, ActionTrigger.NearEnemy, ActionTrigger.FarEnemy, ActionTrigger.NoEnemy];

    public readonly Dictionary<State<ActionTrigger>, ActionTrigger> byState = [];

    public override void Initialize()
    {
        base.Initialize();
        // The states are created anew on each set-up, so entries for the earlier ones must go.
        byState.Clear();
        var start = AddState<State<ActionTrigger>>(isStartState: true);
        var targets = Triggers.Select(t => (Trigger: t, State: AddState<State<ActionTrigger>>())).ToList();
        // The start state gets the edges too; a post without an edge in the current state would be
        // refused and missing from the record.
        foreach (var state in targets.Select(t => t.State).Append(start))
        {
            foreach (var (trigger, target) in targets)
            {
                state.AddTransaction(trigger, target);
            }
        }
        foreach (var (trigger, target) in targets)
        {
            byState[target] = trigger;
        }
    }

    /// <summary>
    /// A lazy query over the live queue: it must be read before a step consumes the posts, and each
    /// reading shows the queue as it is then.
    /// </summary>
    public IEnumerable<ActionTrigger> Posted => nextStates.Select(n => byState[n.state]);
}

public sealed class CharacterKeepDistanceTests : IDisposable
{
    private readonly LaneRig rig = new();

    public void Dispose() => rig.Dispose();

    // A rat (radius 0.3, reach 0.2) keeping 2 units to the hero (radius 0.3): b = 2.6.
    private (CharacterKeepDistance Keep, RecorderFsm Fsm, Pimo Hero, Velko.Monster Rat) Rig(float heroX, float ratX = 0f)
    {
        ComponentTypes.Register<RecorderFsm>();
        var hero = rig.Hero(heroX);
        var rat = rig.actors.Spawn<Velko.Monster>(201, ratX, Character.Sign(heroX - ratX));
        var keep = rat.Entity.Add<CharacterKeepDistance>();
        keep.InitializeComponent();
        // 5 is the distance after InitializeComponent; the test's own 2 is set only afterwards, so
        // that the set-up cannot overwrite it.
        Assert.Equal(5f, keep.KeepDistance);
        keep.SetKeepDistance(2f);
        keep.SetKeepDistanceTarget(hero);
        var fsm = rat.Entity.Add<RecorderFsm>();
        fsm.Play();
        return (keep, fsm, hero, rat);
    }

    /// <summary>
    /// At b = 2 + 0.3 + 0.3 = 2.6 nothing is posted, so the hero must be closer than that to be
    /// found. From 2.05 down to 1.6 FarEnemy follows the find, and at 1.55 NearEnemy takes its
    /// place.
    /// </summary>
    [Theory]
    [InlineData(2.6f, new ActionTrigger[0])]
    [InlineData(2.5f, new[] { ActionTrigger.FindEnemy })]
    [InlineData(2.05f, new[] { ActionTrigger.FindEnemy, ActionTrigger.FarEnemy })]
    [InlineData(1.6f, new[] { ActionTrigger.FindEnemy, ActionTrigger.FarEnemy })]
    [InlineData(1.55f, new[] { ActionTrigger.FindEnemy, ActionTrigger.NearEnemy })]
    public void The_gap_to_the_keep_target_turns_into_triggers_at_the_band_edges(float heroX, ActionTrigger[] posted)
    {
        var (keep, fsm, _, _) = Rig(heroX);
        keep.UpdateFsm(fsm);
        Assert.Equal(posted, fsm.Posted);
    }

    [Fact]
    public void Pinned_at_the_stage_end_with_the_target_too_close_but_out_of_reach_only_the_find_is_posted()
    {
        // The stage ends at 10, where the rat stands, so it has no room to back off. A gap of 1.5
        // would be too close in the open, but it exceeds the 0.8 of both radii plus reach, so
        // InRange is missing.
        rig.stage.length = 10f;
        var (keep, fsm, hero, _) = Rig(8.5f, 10f);
        keep.UpdateFsm(fsm);
        Assert.Equal([ActionTrigger.FindEnemy], fsm.Posted);

        // Now the gap is 0.8, exactly radii plus reach. Play empties the queue, so only the new
        // posts are compared.
        hero.currPosition = hero.currPosition with { X = 9.2f };
        fsm.Play();
        keep.UpdateFsm(fsm);
        Assert.Equal([ActionTrigger.FindEnemy, ActionTrigger.InRange], fsm.Posted);
    }

    [Fact]
    public void A_missing_or_dead_keep_target_reads_as_no_enemy()
    {
        var (keep, fsm, hero, rat) = Rig(1f);
        hero.OnDead(null, null);
        keep.UpdateFsm(fsm);
        Assert.Equal([ActionTrigger.NoEnemy], fsm.Posted);

        fsm.Play();
        keep.SetKeepDistanceTarget(null);
        keep.UpdateFsm(fsm);
        Assert.Equal([ActionTrigger.NoEnemy], fsm.Posted);
        // Clearing the keep target leaves the rat's own Target on the hero; the two are separate.
        Assert.Same(hero, rat.Target);
    }
}
