using System.Runtime.CompilerServices;
using Kiln;

namespace Velko;

/// <summary>
/// The payload tables of one list of clips, read once and shared by every <see cref="AnimationEventListener"/>
/// whose animator plays that list in that order (the copies of one actor): the first listener created for the list
/// reads its events, the copies made or spawned after it take the same tables, so that a spawn parses no payload and
/// digests no key. A listener that reads events beyond its animator's clips (a timeline's) works on tables of its own.
/// </summary>
internal sealed class ClipEventTables
{
    // Lists by their first clip, so that the lists of one world's actors go with its assets.
    private static readonly ConditionalWeakTable<MotionClip, List<ClipEventTables>> ByFirstClip = new();

    private readonly MotionClip[] clips;

    public readonly Dictionary<string, AnimationEventData.CreateHit> CreateHit;
    public readonly Dictionary<string, AnimationEventData.CameraShake> CameraShake;
    public readonly Dictionary<string, AnimationEventData.SpawnEffect> SpawnEffect;
    public readonly Dictionary<string, AnimationEventData.DespawnEffect> DespawnEffect;
    public readonly Dictionary<string, AnimationEventData.FacialAnim> FacialAnim;
    public readonly Dictionary<string, AnimationEventData.PlayAudio> PlayAudio;
    public readonly Dictionary<string, AnimationEventData.ForceMove> ForceMove;

    /// <summary>The keys of the events read, so that firing one costs a lookup instead of a digest.</summary>
    public readonly Dictionary<(string Text, float Time), string> Uids;

    /// <summary>
    /// The same keys by the very text object of the event: a fired event hands over its clip's own text, so its
    /// key is found without hashing a payload's every character; another text of the same content falls back to <see cref="Uids"/>.
    /// </summary>
    public readonly Dictionary<(string Text, float Time), string> UidsBySameText;

    /// <summary>No payloads, shared: the tables of a listener before it reads any.</summary>
    public static readonly ClipEventTables Empty = new([]) { Shared = true };

    private ClipEventTables(MotionClip[] clips)
    {
        this.clips = clips;
        CreateHit = new(StringComparer.Ordinal);
        CameraShake = new(StringComparer.Ordinal);
        SpawnEffect = new(StringComparer.Ordinal);
        DespawnEffect = new(StringComparer.Ordinal);
        FacialAnim = new(StringComparer.Ordinal);
        PlayAudio = new(StringComparer.Ordinal);
        ForceMove = new(StringComparer.Ordinal);
        Uids = [];
        UidsBySameText = new(SameText.Instance);
    }

    private ClipEventTables(ClipEventTables from)
    {
        clips = [];
        CreateHit = new(from.CreateHit, StringComparer.Ordinal);
        CameraShake = new(from.CameraShake, StringComparer.Ordinal);
        SpawnEffect = new(from.SpawnEffect, StringComparer.Ordinal);
        DespawnEffect = new(from.DespawnEffect, StringComparer.Ordinal);
        FacialAnim = new(from.FacialAnim, StringComparer.Ordinal);
        PlayAudio = new(from.PlayAudio, StringComparer.Ordinal);
        ForceMove = new(from.ForceMove, StringComparer.Ordinal);
        Uids = new(from.Uids);
        UidsBySameText = new(from.UidsBySameText, SameText.Instance);
    }

    /// <summary>Whether other listeners read these tables too: then nothing may be added to them.</summary>
    public bool Shared { get; private set; }

    public int Count => CreateHit.Count + CameraShake.Count + SpawnEffect.Count + DespawnEffect.Count
        + FacialAnim.Count + PlayAudio.Count + ForceMove.Count;

    /// <summary>A copy of these tables that a listener may add to.</summary>
    public ClipEventTables Unshared() => new(this);

    /// <summary>
    /// The shared tables of the clip list, read by <paramref name="read"/> (clip by clip, event by event, into the
    /// tables it is given) the first time the list is met. An empty list has no shared tables.
    /// </summary>
    public static ClipEventTables Of(List<MotionClip> clipList, Action<ClipEventTables, MotionClip> read)
    {
        ArgumentNullException.ThrowIfNull(clipList);
        ArgumentNullException.ThrowIfNull(read);
        if (clipList.Count == 0)
        {
            return Empty;
        }
        var lists = ByFirstClip.GetValue(clipList[0], static _ => []);
        // Tests run worlds side by side; one world's actors meet the same lists only on its own thread.
        lock (lists)
        {
            foreach (var known in lists)
            {
                if (known.Plays(clipList))
                {
                    return known;
                }
            }
            var tables = new ClipEventTables([.. clipList]);
            foreach (var clip in clipList)
            {
                read(tables, clip);
            }
            tables.Shared = true;
            lists.Add(tables);
            return tables;
        }
    }

    private bool Plays(List<MotionClip> clipList)
    {
        if (clips.Length != clipList.Count)
        {
            return false;
        }
        for (int i = 0; i < clips.Length; i++)
        {
            if (!ReferenceEquals(clips[i], clipList[i]))
            {
                return false;
            }
        }
        return true;
    }

    // Equal when the text is the same object and the time the same number.
    private sealed class SameText : IEqualityComparer<(string Text, float Time)>
    {
        public static readonly SameText Instance = new();

        public bool Equals((string Text, float Time) x, (string Text, float Time) y) => ReferenceEquals(x.Text, y.Text) && x.Time.Equals(y.Time);

        public int GetHashCode((string Text, float Time) key) => HashCode.Combine(RuntimeHelpers.GetHashCode(key.Text), key.Time);
    }
}
