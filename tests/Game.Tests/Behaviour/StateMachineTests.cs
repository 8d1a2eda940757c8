/*
 * Exercises StateMachine with ActionTrigger through a small graph of four states, idle, a, b and
 * c, to which the tests add the edges they need. MoveNext checks a trigger and queues its target
 * in nextStates for the next fixed step, while MoveNextImmediate applies the queue at once unless
 * a change is already running. PlayQuiet starts the machine and leaves the journal empty; after
 * that the journal lists Exit, Enter and Step calls in order, with their arguments or state time.
 * The reuse tests build their own ReuseFsm, because they need states with values that can be
 * dirtied.
 */
using Kiln;
using Velko;
using T = Velko.ActionTrigger;

namespace Game.Tests.Behaviour;

public class StateMachineTests
{
    [Fact]
    public void Two_posts_in_one_step_chain_through_the_first_target()
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        fsm.idle.AddTransaction(T.Move, fsm.a);
        fsm.a.AddTransaction(T.Jump, fsm.b);
        rig.PlayQuiet();
        rig.Tick(3);
        // The three warm-up steps have logged Idle's Step calls, which would otherwise precede the
        // expected list.
        rig.journal.Clear();

        Assert.True(fsm.MoveNext(T.Move, 1));
        // Idle has no Jump edge. The post is accepted because it is looked up in A, the target of
        // the post already waiting.
        Assert.True(fsm.MoveNext(T.Jump, 2));
        Assert.Same(fsm.idle, fsm.currState);
        rig.Tick();

