using Velmora.Engine.Core;

namespace Velmora.Engine.Framing;

/// <summary>Framing of a virtual camera: where on screen the target is held, how far it may drift, and from how far it is seen.</summary>
public sealed class FramingTransposer : Component
{
    /// <summary>Horizontal screen position of the target, 0 left to 1 right.</summary>
    public float ScreenX = 0.5f;

    /// <summary>Vertical screen position of the target, 0 top to 1 bottom.</summary>
    public float ScreenY = 0.5f;

    /// <summary>Fraction of the screen width the target may move without the camera following.</summary>
    public float DeadZoneWidth;

    /// <summary>Fraction of the screen height the target may move without the camera following.</summary>
    public float DeadZoneHeight;

    /// <summary>Distance from the camera to the target along the viewing axis.</summary>
    public float CameraDistance = 30f;

    /// <summary>Seconds, roughly, the camera lags behind on each axis; 0 follows at once.</summary>
    public float XDamping = 0.6f;

    public float YDamping = 0.8f;

    public float ZDamping = 1f;

    /// <summary>
    /// Holds the view still: the distance stays and the view moves only as far as it must to keep the target inside
    /// <see cref="HoldArea"/>. For while something is being placed on screen, which a moving view would slide away.
    /// </summary>
    public bool Hold;

    /// <summary>Screen area (x, y from the top-left, fractions of the screen) the target is kept in while held.</summary>
    public (float MinX, float MinY, float MaxX, float MaxY) HoldArea = (0.05f, 0.15f, 0.4f, 0.9f);

    /// <summary>For a target already right of the area when the hold began: how much further (a share of the screen) it may come before the view follows.</summary>
    public float HoldSlack = 0.12f;
}
