/*
 * Checks how a UIForm registers with the scene manager and moves between closed, opening, open and
 * closing. Make installs a FakeSceneManager in the static UISceneManagerLink.Current, and MakeForm
 * builds a TestForm whose animations last three frames by default and whose hooks are counted. A
 * form on an active entity registers under the kind current at that moment, so tests set the kind
 * before making the form; its start runs on the first world step, which is why many tests step
 * once before opening.
 */
using Kiln;
using Velko;

namespace Game.Tests.Core.Screens;

public class UIFormTests
{
    /// <summary>
    /// The caller owns the returned world and disposes it. The kind may be changed later on the
    /// manager, which affects lookups and forms made from then on.
    /// </summary>
    private static (World World, FakeSceneManager Manager) Make(SceneType kind = SceneType.Game)
    {
        var world = new World();
        var manager = FakeSceneManager.Install();
        manager.CurrentSceneType = kind;
        return (world, manager);
    }

    /// <summary>
    /// The entity's active state is set before the form is added, so an inactive form does not
    /// register or initialize on being added.
    /// </summary>
    private static TestForm MakeForm(string name = "Form", bool active = true)
    {
        var e = new Entity(name);
        e.Add<RectBox>();
        e.SetActive(active);
        return e.Add<TestForm>();
    }

    /// <summary>
    /// One form is registered under Game and another under Global by switching the current kind
    /// between the two calls. Run has no form of this class, so its lookup falls back to Global.
    /// </summary>
    [Fact]
    public void Lookup_takes_the_current_kind_first_then_Global_and_never_another_kind()
    {
        var (world, manager) = Make(SceneType.Game);
        using var _ = world;
        var gameForm = MakeForm("GameForm");
        manager.CurrentSceneType = SceneType.Global;
        var globalForm = MakeForm("GlobalForm");

        manager.CurrentSceneType = SceneType.Game;
        Assert.Same(gameForm, TestForm.Instance);
        manager.CurrentSceneType = SceneType.Run;
        Assert.Same(globalForm, TestForm.Instance);

        // A global form class registers under Global whatever kind is current.
        var e = new Entity("Header");
        var header = e.Add<TestGlobalForm>();
        Assert.Same(header, manager.Registered<TestGlobalForm>(SceneType.Global));
        Assert.Null(manager.Registered<TestGlobalForm>(SceneType.Run));

        // Only Game and Global hold a TestForm: the Loading kind finds the global one, and with Global gone, none.
        globalForm.Entity.DestroyNow();
        // FakeSceneManager has no way to remove an entry, so the null has to come from how
        // Instance treats a destroyed form.
        manager.CurrentSceneType = SceneType.Loading;
        Assert.Null(TestForm.Instance);
    }

    /// <summary>
    /// Registration is keyed by kind and class, so a second form of the class overwrites the first
    /// entry without an error.
    /// </summary>
    [Fact]
    public void A_later_form_of_the_same_class_replaces_the_earlier_under_its_kind()
    {
        var (world, _) = Make();
        using var __ = world;
        MakeForm("First");
        var second = MakeForm("Second");
        Assert.Same(second, TestForm.Instance);
    }

    /// <summary>
    /// The step shows that time alone does not wake an inactive form. Refresh before initialization
    /// logs a message and leaves OnRefresh uncalled; Open activates the entity, and that registers
    /// and initializes it before Open returns.
    /// </summary>
    [Fact]
    public void A_form_that_starts_inactive_registers_and_initializes_only_when_first_opened()
    {
        var (world, manager) = Make();
        using var _ = world;
        var form = MakeForm(active: false);
        world.Step();

        Assert.Null(manager.Registered<TestForm>(SceneType.Game));
        Assert.False(form.IsInitialized);
        form.Refresh();
        Assert.Contains(world.Logger.Entries, l => l.Message == "TestForm Component does not Initialized");
        Assert.Equal(0, form.Refreshes);

        Assert.True(form.Open());
        Assert.Same(form, manager.Registered<TestForm>(SceneType.Game));
        Assert.True(form.IsInitialized);
        form.Refresh();
        Assert.Equal(1, form.Refreshes);
    }

