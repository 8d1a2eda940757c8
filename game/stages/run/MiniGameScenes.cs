using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// What the race's and the camel ride's scene objects share: the HUD shown with the stage's music, the actors
/// started and the runners sent toward a goal, the win and loss forms, and the close.
/// </summary>
internal static class MiniGameScenes
{
    /// <summary>The header, the stage's music and the mini-game's HUD.</summary>
    public static void ShowHud(StageLevelData level, Entity? hud)
    {
        UIForm<Header>.Instance?.Open();
        VelkoPoolManager.Sound?.PlayBgm(level.BgmResourceName, true, GameConst.MaxBgmVolume, 0.5f, 0.5f);
        hud?.SetActive(true);
    }

    /// <summary>Every registered actor's machine starts, and every runner among them heads for <paramref name="goal"/>.</summary>
    public static void StartActors(Vector3 goal)
    {
        if (CharacterManager.Current is not { } registry)
        {
            return;
        }
        using var copy = ListSnapshot<Character>.Of(registry.Characters);
        foreach (var character in copy.Items)
        {
            if (character.Live() is not { } actor)
            {
                continue;
            }
            actor.InitializeFsm(null);
            if (actor.Get<CharacterRun>() is not null)
            {
                actor.EnterStage(goal);
            }
        }
    }

    /// <summary>The HUD hides and the clear form opens, the stage recorded as cleared; or, lost, the game-over form.</summary>
    public static void ShowResult(Entity? hud, Stage? stage, bool won)
    {
        hud?.SetActive(false);
        if (won)
        {
            stage?.OnClear();
            UIForm<StageClear>.Instance?.Open();
        }
        else
        {
            UIForm<GameOver>.Instance?.Open();
        }
    }

    /// <summary>The hero's weapon and shield shown again and the result forms closed; the scene then returns what is pooled.</summary>
    public static void Close()
    {
        ShowHeroProps();
        UIForm<StageClear>.Instance?.CloseAtOnce();
        UIForm<GameOver>.Instance?.CloseAtOnce();
    }

    /// <summary>The runner forms hide the hero's weapon and shield; a closing mini-game shows them again.</summary>
    private static void ShowHeroProps()
    {
        if (CharacterManager.Current?.Pimo.Live() is { } hero)
        {
            hero.GetChildTransform("Weapon")?.SetActive(true);
            hero.GetChildTransform("Shield")?.SetActive(true);
        }
    }
}
