using System.Numerics;
using Kiln;

namespace Velko;

/// <summary>
/// Renders a newly loaded object once off-screen so that its first real appearance does not stall; it lives
/// for one warm-up and destroys its own object afterwards. The engine draws nothing (it is headless), so the
/// snapshot places the camera and counts the shot; the 32 × 32 target with a 24-bit depth buffer is kept as its size.
/// </summary>
public sealed class AssetGPULoader : Singleton<AssetGPULoader>
{
    public const int TargetSize = 32;
    public const int TargetDepthBits = 24;

    /// <summary>Where the camera stood and looked at the last snapshot.</summary>
    public Vector3 cameraPosition;

    public Quaternion cameraRotation = Quaternion.Identity;

    public int snapshots;

    /// <summary>Its own set-up only: it is adopted through <c>Instance</c>, never by the creation hook.</summary>
    protected override void OnCreate()
    {
    }

    public void PreLoadObject(Entity obj)
    {
        SnapshotObject(obj);
        Entity.Destroy();
    }

    public void SnapshotObject(Entity obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        Vector3 target = obj.Position;
        cameraPosition = target + new Vector3(0f, 0.5f, 0f);
        cameraRotation = Rot.LookRotation(target - cameraPosition);
        snapshots++;
    }
}
