using System.Numerics;
using Kiln;

namespace Velko.Host;

/// <summary>
/// Plays an escape room as a person who knows its solution (<see cref="EscapeWalkthrough"/>), through the screen:
/// it reads each hint and taps it away, walks objects into view before tapping them, picks items from the bar,
/// reads paper pages, turns the dial's wheels by dragging them and confirms, and walks through open doors.
/// </summary>
public sealed class EscapePilot(World world, PilotVoice voice, ScreenView? view = null)
{
    /// <summary>A pilot that hands each line it says to <paramref name="say"/>.</summary>
    public EscapePilot(World world, Action<string> say, ScreenView? view = null)
        : this(world, new PilotVoice(say), view)
    {
    }

    /// <summary>Frames a reader looks at a whole hint line before tapping on.</summary>
    public const int ReadingFrames = 30;

    /// <summary>Frames between two moves of the thumb.</summary>
    public const int ReactionFrames = 15;

    /// <summary>Screen pixels from the edge within which an object counts as out of view.</summary>
    public const float ViewMargin = 200f;

    private readonly PointerSystem pointer = world.System<PointerSystem>();
    private readonly ScreenView view = view ?? new ScreenView(world);
    private string stage = string.Empty;
    private IReadOnlyList<EscapeWalkthrough.Step> steps = [];
    private int next;
    private int wait;
    private int held;
    private string readLine = string.Empty;
    private InteractiveObject? tapped;
    private bool dialled;
    private bool passing;
    private bool used;
    private int dragFrame = -1;
    private float watchUntil = float.NaN;

    private readonly List<PickerColumn> wheels = [];
    private readonly List<Label> pageLabels = [];

    // The drop the hero walks to, kept while it lies there.
    private EscapeStageDropItem? lying;

    /// <summary>Steps done in the current room.</summary>
    public int StepsDone => next;

    /// <summary>One look at the screen and what the player's thumb does about it.</summary>
    public void Act()
    {
        if (view.EscapeScene is not { } scene || scene.mainCanvas is not { } canvas
            || view.Hero is not { IsDestroyed: false } hero
            || Stage.Current is not EscapeStage room
            || view.StageClear is { IsEnabled: true }
            || view.Tutorial is { IsEnabled: true }
            || view.Pause is { IsEnabled: true })
        {
            Let();
            return;
        }
        string name = view.StageName;
        if (name != stage)
        {
            stage = name;
            steps = EscapeWalkthrough.For(name) ?? [];
            next = 0;
            if (steps.Count == 0)
            {
                voice.Say($"in the escape room '{name}': no walkthrough for it");
            }
            else
            {
                voice.Say($"in the escape room '{name}': {steps.Count} steps to the way out");
            }
        }
        if (++wait < ReactionFrames)
        {
            return;
        }
        if (scene.IsOpenedDialog())
        {
            Let();
            ReadHint(canvas);
            return;
        }
        if (next >= steps.Count)
        {
            Let();
            return;
        }
        var step = steps[next];
        switch (step.Move)
        {
            case EscapeWalkthrough.Move.PushToLight:
                if (scene.IsLightOn)
                {
                    Done("the lights are on");
                    break;
                }
                Hold(canvas, 1);
                break;
            case EscapeWalkthrough.Move.Tap:
                TapObject(room, hero, canvas, step.Target);
                break;
            case EscapeWalkthrough.Move.Select:
                SelectItem(scene, step.Target);
                break;
            case EscapeWalkthrough.Move.ClosePaper:
                ClosePaper();
                break;
            case EscapeWalkthrough.Move.Dial:
                Dial(step.Target);
                break;
            case EscapeWalkthrough.Move.WalkTo:
                WalkTo(room, hero, canvas, step.Target);
                break;
            case EscapeWalkthrough.Move.PickUp:
                PickUp(scene, hero, canvas, step.Target);
                break;
            case EscapeWalkthrough.Move.Use:
                Use(scene, step.Target);
                break;
            case EscapeWalkthrough.Move.Pull:
                Pull(room, canvas, step.Target);
                break;
            case EscapeWalkthrough.Move.Drag:
                DragBar(room, step.Target);
                break;
            case EscapeWalkthrough.Move.Watch:
                Watch(step.Target);
                break;
            case EscapeWalkthrough.Move.PutBack:
                PutBack(scene, hero, step.Target);
                break;
        }
    }