    /// <summary>
    /// The scene has to be current, and activateOnStart set, before the step on which the forms
    /// start. Both forms join the scene, in the order they were made, even the one that switches
    /// itself off.
    /// </summary>
    [Fact]
    public void An_active_form_that_is_not_opened_deactivates_itself_when_it_starts_and_joins_the_current_scene()
    {
        var (world, manager) = Make();
        using var _ = world;
        var scene = new Entity("Scene").Add<TestScene>();
        manager.CurrentScene = scene;
        var form = MakeForm();
        var opener = MakeForm("Opener");
        opener.activateOnStart = true;
        world.Step();

        Assert.False(form.Entity.ActiveOwn);
        Assert.False(form.IsEnabled);
        Assert.True(opener.IsEnabled);
        Assert.Equal([form, opener], scene.Forms);
    }

    /// <summary>
    /// Open returns false when refused. The four steps after the second refusal outlast the three
    /// animation frames, so an opening restarted by mistake would finish and raise OpenedCalls to
    /// 2.
    /// </summary>
    [Fact]
    public void Open_on_an_open_or_opening_form_is_refused_and_changes_nothing()
    {
        var (world, _) = Make();
        using var __ = world;
        var form = MakeForm();
        world.Step();

        Assert.True(form.Open());
        world.Step();
        Assert.False(form.Open());
        Assert.True(form.IsOpening);
        world.StepUntil(() => !form.IsOpening, 20);
        Assert.Equal(1, form.OpenedCalls);

        Assert.False(form.Open());
        world.Step(); world.Step(); world.Step(); world.Step();
        Assert.Equal(1, form.OpenedCalls);
        Assert.True(form.IsEnabled);
        Assert.False(form.IsOpening);
    }

    /// <summary>
    /// Each request abandons the animation in progress without calling its end hook. That is why
    /// one open is counted after two accepted ones, and no close until the last one runs to its
    /// end.
    /// </summary>
    [Fact]
    public void A_close_during_the_opening_and_an_open_during_the_closing_end_open()
    {
        var (world, _) = Make();
        using var __ = world;
        var form = MakeForm();
        world.Step();

        form.Open();
        world.Step();
        form.Close();
        Assert.True(form.IsClosing);
        Assert.True(form.IsOpening); // stays set until the next accepted open finishes
        world.Step();
        Assert.True(form.Open());
        Assert.False(form.IsClosing);
        Assert.True(world.StepUntil(() => !form.IsOpening, 20));

        Assert.True(form.IsEnabled);
        Assert.True(form.Entity.ActiveOwn);
        Assert.Equal(1, form.OpenedCalls);
        Assert.Equal(0, form.ClosedCalls);

        form.Close();
        Assert.True(world.StepUntil(() => !form.IsEnabled, 20));
        Assert.False(form.Entity.ActiveOwn);
        Assert.Equal(1, form.ClosedCalls);
    }

