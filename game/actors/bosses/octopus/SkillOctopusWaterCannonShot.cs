using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The water cannon's shot. The boss hides out of the lane at (5.3, 1.1, 4) while the clip's jet sweeps the lane:
/// its end reaches x 0 in 0.5 s, rests for a second, then sweeps to x 7.5 over 4 s. A splash follows the jet's end
/// and wets and hits an enemy standing in it every 10 fixed steps, except while the end is over the large rock,
/// which takes the water (a second splash shows on it, and the sea-wave sound plays the first time). At its end,
/// cancelled or not, the boss is back at its place and no longer a ghost.
/// </summary>
public class SkillOctopusWaterCannonShot : Skill
{
    public const string SplashName = "OctopusSplash_01";
    public const string RockSplashName = "OctopusSplash_02";
    public const string SeaWaveSound = "SituationSeaWave";

    /// <summary>Where the boss waits during the shot, out of the lane.</summary>
    public static readonly Vector3 HidePosition = new(5.3f, 1.1f, 4f);

    /// <summary>The splashes follow the jet only while its end is at most this deep.</summary>
    public const float SplashDepth = 1.5f;

    /// <summary>How long the water's wetness lasts.</summary>
    public const float WetSeconds = 12f;

    public const float WetPower = 0.25f;

    private static readonly Quaternion SideTurn = Rot.Euler(0f, 90f, 0f);

    public EffectEndPointAttacher? attacher;
    public Effect? splashEffect1;
    public Effect? splashEffect2;
    public OctopusWaterSplash? hitHelper;
    public Vector3 fallObjectPosition;
    public bool isHitFallObject;
    public bool isSyncEffectPosition;
    public float fallObjectSize;

    // Without a rock (none should be, the cannon needs one) the water is never stopped.
    private bool hasFallObject;

    private TweenSequence? jetSweep;
    private TweenSequence? jetFold;

    public SkillOctopusWaterCannonShot(Character actor)
        : base(actor)
    {
        var back = new SkillOctopusWaterCannonReturn(actor);
        back.Initialize(SkillType.OctopusWaterCannonReturn);
        nextSkill = back;
    }

    public override float SkillMaxRange => 9f;

    public override void OnStart(Skill? prevSkill)
    {
        base.OnStart(prevSkill);
        PlaceBoss(HidePosition);
        hasFallObject = false;
        fallObjectPosition = Vector3.Zero;
        fallObjectSize = 0f;
        if (Actor is Octopus { FallObject: { } rock } && rock.GetInChildren<BoxZone>(true) is { } box)
        {
            hasFallObject = true;
            fallObjectPosition = box.Entity.Position + box.Center;
            fallObjectSize = box.Size.X;
        }
        isHitFallObject = false;
    }

    /// <summary>The jet appears: its end starts at its root, and the sweep begins; the two splashes wait, hidden.</summary>
    public override void OnSpawnedEffect(int key, Effect? effect)
    {
        base.OnSpawnedEffect(key, effect);
        if (effect?.Entity.GetInChildren<EffectEndPointAttacher>(true) is not { rootTransform: { } root, endTransform: { } end } jet)
        {
            return;
        }
        attacher = jet;
        end.Position = root.Position;
        root.LocalScale = Vector3.One;
        end.LocalScale = Vector3.One;
        isSyncEffectPosition = true;
        jetFold?.Kill();
        jetSweep?.Kill();
        jetSweep = Tween.Sequence()
            .At(0f, end.TweenPosition(Vector3.Zero, 0.5f).Eased(Ease.Linear))
            .CallAt(0.5f, () => isSyncEffectPosition = false)
            .CallAt(1.5f, () => isSyncEffectPosition = true)
            .At(1.5f, end.TweenPosition(new Vector3(7.5f, 0f, 0f), 4f).Eased(Ease.Linear))
            .LinkTo(end)
            .OwnedBy(this);
        splashEffect1 = SpawnHidden(SplashName, end.Position);
        hitHelper = splashEffect1?.Entity.GetInChildren<OctopusWaterSplash>(true);
        hitHelper?.Initialize(this);
        splashEffect2 = SpawnHidden(RockSplashName, end.Position);
    }

