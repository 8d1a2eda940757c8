using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Thorns: every second fixed step each rolling enemy whose x lies within the carrier's own radius is hit for the
/// power and keeps a thorn stuck in it ("CactusThorn_01_Hit" from a cactus, "PlantThorn_Hit" otherwise) that
/// shrinks away after 3 s.
/// </summary>
public class BuffThorn : Buff
{
    /// <summary>Seconds a thorn stays before it shrinks.</summary>
    public const float ThornHoldSeconds = 3f;

    /// <summary>Seconds a thorn takes to shrink away.</summary>
    public const float ThornShrinkSeconds = 1f;

    /// <summary>The carrier's child whose material a bare thorn borrows.</summary>
    public const string BodyNodeName = "Body";

    private readonly DamageFactor thornHit = new();

    public BuffThorn(BuffType type, Character? giver, Character target, Skill? sourceSkill, float power, float time)
        : base(type, giver, target, sourceSkill, power, time) => tickCycle = 2f * Clock.FixedStep;

    public override void OnTick()
    {
        foreach (var enemy in target.Enemies)
        {
            if (!enemy.IsRolling || MathF.Abs(enemy.currPosition.X - target.currPosition.X) > target.Radius)
            {
                continue;
            }
            thornHit.Reset(target, enemy, null, (int)Power, target.AttackPower, 0);
            enemy.DealDamage(thornHit);
            StickThorn(enemy);
        }
    }

    /// <summary>
    /// A thorn without a material of its own takes a copy of the carrier's body material, untinted; it is shown
    /// whole (no dissolve) in the stage's sunlight.
    /// </summary>
    private void DressThorn(Entity thorn)
    {
        if (thorn.GetInChildren<Renderer>(true) is not { } renderer)
        {
            return;
        }
        if (renderer.CommonMaterial is null
            && target.Entity.FindDeep(BodyNodeName)?.GetInChildren<Renderer>(true)?.CommonMaterial is { } body)
        {
            var copy = new Material(body);
            copy.Set(ShaderProperty.TintColor, White);
            renderer.OwnMaterial = copy;
        }
        if (renderer.OwnMaterial is { } material)
        {
            material.Set(ShaderProperty.DissolveFactor, 0f);
            var sun = BackgroundProperty.For(thorn).Live()?.sunLightColor.Value ?? Color.White;
            material.Set(ShaderProperty.SunLightColor, sun);
        }
    }

    private void StickThorn(Character victim)
    {
        if (victim.GetEffectAttachingNode() is not { } node)
        {
            return;
        }
        string name = target.TableData?.ScriptType == "Cactus" ? "CactusThorn_01_Hit" : "PlantThorn_Hit";
        var dice = target.World.Dice;
        var rotation = Rot.Euler(new Vector3(dice.Range(0f, 360f), dice.Range(0f, 360f), 0f));
        if (VelkoPoolManager.Effect?.Spawn(name, node.Position, rotation, false) is not { } thorn)
        {
            return;
        }
        thorn.SetParent(node, true);
        thorn.LocalScale = Vector3.One;
        DressThorn(thorn);
        // Drawn in 2.5D with its victim, as the victim's own parts are.
        (thorn.Get<CharacterMaterial2D>() ?? thorn.Add<CharacterMaterial2D>()).Initialize(victim, null);
        thorn.TweenScale(0f, ThornShrinkSeconds).Delayed(ThornHoldSeconds).WhenComplete(() => VelkoPoolManager.Effect?.Despawn(thorn));
    }
}