    /// <summary>
    /// With zero frames an opening completes inside Open, so the hooks nest: close 1 ends, its hook
    /// opens, open 2 ends, its hook closes, and close 2 ends within close 1. That gives two of
    /// each, and the form must finish closed.
    /// </summary>
    [Fact]
    public void An_open_from_the_end_of_a_close_may_close_again_within_it()
    {
        var (world, _) = Make();
        using var __ = world;
        var form = MakeForm();
        form.openFrames = 0;
        form.closeFrames = 0;
        world.Step();
        form.Open();
        Assert.Equal(1, form.OpenedCalls);

        // The close's end opens the form again, and that open's end closes it while the first close still ends.
        form.WhenClosed = () =>
        {
            // Each hook clears itself before acting; otherwise the open and close would call each
            // other without end.
            form.WhenClosed = null;
            form.WhenOpened = () =>
            {
                form.WhenOpened = null;
                form.Close();
            };
            form.Open();
        };
        form.Close();
        world.Step();

        Assert.Equal((2, 2), (form.OpenedCalls, form.ClosedCalls));
        Assert.False(form.IsEnabled || form.IsOpening || form.IsClosing);
        Assert.False(form.Entity.ActiveOwn);

        // The kept runs serve the next open and close as before.
        form.openFrames = 2;
        form.Open();
        Assert.True(world.StepUntil(() => !form.IsOpening, 20));
        Assert.Equal(3, form.OpenedCalls);
        form.Close();
        Assert.True(world.StepUntil(() => !form.IsEnabled, 20));
        Assert.Equal(3, form.ClosedCalls);
    }

    /// <summary>
    /// The parent goes inactive after the form has started. Open is accepted, but five steps, more
    /// than the three frames needed, bring no OnOpened. Close then takes effect in the call itself,
    /// without a step and without OnClosed.
    /// </summary>
    [Fact]
    public void A_form_under_an_inactive_parent_opens_without_a_routine_and_closes_at_once()
    {
        var (world, _) = Make();
        using var __ = world;
        var parent = new Entity("Parent");
        var form = MakeForm();
        form.Entity.SetParent(parent, false);
        world.Step();
        parent.SetActive(false);

        Assert.True(form.Open());
        Assert.True(form.IsOpening);
        world.Step(); world.Step(); world.Step(); world.Step(); world.Step();
        Assert.Equal(0, form.OpenedCalls);

        form.Close();
        Assert.False(form.IsEnabled);
        Assert.False(form.IsClosing);
        Assert.Equal(0, form.ClosedCalls);
    }

    /// <summary>
    /// The safe area spans x 50 to 950 on a screen 1000 wide, giving anchors 0.05 and 0.95. The
    /// vertical anchors keep 0.25 and 0.75 although the area is inset there too. Open does this
    /// itself, so no step is needed, and the offsets left by the moved position are cleared.
    /// </summary>
    [Fact]
    public void Opening_stretches_the_rectangle_and_fits_the_safe_area_horizontally()
    {
        var (world, _) = Make();
        using var __ = world;
        ((HeadlessDevice)world.System<DeviceService>().Device).Screen = new ScreenInfo(1000, 500, new Rect(50, 20, 900, 460));
        var form = MakeForm();
        form.isSafeArea = true;
        var rect = form.RectTransform!;
        rect.AnchoredPosition = new(30, 40);
        rect.AnchorMin = new(0, 0.25f);
        rect.AnchorMax = new(1, 0.75f);

        form.Open();

        Assert.Equal(System.Numerics.Vector2.Zero, rect.OffsetMin);
        Assert.Equal(System.Numerics.Vector2.Zero, rect.OffsetMax);
        Assert.Equal(new System.Numerics.Vector2(0.05f, 0.25f), rect.AnchorMin);
        Assert.Equal(new System.Numerics.Vector2(0.95f, 0.75f), rect.AnchorMax);
    }
}

/// <summary>
/// Installs no FakeSceneManager, so registration and lookup go through UISceneManager.Instance.
/// Forms are found straight after Add, before any step.
/// </summary>
public class UIFormWithSceneManagerTests
{
    [Fact]
    public void Without_a_stand_in_forms_register_with_the_scene_manager_and_are_found_through_it()
    {
        using var world = new World();
        var form = new Entity("Form").Add<TestForm>();
        var global = new Entity("Global").Add<TestGlobalForm>();

        Assert.Same(form, UISceneManager.Instance!.GetUI<TestForm>());
        Assert.Same(form, TestForm.Instance);
        Assert.Same(global, TestGlobalForm.Instance);
    }
}
