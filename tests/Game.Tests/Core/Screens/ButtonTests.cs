/*
 * Checks the buttons of the screens, from a plain press and its click sound to saved toggles, the
 * interface switch and consent ticks, and also the blur animation. Each test builds its entities
 * by hand in a fresh world, sets the fields, steps the world where a component has to start, and
 * then presses. Results are read from the save record, the sound players and the pictures. The
 * save record and the header callback are reached through static members, so the order of set-up
 * and the clean-up in Dispose matter.
 */
using Kiln;
using Velko;

namespace Game.Tests.Core.Screens;

public sealed class ButtonTests : IDisposable
{
    private readonly World world = new(1) { RethrowErrors = true };
    private readonly TestArchives archives = new();

    public ButtonTests()
    {
        // Clicks looks for a clip of exactly this name, so the manifest has to supply it.
        archives.Manifest("sounds", """{ "name": "SystemClick", "kind": "sound", "length": 0.1 }""");
        archives.Load(world, "sounds");
        // The switches write the save record, which the loading scene makes in the game.
        _ = Singleton<SaveData>.Instance!;
    }

    public void Dispose()
    {
        // The callback is static and would otherwise outlive the test that set it.
        UIVisibleOnOffButton.ShowHeader = null;
        world.Dispose();
        archives.Dispose();
    }

    /// <summary>
    /// Counts players that are sounding now. The clip lasts 0.1 seconds, so read this right after a
    /// press, before stepping the world.
    /// </summary>
    private static int Clicks => VelkoPoolManager.Sound!.SoundPlayers.Count(p => p.Source.Clip?.Name == "SystemClick" && p.Source.IsPlaying);

    private static SaveVariables Saved => Singleton<SaveData>.Instance!.variables;

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void A_button_acts_on_the_touch_going_down_with_the_click_unless_muted(bool muted, int clicks)
    {
        var button = new Entity("Button").Add<UIButton>();
        button.isMuteSoundOnClick = muted;
        var calls = new List<string>();
        button.onPointerDown = () => calls.Add("down");
        button.onPointerUp = () => calls.Add("up");

        button.Press();
        Assert.Equal(["down"], calls);
        Assert.Equal(clicks, Clicks);
        button.Release();
        Assert.Equal(["down", "up"], calls);
    }

    /// <summary>
    /// Builds a toggle with its off mark and steps once so that it starts and takes its state from
    /// the save record. Saved values must therefore be set before this call, and offImage before
    /// the step.
    /// </summary>
    private (T Toggle, Picture Mark) Toggle<T>() where T : OnOffButton, new()
    {
        var e = new Entity(typeof(T).Name);
        e.Add<Picture>();
        var mark = new Entity("Off");
        mark.SetParent(e, false);
        var offImage = mark.Add<Picture>();
        var toggle = e.Add<T>();
        toggle.offImage = offImage;
        world.Step();
        return (toggle, offImage);
    }

    [Fact]
    public void Sound_off_writes_the_saved_switch_and_mutes_the_sound_players_but_not_the_music()
    {
        var (toggle, mark) = Toggle<SoundOnOffButton>();
        Assert.True(toggle.isOn);
        var image = toggle.Get<Picture>()!;
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color);

