using Kiln;

namespace Velko.Host;

/// <summary>
/// The shield ogre as a player fights it: a carried shield soaks his blows, so once the ogre has taken up its shield
/// he stands off a while, out of its stamp's and leap's reach, for it to throw the shield (or plant it), then fights on.
/// </summary>
internal sealed class ShieldOgreTactics(World world, ScreenView view, BossMood mood)
{
    /// <summary>How far from a shield ogre that carries its shield the player waits for the throw (centre to centre).</summary>
    public const float ShieldOgreStandOff = 4.6f;

    /// <summary>How long a player stands off a shield ogre that has taken up its shield before he fights it as it is.</summary>
    public const float StandOffSeconds = 4f;

    private float shieldSince = float.NaN;

    /// <summary>True while he stands off the ogre; <paramref name="want"/> is his way, 0 to wait.</summary>
    public bool StandOff(HeroSight hero, ActorSight ogre, ref int want)
    {
        if (!ogre.HoldsShield)
        {
            shieldSince = float.NaN;
        }
        else if (float.IsNaN(shieldSince))
        {
            shieldSince = world.Clock.Now;
        }
        if (float.IsNaN(shieldSince) || world.Clock.Now - shieldSince > StandOffSeconds || hero.HasBuff(BuffType.Bind))
        {
            mood.Set(string.Empty);
            return false;
        }
        float gap = MathF.Abs(ogre.X - hero.X);
        int away = ogre.X < hero.X ? (int)Direction.Right : (int)Direction.Left;
        if (gap >= ShieldOgreStandOff || BossLane.KeepInside(view, hero, away) == 0)
        {
            // Far enough, or against the stage's end: he waits, or fights where he stands.
            return gap >= ShieldOgreStandOff && Wait(ref want);
        }
        mood.Set("the ogre holds its shield: stand off and wait for the throw");
        want = away;
        return true;
    }

    private bool Wait(ref int want)
    {
        mood.Set("the ogre holds its shield: stand off and wait for the throw");
        want = 0;
        return true;
    }
}
