using System.Diagnostics;
using System.Numerics;
using Velmora.Collisions;
using Velmora.Engine.Core;
using Velmora.Engine.Hosting;
using Velmora.Engine.Raylib;
using Velmora.Engine.Rendering;
using Velmora.Engine.Storage;
using Velmora.Flow;
using Velmora.Level;
using Velmora.Ride;
using Velmora.Roads;
using Velmora.Scenes;
using Velmora.TestSupport;
using Velmora.Vehicle;

namespace Velmora.Tests.Roads;

/// <summary>Strokes drawn with the real pointer into a shown window, on the real clock, as a player draws them.</summary>
public sealed class RealPointerStrokeTests
{
    private static Scene Game()
    {
        var scene = GameScene.Build(PreferenceStore.InMemory(), seed: 1);
        scene.FindAll<LevelGenerator>().Single().Object.SetActive(false);
        scene.Find<PauseMenu>()!.OpenOnFocusLoss = false;
        return scene;
    }

    private static Car Car => CarSpawner.Instance.CurrentCar!;

    private static Vector2 Screen(Vector2 world)
    {
        var s = Camera.Main!.WorldToScreen(new Vector3(world, 0f));
        return new Vector2(s.X, s.Y);
    }

    private static Vector2 World(Vector2 screen)
    {
        var camera = Camera.Main!;
        var w = camera.ScreenToWorld(new Vector3(screen, -camera.Transform.Position.Z));
        return new Vector2(w.X, w.Y);
    }

    /// <summary>Window points along world points, each found from the view as it is when the point is sent.</summary>
    private static List<Func<Vector2>> Along(IEnumerable<Vector2> world) => world.Select(p => (Func<Vector2>)(() => Screen(p))).ToList();

    private static List<Road> Roads(Scene scene) => scene.FindAll<RoadDrawer>().Single().Transform.Children.Select(c => c.Object.GetComponent<Road>()!).ToList();

    /// <summary>Runs the strokes in a shown window until they are drawn and `until` holds, or two minutes have passed.</summary>
    private static XStrokeDriver Draw(Scene scene, List<XStrokeDriver.Stroke> strokes, Func<bool> until, Action<XStrokeDriver>? configure = null)
    {
        // Frames of a fixed game time: each point the pen sends takes a frame or two however loaded the machine is,
        // so the ride moves on as far per point.
        var options = VisualRun.Options(int.MaxValue, hidden: false);
        var driver = scene.CreateObject("Pen").AddComponent<XStrokeDriver>(d =>
        {
            d.Title = options.Title;
            d.Strokes = strokes;
            configure?.Invoke(d);
        });
        var clock = Stopwatch.StartNew();
        options.StopWhen = _ => clock.Elapsed > TimeSpan.FromMinutes(2) || RideState.Instance.GameEnded;
        options.Services.Add(new StopWhenDone(options, () => driver.Done && until()));
        DesktopHost.Run(scene, options);
        return driver;
    }