    // The step's line: the words before the thing it names, the thing, and the words after, so that no line is made
    // before it is said.
    private void Done(string what, string? name = null, string? after = null)
    {
        voice.Say($"step {next + 1}/{steps.Count}: {what}{name}{after}");
        next++;
        wait = 0;
        tapped = null;
        dialled = false;
        passing = false;
        used = false;
        dragFrame = -1;
        watchUntil = float.NaN;
    }

    // A hint line is read once it stands whole in the box, then tapped on.
    private void ReadHint(EscapeMainCanvas canvas)
    {
        if (canvas.npcDialog is not { IsRunning: true, IsTyping: false } box || box.nextButton is not { IsRunning: true } button)
        {
            return;
        }
        string line = box.conversation?.PlainText ?? string.Empty;
        if (line.Length == 0)
        {
            return;
        }
        if (line != readLine)
        {
            readLine = line;
            voice.Say($"hint: {line}");
            wait = ReactionFrames - ReadingFrames;
            return;
        }
        wait = 0;
        pointer.TapAt(button.Entity);
    }

    private void TapObject(EscapeStage room, HeroSight hero, EscapeMainCanvas canvas, string objectName)
    {
        if (tapped is not null)
        {
            // The approach runs: the hero walks over and the object acts when he is there.
            if (tapped is { IsDestroyed: false, IsApproaching: true } || hero.IsAutoMoving)
            {
                return;
            }
            Done("tapped the ", objectName);
            return;
        }
        if (room.Entity.FindDeep(objectName) is not { } target || target.Get<InteractiveObject>() is not { } thing)
        {
            voice.Say($"the room has no '{objectName}' to tap; the walkthrough does not fit it");
            next = steps.Count;
            return;
        }
        if (!InView(target, hero, canvas))
        {
            return;
        }
        Let();
        if (view.EscapeScene?.Inventory is { IsPickingUp: true } || view.DialPicker is { IsEnabled: true } || view.EscapePaper is { IsEnabled: true })
        {
            return;
        }
        wait = 0;
        var hit = pointer.TapAt(target);
        var live = ActiveObjectOf(target) ?? thing;
        // A sliding block tapped again without the hero moving acts at once, with no walk.
        if (hit is not null && (live.IsApproaching || live.IsDestroyed || live is SlidingPuzzleBlock))
        {
            voice.Say($"tap the {objectName}");
            tapped = live;
        }
    }

