namespace Velko;

/// <summary>A roster plant with the plant rules (regeneration, the charge rule); its skills come from the roster.</summary>
public class PlantHabanero : Plant
{
}
