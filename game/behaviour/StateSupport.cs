using Kiln;

namespace Velko;

/// <summary>
/// What the actors' states share: reading a trigger's argument as the kind a state expects (a missing required
/// value is a caller error: it is logged with the state and the value found, and a neutral value is used so the
/// step goes on), and a few lane moves and queries.
/// </summary>
internal static class StateSupport
{
    public static float RequiredFloat(object? argument, object state)
    {
        if (argument is float value)
        {
            return value;
        }
        Log.Error($"State needs a float argument - State : {state.GetType().FullName}, Argument : {argument ?? "none"}");
        return 0f;
    }

    public static int RequiredInt(object? argument, object state)
    {
        if (argument is int value)
        {
            return value;
        }
        Log.Error($"State needs an integer argument - State : {state.GetType().FullName}, Argument : {argument ?? "none"}");
        return 1;
    }

    private static readonly object BoxedLeft = -1;
    private static readonly object BoxedRight = 1;

    /// <summary>A facing or move direction as a trigger argument; the two directions are boxed once, so posting them every step allocates nothing.</summary>
    public static object Direction(int direction) => direction switch
    {
        -1 => BoxedLeft,
        1 => BoxedRight,
        _ => direction,
    };

    /// <summary>Stops the overlap push of every living enemy of <paramref name="character"/> (a leap or roll passes through them).</summary>
    public static void StopEnemyPushes(Character character)
    {
        foreach (var enemy in character.Enemies)
        {
            if (!enemy.IsDead)
            {
                enemy.StopPush();
            }
        }
    }

    /// <summary>While the actor falls low enough to touch the ground actors, it pushes those it overlaps at its table speed.</summary>
    public static void PushOnLanding(Character character)
    {
        if (character.IsFalling && character.currPosition.Y < 2f * character.Radius)
        {
            character.PushOverlappedEnemies(character.TableData?.Speed ?? 0f);
        }
    }

    /// <summary>
    /// Refills <paramref name="list"/> with the enemies of <paramref name="character"/>, in registry order. A
    /// nearest search over them is <see cref="Character.GetNearestEnemyInRange"/>, which walks only those near.
    /// </summary>
    public static List<Character> FillEnemies(Character character, List<Character> list)
    {
        list.Clear();
        foreach (var enemy in character.Enemies)
        {
            list.Add(enemy);
        }
        return list;
    }

    /// <summary>
    /// The target a state is entered with: an actor argument, which becomes <paramref name="actor"/>'s target too;
    /// without one the hero, the actor's target left as it was.
    /// </summary>
    public static Character? GivenOrHero(Character actor, object? argument)
    {
        ArgumentNullException.ThrowIfNull(actor);
        if (argument is Character given)
        {
            actor.SetTarget(given);
            return given;
        }
        return CharacterManager.Current?.Pimo;
    }

    /// <summary>The actor's base attack is swinging or cooling down, so no new one can start yet.</summary>
    public static bool IsSwinging(State<ActionTrigger> state) =>
        state.skillComponent?.BaseAttack is { } baseAttack && (baseAttack.IsAttacking || baseAttack.IsCooldowning);

    /// <summary>The stage-play scene exists and has closed its game: the monsters' states stand still.</summary>
    public static bool IsGameClosed => GameScene.Instance is { GameState: GameScene.State.Closed };

    /// <summary>A knockback with an x speed faces away from the push and starts the bounce; one without waits where it is.</summary>
    public static void BeginKnockback(Character character, float xSpeed)
    {
        if (xSpeed != 0f)
        {
            character.SetDirection(Character.Sign(-xSpeed));
            character.Bouncing(xSpeed);
        }
    }

    /// <summary>
    /// One step of a knockback: carried back inside the stage until it lands (pushing those it falls on, when
    /// asked); one without an x speed lasts while the actor is parried. True once it is over.
    /// </summary>
    public static bool StepKnockback(Character character, float xSpeed, bool pushWhileFalling)
    {
        if (xSpeed == 0f)
        {
            return !character.IsParried;
        }
        if (IsInStage(character.currPosition.X))
        {
            character.ForceMove(MathF.Abs(xSpeed) * -character.CurrDirection);
        }
        if (pushWhileFalling && character.IsFalling)
        {
            character.PushOverlappedEnemies(character.TableData?.Speed ?? 0f);
        }
        return !character.IsJumping;
    }

    /// <summary>Whether the current stage (every x without one) holds <paramref name="x"/>.</summary>
    public static bool IsInStage(float x) => Stage.Current?.IsInStage(x) ?? true;
}
