using System.Numerics;
using Velmora.Engine.Maths;

namespace Velmora.Level.Data;

/// <summary>A purely visual object in a pattern, optionally swinging or spinning like an object mover.</summary>
public sealed class DecorationData
{
    /// <summary>Which decoration template to use ("flag", "sign", "bush", ...).</summary>
    public string Kind { get; set; } = "";

    public Vector2 Position { get; set; }

    /// <summary>Depth; positive values sit behind the walls.</summary>
    public float Z { get; set; }

    public float Scale { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public float Rotate { get; set; }

    public float XMin { get; set; }

    public float XMax { get; set; }

    public float XVelocity { get; set; }

    public float YMin { get; set; }

    public float YMax { get; set; }

    public float YVelocity { get; set; }
}
