using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Kiln;
using Velko;

namespace Bench;

/// <summary>
/// One frame (1/60 s) of "Battle_01" with its battle HUD at work: the actors' HP bars (the hero's blinking at half
/// health), a floating number every tenth frame on a monster, the first skill button's cooldown run again every five
/// seconds (cover, ready sound, blink), the potion button out and the status bar's gauge. The hero is kept at half
/// health and every actor's HP is raised (<see cref="BenchFight"/>), so the wave never ends the stage; the run fails
/// unless the fight was still on after it. Goal: 0 bytes allocated per frame once warm.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(HostJob))]
public class HudFrameBenchmarks
{
    private const float Frame = 1f / 60f;

    private readonly string saveDir = BenchHost.NewSaveDir("hud");
    private string contentDir = string.Empty;
    private BenchFight fight = null!;
    private World world = null!;
    private Pimo hero = null!;
    private CharacterBattleUI target = null!;
    private SkillButton button = null!;
    private readonly DamageFactor hit = new() { damageType = DamageFactor.DamageType.Normal, resultDamage = 7 };
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        HostSettings.Require();
        contentDir = BenchFight.WriteContent();
        var host = BenchHost.Start(new Velko.Host.PlayOptions { SaveDir = saveDir, Seconds = 1e6f, Stage = "Battle_01", ContentDir = contentDir });
        world = host.World!;
        BenchHost.PlayUntilOpen(host, "Battle_01", Frame);
        hero = CharacterManager.Current!.Pimo!;
        Singleton<SaveData>.Instance!.variables.potionCount.Value = 3;
        for (int i = 0; i < 120; i++)
        {
            world.Step(Frame);
        }
        target = CharacterManager.Current.Monsters.First(m => m.Entity.ActiveInTree).Get<CharacterBattleUI>()!;
        button = GameScene.Instance!.mainCanvas!.skillButtons!.btnSkills[0];
        // Warm: the pool's numbers, the texts, the sounds and the blink have all been made once.
        for (int i = 0; i < 700; i++)
        {
            HudFrame();
        }
        fight = BenchFight.Begin(0, HudFrame);
        Console.WriteLine($"// stage '{UISceneManager.Instance?.CurrentStageName}', {world.FindAll<Character>().Count} actors, {world.Clock.Frame} frames, potion button open: {GameScene.Instance.mainCanvas.potionButton!.isOpen}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        BenchHost.End(fight, world, saveDir, contentDir);
    }

    [Benchmark]
    public void HudFrame()
    {
        hero.Stat!.CurrHp = hero.MaxHp / 2;
        if (++frame % 10 == 0)
        {
            target.CreateActionText(hit);
        }
        if (frame % 300 == 0)
        {
            button.MountedSkill?.StartCooldown();
        }
        world.Step(Frame);
    }
}