    [VisualFact]
    public void A_stroke_along_the_garage_hints_dotted_line_lies_above_the_ground_where_it_was_drawn()
    {
        if (!File.Exists("/usr/bin/xdotool"))
        {
            return;
        }
        using var pointer = PointerLock.Acquire();
        using var scene = Game();
        List<Vector2>? roadOnScreen = null;
        // The hint's line: from just ahead of the front wheel, rising gently over nine metres.
        var hint = new List<Vector2>();
        var strokes = new List<XStrokeDriver.Stroke>
        {
            new(Enumerable.Range(0, 31).Select(i => (Func<Vector2>)(() =>
            {
                if (hint.Count == 0)
                {
                    var c = Car.Rigidbody!.Position;
                    hint.AddRange(Enumerable.Range(0, 31).Select(k => new Vector2(c.X + 1.5f + 9f * k / 30f, c.Y - 0.9f + 1.6f * (k / 30f) * (k / 30f))));
                }
                return Screen(hint[i]);
            })).ToList()),
        };
        var pen = new List<Vector2>();
        var driver = Draw(scene, strokes, () => true, d =>
        {
            // The world point under the pointer as the game saw it, and the road on screen as the pen is lifted.
            d.OnSeen = p => pen.Add(World(p));
            d.OnLifting = () => roadOnScreen = Roads(scene).SelectMany(r => r.Points).Select(Screen).ToList();
        });

        Assert.True(driver.Done, driver.State);
        var seen = driver.Seen.Single();
        var points = Roads(scene).SelectMany(r => r.Points).ToList();
        Assert.True(points.Count > 10, $"only {points.Count} road points");
        var wall = Layers.Mask(CollisionSetup.Wall);
        // In the world: the road lies where the pointer was, and nothing of it inside the ground (its start sits on
        // the surface, and the stroke eases from there back under the pen).
        Assert.All(points.Skip(1), p => Assert.Null(scene.Physics.OverlapPoint(p, wall, hitTriggers: false)));
        foreach (var p in points.Where(p => p.X > pen[0].X + 6f))
        {
            var nearest = pen.Zip(pen.Skip(1), (a, b) => DistanceToSegment(p, a, b)).Min();
            Assert.True(nearest < 0.05f, $"a road point at {p} lies {nearest:0.00} m from where the pointer was");
        }
        // On the screen, as the pen is lifted: the road under the path the pointer took.
        Assert.NotNull(roadOnScreen);
        var left = Screen(pen[0] + new Vector2(6f, 0f)).X;
        foreach (var p in roadOnScreen!.Where(p => p.X > left))
        {
            var nearest = seen.Zip(seen.Skip(1), (a, b) => DistanceToSegment(p, a, b)).Min();
            Assert.True(nearest < 4f, $"a road point on screen at {p} lies {nearest:0.0} px from the drawn path");
        }
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var t = d.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, d) / d.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + d * t);
    }

    [VisualTheory]
    [InlineData("road end")]
    [InlineData("ground")]
    public void A_second_stroke_begun_just_above_the_first_roads_end_or_the_ground_carries_the_scooter_on_at_speed(string onto)
    {
        if (!File.Exists("/usr/bin/xdotool"))
        {
            return;
        }
        using var pointer = PointerLock.Acquire();
        using var scene = Game();
        var start = Vector2.Zero;
        var secondFrom = Vector2.Zero;
        var first = new List<Func<Vector2>>();
        var second = new List<Func<Vector2>>();
        for (var i = 0; i <= 12; i++)
        {
            var k = i;
            first.Add(() =>
            {
                if (k == 0)
                {
                    start = Car.Rigidbody!.Position + new Vector2(1.5f, -0.6f);
                }
                // "road end": a stroke rising from the ground into the air; "ground": a short stroke along it.
                return Screen(start + (onto == "road end" ? new Vector2(0.6f * k, 0.12f * k) : new Vector2(0.25f * k, 0f)));
            });
        }
        for (var i = 0; i <= 40; i++)
        {
            var k = i;
            second.Add(() =>
            {
                if (k == 0)
                {
                    var end = Roads(scene)[^1].Points[^1];
                    // Begun a fingertip above where it should join.
                    secondFrom = onto == "road end" ? end + new Vector2(0.3f, 0.8f) : new Vector2(end.X + 2f, 0.9f);
                }
                return Screen(secondFrom + new Vector2(0.7f * k, onto == "road end" ? 0f : 0.02f * k));
            });
        }
        var slowest = float.MaxValue;
        var driver = Draw(scene, [new(first), new(second)], () =>
        {
            if (Car.Rigidbody!.Position.X > secondFrom.X - 1f && Car.Rigidbody.Position.X < secondFrom.X + 8f)
            {
                slowest = MathF.Min(slowest, Car.Rigidbody.Velocity.X);
            }
            return Car.Rigidbody.Position.X > secondFrom.X + 8f;
        });

        Assert.True(driver.Done, driver.State);
        Assert.False(RideState.Instance.GameEnded, $"the ride ended at {Car.DistanceFromStart:0.0} m");
        Assert.True(Car.Rigidbody!.Position.X > secondFrom.X + 8f, $"the scooter stopped at {Car.Rigidbody.Position.X:0.0}, the second stroke began at {secondFrom.X:0.0}");
        Assert.True(slowest > 2f, $"over the join the scooter slowed to {slowest:0.0} m/s");
    }

    [VisualTheory]
    [InlineData("head")]
    [InlineData("chassis")]
    public void A_first_stroke_begun_on_the_vehicle_does_not_end_the_ride(string part)
    {
        if (!File.Exists("/usr/bin/xdotool"))
        {
            return;
        }
        using var pointer = PointerLock.Acquire();
        using var scene = Game();
        var from = Vector2.Zero;
        var points = Enumerable.Range(0, 21).Select(i => (Func<Vector2>)(() =>
        {
            if (i == 0)
            {
                var at = part == "head" ? Car.GetComponentInChildren<Stickman>()!.Head!.Transform.Position : Car.Rigidbody!.Transform.Position;
                from = new Vector2(at.X, at.Y);
            }
            return Screen(from + new Vector2(0.12f * i, 0.3f * i));
        })).ToList();
        var settledAt = -1.0;
        var driver = Draw(scene, [new(points)], () =>
        {
            if (settledAt < 0)
            {
                settledAt = scene.Time.Time;
            }
            return scene.Time.Time > settledAt + 1.0;
        });

        Assert.True(driver.Done, driver.State);
        Assert.True(RideState.Instance.GameStarted);
        Assert.False(RideState.Instance.GameEnded, $"the ride ended {scene.Time.Time - settledAt:0.00} s after the stroke");
    }
}
