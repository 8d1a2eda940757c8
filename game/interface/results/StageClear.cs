using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The global stage-clear screen, opened by a stage scene when a stage is cleared. It plays the clear tune and slams
/// its texts down in order; its "Open" animation then spawns a particle burst that stays on the screen and starts
/// listening for the tap, which tells the hero that the stage has ended, so he runs on to the next one.
/// </summary>
public sealed class StageClear : ResultScreen<StageClear, TweenStageClear>
{
    public const string Bgm = "StageClear_01";

    /// <summary>The pooled effect of the burst.</summary>
    public const string ParticleName = "StageClearParticle";

    /// <summary>Seconds between two texts.</summary>
    public float textInterval = 0.2f;

    /// <summary>The burst spawned by the screen's animation, or none.</summary>
    public Entity? effect;

    private static readonly Quaternion ParticleTurn = Rot.Euler(0f, 90f, 0f);
    private int shown;

    // Made with the screen, which first opens in play: the texts' count, the tap and the opening's run.
    private readonly Action<TweenPreset> onTextShown;
    private readonly Action onTap;
    [Transient] private Opening? opening;

    public StageClear()
    {
        onTextShown = OnTextShown;
        onTap = OnClickBackground;
        opening = new Opening(this);
    }

    protected override void OnOpenWasCalled()
    {
        PrepareTexts();
        VelkoPoolManager.Sound?.PlayBgm(Bgm, false, GameConst.MaxBgmVolume, 0f, 0f);
        string stage = Singleton<UISceneManager>.Instance?.CurrentStageName ?? string.Empty;
        RunJournal.Note(RunNoteKind.StageCleared, stage);
        if (Campaign.IsEnd(stage))
        {
            RunJournal.Note(RunNoteKind.CampaignComplete, stage, Campaign.Length);
        }
        if (tweeners.Length == 0)
        {
            // Without texts the screen must not depend on its animation to take the tap.
            StartListen();
        }
    }

    protected override IEnumerator OpeningAnimation()
    {
        // The kept run, or a new one while the kept one is under way.
        if (opening is not { IsRunning: false } idle)
        {
            opening = idle = new Opening(this);
        }
        // Handed out to be waited for, not started: its steps are counted from the first again.
        ((IEnumerator)idle).Reset();
        return idle;
    }

    // The texts one by one, a text interval apart, then a wait until all are shown, then the screen's animation.
    private sealed class Opening(StageClear screen) : RoutineBody
    {
        private TweenStageClear[] texts = [];
        private int next;

        protected override object? Next()
        {
            if (StepIndex == 0)
            {
                screen.shown = 0;
                texts = screen.tweeners;
                next = 0;
            }
            if (next < texts.Length)
            {
                var text = texts[next++];
                text.Entity.SetActive(true);
                text.onCompleted = screen.onTextShown;
                text.Play(true);
                return Wait.Seconds(screen.textInterval);
            }
            if (screen.shown < screen.tweeners.Length)
            {
                return null;
            }
            texts = [];
            screen.animator?.Trigger(OpenTrigger);
            return Done;
        }
    }

    private void OnTextShown(TweenPreset _) => shown++;

    /// <summary>Spawns the burst at the world origin and puts it on the screen at once; the screen's animation calls it.</summary>
    public void SpawnParticles()
    {
        effect = VelkoPoolManager.Effect?.Spawn(ParticleName, Vector3.Zero, ParticleTurn);
        UpdateParticles();
    }

    /// <summary>Binds the tap; the screen's animation calls it.</summary>
    public void StartListen() => BindTap(onTap, "the stage cannot end");

    /// <summary>The tap: closes the screen and the hero runs on; a second tap does nothing.</summary>
    public void OnClickBackground()
    {
        backgroundButton?.ClearClickActions();
        Close();
        CharacterManager.Current?.Pimo?.OnStageEnd();
    }

    protected override void OnFrame() => UpdateParticles();

    /// <summary>
    /// Keeps the burst on the form as seen on screen: the form's screen point, as a point of the UI camera's view,
    /// becomes the world point the effects camera sees there at the depth of the world's origin.
    /// </summary>
    public void UpdateParticles()
    {
        if (effect is null || rectTransform is null || Singleton<CameraManager>.Instance is not { } cameras || cameras.FxCamera is not { } fx)
        {
            return;
        }
        var screen = World.System<DeviceService>().Device.Screen;
        if (screen.Width <= 0 || screen.Height <= 0 || PointerSystem.ScreenRectOf(rectTransform) is not { } rect)
        {
            return;
        }
        var view = new Vector2(rect.Center.X / screen.Width, rect.Center.Y / screen.Height);
        effect.Position = ViewToWorld(fx, view, -fx.Entity.Position.Z, screen.Width / (float)screen.Height);
    }

    /// <summary>The world point a camera sees at a view point (0 to 1 across and up) at a distance in front of it.</summary>
    public static Vector3 ViewToWorld(Camera camera, Vector2 view, float distance, float aspect)
    {
        float halfHeight = distance * MathF.Tan(camera.viewAngle * MathF.PI / 360f);
        var local = new Vector3((view.X - 0.5f) * 2f * halfHeight * aspect, (view.Y - 0.5f) * 2f * halfHeight, distance);
        return camera.Entity.Position + Vector3.Transform(local, camera.Entity.Rotation);
    }

    protected override void OnClosed()
    {
        effect = null;
        base.OnClosed();
    }
}
