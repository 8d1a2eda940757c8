using System.Globalization;
using System.Text.Json;
using Kiln;
using Velko.Utility;

namespace Velko;

/// <summary>
/// The receiver of an actor model's clip events, on the model's root next to its animator. When created it reads
/// every event of every clip the animator can play, once, into typed payload records keyed by <see cref="GetUid"/>.
/// When a clip fires an event, the handler of that kind looks the record up, applies the skip rules (an event of
/// the state being faded out, an event limited to another model variant) and hands it to the actor's active
/// skill, its look, the camera rig, the sound pool or its skill owner. Every frame it also tells the active skill
/// of fades and restarts, puts the face back to neutral and drops the state-only effects of a state left.
/// </summary>
public class AnimationEventListener : Component
{
    // The payloads by key, kind by kind: the tables every copy of the actor shares, until a listener reads more.
    private ClipEventTables tables = ClipEventTables.Empty;

    protected Dictionary<string, AnimationEventData.CreateHit> createHitEvents => tables.CreateHit;
    protected Dictionary<string, AnimationEventData.CameraShake> cameraShakeEvents => tables.CameraShake;
    protected Dictionary<string, AnimationEventData.SpawnEffect> spawnEffectEvents => tables.SpawnEffect;
    protected Dictionary<string, AnimationEventData.DespawnEffect> despawnEffectEvents => tables.DespawnEffect;
    protected Dictionary<string, AnimationEventData.FacialAnim> facialAnimEvents => tables.FacialAnim;
    protected Dictionary<string, AnimationEventData.PlayAudio> playAudioEvents => tables.PlayAudio;
    protected Dictionary<string, AnimationEventData.ForceMove> forceMoveEvents => tables.ForceMove;

    [Transient] public Puppet? animator;
    [Transient] public Character? character;

    protected CharacterAnimation? animationComponent;
    protected CharacterRender? renderComponent;
    protected CharacterSkill? skillComponent;

    protected float prevNormalizedTime;
    protected int prevAnimatorStateInfoHash;

    private static readonly int OverrideIndexId = Puppet.Hash(CharacterAnimation.ParamOverrideIndex);

    private const string FacialAnimFunction = nameof(AnimationEventType.FacialAnim);

    // Scratch lists for listing the animator's clips; the game thread creates one listener at a time.
    [ThreadStatic] private static List<MotionClip>? clipScratch;
    [ThreadStatic] private static List<KeyValuePair<MotionClip, MotionClip?>>? pairScratch;

    /// <summary>The number of payloads read, over all kinds.</summary>
    public int EventCount => tables.Count;

    protected override void OnCreate()
    {
        animator = Get<Puppet>();
        character = Entity.GetInParents<Character>();
        animationComponent = character?.Get<CharacterAnimation>();
        renderComponent = character?.Get<CharacterRender>();
        skillComponent = character?.Get<CharacterSkill>();
        InitUserData();
    }

    /// <summary>
    /// Reads every clip event of the animator into the table of its kind, or takes the tables of a listener created
    /// before it for the same clips (a copy of the same actor). An event whose kind or payload cannot be read is
    /// logged with its clip, once for all the copies, and left out; the others are still read.
    /// </summary>
    public void InitUserData()
    {
        if (animator is null)
        {
            return;
        }
        var clips = clipScratch ??= [];
        Animator.CollectAnimationClips(animator, clips, pairScratch ??= []);
        tables = ClipEventTables.Of(clips, static (into, clip) =>
        {
            foreach (var e in clip.events)
            {
                Read(into, clip, e);
            }
        });
        clips.Clear();
    }

    /// <summary>Reads one clip event into the table of its kind (logged and left out when it cannot be read).</summary>
    protected void Read(MotionClip clip, ClipEvent e)
    {
        if (tables.Shared)
        {
            tables = tables.Unshared();
        }
        Read(tables, clip, e);
    }