        // A is entered and left within one step and gets no Step of its own. B is stepped in that
        // same step, with its time still 0.
        Assert.Equal(["Idle.Exit", "A.Enter(1)", "A.Exit", "B.Enter(2)", "B.Step(0)"], rig.journal);
        Assert.Same(fsm.b, fsm.currState);
        Assert.Equal(0f, fsm.stateTime);
        Assert.Empty(fsm.nextStates);
    }

    [Theory]
    [InlineData(false, new[] { 0.02f, 0.04f, 0.06f })]
    [InlineData(true, new[] { 0f, 0f, 0f })] // a self-edge posted every step restarts the state each time
    public void State_time_sums_fixed_steps_and_restarts_on_every_change(bool postSelfEdge, float[] expected)
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        // The edge exists in both cases, so the posting alone decides whether the time restarts.
        fsm.idle.AddTransaction(T.Move, fsm.idle);
        var seen = new List<float>();
        // The callback receives the state time, which already includes the current step: the first
        // value seen is 0.02, not 0.
        fsm.idle.onStep = seen.Add;
        rig.PlayQuiet();

        for (int i = 0; i < expected.Length; i++)
        {
            if (postSelfEdge)
            {
                Assert.True(fsm.MoveNext(T.Move));
            }
            rig.Tick();
        }

        // The tolerance absorbs float rounding from adding 0.02 repeatedly.
        Assert.Equal(expected, seen, (x, y) => Math.Abs(x - y) < 1e-5f);
        if (postSelfEdge)
        {
            Assert.Equal(["Idle.Exit", "Idle.Enter()", "Idle.Step(0)"], rig.journal.Take(3));
        }
    }

    [Fact]
    public void A_pending_post_refuses_a_trigger_its_target_lacks()
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        fsm.idle.AddTransaction(T.Move, fsm.a);
        fsm.idle.AddTransaction(T.Jump, fsm.b);
        rig.PlayQuiet();

        // With nothing pending, Takes asks Idle. Once Move is queued it asks A, so the answer for
        // the same trigger changes without any step having run.
        Assert.True(fsm.Takes(T.Jump));
        Assert.True(fsm.MoveNext(T.Move));
        Assert.False(fsm.Takes(T.Jump));
        Assert.False(fsm.MoveNext(T.Jump)); // the current state has the edge, A has not
        Assert.Single(fsm.nextStates);
        rig.Tick();

        Assert.Same(fsm.a, fsm.currState);
        // Refusing a post is an ordinary outcome that callers read from the return value, so
        // nothing is logged.
        Assert.Empty(rig.world.Logger.Entries);
    }

    [Fact]
    public void Posting_before_the_first_play_is_refused()
    {
        using var rig = new MachineRig();
        rig.fsm.idle.AddTransaction(T.Move, rig.fsm.a);

        // The edge is there, but until Play there is no current state to look it up in.
        Assert.False(rig.fsm.Takes(T.Move));
        Assert.False(rig.fsm.MoveNext(T.Move));
        // The step must neither start the machine nor add to its time.
        rig.Tick();

        Assert.Null(rig.fsm.currState);
        Assert.Equal(0f, rig.fsm.stateTime);
        Assert.Empty(rig.journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // an inactive object gets no fixed steps either
    public void A_halted_machine_queues_posts_and_applies_them_in_order_once_running(bool byPause)
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        fsm.idle.AddTransaction(T.Move, fsm.a);
        fsm.a.AddTransaction(T.Jump, fsm.b);
        rig.PlayQuiet();
        rig.Tick(2);
        rig.journal.Clear();
        float before = fsm.stateTime;

        if (byPause)
        {
            fsm.Pause();
        }
        else
        {
            rig.entity.SetActive(false);
        }
        Assert.True(fsm.MoveNext(T.Move, "m"));
        // Posts are checked when they are made, even while halted: the last pending target is A,
        // which has no Die edge, so this one never enters the queue.
        Assert.False(fsm.MoveNext(T.Die));
        Assert.True(fsm.MoveNext(T.Jump, "j"));
        rig.Tick(3);

        Assert.Empty(rig.journal);
        // State time stands still as well, so a halt does not count towards how long Idle has
        // lasted.
        Assert.Equal(before, fsm.stateTime);
        Assert.Same(fsm.idle, fsm.currState);
        Assert.Equal(2, fsm.nextStates.Count);

        if (byPause)
        {
            fsm.Resume();
        }
        else
        {
            rig.entity.SetActive(true);
        }
        // One step works off the whole queue, and each post keeps the argument it was made with.
        rig.Tick();

        Assert.Equal(["Idle.Exit", "A.Enter(m)", "A.Exit", "B.Enter(j)", "B.Step(0)"], rig.journal);
    }

    [Fact]
    public void Play_discards_the_queue_without_exiting_or_resetting_time()
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        fsm.idle.AddTransaction(T.Move, fsm.a);
        fsm.a.AddTransaction(T.Jump, fsm.b);
        rig.PlayQuiet();
        fsm.MoveNext(T.Move);
        rig.Tick(3);
        Assert.Same(fsm.a, fsm.currState);
        // A was entered in the first of the three steps with time 0, so the other two have brought
        // it to about 0.04. Play must leave that value alone.
        float before = fsm.stateTime;
        fsm.Pause();
        Assert.True(fsm.MoveNext(T.Jump));
        rig.journal.Clear();

        fsm.Play("again");

        Assert.Equal(["Idle.Enter(again)"], rig.journal); // A gets no Exit
        Assert.Same(fsm.idle, fsm.currState);
        Assert.Empty(fsm.nextStates);
        Assert.Equal(before, fsm.stateTime);
        // Play does not lift a pause; the machine stays halted until Resume or Initialize.
        Assert.True(fsm.isPause);
    }

    [Fact]
    public void MoveNextImmediate_inside_a_step_changes_state_before_the_step_returns()
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        fsm.idle.AddTransaction(T.Arrived, fsm.a);
        // The journal entry after the call marks the point where Idle's own step code carries on,
        // which shows whether the change came before or after it.
        fsm.idle.onStep = _ =>
        {
            fsm.MoveNextImmediate(T.Arrived, "landed");
            rig.journal.Add("step returns");
        };
        rig.PlayQuiet();

        rig.Tick();
        Assert.Equal(["Idle.Step(0.02)", "Idle.Exit", "A.Enter(landed)", "step returns"], rig.journal);
        Assert.Same(fsm.a, fsm.currState);
        // A is not stepped in the tick that brought it in, because that tick's step was already
        // being spent on Idle.
        Assert.Equal(0f, fsm.stateTime);

        rig.journal.Clear();
        rig.Tick();
        // A's first step therefore shows 0.02. A state entered from the queue is instead stepped
        // at once with time 0.
        Assert.Equal(["A.Step(0.02)"], rig.journal);
    }

    [Theory]
    [InlineData(T.Die, new[] { "Idle.Exit", "A.Enter(pending)" })] // refused, yet the pending post goes through
    [InlineData(T.Jump, new[] { "Idle.Exit", "A.Enter(pending)", "A.Exit", "B.Enter(now)" })]
    public void MoveNextImmediate_applies_earlier_pending_posts_at_once(T trigger, string[] expected)
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        fsm.idle.AddTransaction(T.Move, fsm.a);
        fsm.a.AddTransaction(T.Jump, fsm.b);
        rig.PlayQuiet();
        // No tick follows, so this post is still waiting when the immediate change is asked for.
        fsm.MoveNext(T.Move, "pending");

        // The trigger is looked up in A, the pending target. Jump is found there and joins the
        // queue; Die is not, but the queue is worked off all the same.
        fsm.MoveNextImmediate(trigger, "now");

        Assert.Equal(expected, rig.journal);
        Assert.Empty(fsm.nextStates);
    }

    [Fact]
    public void A_post_from_an_intermediate_state_is_looked_up_in_the_final_target()
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        fsm.idle.AddTransaction(T.Move, fsm.a);
        fsm.a.AddTransaction(T.Jump, fsm.b);
        // This edge is a decoy: if the post made in A's Enter were looked up in A, the machine
        // would end in Idle instead of C.
        fsm.a.AddTransaction(T.Stop, fsm.idle);
        fsm.b.AddTransaction(T.Stop, fsm.c);
        // Nullable so that a callback that never ran (null) can be told from a refused post
        // (false).
        bool? accepted = null;
        fsm.a.onEnter = _ =>
        {
            // The whole chain is resolved before the callbacks run: while A is being entered the
            // current state is already B and the queue is empty. Code in Enter cannot assume that
            // currState is its own state.
            Assert.Same(fsm.b, fsm.currState);
            Assert.Empty(fsm.nextStates);
            accepted = fsm.MoveNext(T.Stop, "from A");
        };
        rig.PlayQuiet();
        fsm.MoveNext(T.Move);
        fsm.MoveNext(T.Jump);

        rig.Tick();
        Assert.True(accepted);
        Assert.Equal(["Idle.Exit", "A.Enter()", "A.Exit", "B.Enter()", "B.Step(0)"], rig.journal);

        rig.journal.Clear();
        rig.Tick();
        // A post made during a change waits for the following step, where it leaves B by B's Stop
        // edge.
        Assert.Equal(["B.Exit", "C.Enter(from A)", "C.Step(0)"], rig.journal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_immediate_change_from_enter_or_exit_runs_after_the_running_one(bool fromEnter)
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        fsm.idle.AddTransaction(T.Move, fsm.a);
        fsm.a.AddTransaction(T.Jump, fsm.b);
        // Knockback leaves from B alone, yet Hit is called while A is being entered or left. It is
        // accepted because currState already names B, the end of the chain.
        fsm.b.AddTransaction(T.Knockback, fsm.c);
        // Called inside a running change, this cannot nest: it is held until B has been entered,
        // then carried out in the same step.
        void Hit() => fsm.MoveNextImmediate(T.Knockback, "hit");
        if (fromEnter)
        {
            fsm.a.onEnter = _ => Hit();
        }
        else
        {
            fsm.a.onExit = Hit;
        }
        rig.PlayQuiet();
        fsm.MoveNext(T.Move);
        fsm.MoveNext(T.Jump);

        rig.Tick();

        // B is entered before it is left, and the chain's end does not overwrite C.
        Assert.Equal(["Idle.Exit", "A.Enter()", "A.Exit", "B.Enter()", "B.Exit", "C.Enter(hit)", "C.Step(0)"], rig.journal);
        Assert.Same(fsm.c, fsm.currState);
        Assert.Empty(fsm.nextStates);
    }

    [Fact]
    public void Immediate_changes_that_never_settle_stop_with_an_error()
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        fsm.a.AddTransaction(T.Move, fsm.b);
        fsm.b.AddTransaction(T.Move, fsm.a);
        // A and B each ask for the other as they are entered, so every pass leaves one more change
        // to make.
        fsm.a.onEnter = _ => fsm.MoveNextImmediate(T.Move);
        fsm.b.onEnter = _ => fsm.MoveNextImmediate(T.Move);
        fsm.idle.AddTransaction(T.Move, fsm.a);
        rig.PlayQuiet();

        // The call must return: the pass limit breaks the loop and leaves the last request in the
        // queue.
        fsm.MoveNextImmediate(T.Move);

        Assert.True(rig.world.Logger.Contains(LogLevel.Error, "State changes do not settle"));
        Assert.Single(fsm.nextStates); // left for the next step
        // Each pass writes two entries, one Exit and one Enter, so the journal length gives the
        // number of passes run.
        Assert.Equal(StateMachine<T>.MaxPassesPerChange * 2, rig.journal.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // attaching a behaviour twice to one graph
    public void A_duplicate_edge_is_logged_and_the_first_is_kept(bool viaBehaviour)
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        if (viaBehaviour)
        {
            fsm.AttachBehaviour(new TalkBehaviour());
            fsm.AttachBehaviour(new TalkBehaviour());
            // Both attachments lead to C, so this shows that the edge survived; the error count
            // below shows that the second attempt was noticed.
            Assert.Same(fsm.c, fsm.idle.GetNext(T.Talk));
        }
        else
        {
            fsm.idle.AddTransaction(T.Talk, fsm.a);
            fsm.idle.AddTransaction(T.Talk, fsm.b);
            Assert.Same(fsm.a, fsm.idle.GetNext(T.Talk));
        }

        var errors = rig.world.Logger.Of(LogLevel.Error).Select(e => e.Message).ToList();
        // TalkBehaviour adds two edges, so attaching it again repeats both and logs two errors.
        // The direct case repeats one.
        Assert.Equal(viaBehaviour ? 2 : 1, errors.Count); // the behaviour's second edge too
        Assert.All(errors, e => Assert.StartsWith("Transition already exists", e, StringComparison.Ordinal));
        Assert.Contains("Trigger : Talk", errors[0], StringComparison.Ordinal);
        // The refused edge must not be stored beside the first, or removing the trigger could
        // leave one behind.
        Assert.Single(fsm.idle.transactions);
    }

    [Fact]
    public void A_behaviour_attached_and_detached_again_leaves_the_graph_as_it_was()
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        rig.PlayQuiet();

        fsm.AttachBehaviour(new TalkBehaviour());
        Assert.True(fsm.MoveNext(T.Talk));
        rig.Tick();
        Assert.Same(fsm.c, fsm.currState);

        // A fresh object of the same class removes what the first one added.
        fsm.DetachBehaviour(new TalkBehaviour());
        Assert.Null(fsm.idle.GetNext(T.Talk));
        // C is still the current state but has lost its Stop edge. Detaching changes the graph,
        // not where the machine stands.
        Assert.False(fsm.MoveNext(T.Stop));

        fsm.AttachBehaviour(new TalkBehaviour());
        // The restored edge works at once from the state the machine is already in, with no need
        // for another Play.
        Assert.True(fsm.MoveNext(T.Stop));
        Assert.Empty(rig.world.Logger.Of(LogLevel.Error));
    }

    [Fact]
    public void GetState_returns_the_first_added_state_of_the_class_or_a_derived_one()
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;

        // Every state in this graph is a Probe, so the order of adding decides. TalkBehaviour
        // relies on this to find Idle.
        Assert.Same(fsm.idle, fsm.GetState<Probe>());
        Assert.Same(fsm.c, fsm.GetState<DerivedProbe>());
        Assert.Null(fsm.GetState<OtherProbe>());
        Assert.Equal([fsm.idle, fsm.a, fsm.b, fsm.c], fsm.states);
    }

    [Fact]
    public void States_bind_to_the_actor_and_its_first_machine()
    {
        using var rig = new MachineRig();
        Assert.All(rig.fsm.states, s => Assert.Same(rig.actor, s.character));
        Assert.All(rig.fsm.states, s => Assert.Same(rig.fsm, s.fsm));

        // Without an owner on the object the graph still builds, with an error naming the machine.
        var bare = new Entity("bare").Add<TestFsm>();
        Assert.True(rig.world.Logger.Contains(LogLevel.Error, "State machine has no owner - Machine : TestFsm on 'bare'"));
        Assert.All(bare.states, s => Assert.Same(bare, s.fsm));
        Assert.All(bare.states, s => Assert.Null(s.character));
    }

    [Fact]
    public void A_graph_built_again_binds_its_states_to_the_parts_the_actor_has_then()
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        Assert.All(fsm.states, s => Assert.Null(s.keepDistanceComponent));

        var part = rig.entity.Add<CharacterKeepDistance>();
        // States look up the actor's parts while the graph is built, so a part added later is seen
        // after another Initialize.
        fsm.Initialize();
        Assert.All(fsm.states, s => Assert.Same(part, s.keepDistanceComponent));

        part.DestroyNow();
        var stat = rig.entity.Add<CharacterStat>();
        fsm.Initialize();
        // The reference to the destroyed part is cleared, not carried over from the previous
        // build.
        Assert.All(fsm.states, s => Assert.Null(s.keepDistanceComponent));
        Assert.All(fsm.states, s => Assert.Same(stat, s.statComponent));
    }

    [Fact]
    public void Initialize_again_builds_a_fresh_graph_and_clears_the_pause()
    {
        using var rig = new MachineRig();
        var fsm = rig.fsm;
        rig.PlayQuiet();
        fsm.AttachBehaviour(new TalkBehaviour());
        var oldIdle = fsm.idle;
        rig.Tick(2);
        fsm.Pause();

        fsm.Initialize();

        Assert.False(fsm.isPause);
        Assert.Equal(0f, fsm.stateTime);
        // The count stays at four: the old states are replaced, not added to.
        Assert.Equal(4, fsm.states.Count);
        Assert.DoesNotContain(oldIdle, fsm.states);
        Assert.Same(oldIdle, fsm.currState); // left until Play
        Assert.Null(fsm.idle.GetNext(T.Talk)); // the behaviour's edges went with the old states

        fsm.Play();
        Assert.Same(fsm.idle, fsm.currState);
    }

    [Fact]
    public void A_graph_built_again_takes_back_its_former_states_as_new_ones()
    {
        using var rig = new MachineRig();
        var owner = new Entity("reused");
        var actor = owner.Add<TestActor>();
        var fsm = owner.Add<ReuseFsm>();
        fsm.Play();
        // Initialize assigns new states to these fields, so the old ones are kept here for
        // comparison.
        var (start, other, listed) = (fsm.first, fsm.second, fsm.listed);
        other.entered = 5;
        other.threshold = 9f;
        other.AddTransaction(T.Move, start);
        listed.seen.Add(1);

        fsm.Initialize();

        // The current state waits for Play; the other one comes back blank and bound; a state whose new ones hold
        // a list of their own is not taken back.
        Assert.Same(other, fsm.first);
        // Both values are back to those of a new object, including the 2.5 from the field
        // initialiser, not merely zeroed.
        Assert.Equal((0, 2.5f), (other.entered, other.threshold));
        Assert.Null(other.GetNext(T.Move));
        Assert.Same(actor, other.character);
        Assert.Same(fsm, other.fsm);
        Assert.NotSame(start, fsm.second);
        Assert.NotSame(listed, fsm.listed);
        Assert.Empty(fsm.listed.seen);

        fsm.Play();
        // Play has moved the machine off the old start state, so this rebuild may take it back.
        fsm.Initialize();
        Assert.Contains(start, fsm.states);
    }

    [Fact]
    public void A_destroyed_machine_hands_its_states_to_the_next_one_built()
    {
        using var rig = new MachineRig();
        var gone = new Entity("gone");
        gone.Add<TestActor>();
        var fsm = gone.Add<ReuseFsm>();
        fsm.Play();
        // The second state is used because the machine is not in it when it is destroyed.
        var other = fsm.second;
        other.entered = 3;
        fsm.DestroyNow();

        var next = new Entity("next");
        var actor = next.Add<TestActor>();
        var built = next.Add<ReuseFsm>();

        // Compared by reference: the point is that the very same object turns up in another
        // actor's machine.
        var taken = Assert.Single(built.states, s => ReferenceEquals(s, other));
        Assert.Same(actor, taken.character);
        Assert.Same(built, taken.fsm);
        Assert.Equal(0, other.entered);
    }

    /// <summary>A state with values of its own, as a new one of the class has them.</summary>
    public sealed class CountingProbe : State<T>
    {
        public int entered;
        public float threshold = 2.5f;

        public override void Enter(object? argument) => entered++;
    }

    /// <summary>A state whose new ones each make a list.</summary>
    public sealed class ListProbe : State<T>
    {
        /// <summary>
        /// Each new instance makes its own list, and a reset by copying values would share it, so a
        /// state like this is not reused.
        /// </summary>
        public readonly List<int> seen = [];
    }

    /// <summary>Two counting states (the first the start) and a listing one.</summary>
    public sealed class ReuseFsm : StateMachine<T>
    {
        public CountingProbe first = null!;
        public CountingProbe second = null!;
        public ListProbe listed = null!;

        public override void Initialize()
        {
            // The base call comes first because it clears the former graph; states added before it
            // would be lost.
            base.Initialize();
            first = AddState<CountingProbe>(isStartState: true);
            second = AddState<CountingProbe>();
            listed = AddState<ListProbe>();
        }
    }

    /// <summary>Idle -Talk-> C, and C -Stop-> Idle; detaching removes both.</summary>
    private sealed class TalkBehaviour : StateMachineBehaviour<T>
    {
        public override void OnAttached(StateMachine<T> fsm)
        {
            // States are found by class, so the graph needs a Probe and a DerivedProbe before this
            // is attached. The first Probe added is taken as Idle.
            var idle = fsm.GetState<Probe>()!;
            var c = fsm.GetState<DerivedProbe>()!;
            idle.AddTransaction(T.Talk, c);
            c.AddTransaction(T.Stop, idle);
        }

        public override void OnDeatched(StateMachine<T> fsm)
        {
            // Edges are removed by trigger, so no record of what was attached is needed and any
            // instance can undo another's work.
            fsm.GetState<Probe>()!.RemoveTransaction(T.Talk);
            fsm.GetState<DerivedProbe>()!.RemoveTransaction(T.Stop);
        }
    }
}
