using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Maths;

namespace Velmora.Engine.Rendering;

/// <summary>
/// A perspective camera. World axes: +x right, +y up; the camera looks along its forward (+z unrotated).
/// Screen coordinates are window pixels with y down from the top; a screen point's z is its depth along forward.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float? m_aspect;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Cameras draw in increasing depth order.</summary>
    public float Depth { get; set; }

    public CameraClear ClearFlags { get; set; } = CameraClear.SolidColor;

    public Color BackgroundColor { get; set; } = new(0.45f, 0.7f, 0.95f);

    /// <summary>Bit per object layer this camera draws.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Width over height; follows the window unless set.</summary>
    public float Aspect
    {
        get => m_aspect ?? PixelWidth / (float)PixelHeight;
        set => m_aspect = value;
    }

    /// <summary>Forgets a set aspect so it follows the window again.</summary>
    public void ResetAspect() => m_aspect = null;

    public int PixelWidth => World?.ScreenWidth ?? 1280;

    public int PixelHeight => World?.ScreenHeight ?? 720;

    /// <summary>The main camera of the loaded scene.</summary>
    public static Camera? Main => Core.Scene.Current is { } s ? RenderWorld.Of(s).MainCamera : null;

    private RenderWorld? World => Scene is { } s ? RenderWorld.Of(s) : null;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Transform.Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Transform.Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Transform.Rotation);

    private float TanHalfFov => MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad);

    /// <summary>World to the backend's view space (x right, y up, looking down -z): this flips z.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            Vector3 r = Right, u = Up, f = Forward;
            return new Matrix4x4(
                r.X, u.X, -f.X, 0,
                r.Y, u.Y, -f.Y, 0,
                r.Z, u.Z, -f.Z, 0,
                -Vector3.Dot(r, p), -Vector3.Dot(u, p), Vector3.Dot(f, p), 1);
        }
    }

    /// <summary>OpenGL-style perspective projection (depth -1..1), for row vectors.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            var f = 1f / TanHalfFov;
            float n = NearClip, fa = FarClip;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (n - fa), -1,
                0, 0, 2 * fa * n / (n - fa), 0);
        }
    }

    /// <summary>A world point in window pixels (y down) with its depth along forward as z.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = ToCameraFrame(world);
        var t = TanHalfFov;
        var nx = v.X / (v.Z * t * Aspect);
        var ny = v.Y / (v.Z * t);
        return new Vector3((nx + 1f) * 0.5f * PixelWidth, (1f - ny) * 0.5f * PixelHeight, v.Z);
    }

    /// <summary>The world point under a window pixel at the given depth (screen.Z) along forward.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var nx = screen.X / PixelWidth * 2f - 1f;
        var ny = 1f - screen.Y / PixelHeight * 2f;
        var t = TanHalfFov;
        var local = new Vector3(nx * screen.Z * t * Aspect, ny * screen.Z * t, screen.Z);
        return FromCameraFrame(local);
    }

    /// <summary>The world point under a window pixel on the plane z = worldZ (the road's plane is z = 0).</summary>
    public Vector3 ScreenToWorldOnPlane(Vector2 screen, float worldZ = 0f)
    {
        var p = Transform.Position;
        var far = ScreenToWorld(new Vector3(screen, 1f));
        var dir = far - p;
        if (MathF.Abs(dir.Z) < 1e-6f)
        {
            return new Vector3(far.X, far.Y, worldZ);
        }
        return p + dir * ((worldZ - p.Z) / dir.Z);
    }

    /// <summary>
    /// The view rectangle's corners at a depth in the camera's frame (x right, y up, z forward):
    /// bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    public void CalculateFrustumCorners(float depth, Span<Vector3> corners)
    {
        var hh = depth * TanHalfFov;
        var hw = hh * Aspect;
        corners[0] = new Vector3(-hw, -hh, depth);
        corners[1] = new Vector3(-hw, hh, depth);
        corners[2] = new Vector3(hw, hh, depth);
        corners[3] = new Vector3(hw, -hh, depth);
    }

    /// <summary>The same corners in world space.</summary>
    public Vector3[] GetWorldCorners(float depth)
    {
        var c = new Vector3[4];
        CalculateFrustumCorners(depth, c);
        for (var i = 0; i < 4; i++)
        {
            c[i] = FromCameraFrame(c[i]);
        }
        return c;
    }

    /// <summary>World point to the camera's frame: x right, y up, z depth along forward.</summary>
    public Vector3 ToCameraFrame(Vector3 world)
    {
        var d = world - Transform.Position;
        return new Vector3(Vector3.Dot(d, Right), Vector3.Dot(d, Up), Vector3.Dot(d, Forward));
    }

    public Vector3 FromCameraFrame(Vector3 local) => Transform.Position + Right * local.X + Up * local.Y + Forward * local.Z;

    /// <summary>Whether any part of a world box lies inside the view between the clip planes.</summary>
    public bool CanSee(in Bounds b) => Frustum.CanSee(b);

    /// <summary>The view volume as the camera stands now; take it once to test many boxes.</summary>
    public ViewFrustum Frustum => new(this);

    /// <summary>Whether this camera draws objects of the layer.</summary>
    public bool DrawsLayer(int layer) => (CullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => RenderWorld.Of(Scene!).AddCamera(this);

    protected internal override void OnDisable() => RenderWorld.Of(Scene!).RemoveCamera(this);
}
