using System.Collections;
using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// A jail door in the stage scene, a child of the jail spawner's object, with the prisoner of <see cref="npcType"/>
/// behind it. When the stage opens it links the first registered NPC of that type; on every fixed step it opens
/// its lock's button as the hero comes within reach and closes it as he leaves; the button opens the door, and the
/// prisoner walks out, talks to the hero and escapes.
/// </summary>
public sealed class JailDoor : Component
{
    /// <summary>The name of the door's canvas template, and of its instance under the door.</summary>
    public const string CanvasName = "JailDoorCanvas";

    /// <summary>The animator trigger that swings the door open.</summary>
    public const string OpenTrigger = "Open";

    /// <summary>How far beyond the hero's radius the lock can be reached.</summary>
    public const float ReachMargin = 0.5f;

    public const float FirstWalkSpeed = 0.3f;
    public const float SecondWalkSpeed = 0.8f;

    public const string NoPrisonerWarning = "Jail door has no prisoner - NpcType : ";

    /// <summary>The lock, where the button floats and the prisoner walks to.</summary>
    public Entity? lockTransform;

    /// <summary>The prisoner's type; 0 once the door was opened.</summary>
    public NpcType npcType;

    /// <summary>The door's canvas; built from "JailDoorCanvas" when the scene sets none.</summary>
    public JailDoorInteraction? interaction;

    [Transient] public Puppet? animator;
    [Transient] public Npc? linkedNpc;
    [Transient] public bool isInBound;

    protected override void OnBegin()
    {
        animator = Get<Puppet>() ?? Entity.GetInChildren<Puppet>(true);
        if (interaction is null && AssetLoader.GetUI(CanvasName) is { } template)
        {
            var canvas = World.Instantiate(template, Entity);
            canvas.Name = CanvasName;
            interaction = canvas.GetInChildren<JailDoorInteraction>(true);
        }
        interaction?.Initialize(this, lockTransform);
    }

    /// <summary>Links the first registered NPC of the door's type and marks it a prisoner.</summary>
    public void Initialize()
    {
        if (npcType == (NpcType)0 || CharacterManager.Current is not { } registry)
        {
            return;
        }
        foreach (var character in registry.Npcs)
        {
            if (character is Npc npc && npc.TableData?.TypeId == (int)npcType)
            {
                linkedNpc = npc;
                npc.SetJail();
                return;
            }
        }
    }

    /// <summary>The lock's x, or the door's when the scene sets no lock.</summary>
    public float LockX => (lockTransform ?? Entity).Position.X;

    /// <summary>The door reach: the button opens once as the hero comes within reach of the lock and closes once as he leaves.</summary>
    protected override void OnTick()
    {
        if (npcType == (NpcType)0 || CharacterManager.Current?.Pimo is not { IsDestroyed: false } hero)
        {
            return;
        }
        bool inBound = MathF.Abs(LockX - hero.currPosition.X) <= hero.Radius + ReachMargin;
        if (inBound == isInBound)
        {
            return;
        }
        isInBound = inBound;
        if (inBound)
        {
            interaction?.Open();
        }
        else
        {
            interaction?.Close();
        }
    }

    /// <summary>
    /// The door swings open and no longer reacts to the hero; its prisoner walks out. A door with no prisoner
    /// linked only swings open, with a warning.
    /// </summary>
    public void Open()
    {
        animator?.Trigger(OpenTrigger);
        if (linkedNpc is { } npc)
        {
            StartRoutine(Escape(npc));
        }
        else
        {
            Log.Warning(NoPrisonerWarning + npcType);
        }
        npcType = (NpcType)0;
        isInBound = false;
    }

    /// <summary>
    /// The prisoner's walk out: slowly to the lock, then a step further from the hero onto the lane, then its talk
    /// and escape. Each wait also ends when the prisoner dies, is taken back by the pool or is switched off.
    /// </summary>
    public IEnumerator Escape(Npc npc)
    {
        ArgumentNullException.ThrowIfNull(npc);
        var destination = new Vector3(LockX - 0.1f, npc.currPosition.Y, npc.currPosition.Z);
        npc.WalkToDestination(destination, FirstWalkSpeed);
        while (!Arrived(npc, destination))
        {
            yield return null;
        }
        if (IsGone(npc))
        {
            yield break;
        }
        float heroX = CharacterManager.Current?.Pimo?.currPosition.X ?? destination.X;
        destination = new Vector3(destination.X + (Character.Sign(destination.X - heroX) * 0.05f), destination.Y, 0f);
        npc.WalkToDestination(destination, SecondWalkSpeed);
        while (!Arrived(npc, destination))
        {
            yield return null;
        }
        if (IsGone(npc))
        {
            yield break;
        }
        yield return npc.ToEscaped();
    }

    private static bool Arrived(Npc npc, Vector3 destination) =>
        IsGone(npc) || Vector3.DistanceSquared(npc.currPosition, destination) <= 1e-6f;

    private static bool IsGone(Npc npc) => npc.IsDestroyed || npc.IsDead || !npc.Entity.ActiveInTree;
}
