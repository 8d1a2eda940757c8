/*
 * Checks how the game-over and stage-clear screens play out in game time, from opening to the tap
 * that leaves them. Each test has a fresh ResultRig; the usual course is to open a form, step the
 * world until it listens, tap its background button and read the effects on the curtain, the scene
 * manager, the save or a probe hero. The order matters: a tap before the form listens must have no
 * effect, and taps after it must count only once.
 */
using Kiln;
using Velko;

namespace Game.Tests.Interface.Results;

public sealed class ResultScreenTests : IDisposable
{
    private readonly ResultRig rig = new();

    public void Dispose() => rig.Dispose();

    private Entity[] Texts(string language) => [.. rig.GameOver.Entity.Child(language)!.Children];

    [Fact]
    public void Game_over_drops_its_texts_in_a_random_order_and_takes_the_tap_only_once_all_have_landed()
    {
        var texts = Texts("English");
        var shownAt = new Dictionary<Entity, float>();
        Assert.True(rig.GameOver.Open());
        float start = rig.World.Clock.Now;
        // The ten-second bound ends the loop even if the screen never listens; the check of the
        // elapsed time below then fails.
        while (!rig.GameOver.IsListening && rig.World.Clock.Now - start < 10f)
        {
            // A tap while the texts fall does nothing.
            rig.GameOver.backgroundButton!.Tap();
            rig.World.Step(1f / 60f);
            foreach (var t in texts)
            {
                // Only the first frame in which a text is active is kept, so the values are start
                // times whatever the random order.
                if (t.ActiveOwn && !shownAt.ContainsKey(t))
                {
                    shownAt[t] = rig.World.Clock.Now - start;
                }
            }
        }

        Assert.True(rig.GameOver.IsEnabled);
        Assert.False(rig.Scenes.Manager.IsChanging);
        Assert.Equal(4, shownAt.Count);
        var times = shownAt.Values.Order().ToArray();
        // With the rig's interval of 0.3 s the four texts start near 1.0, 1.3, 1.6 and 1.9 s, and
        // the screen listens near 2.9 s. The ranges leave room for whole frames.
        Assert.InRange(times[0], 0.99f, 1.05f);
        for (int i = 1; i < times.Length; i++)
        {
            Assert.InRange(times[i] - times[i - 1], 0.28f, 0.32f);
        }
        // The last text lands a second after it starts to fall.
        Assert.InRange(rig.World.Clock.Now - start, times[^1] + 0.99f, times[^1] + 1.1f);
        Assert.Equal("GameOver_01", VelkoPoolManager.Sound!.BgmPlayer.BgmName);
    }

    [Fact]
    public void The_retry_reloads_the_same_kind_behind_the_curtain_which_shows_the_potion_page_once_per_save()
    {
        rig.Save.variables.potionCount.Value = 2;
        Die();
        // Drops the lines from entering the first stage, so those found below come from the retry.
        SceneJournalClear();
        rig.GameOver.backgroundButton!.Tap();
        Assert.False(rig.GameOver.IsEnabled || rig.GameOver.IsListening);

        // The curtain closes over the old scene, which closes only once it is shut.
        Assert.True(rig.Curtain.IsEnabled);
        Assert.DoesNotContain("close Game", Core.SceneJournal.Lines);
        rig.StepUntil(() => !rig.Curtain.IsOpening, "the curtain did not close");
        rig.StepUntil(() => rig.Tutorial.IsEnabled, "the potion page did not show");

        // The new scene has opened, but its fade-in waits for the page.
        Assert.Equal(CurtainGameOver.PotionTutorial, rig.Tutorial.tableData?.TypeId);
        Assert.True(rig.Save.variables.isDiedAfterGetPotion.Value);
        Assert.Contains("close Game", Core.SceneJournal.Lines);
        Assert.Contains("opened Game", Core.SceneJournal.Lines);
        Assert.Contains("stage Battle_01", Core.SceneJournal.Lines);
        // Two seconds without progress show that the open page, not a slow fade, holds the
        // curtain.
        rig.Step(2f);
        Assert.True(rig.Scenes.Manager.IsChanging);
        Assert.True(rig.Curtain.IsClosing);

        rig.Tutorial.Close();
        rig.Scenes.Settle();
        Assert.False(rig.Curtain.IsEnabled);
        // The hooks of the retry must be gone, or they would act on the next scene change as well.
        Assert.Null(rig.Scenes.Manager.onFadeOut);
        Assert.Null(rig.Scenes.Manager.onFadeIn);
        Assert.Null(rig.Scenes.Manager.fadingCondition);
        Assert.Equal(SceneType.Game, UISceneManager.CurrentSceneType);

        // A second death does not show the page again, so nothing holds the new scene back.
        Die();
        rig.GameOver.backgroundButton!.Tap();
        rig.Scenes.Settle();
        Assert.False(rig.Tutorial.IsEnabled);
        Assert.False(rig.Curtain.IsEnabled);
        Assert.DoesNotContain(rig.World.Logger.Entries, e => e.Level == LogLevel.Error);
    }

