/*
 * Creates the camera objects and links them by reference in one pass. The rig holds the main
 * camera and a brain that drives it through its output; a separate virtual camera carries the
 * framing values and gets a border collider.
 */
using System.Numerics;
using Velmora.Cameras;
using Velmora.Engine.Core;
using Velmora.Engine.Framing;
using Velmora.Engine.Physics;
using Velmora.Engine.Rendering;

namespace Velmora.Scenes;

/// <summary>The camera rig (framing brain, main camera with the dolly zoom) and the virtual camera that frames the vehicle.</summary>
public static class CameraSetup
{
    /// <summary>
    /// The camera's local depth, the brain's rest depth and the framing distance take this value,
    /// so a change here keeps them in agreement: -30, -30 and 30.
    /// </summary>
    public const float RestDistance = 30f;

    public static void Build(Scene scene)
    {
        var rig = scene.CreateObject("CameraRig");
        var camObject = scene.CreateObject("Main Camera", rig);
        camObject.Tag = Camera.MainCameraTag;
        camObject.Transform.LocalPosition = new Vector3(0f, 0f, -RestDistance);
        var camera = camObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.FarClip = 1000f;
            c.BackgroundColor = Engine.Maths.Color.FromHex("#8fd3f4");
        });
        camObject.AddComponent<CameraDollyZoom>();
        camObject.AddComponent<CrashShake>();
        rig.AddComponent<CameraBrain>(b =>
        {
            b.Output = camera;
            b.RestLocalZ = -RestDistance;
        });

        var border = scene.CreateObject("CameraBorder");
        // Starts disabled and as a trigger, without a shape set here; the reference goes to
        // VirtualCameraController below.
        var borderCollider = border.AddComponent<PolygonCollider>(c =>
        {
            c.IsTrigger = true;
            c.Enabled = false;
        });
        var vcam = scene.CreateObject("Virtual Camera");
        vcam.AddComponent<VirtualCamera>();
        vcam.AddComponent<FramingTransposer>(t =>
        {
            t.ScreenX = 0.5f;
            t.ScreenY = 0.7f;
            t.CameraDistance = RestDistance;
        });
        vcam.AddComponent<VirtualCameraController>(v => v.CameraBorder = borderCollider);
    }
}
