using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// The bubble set over an actor's head, on the root of the world-space canvas "NpcInteractionCanvas": the
/// interaction button, the notice mark, the talker mark and the held-item bubble. After every frame's updates, while
/// one of them shows, it places them over the actor's head.
/// </summary>
public sealed class NpcInteraction : Component
{
    /// <summary>The actor is the one the hero is dealing with.</summary>
    [Transient] public bool IsTalker;

    public NpcInteractionPopup? interactionPopup;
    public NpcNoticePopup? noticePopup;
    public NpcTalkPopup? talkerPopup;
    public UsingItemPopup? usingItemPopup;

    [Transient] public Canvas? canvas;
    [Transient] public Character? character;
    [Transient] public CharacterRender? renderComponent;

    /// <summary>Keeps the actor, draws with the UI camera behind the actor's layer, and sets up the four popups.</summary>
    public void Initialize(Character character)
    {
        ArgumentNullException.ThrowIfNull(character);
        this.character = character;
        renderComponent = character.Get<CharacterRender>();
        canvas = Get<Canvas>();
        if (canvas is not null)
        {
            if (Singleton<CameraManager>.HasInstance && CameraManager.CurrentController is not null)
            {
                canvas.RenderCamera = Singleton<CameraManager>.Instance!.UiCamera?.Entity;
            }
            canvas.SortingOrder = -(character.LayerIndex % 10);
        }
        interactionPopup?.Initialize(character, this);
        noticePopup?.Initialize();
        talkerPopup?.Initialize();
        usingItemPopup?.Initialize();
    }

    protected override void OnLateFrame()
    {
        if (character is { IsDestroyed: false } && (Shows(interactionPopup) || Shows(noticePopup) || Shows(talkerPopup) || Shows(usingItemPopup)))
        {
            UpdatePosition();
        }
    }

    private static bool Shows(Component? popup) => popup is { IsDestroyed: false } && popup.Entity.ActiveInTree;

    /// <summary>Places the popups over the head; nothing while the actor has no model yet.</summary>
    public void UpdatePosition()
    {
        if (character is null || renderComponent?.MaterialComponent is null)
        {
            return;
        }
        var p = character.currPosition;
        var model = character.ModelingObject;
        var head = new Vector3(p.X, p.Y + character.HeadEffectOffsetY + (model?.LocalPosition.Y ?? 0f), p.Z);
        var screen = World.System<PointerSystem>().WorldToScreen(head);
        float scale = canvas is { ScaleFactor: > 0f } c ? c.ScaleFactor : 1f;
        var position = new Vector3(screen.X / scale, screen.Y / scale, head.Z / scale);
        interactionPopup?.UpdatePosition(position);
        noticePopup?.UpdatePosition(position);
        talkerPopup?.UpdatePosition(position);
        usingItemPopup?.UpdatePosition(position);
    }

    public void ToNoticeMode()
    {
        UpdatePosition();
        noticePopup?.Open();
    }

    /// <summary>Back to the interaction button; returns whether it opened.</summary>
    public bool ToInteractMode()
    {
        IsTalker = false;
        UpdatePosition();
        noticePopup?.Close();
        talkerPopup?.Close();
        return interactionPopup?.Open() ?? false;
    }

    /// <summary>The talker mark over the actor, in place of its button.</summary>
    public void ToTalkMode()
    {
        IsTalker = true;
        interactionPopup?.Close();
        talkerPopup?.Open();
    }

    public void StartTalk() => IsTalker = true;

    /// <summary>Closes the button, the notice and the talker mark; the held-item bubble stays.</summary>
    public void CloseAll()
    {
        interactionPopup?.Close();
        noticePopup?.Close();
        talkerPopup?.Close();
    }

    public void SetUsingItem(Sprite? sprite)
    {
        usingItemPopup?.Open(sprite);
        UpdatePosition();
    }

    public void ResetUsingItem() => usingItemPopup?.Close();

    /// <summary>
    /// Readies the bubbles' first opens and closes ahead, for a bubble set made while its stage opens for an actor
    /// that comes in play (a war's engineer shows its stolen potion).
    /// </summary>
    public void PrepareBubbles()
    {
        interactionPopup?.PrepareFirstOpen();
        noticePopup?.PrepareFirstOpen();
        talkerPopup?.PrepareFirstOpen();
        usingItemPopup?.PrepareFirstOpen();
    }
}