        toggle.Press();
        Assert.False(toggle.isOn);
        Assert.False(Saved.soundOn.Value);
        Assert.Equal(1, Clicks); // the click plays before the players are muted
        Assert.All(VelkoPoolManager.Sound!.SoundPlayers, p => Assert.True(p.Source.Mute));
        Assert.False(VelkoPoolManager.Sound!.BgmPlayer.Source.Mute);
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 0f), image.Color);

        // The mark grows on real time, so it moves in the pause menu.
        world.Clock.Scale = 0f;
        world.StepSeconds(0.2f);
        // The mark shows the off state: scale 1 when the sound is off, back to 0 when it is on.
        Assert.Equal(1f, mark.Entity.LocalScale.X, 0.001f);

        toggle.Press();
        Assert.True(Saved.soundOn.Value);
        Assert.All(VelkoPoolManager.Sound!.SoundPlayers, p => Assert.False(p.Source.Mute));
        world.StepSeconds(0.2f);
        Assert.Equal(0f, mark.Entity.LocalScale.X, 0.001f);
    }

    [Fact]
    public void A_toggle_that_starts_reads_the_saved_switch()
    {
        // Set before the toggle exists, so both the state and the muted music come from starting
        // it, without a press.
        Saved.bgmOn.Value = false;
        var (toggle, _) = Toggle<BgmOnOffButton>();
        Assert.False(toggle.isOn);
        Assert.True(VelkoPoolManager.Sound!.BgmPlayer.Source.Mute);

        toggle.Press();
        Assert.True(Saved.bgmOn.Value);
        Assert.False(VelkoPoolManager.Sound!.BgmPlayer.Source.Mute);
    }

    [Fact]
    public void The_interface_toggle_hides_the_ui_camera_and_header_only_with_a_rig_current()
    {
        var e = new Entity("Visible");
        e.Add<Picture>();
        var button = e.Add<UIVisibleOnOffButton>();
        button.on = new Sprite("On", default, default);
        button.off = new Sprite("Off", default, default);
        world.Step();
        Assert.True(button.isOn);

        // With no rig yet the press flips isOn, but the picture gets no sprite.
        button.Press();
        Assert.False(button.isOn);
        Assert.Null(e.Get<Picture>()!.Sprite);

        var camera = new TestRig().Controller.uiCamera!.Entity;
        // Nullable, so that a callback that never ran differs from one that passed false.
        bool? header = null;
        UIVisibleOnOffButton.ShowHeader = shown => header = shown;
        button.Press();
        Assert.True(button.isOn);
        Assert.Same(button.on, e.Get<Picture>()!.Sprite);
        Assert.True(camera.ActiveOwn);
        Assert.True(header);

        button.Press();
        Assert.Same(button.off, e.Get<Picture>()!.Sprite);
        Assert.False(camera.ActiveOwn);
        Assert.False(header);
    }

    private sealed class Consent : Component, IConsentForm
    {
        public bool Closed;

        /// <summary>
        /// Asks every agree button below the form again on each call, so one tick alone leaves
        /// Closed false.
        /// </summary>
        public void OnAgreed() => Closed = Entity.GetAllInChildren<AgreeButton>().All(b => b.IsAgree);
    }

    [Fact]
    public void Agreement_toggles_tell_their_consent_form_and_a_second_tick_unticks()
    {
        var form = new Entity("Registration");
        var consent = form.Add<Consent>();
        // The button is placed under the form before it starts, and its check picture is set
        // before the step below.
        AgreeButton Make(string name)
        {
            var e = new Entity(name);
            e.SetParent(form, false);
            e.Add<Picture>();
            var check = new Entity("Check");
            check.SetParent(e, false);
            var button = e.Add<AgreeButton>();
            button.check = check.Add<Picture>();
            return button;
        }
        var privacy = Make("Privacy");
        var terms = Make("Terms");
        world.Step();
        Assert.False(privacy.check!.Enabled);
        Assert.Equal(0.3f, privacy.Get<Picture>()!.Color.A);

        privacy.Press();
        Assert.True(privacy.IsAgree);
        Assert.True(privacy.check.Enabled);
        Assert.Equal(Color.White, privacy.Get<Picture>()!.Color);
        Assert.False(consent.Closed);
        privacy.Press();
        Assert.False(privacy.IsAgree);

        // Privacy was unticked by its second press, so it needs a third before both are agreed.
        privacy.Press();
        terms.Press();
        Assert.True(consent.Closed);
    }

    [Fact]
    public void The_blur_fades_in_on_real_time_while_paused_and_leaves_the_picture_alone()
    {
        ((HeadlessDevice)world.System<DeviceService>().Device).Screen = ScreenInfo.Full(1000, 500);
        var camera = new Entity("BlurCamera");
        var picture = camera.Add<Picture>();
        picture.Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        var filter = camera.Add<CameraFilter>();
        var host = new Entity("Menu");
        // The host stays off while the fields are set, so the blur finds its filter and time when
        // it is switched on.
        host.SetActive(false);
        var blur = host.Add<BlurAnimation>();
        blur.blurBackground = filter;
        blur.blurAnimationTime = 0.5f;
        host.SetActive(true);

        Assert.Equal(BlurAnimation.ShaderName, filter.filterMaterial!.ShaderName);
        Assert.Equal(2f, blur.blurSize);

        world.Clock.Scale = 0f;
        var play = blur.StartRoutine(blur.Play());
        // A quarter of a second is half of the 0.5 second animation: ideally size 2 × 0.5 = 1 and
        // alpha 0.8 × 0.5 = 0.4.
        world.StepSeconds(0.25f, 0.05f);
        Assert.True(play.IsRunning);
        // Half way, give or take the frames between the filter's copy and the routine's end-of-frame step.
        Assert.InRange(filter.LastSize, 0.5f, 1.1f);
        Assert.InRange(filter.LastColor.A, 0.2f, 0.44f);
        // Size and alpha must show the same progress, whatever frame was caught: 1 / 2 and 0.4 /
        // 0.8 are both 0.5.
        Assert.Equal(filter.LastSize / 2f, filter.LastColor.A / 0.8f, 0.001f);
        Assert.True(world.StepUntil(() => !play.IsRunning, 20, 0.05f));
        // One more frame lets the filter copy the routine's final values.
        world.Step(0.05f);

        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), filter.LastColor);
        Assert.Equal(2f, filter.LastSize);
        // The animation changes the filter's colour only; the picture it was taken from keeps its
        // own.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), picture.Color);
    }

    [Fact]
    public void A_blur_time_of_zero_sets_the_final_values_at_once()
    {
        var camera = new Entity("BlurCamera");
        camera.Add<Picture>().Color = Color.Black;
        var filter = camera.Add<CameraFilter>();
        var host = new Entity("Menu");
        host.SetActive(false);
        var blur = host.Add<BlurAnimation>();
        blur.blurBackground = filter;
        host.SetActive(true);

        var play = blur.StartRoutine(blur.Play());
        // With no time to wait, the routine ends inside StartRoutine. No frame has run, so the
        // values are read from the material and not from the filter's last copy.
        Assert.False(play.IsRunning);
        Assert.Equal(Color.Black, filter.filterMaterial!.GetColor(ShaderProperty.Color));
        Assert.Equal(blur.blurSize, filter.filterMaterial.GetFloat(ShaderProperty.Size));
    }
}