    private static Effect? SpawnHidden(string name, Vector3 at)
    {
        var spawned = VelkoPoolManager.Effect?.Spawn(name, at, SideTurn, false);
        spawned?.SetActive(false);
        return spawned?.Get<Effect>();
    }

    /// <summary>The jet folds up toward its end; the splash goes. The jet itself leaves 0.6 s later.</summary>
    public override float OnDespawnedEffect(int key, Effect? effect)
    {
        base.OnDespawnedEffect(key, effect);
        if (attacher is { rootTransform: { } root, endTransform: { } end })
        {
            jetFold?.Kill();
            jetFold = Tween.Sequence()
                .At(0f, root.TweenScale(0f, 0.36f).Eased(Ease.Linear))
                .At(0.18f, end.TweenScale(0f, 0.36f).Eased(Ease.Linear))
                .At(0.18f, root.TweenPosition(end.Position, 0.36f).Eased(Ease.Linear))
                .ThenCall(() => root.LocalPosition = Vector3.Zero)
                .LinkTo(root)
                .OwnedBy(this);
        }
        ClearSplash1();
        return 0.6f;
    }

    public override void OnActiveUpdate()
    {
        base.OnActiveUpdate();
        if (splashEffect1 is null || attacher?.endTransform is not { } end || end.Position.Z > SplashDepth)
        {
            return;
        }
        float endX = end.Position.X;
        var onLane = new Vector3(endX, 0f, 0.3f);
        if (isSyncEffectPosition)
        {
            splashEffect1.Entity.Position = onLane;
        }
        splashEffect1.Entity.SetActive(true);
        if (splashEffect2 is { } rockSplash)
        {
            if (hasFallObject && endX >= fallObjectPosition.X - fallObjectSize && endX <= fallObjectPosition.X + (fallObjectSize * 0.5f))
            {
                if (isSyncEffectPosition)
                {
                    rockSplash.Entity.Position = onLane;
                }
                rockSplash.Entity.SetActive(true);
            }
            else if (rockSplash.Entity.ActiveOwn)
            {
                rockSplash.SmoothDespawn(1f);
                splashEffect2 = null;
            }
        }
        if (!hasFallObject || MathF.Abs(fallObjectPosition.X - endX) > fallObjectSize)
        {
            hitHelper?.SetHittable(true);
            return;
        }
        hitHelper?.SetHittable(false);
        if (!isHitFallObject)
        {
            isHitFallObject = true;
            VelkoPoolManager.Sound?.PlaySound(SeaWaveSound, fallObjectPosition);
        }
    }

    /// <summary>The water wets its victim for 12 s, then the base hit.</summary>
    public override DamageFactor OnHit(Character target)
    {
        target.Buff?.CreateBuff(BuffType.Wet, Actor, this, WetSeconds, WetPower);
        return base.OnHit(target);
    }

    /// <summary>
    /// Also on a cancel: the base end, the boss back at its place and no longer a ghost. Splashes still out go too,
    /// so no water keeps hitting once the shot is over.
    /// </summary>
    public override void OnEnd(Skill? nextActiveSkill)
    {
        base.OnEnd(nextActiveSkill);
        PlaceBoss(new Vector3(Octopus.HomeX, 0f, 0f));
        Actor.Buff?.DetachBuff(BuffType.Ghost);
        jetSweep?.Kill();
        jetSweep = null;
        ClearSplash1();
        if (splashEffect2 is { } rockSplash)
        {
            if (rockSplash.Entity.ActiveOwn)
            {
                rockSplash.SmoothDespawn(1f);
            }
            else
            {
                VelkoPoolManager.Effect?.Despawn(rockSplash.Entity);
            }
            splashEffect2 = null;
        }
    }

    private void ClearSplash1()
    {
        hitHelper?.SetHittable(false);
        hitHelper = null;
        if (splashEffect1 is { } splash)
        {
            if (splash.Entity.ActiveOwn)
            {
                splash.SmoothDespawn(1f);
            }
            else
            {
                VelkoPoolManager.Effect?.Despawn(splash.Entity);
            }
            splashEffect1 = null;
        }
    }

    private void PlaceBoss(Vector3 position)
    {
        if (Actor is Octopus octopus)
        {
            octopus.Warp(position);
        }
        else
        {
            Actor.currPosition = position;
        }
    }
}
