namespace Velko;

/// <summary>The popup shown while the hero stands in a stage's town part; only the stage-play scene opens and closes it.</summary>
public sealed class SafetyZone : UIPopup<SafetyZone>;
