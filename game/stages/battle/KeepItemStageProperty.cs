using Kiln;

namespace Velko;

/// <summary>Marks a stage whose hero must keep an item to the end; a retry on such a stage shows its help page.</summary>
public class KeepItemStageProperty : Component
{
}
