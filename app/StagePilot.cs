using Kiln;

namespace Velko.Host;

/// <summary>
/// Plays an open stage as a player would, looking at the screen and touching it: holds the on-screen arrow the
/// hero runs in with (towards the far end and its exit), turns to the nearest enemy close by and runs into it (the
/// hero strikes what he runs into), drinks a potion when his health runs low, and turns back when he has stood
/// against a wall for a while. It touches the HUD through the engine's pointer, like a thumb: the move pad, a
/// skill button whose cooldown cover is gone, and the potion button once it has slid in. With one thumb, it lifts
/// it off the pad for the tap and puts it back on the arrow in the next look. Each intent of the player (read a
/// talk, drink, dodge, keep to the objective, fetch the shield, fight a boss or the nearest enemy, walk on) is a
/// type of its own with its own state; at each look this chooses among them, the first that acts having its way.
/// </summary>
public sealed class StagePilot
{
    private readonly ScreenView view;
    private readonly PilotThumb thumb;
    private readonly PilotWay way;
    private readonly TalkReader talk;
    private readonly SkillChangePicker skillChange;
    private readonly PotionDrinker drinker;
    private readonly WarSupplier supplier;
    private readonly ShellDodger dodger;
    private readonly EnemyFight fight;
    private readonly CollectionKeeper collection;
    private readonly EscortKeeper escort;
    private readonly JailKeeper jail;
    private readonly ShieldFetcher shield;
    private readonly BossFight boss;

    /// <summary>A pilot that hands each line it says to <paramref name="say"/> and reads the screen through <paramref name="view"/>, or through a view of its own.</summary>
    public StagePilot(World world, Action<string> say, ScreenView? view = null)
        : this(world, new PilotVoice(say), view)
    {
    }

    /// <summary>A pilot that speaks through <paramref name="voice"/> and reads the screen through <paramref name="view"/>, or through a view of its own.</summary>
    public StagePilot(World world, PilotVoice voice, ScreenView? view = null)
    {
        this.view = view ??= new ScreenView(world);
        thumb = new PilotThumb(world, view);
        way = new PilotWay(world, view, voice);
        dodger = new ShellDodger(view, voice, thumb);
        fight = new EnemyFight(world, view, voice, thumb, dodger);
        talk = new TalkReader(world, view, voice, thumb);
        skillChange = new SkillChangePicker(world, view, voice, thumb, fight.HasUsed);
        drinker = new PotionDrinker(view, voice, thumb);
        supplier = new WarSupplier(world, view, voice, thumb);
        collection = new CollectionKeeper(view, voice, way);
        escort = new EscortKeeper(view, way, fight);
        jail = new JailKeeper(world, view, voice, thumb, way, fight);
        shield = new ShieldFetcher(world, view, voice);
        boss = new BossFight(world, view, voice, thumb);
    }

    /// <summary>Potions drunk so far.</summary>
    public int Potions => drinker.Potions;

    /// <summary>Skills used so far.</summary>
    public int Skills => fight.Skills + dodger.Skills;

    /// <summary>One look at the screen and what the player's thumb does about it.</summary>
    public void Act()
    {
        view.Look();
        if (skillChange.Pick() || talk.Read())
        {
            return;
        }
        if (view.GameScene is not { GameState: GameScene.State.Open, IsInteracting: false } scene
            || view.Hero is not { IsDead: false } hero
            || view.StageClear is { IsEnabled: true }
            || view.GameOver is { IsEnabled: true }
            || view.Tutorial is { IsEnabled: true }
            || view.Pause is { IsEnabled: true })
        {
            if (view.GameOver is { IsEnabled: true })
            {
                fight.Forget();
            }
            thumb.Let();
            return;
        }
        if (way.Enter(view.StageName))
        {
            collection.Reset();
        }
        if (drinker.Drink(hero, scene) || supplier.Supply() || dodger.Dodge(hero, scene))
        {
            return;
        }
        int want = way.Forward;
        if (KeepToObjective(hero, ref want))
        {
            thumb.Let();
            return;
        }
        if (shield.Fetch(hero, ref want))
        {
            way.Steered(hero);
            thumb.Hold(scene, want);
            return;
        }
        if (boss.Fight(hero, ref want))
        {
            way.Steered(hero);
            if (want == 0)
            {
                thumb.Let();
            }
            else
            {
                thumb.Hold(scene, want);
            }
            return;
        }
        if (fight.Pick(hero) is { } enemy)
        {
            want = enemy.X < hero.X ? (int)Direction.Left : (int)Direction.Right;
            way.Steady();
            if (fight.UseReadySkill(hero, want, scene))
            {
                return;
            }
        }
        else
        {
            way.WalkOn(hero, thumb.Held, fight.LeftAny, ref want);
        }
        way.Stepped(hero, ref want);
        thumb.Hold(scene, want);
    }

    /// <summary>Lifts the thumb off the pad, if it is on it.</summary>
    public void Let() => thumb.Let();

    // The stage's objective shapes the way: a collection is fought for in the battle area, a jail's prisoners are
    // freed and led out, an escort keeps near the escorted NPC. True when the player waits where he is.
    private bool KeepToObjective(HeroSight hero, ref int want)
    {
        if (view.Stage is not { } stage)
        {
            return false;
        }
        switch (stage.Type)
        {
            case StageType.Collect when stage.HasJail:
                return jail.Keep(hero, stage, ref want);
            case StageType.Collect:
                collection.Keep(hero, stage, ref want);
                return false;
            case StageType.Escort:
                return escort.Keep(hero, ref want);
            default:
                return false;
        }
    }
}
