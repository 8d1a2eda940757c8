/*
 * Checks what a copy of an entity tree takes from its source, through World.Instantiate and
 * through Cloner.Clone with either setting of its flag. Template() fills the fixtures with values
 * and with references that point inside the tree, outside it and at a child's component. The main
 * test compares three copies in a row with that source and changes each copy, so that shared state
 * would show up in the next copy or in the source. Smaller components cover skipped hooks and a
 * class that cannot be constructed by default.
 */
using System.Numerics;
using Kiln;

namespace Engine.Tests.Core;

/// <summary>A component with a field of every kind a copy treats in its own way.</summary>
public class CopyFixture : Component
{
    public int number;
    public Vector3 point;
    public string? text;
    public Routine? running;
    public Entity? inside;
    public Entity? outside;
    public CopyFixture? sibling;
    public int[]? values;
    public Entity?[]? nodes;
    public List<string>? names;
    public Settings? settings;
    public object? boxed;
    public Action? callback;
    /// <summary>
    /// Whether a field is copied depends on its visibility and its mark: this private one is copied
    /// because it is marked, the public one below is left out because of its mark, and the unmarked
    /// private one after it is left out too.
    /// </summary>
    [Tunable] private float tuned;
    [Transient] public int skipped;
    private int hidden;

    public float Tuned { get => tuned; set => tuned = value; }

    public int Hidden { get => hidden; set => hidden = value; }

    /// <summary>A plain data class: copies get their own.</summary>
    [Serializable]
    public sealed class Settings
    {
        public int level;
        public Entity? target;

        /// <summary>
        /// The only constructor is private, so copying must be able to make an instance without a
        /// public one. Tests go through Make.
        /// </summary>
        private Settings()
        {
        }

        public static Settings Make(int level, Entity? target) => new() { level = level, target = target };
    }
}

/// <summary>A subclass that adds fields to a base class's, one of them hiding the base's.</summary>
public sealed class DerivedFixture : CopyFixture
{
    /// <summary>
    /// An object of this class holds two separate fields called number, this one and the base's,
    /// reachable through a cast.
    /// </summary>
    public new int number;
    public double extra;
}

public sealed class ClonerTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };

    public void Dispose() => world.Dispose();

    // A template whose fixture points inside the tree, outside it and at its child's fixture.
    private (Entity Template, Entity Outside) Template()
    {
        var outside = new Entity("outside");
        var template = new Entity("tpl");
        var child = new Entity("child");
        child.SetParent(template, false);
        var inner = child.Add<DerivedFixture>();
        var f = template.Add<CopyFixture>();
        f.number = 7;
        f.point = new Vector3(1f, 2f, 3f);
        f.text = "seven";
        f.running = f.StartRoutine(Wait());
        f.inside = child;
        f.outside = outside;
        f.sibling = inner;
        f.values = [1, 2];
        // One entry of each sort: a node in the tree, which a copy must replace with its own, one
        // outside, which it must keep, and a null, which must hold its place.
        f.nodes = [child, outside, null];
        f.names = ["a", "b"];
        f.settings = CopyFixture.Settings.Make(3, child);
        f.boxed = 5L;
        // Any method that fits will do: the delegate is compared, not called.
        f.callback = Dispose;
        f.Tuned = 0.5f;
        f.skipped = 9;
        f.Hidden = 4;
        // Sets the field of the derived class to 11; the cast on the next line reaches the hidden
        // base field and sets that to 12.
        inner.number = 11;
        ((CopyFixture)inner).number = 12;
        inner.extra = 2.5;
        return (template, outside);
    }

    private static IEnumerator<IAwaitable?> Wait()
    {
        yield return null;
    }

    // Several copies, so a copy made after the class's plan is kept is checked as well as the first.
    [Theory]
    [InlineData(null)]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_copy_takes_the_fields_remaps_the_tree_and_shares_nothing_mutable(bool? inMemory)
    {
        var (template, outside) = Template();
        var source = template.Get<CopyFixture>()!;
        for (int i = 0; i < 3; i++)
        {
            // Null goes through World.Instantiate, and false or true is passed on to Cloner.Clone.
            // The three ways must give the same result.
            var copy = inMemory is { } c ? Cloner.Clone(template, world, c) : world.Instantiate(template);
            var f = copy.Get<CopyFixture>()!;
            var child = copy.Child("child")!;
            var inner = child.Get<DerivedFixture>()!;
            // The routine is compared with the source's own: the copy holds the same reference.
            Assert.Equal((7, new Vector3(1f, 2f, 3f), "seven", source.running), (f.number, f.point, f.text, f.running));
            // The source has 9 in skipped and 4 in Hidden; both are 0 in the copy, the value a
            // newly made component has.
            Assert.Equal((0.5f, 0, 0, 5L), (f.Tuned, f.skipped, f.Hidden, f.boxed));
            Assert.Same(source.callback, f.callback);
            Assert.Same(child, f.inside);
            Assert.Same(outside, f.outside);
            Assert.Same(inner, f.sibling);
            // Fields go by name, as scene data sets them: a hidden base field is not copied.
            Assert.Equal((11, 0, 2.5), (inner.number, ((CopyFixture)inner).number, inner.extra));
            Assert.NotSame(source.values, f.values);
            Assert.Equal([1, 2], f.values!);
            Assert.Equal([child, outside, null], f.nodes);
            Assert.NotSame(source.names, f.names);
            Assert.Equal(["a", "b"], f.names);
            Assert.NotSame(source.settings, f.settings);
            // The target was the template's child and is now the copy's child, so remapping also
            // reaches references held inside plain data objects.
            Assert.Equal((3, child), (f.settings!.level, f.settings.target));
            // Changing the copy's array and list tests the copies to come: if anything were
            // shared, the next round or the checks on the source after the loop would meet 99 or
            // "c".
            f.values![0] = 99;
            f.names!.Add("c");
        }
        Assert.Equal([1, 2], source.values!);
        Assert.Equal(["a", "b"], source.names);
    }

    /// <summary>Counts its frames; its frame hook can be skipped.</summary>
    public sealed class FrameCounter : Component
    {
        public int frames;

        /// <summary>
        /// Turns the frame hook off for this one instance; SkipHook is called from within the
        /// class, so the test needs this way in.
        /// </summary>
        public void Skip() => SkipHook(HookPass.Frame, true);

        protected internal override void OnFrame() => frames++;
    }

    [Fact]
    public void A_copy_runs_the_hooks_of_its_class_whatever_its_source_skips()
    {
        var template = Entity.CreateDetached("tpl", world);
        template.Add<FrameCounter>().Skip();

        var copy = world.Instantiate(template);
        world.Step();
        world.Step();

        // Two steps give two frames, so the skip set on the template did not travel with the copy.
        // The template stays at 0.
        Assert.Equal(2, copy.Get<FrameCounter>()!.frames);
        Assert.Equal(0, template.Get<FrameCounter>()!.frames);
    }

    /// <summary>A component class without a public parameterless constructor.</summary>
    public sealed class NoDefault(int value) : Component
    {
        public int value = value;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_component_that_cannot_be_made_fails_the_same_way_either_way(bool inMemory)
    {
        var template = new Entity("tpl");
        template.Attach(new NoDefault(1));

        // Both settings of the flag must end in the same exception type, and the message must name
        // the class so that the component at fault can be found.
        var error = Assert.Throws<MissingMethodException>(() => Cloner.Clone(template, world, inMemory));

        Assert.Contains(nameof(NoDefault), error.Message, StringComparison.Ordinal);
    }
}