    // A second clear (the next stage's) drops its texts again before it listens.
    [Fact]
    public void The_stage_clear_tap_binds_from_its_animation_and_ends_the_stage_once_clear_after_clear()
    {
        var hero = new Entity("Pimo").Add<ProbeHero>();
        CharacterManager.Instance!.SetPimo(hero);

        for (int clear = 1; clear <= 2; clear++)
        {
            Assert.True(rig.StageClear.Open());
            Assert.Equal("StageClear_01", VelkoPoolManager.Sound!.BgmPlayer.BgmName);
            rig.StageClear.backgroundButton!.Tap();
            // This tap came before the screen listened, so the count still stands at that of the
            // earlier rounds.
            Assert.Equal(clear - 1, hero.Ends);
            // Three frames in, the 0.4 s StartListen event is still ahead and at least one text is
            // hidden.
            rig.Step(0.05f);
            Assert.False(rig.StageClear.IsListening);
            Assert.Contains(rig.StageClear.tweeners, t => !t.Entity.ActiveOwn);
            rig.StepUntil(() => rig.StageClear.IsListening, "the clear screen never listened");

            Assert.NotNull(rig.StageClear.effect);
            // Only the first word of the name is compared, so a suffix after a space does not
            // matter.
            Assert.Equal(StageClear.ParticleName, rig.StageClear.effect!.Name.Split(' ')[0]);
            Assert.All(rig.StageClear.tweeners, t => Assert.True(t.Entity.ActiveOwn));
            // Two taps in a row must end the stage once: the count rises by one per round.
            rig.StageClear.backgroundButton.Tap();
            rig.StageClear.backgroundButton.Tap();
            rig.Step(0.5f);

            Assert.Equal(clear, hero.Ends);
            Assert.False(rig.StageClear.IsEnabled);
            Assert.Null(rig.StageClear.effect);
            Assert.All(rig.StageClear.tweeners, t => Assert.False(t.Entity.ActiveOwn));
        }
    }

    [Theory]
    [InlineData("English", 4)]
    [InlineData("Korean", 2)]
    [InlineData("Japanese", 0)]
    public void Only_the_current_languages_texts_are_animated_and_without_a_variant_the_tap_is_taken_at_once(string language, int texts)
    {
        rig.Localization.SetLanguage(language);

        rig.GameOver.Open();
        rig.StageClear.Open();

        Assert.Equal(texts, rig.GameOver.tweeners.Length);
        Assert.All(rig.GameOver.tweeners, t => Assert.StartsWith(language, t.Entity.Name, StringComparison.Ordinal));
        bool warned = rig.World.Logger.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("no text variant for the language 'Japanese'", StringComparison.Ordinal));
        Assert.Equal(texts == 0, warned);
        // With no texts to wait for, Open itself leaves the screen listening; no frame is stepped
        // in between.
        Assert.Equal(texts == 0, rig.GameOver.IsListening);
        // The clear screen has an English variant only.
        int clearTexts = language == "English" ? 3 : 0;
        Assert.Equal(clearTexts, rig.StageClear.tweeners.Length);
        Assert.Equal(clearTexts == 0, rig.StageClear.IsListening);
    }

    /// <summary>
    /// Opens the game-over screen and waits until it listens, since an earlier tap would be
    /// ignored.
    /// </summary>
    private void Die()
    {
        rig.GameOver.Open();
        rig.StepUntil(() => rig.GameOver.IsListening, "the game-over screen never listened");
    }

    private static void SceneJournalClear() => Core.SceneJournal.Lines.Clear();

    /// <summary>A hero that counts the stage ends it hears.</summary>
    public sealed class ProbeHero : Pimo
    {
        public int Ends { get; private set; }

        /// <summary>
        /// The clear screen's accepted tap reaches the registered hero here, so Ends shows how many
        /// taps counted.
        /// </summary>
        public override void OnStageEnd() => Ends++;
    }
}
