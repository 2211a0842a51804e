namespace Velmora.Engine.Rendering;

/// <summary>What a camera does to the picture before drawing.</summary>
public enum CameraClear
{
    /// <summary>Fills the window with the background colour.</summary>
    SolidColor,

    /// <summary>Draws over what earlier cameras drew.</summary>
    Nothing,
}
