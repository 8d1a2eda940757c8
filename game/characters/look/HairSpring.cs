using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Makes a chain of bones (hair, a tail, a ribbon) sway on its own after the animation has posed the model: it sits
/// on the node above the chain, builds the chain from first children on its first frame, and after all the frame's
/// updates, while the model's animator plays, swings the first bone with the animation's rhythm, the model's sideways
/// motion, a constant push and the side the camera sees the head from, and lets each following bone trail behind.
/// It disables itself without a head or an animator above it.
/// </summary>
public class HairSpring : Component
{
    private const float SpringDamp = 0.92f;

    /// <summary>Set per model; the first bone's constant push in degrees, signed by the head's flip.</summary>
    public float addForce;

    /// <summary>Set per model; the sway's rate: 2 swings once per loop of the animation.</summary>
    public float cycleSpeed = 2f;

    /// <summary>Set per model; the sway's amplitude in degrees.</summary>
    public float maxAngle = 12f;

    /// <summary>The chain, first bone first, built on the first frame.</summary>
    [Transient] public Spring[] springs = [];

    /// <summary>The local Euler angles given to the first bone.</summary>
    [Transient] public Vector3 rotate;

    /// <summary>The last normalized time read from the animator.</summary>
    [Transient] public float normalizeTime;

    [Transient] public float orgAddForce;
    [Transient] public float orgCycleSpeed;
    [Transient] public float orgMaxAngle;

    [Transient] public Puppet? animator;

    /// <summary>The animator's node, whose motion drives the sway.</summary>
    [Transient] public Entity? headTransform;

    /// <summary>The first bone's rest local Euler angles.</summary>
    [Transient] public Vector3 initAngle;

    [Transient] public Vector3 oldHeadPos;

    [Transient] public HeadShader2D? headShader;

    /// <summary>The smoothed motion sway.</summary>
    [Transient] public float realWorldPower;

    /// <summary>The fades it started, stopped together.</summary>
    [Transient] public List<Routine> routines = [];

    protected override void OnCreate()
    {
        orgAddForce = addForce;
        orgCycleSpeed = cycleSpeed;
        orgMaxAngle = maxAngle;
    }

    /// <summary>
    /// Makes the chain's springs now, on a copy never active (a pool's waiting one), so that its first frame in play
    /// only takes the bones' rest poses again instead of making them.
    /// </summary>
    public void Prepare()
    {
        if (springs.Length == 0 && !Entity.ActiveInTree)
        {
            springs = MakeChain();
        }
    }

    // One spring per bone down the first children under the object.
    private Spring[] MakeChain()
    {
        int count = 0;
        for (var node = Entity; node.ChildCount > 0; count++)
        {
            node = node.GetChild(0);
        }
        if (count == 0)
        {
            return [];
        }
        var chain = new Spring[count];
        var bone = Entity;
        for (int i = 0; i < count; i++)
        {
            bone = bone.GetChild(0);
            chain[i] = new Spring(bone);
        }
        return chain;
    }

    protected override void OnBegin()
    {
        if (springs.Length == 0)
        {
            springs = MakeChain();
        }
        else
        {
            foreach (var spring in springs)
            {
                spring.Rest();
            }
        }
        if (springs.Length > 0)
        {
            initAngle = springs[0].t.LocalEuler;
        }
        headShader = Entity.GetInParents<HeadShader2D>();
        animator = Entity.GetInParents<Puppet>();
        if (headShader is null || animator is null)
        {
            Enabled = false;
            return;
        }
        headTransform = animator.Entity;
        oldHeadPos = headTransform.Position;
    }

    /// <summary>Sets the three sway settings at once.</summary>
    public void SetSpring(float addForce, float maxAngle, float cycleSpeed)
    {
        this.addForce = addForce;
        this.maxAngle = maxAngle;
        this.cycleSpeed = cycleSpeed;
    }

    /// <summary>
    /// Cuts every fade it started short, then fades the settings to the given ones over
    /// <paramref name="fadeInOuttime"/>, holds them until <paramref name="duration"/> has passed since the start, and
    /// fades them back to the model's own over <paramref name="fadeInOuttime"/>.
    /// </summary>
    public void SetSpringAnim(float addForce, float maxAngle, float cycleSpeed, float duration, float fadeInOuttime)
    {
        ClearRoutines();
        RunRoutine(SpringAnim(addForce, maxAngle, cycleSpeed, duration, fadeInOuttime));
    }

