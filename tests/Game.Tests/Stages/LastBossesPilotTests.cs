using System.Numerics;
using Kiln;
using Velko;
using Velko.Host;

namespace Game.Tests.Stages;

/// <summary>
/// The pilot in the last boss stages, on the build's content: the gunman, half beaten, fought back over a fallen
/// guard until he raises it.
/// </summary>
public sealed class LastBossesPilotTests
{
    private static void Place(Character actor, float x)
    {
        actor.currPosition = new Vector3(x, 0f, 0f);
        actor.Entity.Position = actor.currPosition;
    }

    private static T Live<T>() where T : Character =>
        CharacterManager.Current!.Monsters.OfType<T>().First(m => !m.IsDead && m.Entity.ActiveInTree);

    private static void Play(StageWorld w, StagePilot pilot, int frames, Func<bool> done)
    {
        for (int i = 0; i < frames && !done(); i++)
        {
            pilot.Act();
            w.World.Step();
        }
    }

    [Fact]
    public void The_half_beaten_gunman_is_fought_back_over_his_fallen_guard_until_he_raises_it()
    {
        using var w = new StageWorld("Boss_09");
        var gunman = Live<Tores_02>();
        var guards = CharacterManager.Current!.Monsters.OfType<ToresMinion>().ToList();
        Assert.Equal(2, guards.Count);
        foreach (var guard in guards)
        {
            guard.OnDead(w.Pimo, null);
        }
        w.World.StepUntil(() => guards.All(g => g.IsDead), 60);
        var fallen = guards[0];
        gunman.Stat!.CurrHp = gunman.MaxHp * 2 / 5;
        Place(gunman, fallen.currPosition.X + 9f);
        w.Pimo.Place(fallen.currPosition.X + 7f);
        var said = new List<string>();

        Play(w, new StagePilot(w.World, said.Add), 60 * 60, () => gunman.Get<CharacterSkill>()!.ActiveSkill is SkillToresRebirth);

        Assert.Contains("the gunman is half beaten: fight him back over his fallen guards", said);
        Assert.IsType<SkillToresRebirth>(gunman.Get<CharacterSkill>()!.ActiveSkill);
    }
}
