/*
 * Checks that recorded rides replay bit for bit. For each seed RunSeed first plays a live scene,
 * filling a Trace per recording from Describe at the start and Bodies on each frame. Once that
 * scene is disposed, it steps a playback of each finished file and compares the frames of the same
 * number. Report and Compare print where a ride parted. The static focus fields, set by Run before
 * any seed starts, narrow the playback to one ride and add the full PhysicsLines of its frames.
 */
using System.Globalization;
using System.Text;
using Velmora.Automation;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Engine.Hosting;
using Velmora.Engine.Physics;
using Velmora.Engine.Randomness;
using Velmora.Engine.Storage;
using Velmora.Replays;
using Velmora.Scenes;

namespace Velmora.Bench;

/// <summary>
/// Long autopilot runs whose every ride is replayed from its recording in a scene of its own. Both sides note, at
/// the ride's start, the world's make-up (objects, the plain state of every component, the physics bodies in the
/// solver's order) and, every frame, every body's exact state; a ride that parts from its replay names the first
/// frame and the bodies that differ there, and what its starting world had that the replay's did not.
/// </summary>
internal static class ReplayBench
{
    /// <summary>
    /// Returns 2 for an unknown option and 0 otherwise; parted rides show in the printed counts,
    /// not in the exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        var seconds = 900f;
        var seeds = new[] { 1, 2, 3, 4, 5 };
        var spend = true;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--seconds" when i + 1 < args.Length:
                    seconds = BenchArgs.Seconds(args[++i]);
                    break;
                case "--seeds" when i + 1 < args.Length:
                    seeds = BenchArgs.Seeds(args[++i]);
                    break;
                case "--focus" when i + 1 < args.Length:
                    // seed:ride — keep the whole physics world of that ride frame by frame and show where it first parts.
                    var parts = args[++i].Split(':');
                    // "3:7:120" means seed 3, ride 7, frame 120. Without the third part the frame
                    // becomes -1 and no full description is compared. The seed list is replaced,
                    // so only this seed is played.
                    seeds = [int.Parse(parts[0], CultureInfo.InvariantCulture)];
                    s_focusRide = int.Parse(parts[1], CultureInfo.InvariantCulture);
                    s_focusFrame = parts.Length > 2 ? int.Parse(parts[2], CultureInfo.InvariantCulture) : -1;
                    break;
                case "--deep":
                    s_deep = true;
                    break;
                case "--no-spend":
                    spend = false;
                    break;
                default:
                    Console.Error.WriteLine($"replays: unknown option {args[i]}");
                    return 2;
            }
        }
        Log.ConsoleEnabled = false;
        var (rides, parted) = (0, 0);
        foreach (var seed in seeds)
        {
            var (r, p) = RunSeed(seed, seconds, spend);
            rides += r;
            parted += p;
        }
        Console.WriteLine(FormattableString.Invariant($"replays: {rides} rides, {rides - parted} replayed exactly, {parted} parted"));
        return 0;
    }

    /// <summary>
    /// Counted from 1 within the seed; 0 means no focus.
    /// </summary>
    private static int s_focusRide;
    private static int s_focusFrame = -1;
    /// <summary>
    /// Adds the reflected fields of bodies, fixtures, joints and contacts to PhysicsLines, which is
    /// called only for a focused ride.
    /// </summary>
    private static bool s_deep;

    /// <summary>
    /// What one side of a comparison noted about a ride. The live side is filled while the ride is
    /// played; the replay side keeps only what a report needs.
    /// </summary>
    private sealed class Trace
    {
        /// <summary>
        /// Physics lines by frame on the live side. The replay side uses just the key -1, as a mark
        /// that the first difference has been printed.
        /// </summary>
        public readonly Dictionary<int, List<string>> World = [];
        public List<string> FrameState = [];
        public List<string> Origin = [];
        /// <summary>
        /// Body hashes by recorder frame: all noted frames on the live side, only the first
        /// differing one on the replay side.
        /// </summary>
        public readonly Dictionary<int, List<(string Body, ulong Hash)>> Frames = [];
    }

    private static (int Rides, int Parted) RunSeed(int seed, float seconds, bool spend)
    {
        var finished = new List<ReplayFile>();
        // Keyed by instance: the recording the recorder is filling and the file announced when the
        // ride is done have to find the same trace, although its contents have changed in between.
        var traces = new Dictionary<ReplayFile, Trace>(ReferenceEqualityComparer.Instance);
        using (var scene = GameScene.Build(PreferenceStore.InMemory(), seed))
        {
            var recorder = scene.Find<RideReplayRecorder>()!;
            void OnRecorded(ReplayFile f) => finished.Add(f);
            // Files arrive in the order the rides end, which gives each its ride number. The event
            // is static and outlives the scene, so the handler is removed after the run; otherwise
            // a recording announced during playback would join the list being looped over.
            RideReplayRecorder.OnRideRecorded.Subscribe(OnRecorded);
            scene.FrameCompleted += () =>
            {
                // Holds while a recording exists but has no frame yet. If several frames complete
                // in that state, each replaces the trace, so the state closest to the first
                // recorded frame remains.
                if (recorder.Recording is { } r && recorder.Frame == 0 && r.Frames.Count == 0)
                {
                    traces[r] = new Trace { Origin = Describe(scene) };
                }
            };
            var host = new HeadlessHost(scene, new Autopilot(scene, seed, spend), 1f / GameRunner.HeadlessFps);
            host.AfterFrame += _ =>
            {
                // A recording without a start trace is skipped, so frames are never noted without
                // an Origin to go with them.
                if (recorder.Recording is { } r && traces.TryGetValue(r, out var t))
                {
                    t.Frames[recorder.Frame] = Bodies(scene);
                    // The ride being recorded is not yet in finished, so its number is one more
                    // than the count. The full physics text is kept for the focused ride alone, as
                    // it is far larger than the hashes.
                    if (s_focusRide == finished.Count + 1)
                    {
                        t.World[recorder.Frame] = PhysicsLines(scene);
                        if (recorder.Frame == s_focusFrame)
                        {
                            t.FrameState = Describe(scene);
                        }
                    }
                }
            };
            // A ride still being recorded when the time is up has a trace but no entry in
            // finished, so it is not replayed.
            host.RunSeconds(seconds);
            RideReplayRecorder.OnRideRecorded.Unsubscribe(OnRecorded);
        }
        var parted = 0;
        for (var i = 0; i < finished.Count; i++)
        {
            if (s_focusRide > 0 && i + 1 != s_focusRide)
            {
                continue;
            }
            var file = finished[i];
            var live = traces[file];
            var replay = new Trace();
            using var playback = GameScene.Replay(file);
            var scene = playback.Scene;
            scene.FrameCompleted += () =>
            {
                // The counterpart of the live start trace: taken before a frame has been played,
                // and only once.
                if (playback.Played == 0 && playback.Recorder.Frame == 0 && replay.Origin.Count == 0)
                {
                    replay.Origin = Describe(scene);
                }
            };
            int? firstBodyDiff = null;
            while (playback.Step())
            {
                var f = playback.Recorder.Frame;
                // Shows the whole world at the requested frame, whether or not the bodies differ
                // there.
                if (s_focusRide > 0 && f == s_focusFrame)
                {
                    replay.FrameState = Describe(scene);
                    Console.WriteLine($"  at frame {f}:");
                    Compare(live.FrameState, replay.FrameState);
                }
                // Compares the physics text until the first difference; after that the -1 key
                // stops further output, since later frames would mostly repeat the consequences.
                if (s_focusRide > 0 && live.World.TryGetValue(f, out var lw) && !replay.World.ContainsKey(-1))
                {
                    var rw = PhysicsLines(scene);
                    if (!lw.SequenceEqual(rw))
                    {
                        replay.World[-1] = [];
                        Console.WriteLine($"  physics world first differs at frame {f}: {lw.Count} lines live, {rw.Count} replayed");
                        for (var k = 0; k < Math.Max(lw.Count, rw.Count); k++)
                        {
                            // Lines are paired by position, so one extra body or contact shifts
                            // those after it and makes them show as different too.
                            var a = k < lw.Count ? lw[k] : "(none)";
                            var b = k < rw.Count ? rw[k] : "(none)";
                            if (a != b)
                            {
                                Console.WriteLine($"    {k}: {a}\n    {k}: {b}");
                            }
                        }
                        // The live world one frame earlier is the last one that matched, if it was
                        // noted, and shows what led into the difference.
                        if (live.World.TryGetValue(f - 1, out var before))
                        {
                            Console.WriteLine("  the frame before, live:");
                            before.ForEach(l => Console.WriteLine("    " + l));
                        }
                    }
                }
                // SequenceEqual also compares the order, so the same bodies in another solver
                // order count as a difference. Once a frame is found the null check comes first
                // and spares hashing the rest.
                if (firstBodyDiff is null && live.Frames.TryGetValue(f, out var want) && !want.SequenceEqual(Bodies(scene)))
                {
                    firstBodyDiff = f;
                    // Report looks up this frame on both sides, so the replay's bodies must be
                    // stored now, before the next step changes them.
                    replay.Frames[f] = Bodies(scene);
                }
            }
            // After the loss the ride's result is settled; a difference there only shows in the aftermath.
            var lossFrame = file.Outcome?.LossFrame ?? int.MaxValue;
            // With a loss at frame 900, bodies that first differ at 905 still pass, while a
            // difference at 900 does not. A file without an outcome has no such limit, so a
            // difference at any compared frame counts.
            var ok = playback.Matches && (firstBodyDiff is null || firstBodyDiff > lossFrame);
            Console.WriteLine(FormattableString.Invariant(
                $"seed {seed} ride {i + 1}: {file.Frames.Count} frames, {(file.Outcome is { } o ? ReplayChecker.Describe(o) : "no result")}: {(ok ? "exact" : "PARTED")}{(firstBodyDiff is { } fd ? FormattableString.Invariant($", bodies differ from frame {fd}") : "")}{(playback.Problem is { } p ? " (" + p + ")" : "")}"));
            if (!ok)
            {
                parted++;
                Report(live, replay, firstBodyDiff);
            }
        }
        return (finished.Count, parted);
    }

    /// <summary>
    /// Starts with the two starting worlds. The frame is null when the playback did not match
    /// although no body difference was found, and then nothing more is printed.
    /// </summary>
    private static void Report(Trace live, Trace replay, int? frame)
    {
        Compare(live.Origin, replay.Origin);
        if (frame is { } f)
        {
            var a = live.Frames[f];
            var b = replay.Frames[f];
            Console.WriteLine($"  bodies first differ at frame {f}: {a.Count} live, {b.Count} replayed");
            // Except works on sets and ignores order, so if only the order of the bodies changed,
            // neither list shows anything. At most 12 entries are printed per side.
            foreach (var x in a.Except(b).Take(12))
            {
                Console.WriteLine($"    live:   {x.Body} {x.Hash:x16}");
            }
            foreach (var x in b.Except(a).Take(12))
            {
                Console.WriteLine($"    replay: {x.Body} {x.Hash:x16}");
            }
        }
    }

    /// <summary>
    /// Pairs the "key = value" lines of two Describe results by key rather than by position, so an
    /// added line does not disturb the others.
    /// </summary>
    private static void Compare(List<string> live, List<string> replay)
    {
        static Dictionary<string, string> Keyed(List<string> lines)
        {
            var d = new Dictionary<string, string>();
            foreach (var l in lines)
            {
                var at = l.IndexOf(" = ", StringComparison.Ordinal);
                var key = at < 0 ? l : l[..at];
                var value = at < 0 ? "" : l[(at + 3)..];
                // Objects with the same path give the same key. Apostrophes are added until it is
                // free, so the second "object a/b" becomes "object a/b'" and is compared with the
                // second one on the other side.
                while (!d.TryAdd(key, value))
                {
                    key += "'";
                }
            }
            return d;
        }
        var a0 = Keyed(live);
        var b0 = Keyed(replay);
        // A key differs when it is missing on one side or its values are unequal; a missing one
        // prints as "(none)".
        var diffs = a0.Keys.Union(b0.Keys).Where(k => !a0.TryGetValue(k, out var x) || !b0.TryGetValue(k, out var y) || x != y).ToList();
        Console.WriteLine($"  start: {a0.Count} lines live, {b0.Count} replayed, {diffs.Count} differ");
        foreach (var k in diffs)
        {
            Console.WriteLine($"    {k}: {a0.GetValueOrDefault(k, "(none)")} | {b0.GetValueOrDefault(k, "(none)")}");
        }
    }

    /// <summary>
    /// Builds "root/child/name" by walking up the parents. Siblings of the same name share a path.
    /// </summary>
    private static string PathOf(SceneObject o)
    {
        var sb = new StringBuilder(o.Name);
        for (var p = o.Parent; p is not null; p = p.Parent)
        {
            sb.Insert(0, p.Name + "/");
        }
        return sb.ToString();
    }

    private static List<(string, ulong)> Bodies(Scene scene)
    {
        var list = new List<(string, ulong)>();
        foreach (var b in scene.Physics.Native.BodyList)
        {
            // A body is named by the collider of its first fixture, or "?" if there is none, so
            // different bodies can share a name.
            var name = b.FixtureList.Count > 0 && b.FixtureList[0].Tag is Collider c ? PathOf(c.Object) : "?";
            var h = 14695981039346656037UL;
            foreach (var v in new[] { b.Position.X, b.Position.Y, b.Rotation, b.LinearVelocity.X, b.LinearVelocity.Y, b.AngularVelocity })
            {
                // Folds in the raw bits of each float, so a difference in the last bit, or between
                // 0 and -0, changes the hash. Rounded text could hide it.
                h = (h ^ (uint)BitConverter.SingleToInt32Bits(v)) * 1099511628211UL;
            }
            list.Add((name, h));
        }
        return list;
    }

    private static string NameOf(nkast.Aether.Physics2D.Dynamics.Fixture? f) => f?.Tag is Collider c ? PathOf(c.Object) + ":" + c.GetType().Name : "?";

    /// <summary>
    /// The float's exact bits in hex: 1 gives 3f800000.
    /// </summary>
    private static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture);

    /// <summary>
    /// Text for a field value. Floats are tested before the other primitives so that they print as
    /// bits. Structs are opened field by field, while other objects give only their type name,
    /// which keeps the recursion from following references around the object graph.
    /// </summary>
    private static string Deep(object? o, int depth = 0)
    {
        if (o is null)
        {
            return "null";
        }
        var t = o.GetType();
        if (o is float f)
        {
            return Bits(f);
        }
        if (t.IsPrimitive || t.IsEnum)
        {
            return Convert.ToString(o, CultureInfo.InvariantCulture) ?? "";
        }
        // An array at depth 3 or more fails this test and ends as its type name just below.
        if (t.IsArray && o is Array a && depth < 3)
        {
            return "[" + string.Join(",", a.Cast<object?>().Select(x => Deep(x, depth + 1))) + "]";
        }
        if (!t.IsValueType || depth > 3)
        {
            return t.Name;
        }
        var sb = new StringBuilder("{");
        for (var u = t; u is not null && u != typeof(object) && u != typeof(ValueType); u = u.BaseType)
        {
            foreach (var fi in u.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                sb.Append(fi.Name).Append('=').Append(Deep(fi.GetValue(o), depth + 1)).Append(' ');
            }
        }
        return sb.Append('}').ToString();
    }

    private static string Fields(object o)
    {
        var sb = new StringBuilder();
        // Climbs the base classes with DeclaredOnly because reflection on a derived type does not
        // return the private fields of its bases.
        for (var u = o.GetType(); u is not null && u != typeof(object); u = u.BaseType)
        {
            foreach (var fi in u.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                // Fields that refer to other objects are left out; arrays are kept, and Deep
                // writes out their elements.
                if (fi.FieldType.IsValueType || fi.FieldType.IsArray)
                {
                    sb.Append(fi.Name).Append('=').Append(Deep(fi.GetValue(o))).Append(' ');
                }
            }
        }
        return sb.ToString();
    }

    /// <summary>The physics world in Aether's own order: bodies, joints, contacts.</summary>
    private static List<string> PhysicsLines(Scene scene)
    {
        var w = scene.Physics.Native;
        var lines = new List<string>();
        foreach (var b in w.BodyList)
        {
            // Positions and velocities go out as bits. The proxy ids are included because two
            // worlds can agree on each body's motion and still differ in the solver's bookkeeping.
            lines.Add($"body {NameOf(b.FixtureList.Count > 0 ? b.FixtureList[0] : null)} {b.BodyType} awake={b.Awake} {Bits(b.Position.X)} {Bits(b.Position.Y)} {Bits(b.Rotation)} {Bits(b.LinearVelocity.X)} {Bits(b.LinearVelocity.Y)} {Bits(b.AngularVelocity)} proxies={string.Join(",", b.FixtureList.Select(f => f.Proxies is { Length: > 0 } p ? string.Join("/", p.Select(x => x.ProxyId)) : "-"))}");
            if (s_deep)
            {
                lines.Add("  " + Fields(b));
                foreach (var fx in b.FixtureList)
                {
                    lines.Add("  fixture " + Fields(fx) + " proxies " + Deep(fx.Proxies));
                }
                // The body's contact edges in their linked order, which the world's own contact
                // list does not show.
                for (var e = b.ContactList; e is not null; e = e.Next)
                {
                    lines.Add($"  edge {NameOf(e.Contact?.FixtureA)} {NameOf(e.Contact?.FixtureB)}");
                }
            }
        }
        foreach (var j in w.JointList)
        {
            lines.Add($"joint {j.JointType} {NameOf(j.BodyA?.FixtureList.FirstOrDefault())} {NameOf(j.BodyB?.FixtureList.FirstOrDefault())} enabled={j.Enabled}" + (s_deep ? " " + Fields(j) : ""));
        }
        foreach (var c in w.ContactList)
        {
            lines.Add($"contact {NameOf(c.FixtureA)}#{c.ChildIndexA} {NameOf(c.FixtureB)}#{c.ChildIndexB} touching={c.IsTouching} enabled={c.Enabled} points={c.Manifold.PointCount} {Bits(c.Manifold.Points[0].NormalImpulse)}" + (s_deep ? " " + Fields(c) : ""));
        }
        return lines;
    }

    /// <summary>The world at a ride's start, a line per thing: objects, their components' plain fields, bodies in solver order.</summary>
    private static List<string> Describe(Scene scene)
    {
        // Each line is "key = value", the form Compare splits at the first " = ". The "R" format
        // writes floating-point numbers so that they read back unchanged.
        var lines = new List<string> { $"random = {GameRandom.State}", $"time = {scene.Time.Time:R} {scene.Time.UnscaledTime:R} {scene.Time.StepAccumulator:R}" };
        // Numbers the objects in the order they are visited, so an object present on one side only
        // also changes the order of those after it.
        var index = 0;
        void Walk(SceneObject o, string at)
        {
            var path = at + o.Name;
            lines.Add($"object {path} = active={o.ActiveSelf} layer={o.Layer} order={index++} pos={o.Transform.LocalPosition} rot={o.Transform.LocalRotation}");
            foreach (var c in o.Components)
            {
                lines.Add($"component {path} {c.GetType().Name} = enabled={c.Enabled}");
                // Stops before Component itself, so only fields declared by the more derived
                // classes are listed.
                for (var t = c.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
                {
                    foreach (var f in t.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
                    {
                        var v = f.GetValue(c);
                        // Collections give their type and count, and other objects only their
                        // type, so a change inside them does not show here.
                        var text = v switch
                        {
                            null => "null",
                            float x => x.ToString("R", CultureInfo.InvariantCulture),
                            double x => x.ToString("R", CultureInfo.InvariantCulture),
                            string x => x,
                            System.Collections.ICollection x => $"{v.GetType().Name}[{x.Count}]",
                            _ when v.GetType().IsValueType => Convert.ToString(v, CultureInfo.InvariantCulture) ?? "",
                            _ => v.GetType().Name,
                        };
                        lines.Add($"field {path} {c.GetType().Name}.{f.Name} = {text}");
                    }
                }
            }
            foreach (var child in o.Transform.Children)
            {
                Walk(child.Object, path + "/");
            }
        }
        foreach (var root in scene.Roots)
        {
            Walk(root, "");
        }
        var n = 0;
        foreach (var b in scene.Physics.Native.BodyList)
        {
            var name = b.FixtureList.Count > 0 && b.FixtureList[0].Tag is Collider c ? PathOf(c.Object) : "?";
            var proxies = string.Join(",", b.FixtureList.Select(f => f.Proxies is { Length: > 0 } p ? p[0].ProxyId.ToString(CultureInfo.InvariantCulture) : "-"));
            // The key is the body's place in the solver's list, so two bodies that swapped places
            // show as two differing lines.
            lines.Add(FormattableString.Invariant($"body {n++} = {name} {b.BodyType} awake={b.Awake} at {b.Position.X:R},{b.Position.Y:R} proxies {proxies}"));
        }
        lines.Add($"contacts = {scene.Physics.Native.ContactList.Count()}");
        return lines;
    }
}