    private static void Read(ClipEventTables into, MotionClip clip, ClipEvent e)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ArgumentNullException.ThrowIfNull(e);
        AnimationEventType kind;
        try
        {
            kind = Utility.Enum.StringToEnum<AnimationEventType>(e.function);
        }
        catch (ArgumentException)
        {
            Log.Error($"Animation event is skipped - its function names no event kind : clip {clip.name}, event \"{e.function}\" at {TimeText(e.time)}");
            return;
        }
        try
        {
            string uid = GetUid(into, e);
            switch (kind)
            {
                case AnimationEventType.CreateHit: into.CreateHit[uid] = DeserializeObject<AnimationEventData.CreateHit>(e.textValue); break;
                case AnimationEventType.CameraShake: into.CameraShake[uid] = DeserializeObject<AnimationEventData.CameraShake>(e.textValue); break;
                case AnimationEventType.SpawnEffect: into.SpawnEffect[uid] = DeserializeObject<AnimationEventData.SpawnEffect>(e.textValue); break;
                case AnimationEventType.DespawnEffect: into.DespawnEffect[uid] = DeserializeObject<AnimationEventData.DespawnEffect>(e.textValue); break;
                case AnimationEventType.FacialAnim: into.FacialAnim[uid] = DeserializeObject<AnimationEventData.FacialAnim>(e.textValue); break;
                case AnimationEventType.PlayAudio: into.PlayAudio[uid] = DeserializeObject<AnimationEventData.PlayAudio>(e.textValue); break;
                case AnimationEventType.ForceMove: into.ForceMove[uid] = DeserializeObject<AnimationEventData.ForceMove>(e.textValue); break;
                default: return;
            }
        }
        catch (JsonException ex)
        {
            Log.Error($"Animation event is skipped - its payload cannot be read : clip {clip.name}, event {e.function} at {TimeText(e.time)} ({ex.Message})");
        }
    }

    /// <summary>The JSON reader of the payloads: all defaults for an empty text or null.</summary>
    /// <exception cref="JsonException">The text is not a payload of that kind.</exception>
    public static T DeserializeObject<T>(string? text) where T : class, new() => AnimationEventData.Read<T>(text);

    /// <summary>The event's key: the MD5 digest (32 lower-case hex digits) of its text parameter followed by its time as text.</summary>
    public string GetUid(ClipEvent e) => GetUid(tables, e);

    // A key missing from shared tables is worked out and not kept: the tables are read by every copy.
    private static string GetUid(ClipEventTables from, ClipEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        var text = e.textValue ?? string.Empty;
        if (from.UidsBySameText.TryGetValue((text, e.time), out var uid) || from.Uids.TryGetValue((text, e.time), out uid))
        {
            return uid;
        }
        uid = Encrypt.Md5Sum(text + TimeText(e.time));
        if (!from.Shared)
        {
            from.Uids[(text, e.time)] = uid;
            from.UidsBySameText[(text, e.time)] = uid;
        }
        return uid;
    }

    private static string TimeText(float time) => time.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Whether the event comes from a state other than the one the animator plays or fades into (never for an event of no state).</summary>
    public bool IsBlendingInProgress(ClipEvent e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (e.State.FullPathHash == 0 || animator is null)
        {
            return false;
        }
        var destination = animator.IsFadingOn(0) ? animator.NextStateOf(0) : animator.StateOf(0);
        return destination.FullPathHash != e.State.FullPathHash;
    }

    /// <summary>Whether the event is limited to a model variant other than the animator's.</summary>
    protected bool IsOtherVariant(ClipEvent e) => e.floatValue > 0f && e.floatValue != (animator?.ReadFloat(OverrideIndexId) ?? 0f);

    protected Skill? ActiveSkill => skillComponent?.ActiveSkill;

    // ----- the handlers, called by the animator by function name -----

    /// <summary>The hit of a swing: the active skill's shot. Nothing without an active skill.</summary>
    public virtual void CreateHit(ClipEvent e)
    {
        if (IsBlendingInProgress(e) || IsOtherVariant(e) || ActiveSkill is not { } skill)
        {
            return;
        }
        if (Find(createHitEvents, e) is { } data)
        {
            skill.OnShot(data.shotEffectName, data.shotOffsetPos, data.hitEffectName, data.hitEffectRotation);
        }
    }

    public virtual void CameraShake(ClipEvent e)
    {
        if (Find(cameraShakeEvents, e) is { } data)
        {
            CameraManager.CurrentController?.ShakeWave(data.easingType, data.force, data.waveInterval, data.waveCount);
        }
    }

    /// <summary>An effect on the actor, recorded under the event's int parameter; the active skill hears of it.</summary>
    public virtual void SpawnEffect(ClipEvent e)
    {
        if (IsBlendingInProgress(e) || IsOtherVariant(e) || Find(spawnEffectEvents, e) is not { } data)
        {
            return;
        }
        var effect = renderComponent?.SpawnEffect(e.intValue, e.State.NameHash, data);
        if (effect?.Get<Effect>() is { } spawned && ActiveSkill is { } skill)
        {
            skill.OnSpawnedEffect(e.intValue, spawned);
        }
    }

    /// <summary>Removes the effects recorded under the event's int parameter (0: all of the actor's), after the delay the active skill asks for.</summary>
    public virtual void DespawnEffect(ClipEvent e)
    {
        if (Find(despawnEffectEvents, e) is not { } data || renderComponent is null)
        {
            return;
        }
        float delay = ActiveSkill?.OnDespawnedEffect(e.intValue, renderComponent.GetEffect(e.intValue)) ?? 0f;
        if (e.intValue == 0)
        {
            renderComponent.DespawnEffect(null, delay, data.isSmooth);
            return;
        }
        if (renderComponent.GetEffect(e.intValue) is { } effect)
        {
            renderComponent.DespawnEffect(effect.Entity, delay, data.isSmooth);
        }
    }

    public virtual void FacialAnim(ClipEvent e)
    {
        if (IsBlendingInProgress(e))
        {
            return;
        }
        if (facialAnimEvents.TryGetValue(GetUid(e), out var data))
        {
            renderComponent?.FacialAnimation(data.eyebrow, data.eye, data.mouth);
        }
    }

    /// <summary>A sound where the model stands.</summary>
    public virtual void PlayAudio(ClipEvent e)
    {
        if (Find(playAudioEvents, e) is { } data)
        {
            VelkoPoolManager.Sound?.PlaySound(data.audioDataName, Entity.Position);
        }
    }

    public virtual void ForceMove(ClipEvent e)
    {
        if (Find(forceMoveEvents, e) is { } data)
        {
            skillComponent?.OnForceMove(data.easingType, data.startSpeed, data.endSpeed, data.duration);
        }
    }

    private T? Find<T>(Dictionary<string, T> table, ClipEvent e) where T : class
    {
        if (table.TryGetValue(GetUid(e), out var data))
        {
            return data;
        }
        Log.Error($"Animation event has no payload - {e.function} at {TimeText(e.time)} of clip {e.Clip?.name} on {Entity.Name}");
        return null;
    }

    // ----- every frame -----

    /// <summary>
    /// While the animator plays: during a fade, or when the state's play position went back (a wrap or a
    /// restart), the active skill hears of it and the face is reset unless the clip sets its own; a state left
    /// takes its state-only effects with it.
    /// </summary>
    protected override void AskAhead(HookPass pass) => MemoryAhead.Ask(ref animator);

    protected override void OnFrame()
    {
        if (animator is null || !animator.IsReady)
        {
            return;
        }
        var current = animator.StateOf(0);
        int hash = current.NameHash;
        float t = current.NormalizedTime;
        if (t > 1f)
        {
            t -= MathF.Floor(t);
        }
        var next = animator.NextStateOf(0);
        if (next.FullPathHash != 0 || t < prevNormalizedTime)
        {
            ActiveSkill?.OnChangedAnimation();
            var clip = next.FullPathHash != 0 ? animator.NextClipOf(0) : animator.CurrentClipOf(0);
            if (clip is not null)
            {
                ResetFacialAnimation(clip.events);
            }
        }
        // No state before (hash 0, the first frame) is no state left: 0 would drop the state-only effects of every
        // state, the ones the first state has just spawned among them.
        if (hash != prevAnimatorStateInfoHash && prevAnimatorStateInfoHash != 0)
        {
            renderComponent?.ResetStateOnlyEffects(prevAnimatorStateInfoHash);
        }
        prevNormalizedTime = t;
        prevAnimatorStateInfoHash = hash;
    }

    /// <summary>Back to the neutral face, unless the clip has a facial event at or before the current play position.</summary>
    public void ResetFacialAnimation(List<ClipEvent> events)
    {
        ArgumentNullException.ThrowIfNull(events);
        var current = animator?.StateOf(0) ?? default;
        float playedSeconds = current.NormalizedTime * current.Length;
        foreach (var e in events)
        {
            if (e.function == FacialAnimFunction && e.time <= playedSeconds)
            {
                return;
            }
        }
        renderComponent?.ResetFacialAnimation();
    }
}
