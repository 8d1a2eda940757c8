using System.Numerics;

namespace Velko;

/// <summary>
/// The hero of the escape rooms: the battle hero with a dim light of his own, no visible equipment, cloths
/// swapped as whole new models, a facing frozen while he holds a statue, a victory without a walk-out, and a
/// short walk into the depth of the room when the stage ends.
/// </summary>
public class PimoEscape : Pimo
{
    public const float EscapeLightRange = 1f;
    public const float EscapeLightIntensity = 1f;

    /// <summary>True while the hero holds a statue; only the statue sets and clears it.</summary>
    public bool isHoldingStatue;

    public override bool IsFixedDirection => isHoldingStatue;

    /// <summary>The pullable statue was grabbed or let go; grabbing writes -1 to the animator's direction only.</summary>
    public void HoldingStatue(bool isHolding)
    {
        isHoldingStatue = isHolding;
        if (!isHolding)
        {
            animationComponent?.ReleaseStatue();
            return;
        }
        animationComponent?.HoldStatue();
        SetDirection(-1);
    }

    /// <summary>The statue got stuck: the hero lets go and falls.</summary>
    public void OnStuckedStatue()
    {
        isHoldingStatue = false;
        animationComponent?.ReleaseStatue();
        animationComponent?.Falling();
    }

    /// <summary>Inside a stage the hero carries one dim light, made once.</summary>
    public override void InitializeLight()
    {
        if (Stage.Current is null || myLight is { IsDestroyed: false })
        {
            return;
        }
        CreateLight(EscapeLightRange, EscapeLightIntensity);
    }

    /// <summary>Stops, cheers and hands over to the escape scene's clear.</summary>
    public override void OnStageClear()
    {
        animationComponent?.StopMove();
        animationComponent?.Victory();
        EscapeScene.Instance?.OnStageClear();
    }

    /// <summary>Walks half a unit ahead into the depth of the room; the next stage loads meanwhile.</summary>
    public override void OnStageEnd()
    {
        AutoMove(new Vector3(currPosition.X + (CurrDirection * 0.5f), 0f, 1.5f), true, 0.3f);
        EscapeScene.Instance?.OnStageEnd();
    }

    /// <summary>No equipment shows in the escape rooms: the node of that type is hidden, if present.</summary>
    public override void ChangeEquip(string equipResourceName, string equipTypeName, string propNodeName) =>
        GetChildTransform(equipTypeName)?.SetActive(false);

    public override void ChangeCloth(string equipResourceName, bool isChangeAvatar) =>
        EquipComponent?.ChangeClothWithNewObject(equipResourceName);
}
