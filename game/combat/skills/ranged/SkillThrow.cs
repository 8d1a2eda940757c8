using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The hero's shield throw: his own shield flies off as a projectile, straight ahead or at an enemy in the air
/// ahead of him, and lies as a pickup where it ends; without a shield he cannot throw. Its power comes from the
/// hero's attack, level and the shield's defence, its critical chance from the shield's complete defence.
/// </summary>
public class SkillThrow : Skill
{
    /// <summary>The localization key of the refusal without a shield.</summary>
    public const string NoShieldMessageKey = "Native/NotHaveShield";

    /// <summary>The flying shield's speed.</summary>
    public const float ShieldSpeed = 5f;

    /// <summary>The flying shield's trigger radius.</summary>
    public const float ShieldRadius = 0.3f;

    /// <summary>The worn shield's row, read at the throw.</summary>
    protected EquipData? shieldData;

    /// <summary>Where the shield is sent, x along the facing and y the height.</summary>
    protected Vector2 targetDistance;

    /// <summary>Sets of flight parts kept made for the shield's throws: more than a stage visit throws in the seeded campaigns.</summary>
    public const int PreparedThrows = 32;

    // The parts a throw adds to the shield, made while the skill is set up (as its stage opens): the drop
    // destroys them, so each throw takes a fresh set, and one made in the fight would be its garbage. Fresh parts
    // never added anywhere take their place as new ones would; past the stock a throw makes its own.
    [ThreadStatic] private static Stack<SphereZone>? spareZones;
    [ThreadStatic] private static Stack<ProjectileShield>? spareFlights;
    [ThreadStatic] private static Stack<Body>? spareBodies;
    [ThreadStatic] private static List<Renderer>? renderers;

    public SkillThrow(Character actor, Slot slot)
        : base(actor, slot) => PrepareThrows();

    private static void PrepareThrows()
    {
        Fill(spareZones ??= new Stack<SphereZone>(PreparedThrows));
        Fill(spareFlights ??= new Stack<ProjectileShield>(PreparedThrows));
        Fill(spareBodies ??= new Stack<Body>(PreparedThrows));
        renderers ??= [];
    }

    private static void Fill<T>(Stack<T> spares)
        where T : Component, new()
    {
        while (spares.Count < PreparedThrows)
        {
            spares.Push(new T());
        }
    }

    private static T Part<T>(Entity shield, Stack<T>? spares)
        where T : Component, new() =>
        shield.Get<T>() ?? (spares is not null && spares.TryPop(out var spare) ? shield.Add(spare) : shield.Add<T>());

    private static EquipData? WornShield =>
        SaveData.Current is { } save ? EquipData.Find(save.GetEquipType(EquipType.Shield)) : null;

    private static int SavedLevel => SaveData.Current?.Level ?? 1;

    /// <summary>Table attack + saved level + 4 x the shield's defence - 1.</summary>
    public override float SkillPower =>
        Saturating.Add(Actor.TableData?.AttackPower ?? 0, SavedLevel, Saturating.Multiply(4, (shieldData ?? WornShield)?.DefensivePower ?? 0)) - 1;

    public override float StandardPower => SkillPower;

    public override int CriticalRate => (shieldData ?? WornShield)?.CompleteDefenseRate ?? 0;

    /// <summary>The cooldown first, then a shield in hand ("Native/NotHaveShield").</summary>
    public override bool TryRequest(out string message)
    {
        if (!base.TryRequest(out message))
        {
            return false;
        }
        if (Actor.GetShield() is null)
        {
            message = Localize(NoShieldMessageKey);
            return false;
        }
        return true;
    }

    /// <summary>After the base start, aims at the nearest raised enemy ahead within sight, or straight ahead at height 0.</summary>
    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        int facing = Actor.CurrDirection;
        var me = Actor.currPosition;
        Character? air = null;
        float nearest = float.MaxValue;
        float sight = 2f * (Actor.TableData?.SightRange ?? 0f);
        foreach (var enemy in Actor.Enemies)
        {
            if (enemy.IsDead)
            {
                continue;
            }
            float dx = enemy.currPosition.X - me.X;
            float absDx = MathF.Abs(dx);
            if (dx * facing >= 0f && enemy.currPosition.Y - me.Y >= 2f * enemy.Radius
                && absDx <= enemy.Radius + Actor.Radius + sight && absDx <= nearest)
            {
                nearest = absDx;
                air = enemy;
            }
        }
        if (air is null)
        {
            targetDistance = new Vector2(facing, 0f);
            return;
        }
        SetTarget(air, null);
        float reach = (Actor.TableData?.AttackRange ?? 0f) + Actor.Radius + air.Radius;
        targetDistance = new Vector2(MathF.Min(reach, nearest) * facing, air.currPosition.Y);
        Actor.SetDirection(Character.Sign(air.currPosition.X - me.X));
    }

    /// <summary>The shield leaves the hand for the stage and flies as a bullet; without a shield row it stays in the hand.</summary>
    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation)
    {
        base.OnShot(shotEffectName, shotOffsetPos, hitEffectName, hitEffectRotation);
        shieldData = WornShield;
        if (Actor.GetShield() is not { } shield)
        {
            return;
        }
        if (shieldData is null)
        {
            Log.Error($"The shield throw of {Actor.Name}: the worn shield has no EquipData row; the shield stays in the hand");
            return;
        }
        shield.SetParent(Stage.Current?.Entity, true);
        foreach (var renderer in shield.GetAllInChildren(renderers ??= [], true))
        {
            renderer.OwnMaterial?.Set(ShaderProperty.TintColor, Color.White);
        }
        renderers.Clear();
        var zone = Part(shield, spareZones);
        zone.IsTrigger = true;
        zone.Radius = ShieldRadius;
        var projectile = Part(shield, spareFlights);
        projectile.speed = ShieldSpeed;
        projectile.Initialize(this, targetDistance, 0f, false);
        var body = Part(shield, spareBodies);
        body.Falls = false;
    }

    /// <summary>The base projectile hit, then a knockback away from the shield for a target that moves.</summary>
    public override DamageFactor OnHit(Character target, Projectile projectile)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(projectile);
        float side = target.currPosition.X - projectile.Entity.Position.X;
        var hit = base.OnHit(target, projectile);
        KnockbackIfMoves(target, Character.Sign(side));
        return hit;
    }
}
