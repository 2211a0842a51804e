namespace Velmora.Vehicle.Content;

/// <summary>
/// A vehicle as authored in content/vehicles/*.json (camelCase). Positions are in the vehicle's own frame,
/// its root at the spawn point, +x forward, +y up; pairs are [x, y] and tuning ranges [level 1, level 20].
/// </summary>
public sealed class VehicleData
{
    public string CarName { get; set; } = "";
    public int Price { get; set; }
    public float MagnetRadius { get; set; } = 5f;
    public float MagnetTime { get; set; } = 15f;
    public float MagnetTimeLeft { get; set; }
    public float[] FuelConsumption { get; set; } = [0.011f, 0.002f];
    public float[] MotorSpeed { get; set; } = [-2300f, -11000f];
    public float[] MotorForce { get; set; } = [50f, 200f];
    public float[] TiresFriction { get; set; } = [0.2f, 0.8f];
    public float[] SuspensionHeight { get; set; } = [-0.8f, -0.6f];
    public float[] Damping { get; set; } = [0.1f, 0.8f];
    public SoundData EngineSound { get; set; } = new();

    /// <summary>Content path of the slip particle look, or none.</summary>
    public string? SlipPS { get; set; }

    public ChassisData? Chassis { get; set; }
    public List<WheelData> Wheels { get; set; } = [];
    public DriverData? Driver { get; set; }
}

public sealed class SoundData
{
    public string Clip { get; set; } = "";

    /// <summary>Name of a group of the master mixer ("Engine").</summary>
    public string? Group { get; set; }

    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
}

public sealed class ChassisData
{
    public float[] Position { get; set; } = [0f, 0f];

    /// <summary>Kilograms; 0 takes the mass from the collider's density.</summary>
    public float Mass { get; set; }

    public float Density { get; set; } = 1f;
    public float Friction { get; set; } = 0.4f;
    public float AngularDrag { get; set; } = 0.05f;
    public float LinearDrag { get; set; }

    /// <summary>Outline of the solid body, in the chassis' frame.</summary>
    public List<float[]> Collider { get; set; } = [];

    /// <summary>A dense hidden block that holds the centre of mass low, or none.</summary>
    public List<float[]>? Ballast { get; set; }

    public float BallastDensity { get; set; } = 10f;

    public LookData Look { get; set; } = new();
}

/// <summary>Flat coloured shapes with a dark rim, drawn in list order (later on top).</summary>
public sealed class LookData
{
    public string Outline { get; set; } = "#22252d";
    public float OutlineWidth { get; set; } = 0.05f;
    public int SortingOrder { get; set; } = 10;
    public List<ShapeData> Shapes { get; set; } = [];
}

public sealed class ShapeData
{
    public string Color { get; set; } = "#ffffff";

    /// <summary>A polygon that every point of can see its first point (fanned from it).</summary>
    public List<float[]>? Points { get; set; }

    /// <summary>Or a circle: centre and radius.</summary>
    public float[]? Center { get; set; }
    public float Radius { get; set; }

    /// <summary>Or a thick segment with round ends: from, to and width.</summary>
    public float[]? From { get; set; }
    public float[]? To { get; set; }
    public float Width { get; set; }

    /// <summary>Whether this shape gets the dark rim.</summary>
    public bool Outlined { get; set; } = true;
}

public sealed class WheelData
{
    public string Name { get; set; } = "Wheel";

    /// <summary>Forward position on the chassis; the height is the level-1 suspension height below it.</summary>
    public float X { get; set; }
    public float Radius { get; set; } = 0.45f;
    public float Mass { get; set; }
    public float Density { get; set; } = 1f;
    public float AngularDrag { get; set; } = 0.05f;
    public bool Driven { get; set; }
    public bool ParticlesOnSlip { get; set; }

    /// <summary>Suspension spring in hertz and its axis in degrees from the chassis' +x.</summary>
    public float Frequency { get; set; } = 4f;
    public float Angle { get; set; } = 90f;

    /// <summary>Force (newtons) and torque (newton-metres) that tear the wheel off; null never breaks.</summary>
    public float? BreakForce { get; set; }
    public float? BreakTorque { get; set; }

    public string Tyre { get; set; } = "#2a2b31";
    public string Rim { get; set; } = "#d9dde3";
    public string Hub { get; set; } = "#f2c14e";
    public int Spokes { get; set; } = 5;
    public int SortingOrder { get; set; } = 5;
}

public sealed class DriverData
{
    /// <summary>Name of the limb whose hits kill the driver.</summary>
    public string Head { get; set; } = "Head";

    public string Outline { get; set; } = "#22252d";
    public List<LimbData> Limbs { get; set; } = [];
    public List<LimbJointData> Joints { get; set; } = [];
}

public sealed class LimbData
{
    public string Name { get; set; } = "";

    /// <summary>A limb is a rounded bar from one point to another, or (the head) a circle.</summary>
    public float[]? From { get; set; }
    public float[]? To { get; set; }
    public float Width { get; set; } = 0.14f;
    public float[]? Center { get; set; }
    public float Radius { get; set; }

    public float Density { get; set; } = 1f;

    /// <summary>Brightness of the limb's white before the ride colour tints it (far limbs darker).</summary>
    public float Shade { get; set; } = 1f;

    public int SortingOrder { get; set; } = 15;
}

public sealed class LimbJointData
{
    /// <summary>The limb carrying the joint, and what it holds on to: another limb or "chassis".</summary>
    public string Limb { get; set; } = "";
    public string To { get; set; } = "";

    /// <summary>The pivot, in the vehicle's frame.</summary>
    public float[] At { get; set; } = [0f, 0f];

    /// <summary>Lowest and highest angle of the other body relative to this limb, degrees; null swings freely.</summary>
    public float[]? Limits { get; set; }

    /// <summary>Newton-metres the joint resists turning with, so the driver holds a pose until shaken.</summary>
    public float Stiffness { get; set; }

    public float? BreakForce { get; set; }
    public float? BreakTorque { get; set; }
}
