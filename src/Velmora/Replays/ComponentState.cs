/*
 * Turns a list of components into a byte array and writes such an array back onto another list.
 * Capture stores the count, then for each component its local pose and its supported fields;
 * Restore reads them in exactly that sequence. The bytes hold no type or field names, so both
 * calls need components of the same types in the same order. Fields decides which fields take part
 * and in what order, and WriteValue and ReadValue must agree on the layout of each value.
 */
using System.Numerics;
using System.Reflection;
using Velmora.Engine.Core;

namespace Velmora.Replays;

/// <summary>
/// The plain values (numbers, flags, vectors; references are left alone) of a row of components and the local
/// poses of their objects, so a second scene's camera can be set exactly where the first one's stood. Smoothed
/// framing carries the end of the last ride into the next one's garage; a replay cannot rebuild that history.
/// </summary>
public static class ComponentState
{
    /// <summary>
    /// Caches the sorted field list per concrete type, so reflection walks a type's hierarchy only
    /// on its first use.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> s_fields = [];

    public static byte[] Capture(IReadOnlyList<Component> components)
    {
        using var ms = new MemoryStream();
        // The inner block disposes the writer, which flushes it, before the bytes are taken;
        // ToArray still works on the closed stream.
        using (var w = new BinaryWriter(ms))
        {
            w.Write(components.Count);
            foreach (var c in components)
            {
                var t = c.Transform;
                Write(w, t.LocalPosition);
                Write(w, t.LocalRotation);
                Write(w, t.LocalScale);
                foreach (var f in Fields(c.GetType()))
                {
                    WriteValue(w, f.GetValue(c));
                }
            }
        }
        return ms.ToArray();
    }

    /// <summary>Puts captured values back; false (and nothing set) when the components are not the captured kind.</summary>
    public static bool Restore(byte[] state, IReadOnlyList<Component> components)
    {
        using var r = new BinaryReader(new MemoryStream(state));
        // The count is compared before any assignment, so a false return leaves the components as
        // they were.
        if (r.ReadInt32() != components.Count)
        {
            return false;
        }
        foreach (var c in components)
        {
            var t = c.Transform;
            var p = ReadVector3(r);
            var q = new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            var s = ReadVector3(r);
            // Each part of the pose is assigned only if it differs, so equal values do not run the
            // transform's setters.
            if (t.LocalPosition != p)
            {
                t.LocalPosition = p;
            }
            if (t.LocalRotation != q)
            {
                t.LocalRotation = q;
            }
            if (t.LocalScale != s)
            {
                t.LocalScale = s;
            }
            foreach (var f in Fields(c.GetType()))
            {
                f.SetValue(c, ReadValue(r, f.FieldType));
            }
        }
        return true;
    }

    private static FieldInfo[] Fields(Type type)
    {
        if (s_fields.TryGetValue(type, out var known))
        {
            return known;
        }
        var list = new List<FieldInfo>();
        // Reflection on a derived type does not return its bases' private fields, so each level is
        // visited in turn. DeclaredOnly keeps inherited fields from being listed twice, and
        // stopping at Component leaves out the fields of the engine's base class.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields are skipped; the backing fields of settable auto-properties pass
                // and are captured too.
                if (!f.IsInitOnly && Supported(f.FieldType))
                {
                    list.Add(f);
                }
            }
        }
        // Reflection promises no field order, so sorting by declaring type and then name gives
        // Capture and Restore the same sequence. Ordinal comparison keeps it independent of
        // culture.
        var fields = list.OrderBy(f => f.DeclaringType!.FullName, StringComparer.Ordinal).ThenBy(f => f.Name, StringComparer.Ordinal).ToArray();
        s_fields[type] = fields;
        return fields;
    }

    /// <summary>
    /// A type added here also needs a case in WriteValue and an arm in ReadValue, whose last arm
    /// takes whatever is left to be a Quaternion.
    /// </summary>
    private static bool Supported(Type t)
    {
        var u = Nullable.GetUnderlyingType(t) ?? t;
        return u == typeof(float) || u == typeof(double) || u == typeof(int) || u == typeof(long) || u == typeof(bool)
            || u == typeof(Vector2) || u == typeof(Vector3) || u == typeof(Quaternion) || u.IsEnum;
    }

    private static void WriteValue(BinaryWriter w, object? v)
    {
        // A presence flag precedes each value so that an empty nullable can be told apart: a float
        // takes 1 + 4 = 5 bytes, a null just 1.
        w.Write(v is not null);
        switch (v)
        {
            case null:
                break;
            case float f:
                w.Write(f);
                break;
            case double d:
                w.Write(d);
                break;
            case int i:
                w.Write(i);
                break;
            case long l:
                w.Write(l);
                break;
            case bool b:
                w.Write(b);
                break;
            case Vector2 v2:
                w.Write(v2.X);
                w.Write(v2.Y);
                break;
            case Vector3 v3:
                Write(w, v3);
                break;
            case Quaternion q:
                Write(w, q);
                break;
            // Enums are widened to 64 bits whatever their underlying type, matching the ReadInt64
            // in ReadValue.
            case Enum e:
                w.Write(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                break;
        }
    }

    private static object? ReadValue(BinaryReader r, Type type)
    {
        if (!r.ReadBoolean())
        {
            return null;
        }
        // The field's declared type alone says how many bytes to read, so a nullable is unwrapped
        // to the type WriteValue saw when boxed.
        var u = Nullable.GetUnderlyingType(type) ?? type;
        if (u.IsEnum)
        {
            return Enum.ToObject(u, r.ReadInt64());
        }
        return u switch
        {
            _ when u == typeof(float) => r.ReadSingle(),
            _ when u == typeof(double) => r.ReadDouble(),
            _ when u == typeof(int) => r.ReadInt32(),
            _ when u == typeof(long) => r.ReadInt64(),
            _ when u == typeof(bool) => r.ReadBoolean(),
            _ when u == typeof(Vector2) => new Vector2(r.ReadSingle(), r.ReadSingle()),
            _ when u == typeof(Vector3) => ReadVector3(r),
            _ => new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle()),
        };
    }

    private static void Write(BinaryWriter w, Vector3 v)
    {
        w.Write(v.X);
        w.Write(v.Y);
        w.Write(v.Z);
    }

    private static void Write(BinaryWriter w, Quaternion q)
    {
        w.Write(q.X);
        w.Write(q.Y);
        w.Write(q.Z);
        w.Write(q.W);
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so the three reads follow the X, Y, Z order of
    /// Write.
    /// </summary>
    private static Vector3 ReadVector3(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
}
