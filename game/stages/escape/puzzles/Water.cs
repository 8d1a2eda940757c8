namespace Velko;

/// <summary>The risen water of the pump: it fills the held container (the item is swapped and the converter goes), with a splash.</summary>
public class Water : ConvertItemObject
{
    public const string FillSound = "SituationFillWater";

    public override void OnAction()
    {
        base.OnAction();
        VelkoPoolManager.Sound?.PlaySound(FillSound);
    }
}
