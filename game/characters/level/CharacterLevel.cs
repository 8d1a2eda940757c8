using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The hero's level and experience, a part component. <see cref="AddExp"/> fills the saved experience visibly,
/// at three full bars a second, once a frame after the frame is drawn; a full bar raises the saved level,
/// restores full HP and shows the level-up effect and text, and the overflow carries into the new level.
/// Several fills may run at once. Every change of the saved values writes the save record.
/// Experience still being filled when the actor goes away (despawn, scene change, a replay) is credited at once,
/// with its level-ups, so that none is lost.
/// </summary>
public class CharacterLevel : CharacterComponent
{
    public const string LevelUpEffectName = "LevelUp";
    public const string LevelUpTextName = "LevelUpTextCanvas";

    /// <summary>Bars filled per second.</summary>
    public const float FillBarsPerSecond = GameConst.ExpBarFillRatePerUpdate;

    /// <summary>Seconds the level-up text stays before it returns to the effect pool.</summary>
    public const float LevelUpTextLife = 2f;

    /// <summary>Seconds the level-up text holds between its opening and closing presets.</summary>
    public const float LevelUpTextHold = 0.5f;

    // One entry per running fill: what it still has to add. Kept here (not only in the routines) so that
    // what is left can be credited when the routines are stopped.
    private readonly List<Fill> fills = [];
    private readonly Stack<Fill> spareFills = new();

    public CharacterStat? statComponent;

    /// <summary>The experience still waiting to be filled, over all running fills.</summary>
    public int PendingExp
    {
        get
        {
            int sum = 0;
            for (int i = 0; i < fills.Count; i++)
            {
                sum += fills[i].remaining;
            }
            return sum;
        }
    }

    private static SaveData? Save => SaveData.Current;

    public override void InitializeComponent() => statComponent = character?.Get<CharacterStat>();

    // Fills made with the part, before play: kills that come close together run several at once (a wave's kills
    // run up to eight).
    private const int FillsAhead = 8;

    protected override void OnCreate()
    {
        base.OnCreate();
        fills.Capacity = FillsAhead;
        for (int i = 0; i < FillsAhead; i++)
        {
            spareFills.Push(new Fill(this));
        }
        labels.MakeAhead(this, MakeLabel, 1);
    }

    /// <summary>Starts one fill of <paramref name="exp"/>; 0 or less does nothing.</summary>
    public void AddExp(int exp)
    {
        if (exp <= 0)
        {
            return;
        }
        if (!Entity.ActiveInTree || !Enabled)
        {
            // Nothing can be shown on an actor that is away: the experience is credited at once.
            Credit(exp);
            return;
        }
        // Fills are kept bodies, taken back once over: a kill's experience starts one every time.
        var fill = spareFills.Count > 0 ? spareFills.Pop() : new Fill(this);
        fill.remaining = exp;
        fills.Add(fill);
        StartRoutine(fill);
    }

    // Adds c to the saved experience, with at most one level-up, the way one fill step does.
    private void AddToSave(SaveData save, int c, bool show)
    {
        int maxExp = save.MaxExp;
        long newExp = (long)save.variables.exp.Value + c;
        if (newExp >= maxExp)
        {
            // The top level stays the top level; the bar goes round again.
            save.variables.level.Value = Saturating.Add(save.variables.level.Value, 1);
            statComponent?.ResetHp();
            if (show)
            {
                ShowLevelUp();
            }
            newExp -= maxExp;
        }
        save.variables.exp.Value = Saturating.Clamp(newExp);
    }

    /// <summary>Credits every running fill's remainder at once, with its level-ups (no effects), and stops the fills.</summary>
    public void CreditPending()
    {
        if (fills.Count == 0)
        {
            return;
        }
        int pending = PendingExp;
        for (int i = 0; i < fills.Count; i++)
        {
            fills[i].Stop();
            spareFills.Push(fills[i]);
        }
        fills.Clear();
        Credit(pending);
    }