    private static InteractiveObject? ActiveObjectOf(Entity target)
    {
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is InteractiveObject { Enabled: true, IsDestroyed: false } thing)
            {
                return thing;
            }
        }
        return null;
    }

    // An object off the screen is walked into view first: a player cannot tap what he does not see.
    private bool InView(Entity target, HeroSight hero, EscapeMainCanvas canvas)
    {
        var screen = pointer.ScreenPointOf(target);
        float width = world.System<DeviceService>().Device.Screen.Width;
        if (screen.X >= ViewMargin && screen.X <= width - ViewMargin)
        {
            return true;
        }
        Hold(canvas, target.Position.X < hero.X ? -1 : 1);
        return false;
    }

    private void SelectItem(EscapeScene scene, string itemName)
    {
        if (scene.Inventory is not { IsPickingUp: false } bar)
        {
            return;
        }
        if (scene.SelectedItemName == itemName || (view.EscapePaper is { IsEnabled: true }))
        {
            Done("picked ", itemName, " from the bar");
            return;
        }
        var buttons = bar.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button is { IsRunning: true } && button.IsThisItem(itemName))
            {
                Let();
                wait = 0;
                voice.Say($"pick {itemName} from the bar");
                pointer.TapAt(button.Entity);
                return;
            }
        }
    }

    // The bubble floats over the hero in the world: a finger presses it where it shows.
    private void PutBack(EscapeScene scene, HeroSight hero, string itemName)
    {
        if (scene.SelectedItemName != itemName)
        {
            if (scene.Inventory is { IsPickingUp: false } bar && bar.HasItem(itemName))
            {
                Done("", itemName, " is back in the bar");
            }
            return;
        }
        if (hero.Talk?.Interaction?.usingItemPopup is not { IsEnabled: true, button: { IsRunning: true } bubble })
        {
            return;
        }
        Let();
        wait = 0;
        voice.Say($"tap the bubble over the hero: put {itemName} back");
        if (pointer.TryScreenPointOf(bubble.Entity, out var at))
        {
            pointer.Tap(at);
        }
        else
        {
            bubble.Tap();
            view.Touched();
        }
    }

    private void ClosePaper()
    {
        if (view.EscapePaper is not { IsEnabled: true } paper)
        {
            Done("read the paper page");
            return;
        }
        if (paper.IsOpening || paper.IsClosing || paper.Entity.GetInChildren<UIButton>(true) is not { IsRunning: true } close)
        {
            return;
        }
        wait = ReactionFrames - ReadingFrames;
        var reads = voice.Compose().Append("the paper reads: ");
        if (paper.openedPaper?.Entity.GetAllInChildren(pageLabels, true) is { } labels)
        {
            for (int i = 0; i < labels.Count; i++)
            {
                reads.Append(i == 0 ? string.Empty : " ").Append(labels[i].PlainText);
            }
        }
        reads.Append("; tap it away");
        pageLabels.Clear();
        voice.SayComposed();
        pointer.TapAt(close.Entity);
    }

    // Each wheel is dragged up by as many items as its digit lies past the one shown, then the yes button is tapped.
    private void Dial(string digits)
    {
        if (view.DialPicker is not { IsEnabled: true } form)
        {
            if (dialled)
            {
                Done("dialled ", digits);
            }
            return;
        }
        if (form.IsOpening || form.IsClosing || form.ActiveDial is not { } dial || form.yesButton is not { IsRunning: true } yes)
        {
            return;
        }
        // A copy: the picker refills its own list at each read, which a drag's notices may make.
        var columns = wheels;
        columns.Clear();
        columns.AddRange(dial.Columns);
        for (int i = 0; i < columns.Count && i < digits.Length; i++)
        {
            var column = columns[i];
            int want = IndexOfDigit(column, digits[i]);
            if (want < 0 || want == column.SelectedIndex)
            {
                continue;
            }
            float scale = column.GetInParents<Canvas>()?.ScaleFactor ?? 1f;
            float pixels = (want - column.SelectedIndex) * column.ItemHeight * scale;
            voice.Say($"turn wheel {i + 1} to {digits[i]}");
            pointer.DragAt(column.Entity, new Vector2(0f, pixels), 4);
            wait = 0;
            return;
        }
        voice.Say("confirm the number");
        dialled = true;
        wait = 0;
        pointer.TapAt(yes.Entity);
    }

    // An item that lies on the floor is walked to; the hero takes it as it falls on him or when he reaches it.
    private void PickUp(EscapeScene scene, HeroSight hero, EscapeMainCanvas canvas, string itemName)
    {
        if (scene.Inventory is not { IsPickingUp: false } bar)
        {
            Let();
            return;
        }
        if (bar.HasItem(itemName))
        {
            Let();
            Done("picked up ", itemName);
            return;
        }
        if (lying is not { IsRunning: true } || lying.Entity.Name != itemName)
        {
            lying = Lying(itemName);
        }
        if (lying is null)
        {
            Let();
            return;
        }
        float dx = lying.Entity.Position.X - hero.X;
        if (MathF.Abs(dx) < 0.1f)
        {
            Let();
            return;
        }
        Hold(canvas, dx < 0f ? -1 : 1);
    }

    // The drop of that name lying in the room, or null. Drops come from the item pool: its copies are looked at, not
    // every entity of the world.
    private static EscapeStageDropItem? Lying(string itemName)
    {
        if (VelkoPoolManager.Item?.Pool.Spawned is not { } copies)
        {
            return null;
        }
        for (int i = 0; i < copies.Count; i++)
        {
            if (copies[i].Get<EscapeStageDropItem>() is { IsRunning: true } drop && drop.Entity.Name == itemName)
            {
                return drop;
            }
        }
        return null;
    }

    // An item that acts when picked from the bar (a throw) is tapped once; the step ends when its button has gone.
    private void Use(EscapeScene scene, string itemName)
    {
        if (scene.Inventory is not { IsPickingUp: false } bar || view.Hero is not { IsAutoMoving: false })
        {
            return;
        }
        if (used)
        {
            if (!bar.HasItem(itemName))
            {
                Done("used ", itemName);
            }
            return;
        }
        var buttons = bar.Buttons;
        for (int i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            if (button is { IsRunning: true } && button.IsThisItem(itemName))
            {
                Let();
                wait = 0;
                voice.Say($"use {itemName} from the bar");
                pointer.TapAt(button.Entity);
                used = true;
                return;
            }
        }
    }

    // The held statue follows the hero: hold the right arrow until it sticks on the plate.
    private void Pull(EscapeStage room, EscapeMainCanvas canvas, string statueName)
    {
        if (room.Entity.FindDeep(statueName)?.Get<StatuePull>() is not { } statue)
        {
            voice.Say($"the room has no statue '{statueName}' to pull; the walkthrough does not fit it");
            next = steps.Count;
            return;
        }
        if (statue.isStucked)
        {
            Let();
            Done("dragged the ", statueName, " onto the plate");
            return;
        }
        Hold(canvas, 1);
    }

    // One stroke of the finger: pressed on the bar, up by small moves to its top, then to the right, and lifted.
    private void DragBar(EscapeStage room, string barName)
    {
        if (room.Entity.FindDeep(barName) is not { } target || target.Get<DragableBar>() is not { } bar)
        {
            voice.Say($"the room has no bar '{barName}' to drag; the walkthrough does not fit it");
            next = steps.Count;
            return;
        }
        if (bar.isFixed)
        {
            if (pointer.IsPressed)
            {
                pointer.Release();
            }
            Done("dragged the ", barName, " into place");
            return;
        }
        wait = ReactionFrames;
        if (dragFrame < 0)
        {
            Let();
            voice.Say($"drag the {barName} up and along");
            pointer.PressAt(target);
            dragFrame = 0;
            return;
        }
        dragFrame++;
        var at = pointer.ScreenPointOf(target);
        var step = target.Position.Y < DragableBar.LiftHeight ? new Vector2(0f, 60f) : new Vector2(60f, 0f);
        pointer.Move(at + step);
        if (dragFrame > 120)
        {
            // The stroke did not take: the finger lifts and tries again.
            pointer.Release();
            dragFrame = -1;
        }
    }

    private void Watch(string seconds)
    {
        Let();
        if (float.IsNaN(watchUntil))
        {
            watchUntil = world.Clock.Now + float.Parse(seconds, System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        if (world.Clock.Now >= watchUntil)
        {
            Done("watched for ", seconds, " s");
        }
    }

    private static int IndexOfDigit(PickerColumn column, char digit)
    {
        var items = column.Items;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Name is [.., '_', var last] && last == digit)
            {
                return i;
            }
        }
        return -1;
    }

    // Open doors wait for the hero: he walks there, and the game takes him through into the next room.
    private void WalkTo(EscapeStage room, HeroSight hero, EscapeMainCanvas canvas, string objectName)
    {
        if (room.Entity.FindDeep(objectName) is not { } target)
        {
            voice.Say($"the room has no '{objectName}' to walk to; the walkthrough does not fit it");
            next = steps.Count;
            return;
        }
        var door = target.Get<GateToNextRoom>();
        if (!passing && door is { isOpened: false, IsPassing: false })
        {
            // The hero stood at the door as it opened and is through already.
            Done("went through the ", objectName);
            return;
        }
        if (door is { IsPassing: true })
        {
            passing = true;
            Let();
            return;
        }
        if (passing && !hero.IsAutoMoving)
        {
            Done("went through the ", objectName);
            return;
        }
        if (hero.IsAutoMoving)
        {
            Let();
            return;
        }
        Hold(canvas, target.Position.X < hero.X ? -1 : 1);
    }

    private void Hold(EscapeMainCanvas canvas, int direction)
    {
        if (direction == held && pointer.IsPressed)
        {
            return;
        }
        if (canvas.gameController is not { } pad || (direction < 0 ? pad.btnLeft : pad.btnRight) is not { IsRunning: true } arrow)
        {
            return;
        }
        if (pointer.IsPressed)
        {
            pointer.Release();
        }
        pointer.PressAt(arrow.Entity);
        held = direction;
    }

    /// <summary>Lifts the thumb off the pad, if it is on it.</summary>
    public void Let()
    {
        if (held != 0 && pointer.IsPressed)
        {
            pointer.Release();
        }
        held = 0;
    }
}