    /// <summary>A routine stepped at the end of every frame: the settings move linearly from the first three to the last three.</summary>
    public IEnumerator FadeSpring(float srcForce, float srcAngle, float srcSpeed, float dstForce, float dstAngle, float dstSpeed, float fadeTime)
    {
        for (float timer = 0f; timer < fadeTime;)
        {
            timer += World.Clock.Delta;
            float f = Math.Clamp(timer / fadeTime, 0f, 1f);
            SetSpring(srcForce + ((dstForce - srcForce) * f), srcAngle + ((dstAngle - srcAngle) * f), srcSpeed + ((dstSpeed - srcSpeed) * f));
            yield return Wait.EndOfFrame;
        }
        SetSpring(dstForce, dstAngle, dstSpeed);
    }

    /// <summary>A routine: a fade to the given settings, the hold, and a fade back to the model's own.</summary>
    public IEnumerator SpringAnim(float addForce, float maxAngle, float cycleSpeed, float duration, float fadeTime)
    {
        yield return RunRoutine(FadeSpring(this.addForce, this.maxAngle, this.cycleSpeed, addForce, maxAngle, cycleSpeed, fadeTime));
        for (duration -= fadeTime; duration > 0f; duration -= World.Clock.Delta)
        {
            yield return null;
        }
        yield return RunRoutine(FadeSpring(this.addForce, this.maxAngle, this.cycleSpeed, orgAddForce, orgMaxAngle, orgCycleSpeed, fadeTime));
    }

    /// <summary>Starts <paramref name="routine"/> and records it, so <see cref="ClearRoutines"/> stops it.</summary>
    public Routine RunRoutine(IEnumerator routine)
    {
        var handle = StartRoutine(routine);
        routines.Add(handle);
        return handle;
    }

    /// <summary>Stops every recorded routine and forgets them.</summary>
    public void ClearRoutines()
    {
        for (int i = 0; i < routines.Count; i++)
        {
            routines[i].Stop();
        }
        routines.Clear();
    }

    protected override void OnLateFrame()
    {
        if (!World.DrawsFrames)
        {
            // Only the picture reads what follows, and nothing draws this world.
            SkipHook(HookPass.LateFrame, true);
            return;
        }
        if (springs.Length == 0 || animator is not { IsReady: true })
        {
            return;
        }
        MoveFirstBone();
        if (springs.Length < 3)
        {
            return;
        }
        // Each bone is its predecessor's first child: the first bone's world pose, read once, is carried down the
        // chain rather than every bone walking up the model again for its parent's.
        var first = springs[0].t;
        var world = first.WorldMatrix;
        var rotation = first.Rotation;
        for (int j = 1; j < springs.Length - 1; j++)
        {
            var bone = springs[j];
            if (bone.t.Parent != springs[j - 1].t)
            {
                // A bone moved elsewhere since the chain was built reads its own parent's pose, and hands on its own.
                bone.UpdateBone(springs[j + 1], SpringDamp);
                world = bone.t.WorldMatrix;
                rotation = bone.t.Rotation;
                continue;
            }
            bone.UpdateBone(springs[j + 1], SpringDamp, ref world, ref rotation);
        }
    }

    private void MoveFirstBone()
    {
        rotate = initAngle;
        var position = headTransform!.Position;
        var d = new Vector2(oldHeadPos.X - position.X, oldHeadPos.Z - position.Z);
        var n = d == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(d);
        normalizeTime = animator!.StateOf(0).NormalizedTime;
        float s = MathF.Sin(normalizeTime * cycleSpeed * MathF.PI);
        float blend = Math.Clamp(World.Clock.Delta * 10f, 0f, 1f);
        realWorldPower += ((s * MathF.Max(0.2f, n.Length())) - realWorldPower) * blend;
        float flip = headShader!.HeadFlip;
        float a = maxAngle;
        rotate.Z = initAngle.Z - (Vector2.Dot(n, new Vector2(-1f, 0f)) * flip * a) + (s * a) - (addForce * flip) - (a * realWorldPower * flip);
        springs[0].t.LocalEuler = rotate;
        oldHeadPos = position;
    }
}