    private void Credit(int exp)
    {
        var save = Save;
        if (save is null || exp <= 0)
        {
            return;
        }
        // A level at a time, so each level's own bar size is used.
        while (exp > 0)
        {
            int toNext = System.Math.Max(1, save.MaxExp - save.variables.exp.Value);
            int c = System.Math.Min(exp, toNext);
            exp -= c;
            AddToSave(save, c, false);
        }
    }

    private void ShowLevelUp()
    {
        if (character is not { } actor || VelkoPoolManager.Effect is not { } effects)
        {
            return;
        }
        var model = actor.GetChildTransform(Character.ModelingNodeName) ?? Entity;
        effects.Spawn(LevelUpEffectName, model, Vector3.Zero, 1f, false, true);
        var label = labels.Idle(this, MakeLabel);
        label.Show(effects, model, actor.HeadEffectOffsetY);
        StartRoutine(label);
    }

    // The level-up labels' runs, kept from one level-up to the next (two level-ups close together run two); the
    // first is made with the part, before play.
    private readonly KeptBodies<LevelUpLabel> labels = new();

    private static readonly Func<CharacterLevel, LevelUpLabel> MakeLabel = static _ => new LevelUpLabel();

    // The level-up text over the head: its opening presets played and waited for, a hold, then its closing presets;
    // it goes back to the effect pool on its own after its life time.
    private sealed class LevelUpLabel : RoutineBody
    {
        // With room for the text's presets from the start, and the opening's wait made: a label's first run is in play.
        private const int PresetRoom = 8;

        private readonly TweenSet open = new();
        private readonly TweenSet close = new();
        private readonly List<TweenOpen> opens = new(PresetRoom);
        private readonly List<TweenClose> closes = new(PresetRoom);

        public LevelUpLabel()
        {
            open.tweens.Capacity = PresetRoom;
            close.tweens.Capacity = PresetRoom;
            open.PrepareSyncPlay(PresetRoom);
        }
        private EffectPool? effects;
        private Entity? model;
        private Entity? text;
        private float headOffsetY;

        public void Show(EffectPool effects, Entity model, float headOffsetY)
        {
            this.effects = effects;
            this.model = model;
            this.headOffsetY = headOffsetY;
        }

        protected override object? Next()
        {
            switch (StepIndex)
            {
                case 0:
                    var pool = effects!;
                    text = pool.Spawn(LevelUpTextName, model!, new Vector3(0f, headOffsetY, 0f), 1f, false, false);
                    effects = null;
                    model = null;
                    if (text is null)
                    {
                        return Done;
                    }
                    pool.Despawn(text, LevelUpTextLife);
                    Fill(open, text.GetAllInChildren(opens, false));
                    return open.SyncPlay(true);
                case 1:
                    return Seconds(LevelUpTextHold);
                default:
                    Fill(close, text!.GetAllInChildren(closes, false));
                    close.Play();
                    text = null;
                    return Done;
            }
        }

        // Element by element: the presets' lists are of their own kinds, and a range of them would be walked boxed.
        private static void Fill<T>(TweenSet set, List<T> presets)
            where T : TweenPreset
        {
            set.Clear();
            foreach (var preset in presets)
            {
                set.tweens.Add(preset);
            }
            presets.Clear();
        }
    }

    public override void OnCharacterDespawned() => CreditPending();

    protected override void OnDisabled() => CreditPending();

    protected override void OnDestroyed()
    {
        CreditPending();
        base.OnDestroyed();
    }

    // One fill: at the end of each frame a step of the bar's fill speed, until its experience is in.
    private sealed class Fill(CharacterLevel level) : RoutineBody
    {
        public int remaining;

        protected override object? Next()
        {
            if (StepIndex > 0)
            {
                var save = Save;
                if (remaining <= 0 || save is null)
                {
                    level.fills.Remove(this);
                    level.spareFills.Push(this);
                    return Done;
                }
                int maxExp = save.MaxExp;
                int step = (int)MathF.Ceiling(level.World.Clock.Delta * FillBarsPerSecond * maxExp);
                int c = System.Math.Min(step, remaining);
                remaining -= c;
                level.AddToSave(save, c, true);
            }
            return Wait.EndOfFrame;
        }
    }
}
