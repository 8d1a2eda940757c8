using Kiln;

namespace Velko;

/// <summary>The debug helper an escape stage scene may carry; it switches itself off outside a debug build.</summary>
public class EscapeStageCheat : GameCheat
{
    protected override void OnCreate()
    {
        if (!World.System<DeviceService>().Device.IsDebugBuild)
        {
            Enabled = false;
        }
    }
}
