/*
 * Builds a small world holding one actor with a model, a puppet and an event listener, for tests
 * that play clips and watch what their events cause. The static helpers make events, states and a
 * controller, which the constructor puts on the model before it initializes the actor. Frames then
 * steps the world, and the recording subclasses keep the calls they receive in lists that a test
 * can compare. Dispose ends the world, so each rig belongs in a using.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Characters.Animation;

/// <summary>An actor that counts the stance timer's hook.</summary>
public sealed class AnimatedActor : Character
{
    public int completedMoveTo;

    public override void OnCompletedMoveTo() => completedMoveTo++;
}

/// <summary>A skill owner whose active skill the test sets, and which records forced moves.</summary>
public sealed class TestSkillOwner : CharacterSkill
{
    /// <summary>
    /// Each entry holds the easing, start speed, end speed and duration, in that order.
    /// </summary>
    public readonly List<(EasingType, float, float, float)> forceMoves = [];

    /// <summary>
    /// Sets the active skill directly, with no other step of starting one. Null leaves the owner
    /// without a skill.
    /// </summary>
    public void Activate(Skill? skill) => ActiveSkill = skill;

    public override void OnForceMove(EasingType easingType, float startSpeed, float endSpeed, float duration) =>
        forceMoves.Add((easingType, startSpeed, endSpeed, duration));
}

/// <summary>A skill that writes down what the clip events tell it.</summary>
public sealed class RecordingSkill(Character actor) : Skill(actor)
{
    public readonly List<string> heard = [];
    public float despawnDelay;
    public int changedAnimation;

    /// <summary>
    /// A null name prints like an empty one, so the recorded text cannot tell the two apart.
    /// </summary>
    public override void OnShot(string? shotEffectName, Vector3 shotOffsetPos, string? hitEffectName, Vector3 hitEffectRotation) =>
        heard.Add($"shot {shotEffectName} {shotOffsetPos} {hitEffectName} {hitEffectRotation}");

    public override void OnSpawnedEffect(int key, Effect? effect) => heard.Add($"spawned {key} {effect?.Name}");

    /// <summary>
    /// The returned number is how many seconds the effect stays before it is removed. It is 0
    /// unless the test sets despawnDelay.
    /// </summary>
    public override float OnDespawnedEffect(int key, Effect? effect)
    {
        heard.Add($"despawn {key} {effect?.Name ?? "none"}");
        return despawnDelay;
    }

    public override void OnChangedAnimation() => changedAnimation++;
}

/// <summary>A look that writes down the faces it is asked for.</summary>
public sealed class RecordingRender : CharacterRender
{
    public readonly List<string> faces = [];

    /// <summary>
    /// The numbers are joined without a separator, so 1, 2 and 3 read "123". The base is not
    /// called, so only the record changes.
    /// </summary>
    public override void FacialAnimation(int eyebrow, int eye, int mouth) => faces.Add($"{eyebrow}{eye}{mouth}");

    public override void ResetFacialAnimation() => faces.Add("neutral");
}

/// <summary>
/// An actor with the animation, look and skill parts, whose model (under "Modeling") runs a controller of the
/// test's own with the event listener on it; effects come from the build's "effects" archive.
/// </summary>
public sealed class AnimationRig : IDisposable
{
    /// <summary>
    /// Ties the stat row loaded in the constructor to the Initialize call, which must use the same
    /// id.
    /// </summary>
    public const int TypeId = 7;

    public static readonly PuppetParameter[] AllParameters =
    [
        new(CharacterAnimation.ParamAttack, ParameterKind.Trigger), new(CharacterAnimation.ParamIdleType, ParameterKind.Float),
        new(CharacterAnimation.ParamOverrideIndex, ParameterKind.Float), new(CharacterAnimation.ParamDirection, ParameterKind.Float),
        new(CharacterAnimation.ParamAnimationType, ParameterKind.Int), new(CharacterAnimation.ParamJumping, ParameterKind.Int),
        new(CharacterAnimation.ParamRolling, ParameterKind.Bool), new(CharacterAnimation.ParamRunning, ParameterKind.Bool),
        new(CharacterAnimation.ParamWalking, ParameterKind.Bool), new(CharacterAnimation.ParamRespawn, ParameterKind.Trigger),
    ];

    public readonly World world;

    /// <summary>
    /// The parent callback runs before the actor's parts are added, and the listener callback runs
    /// once the model has its puppet and controller. A caller may therefore set a variable in the
    /// first and use it in the second.
    /// </summary>
    public AnimationRig(PuppetController controller, int resourceIndex = 0, bool rethrow = true, Func<Entity, AnimationEventListener>? listener = null, Func<Entity>? parent = null)
    {
        // With rethrow off, an error stays in the log for the test to read instead of being thrown
        // out of the world.
        world = new World(1) { RethrowErrors = rethrow };
        GameAssembly.Register();
        var archives = world.System<AssetArchives>();
        archives.SetSource(Path.Combine(AppContext.BaseDirectory, "content", "archives"));
        archives.LoadNow("effects");
        archives.LoadNow("sounds");
        CharacterStatData.LoadData($"{TypeId},'Anim_01','N',Monster,'AnimatedActor',{resourceIndex},'Model',0,0,0,0,0,0.5,1.5,0.3,1,5,0.2,1,1,10,0,0");
        // Read only for what the getter does; the value is dropped. Tests reach the effect pool
        // through this manager.
        _ = VelkoPoolManager.Instance;

        var root = new Entity("Actor");
        // The pattern covers both a missing callback and one that returns null: either way the
        // actor stays without a parent.
        if (parent?.Invoke() is { } holder)
        {
            root.SetParent(holder, false);
        }
        Actor = root.Add<AnimatedActor>();
        Skills = root.Add<TestSkillOwner>();
        Animation = root.Add<CharacterAnimation>();
        Render = root.Add<RecordingRender>();
        var modeling = new Entity(Character.ModelingNodeName);
        modeling.SetParent(root, false);
        var model = new Entity("Model");
        model.SetParent(modeling, false);
        // The node that the tests' spawn payloads name as the place for their effects.
        new Entity("Bip001 Prop1").SetParent(model, false);
        Puppet = model.Add<Puppet>();
        Puppet.controller = controller;
        // The controller is already set at this point, so a listener can find its clips.
        // Initialize follows last, when the parts and the model tree are complete.
        Listener = listener?.Invoke(model) ?? model.Add<AnimationEventListener>();
        Actor.Initialize(TypeId, Vector3.Zero, 1, 1);
    }

    public AnimatedActor Actor { get; }

    public TestSkillOwner Skills { get; }

    public CharacterAnimation Animation { get; }

    public RecordingRender Render { get; }

    public Puppet Puppet { get; }

    public AnimationEventListener Listener { get; }

    /// <summary>
    /// A lazy query over the log: each enumeration sees the errors logged up to then, so copy it to
    /// keep an earlier state.
    /// </summary>
    public IEnumerable<string> Errors => world.Logger.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    /// <summary>A controller with the parameters the gestures use, one layer of the given states.</summary>
    public static PuppetMachine Machine(params PuppetState[] states) => Machine(AllParameters, states);

    public static PuppetMachine Machine(PuppetParameter[] parameters, params PuppetState[] states) =>
        new("Test", parameters, [new PuppetLayer(PuppetState.LayerName, states)]);

    /// <summary>
    /// The clip takes the state's name, which is why logged errors speak of "clip Swing" for the
    /// state Swing.
    /// </summary>
    public static PuppetState State(string name, float length, bool loop, params ClipEvent[] events) =>
        new() { name = name, clip = new MotionClip(name, length) { events = [.. events] }, loop = loop };

    /// <summary>
    /// The function holds the kind's name, the float value the model variant and the int value the
    /// effect key. The defaults mean any variant and key 0.
    /// </summary>
    public static ClipEvent Event(AnimationEventType kind, float time, string text = "", float variant = 0f, int key = 0) =>
        new() { function = kind.ToString(), time = time, textValue = text, floatValue = variant, intValue = key };

    public void Frames(int count, float seconds = 0.05f)
    {
        for (int i = 0; i < count; i++)
        {
            world.Step(seconds);
        }
    }

    public void Dispose()
    {
        // The hook is static and would outlive this world, so it is cleared before the next test
        // builds its own.
        World.InstantiationHook = null;
        world.Dispose();
    }
}
