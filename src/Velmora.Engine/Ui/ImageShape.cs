namespace Velmora.Engine.Ui;

/// <summary>Shapes an image draws by code.</summary>
public enum ImageShape
{
    Rectangle,
    RoundedRectangle,

    /// <summary>An ellipse filling the rect.</summary>
    Circle,

    /// <summary>A right-pointing triangle (play, next).</summary>
    Play,
    Pause,
    Star,
    Check,
    Cross,
    Plus,

    /// <summary>A left-pointing chevron (back).</summary>
    Back,

    /// <summary>A right-pointing chevron (next).</summary>
    Next,
}
