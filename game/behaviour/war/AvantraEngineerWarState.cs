using Kiln;

// The enemy engineer's own states: fetching a potion from the allied seller and carrying it to a fallen troop.
namespace Velko.AvantraEngineerWarState;

// What the engineer's states share.
internal static class EngineerStates
{
    /// <summary>The first registered NPC whose talk part sells potions, or none.</summary>
    public static Npc? PotionShop()
    {
        if (CharacterManager.Current is not { } registry)
        {
            return null;
        }
        var npcs = registry.Npcs;
        for (int i = 0; i < npcs.Count; i++)
        {
            if (npcs[i] is Npc npc && IsPotionShop(npc))
            {
                return npc;
            }
        }
        return null;
    }

    public static bool IsPotionShop(Character character) => character.Get<CharacterTalkUI>() is { MyShopType: ShopType.Potion };

    /// <summary>
    /// The nearest attackable actor ahead, in the facing, within the engineer's attack range (both radii added,
    /// height tested) among its enemies and, when asked, the potion sellers; none without one.
    /// </summary>
    public static Character? NearestAhead(Character engineer, int facing, bool withShops)
    {
        if (CharacterManager.Current is not { } registry)
        {
            return null;
        }
        float range = engineer.TableData?.AttackRange ?? 0f;
        Character? best = null;
        float bestGap = float.MaxValue;
        var characters = registry.Characters;
        for (int i = 0; i < characters.Count; i++)
        {
            var candidate = characters[i];
            if (ReferenceEquals(candidate, engineer) || !candidate.CanBeAttacked)
            {
                continue;
            }
            bool shop = withShops && IsPotionShop(candidate);
            if (!shop && !engineer.IsEnemy(candidate))
            {
                continue;
            }
            float dx = candidate.currPosition.X - engineer.currPosition.X;
            if (Character.Sign(dx) != facing || candidate.currPosition.Y - engineer.currPosition.Y >= 2f * candidate.Radius)
            {
                continue;
            }
            float gap = MathF.Abs(dx) - candidate.Radius - engineer.Radius;
            if (gap <= range && gap < bestGap)
            {
                best = candidate;
                bestGap = gap;
            }
        }
        return best;
    }
}

/// <summary>
/// Goes for a potion: with one in hand it passes on to carry it; otherwise it walks to the first potion seller,
/// fights an enemy in its way, and at the seller steals while the seller has stock (it waits while the stock is
/// empty). On a stage without a seller it stands and fights what comes into its range.
/// </summary>
public class RequirePotion : State<ActionTrigger>
{
    public override void Enter(object? argument) => character!.SetTarget(EngineerStates.PotionShop());

    public override void Step(float stateTime)
    {
        var engineer = character!;
        if (stealComponent?.HasStolenItem == true)
        {
            fsm?.MoveNext(ActionTrigger.ObjectiveCompleted);
            return;
        }
        var shop = engineer.Target is { } target && EngineerStates.IsPotionShop(target) ? target : null;
        int facing = shop is null ? engineer.CurrDirection : Character.Sign(shop.currPosition.X - engineer.currPosition.X);
        engineer.SetDirection(facing);
        var nearest = EngineerStates.NearestAhead(engineer, facing, withShops: true);
        if (nearest is null && shop is null)
        {
            // No seller to go to: it stands and fights what comes into range on either side.
            nearest = EngineerStates.NearestAhead(engineer, -facing, withShops: false);
            if (nearest is null)
            {
                animationComponent?.StopMove();
                return;
            }
            engineer.SetDirection(-facing);
        }
        if (nearest is null)
        {
            animationComponent?.Run();
            engineer.Move(engineer.MoveSpeed * facing);
            return;
        }
        if (EngineerStates.IsPotionShop(nearest))
        {
            if (nearest.Get<CharacterTalkUI>()?.HasPotion() == true)
            {
                skillComponent?.RequestReadySkill(nearest);
            }
            else
            {
                animationComponent?.StopMove();
            }
            return;
        }
        fsm?.MoveNext(ActionTrigger.InRange, nearest);
    }

    public override void Exit() => animationComponent?.StopMove();
}

/// <summary>
/// Carries the potion to a fallen troop the stage's troops choose (waiting, potion in hand, while none lies
/// fallen), fights an enemy in its way, and within attack range raises the troop, gives up the potion and goes
/// for the next one.
/// </summary>
public class GoingToSave : State<ActionTrigger>
{
    public override void Enter(object? argument)
    {
        animationComponent?.StopMove();
        character!.SetTarget(null);
    }

    public override void Step(float stateTime)
    {
        var engineer = character!;
        if (engineer.Target is { IsDead: false } or { IsDestroyed: true })
        {
            engineer.SetTarget(null);
        }
        if (engineer.Target is null)
        {
            engineer.SetTarget(Stage.Current?.Get<Troops>()?.GetNextFallenCharacter());
            if (engineer.Target is null)
            {
                animationComponent?.StopMove();
                return;
            }
        }
        var target = engineer.Target;
        animationComponent?.Run();
        int facing = Character.Sign(target.currPosition.X - engineer.currPosition.X);
        engineer.SetDirection(facing);
        if (EngineerStates.NearestAhead(engineer, facing, withShops: false) is { } enemy)
        {
            fsm?.MoveNext(ActionTrigger.InRange, enemy);
            return;
        }
        if ((engineer.TableData?.AttackRange ?? 0f) >= MathF.Abs(target.currPosition.X - engineer.currPosition.X))
        {
            (target as AvantraWar)?.Raise();
            stealComponent?.ResetStealItem();
            fsm?.MoveNext(ActionTrigger.ObjectiveCompleted);
            return;
        }
        engineer.Move(engineer.MoveSpeed * facing);
    }
}
