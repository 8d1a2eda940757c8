/*
 * Builds a small entity tree for camera tests: a root, two plain cameras, a player camera with
 * mount, confiner and shake, a confiner box and a look-at target, joined through one
 * CameraController. The constructor does all the work, and the readonly fields then give a test
 * the parts to move or read.
 */
using System.Numerics;
using Kiln;
using Velko;

namespace Game.Tests.Core;

/// <summary>A camera rig as a stage scene holds one: built inactive, so the controller is created with its fields set.</summary>
public sealed class TestRig
{
    public readonly Entity Root;
    public readonly CameraController Controller;
    public readonly CameraMount Camera;
    public readonly CameraShake Shake;
    public readonly BoxVolume Box;
    public readonly Entity LookAt;

    public TestRig(string name = "GameScene", Vector3 position = default, Vector3 offset = default)
    {
        Root = new Entity(name) { Position = position };
        Root.SetActive(false);
        Entity Child(string n)
        {
            // The child is parented before the caller adds a component, so that components are
            // added while it already belongs to the inactive tree.
            var e = new Entity(n);
            e.SetParent(Root, false);
            return e;
        }
        var fx = Child("FxCamera").Add<Camera>();
        var ui = Child("UICamera").Add<Camera>();
        var cam = Child("CMPlayerCam");
        cam.Position = new Vector3(0f, 1.5f, -10f);
        Camera = cam.Add<CameraMount>();
        Camera.offset = offset;
        Camera.lag = new Vector3(1f, 0f, 0f);
        Box = Child("Confiner").Add<BoxVolume>();
        Box.size = new Vector3(100f, 20f, 25f);
        cam.Add<Confiner>().box = Box;
        Shake = cam.Add<CameraShake>();
        LookAt = Child("LookAtTarget");
        Controller = Root.Add<CameraController>();
        Controller.fxCamera = fx;
        Controller.uiCamera = ui;
        Controller.cmPlayerCam = Camera;
        Controller.lookAtTarget = LookAt;
        Root.SetActive(true);
    }
}
