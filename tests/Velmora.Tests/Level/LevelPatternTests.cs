/*
 * Checks what a single pattern does once it is built and instantiated: its bounding box, its
 * pickups, the enemies on its walls, and its mesh and rim. The data comes from LevelFixture, is
 * altered for the case at hand and goes through PatternLibrary.Build. The box and wall tests need
 * only a bare scene, while the pickup and enemy tests run the whole game scene with a vehicle,
 * because they depend on physics steps and the shared ride state.
 */
using System.Numerics;
using Velmora.Engine.Core;
using Velmora.Engine.Diagnostics;
using Velmora.Flow;
using Velmora.Level;
using Velmora.Level.Data;
using Velmora.Level.Enemies;
using Velmora.Pickups;
using Velmora.Ride;

namespace Velmora.Tests.Level;

public sealed class LevelPatternTests
{
    // Two walls, 4 and 6 wide with 2 between them: x from -6 to -2 and from 0 to 6.
    private static PatternData TwoWalls(float before, float after)
    {
        var left = LevelFixture.Data("l", 4f).Walls[0];
        left.Position = new Vector2(-4f, 0f);
        var right = LevelFixture.Data("r", 6f).Walls[0];
        right.Position = new Vector2(3f, 0f);
        // The stored bounds are only 1 wide, so a box of 12 can come from nothing but the two
        // walls.
        var data = LevelFixture.Data("two", 1f);
        data.Walls = [left, right];
        data.OffsetXBefore = before;
        data.OffsetXAfter = after;
        return data;
    }

    /// <summary>
    /// An offset counts only where it points outward: -1 before and 2 after stretch the box from
    /// -6..6 to -7..8, which is 15 wide with its centre at 0.5. An offset of 1 before points inward
    /// and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 12f, 0f)]
    [InlineData(-1f, 2f, 15f, 0.5f)]
    [InlineData(1f, 0f, 12f, 0f)]
    public void The_box_encloses_the_colliders_then_grows_by_outward_offsets(float before, float after, float width, float centreMove)
    {
        using var scene = new Scene();
        var p = scene.Instantiate(PatternLibrary.Build(TwoWalls(before, after)));

        Assert.Equal(width, p.Bounds.Size.X, 4);
        Assert.Equal(0f + centreMove, p.Bounds.Center.X, 4);
        Assert.Equal(4f, p.Bounds.Size.Y, 4);
        Assert.Equal(0f, p.Bounds.Center.Z);
        Assert.Equal(2, p.Walls.Count);
    }

    [Fact]
    public void Reset_makes_every_collected_pickup_visible_and_collectable_at_its_place()
    {
        var (scene, host) = LevelFixture.Game();
        using var _ = scene;
        var data = LevelFixture.Data("pickups", 30f, 2f);
        // The wall is moved well below the pickups so that the chassis does not strike it while
        // collecting them.
        data.Walls[0].Position = new Vector2(0f, -20f);
        data.Pickups =
        [
            new PickupData { Type = PickupType.Coin, Position = new Vector2(-6f, 0f) },
            new PickupData { Type = PickupType.BigCoin, Position = new Vector2(-2f, 0f) },
            new PickupData { Type = PickupType.FuelCanister, Position = new Vector2(2f, 0f) },
            new PickupData { Type = PickupType.Magnet, Position = new Vector2(6f, 0f) },
        ];
        var pattern = scene.Instantiate(PatternLibrary.Build(data));
        pattern.Transform.Position = new Vector3(50f, 5f, 0f);
        host.Step(2);
        // A big coin's parts are collectables too; leaving them out gives the four authored
        // pickups in their order, which the casts of top[1] to BigCoin rely on.
        var top = pattern.Collectables.Where(c => c is not BigCoinPart).ToList();
        Assert.Equal(4, top.Count);
        var places = top.Select(c => c.Transform.Position).ToList();

        // Take them all by driving the vehicle's chassis through them.
        RideState.Instance.GameStarted = true;
        var chassis = Velmora.Vehicle.CarSpawner.Instance.CurrentCar!.Rigidbody!;
        foreach (var c in top)
        {
            chassis.Transform.Position = c.Transform.Position;
            // Clearing the velocity keeps the speed gained at one pickup from carrying the chassis
            // off the next, and the steps after it give physics time to report the contact.
            chassis.Velocity = Vector2.Zero;
            host.Step(2);
        }
        Assert.All(top, c => Assert.True(c.Collected, c.Name));
        host.RunSeconds(0.5f);
        Assert.Contains(((BigCoin)top[1]).Parts, p => p.Object.ActiveSelf);

        // Switching the object off and on before the reset puts the pattern through what a pooled
        // one goes through between rides.
        pattern.Object.SetActive(false);
        pattern.Object.SetActive(true);
        pattern.ResetPattern();
        host.Step();

        Assert.All(top, c =>
        {
            Assert.False(c.Collected);
            Assert.True(c.Collider!.Enabled && c.Renderer!.Enabled);
            Assert.True(c.Glow!.Object.ActiveInHierarchy);
        });
        Assert.Equal(places, top.Select(c => c.Transform.Position));
        Assert.All(((BigCoin)top[1]).Parts, p => Assert.False(p.Object.ActiveSelf));
    }

    [Fact]
    public void Enemies_stand_on_the_walls_of_a_placed_pattern_and_go_with_it_when_it_is_retired()
    {
        using var log = Log.Capture();
        var (scene, host) = LevelFixture.Game();
        using var _ = scene;
        var data = LevelFixture.Data("guarded", 30f, 2f);
        data.PlaceEnemies = true;
        // The segment runs along the top of a wall 2 high, hence y = 1, and stops 1 short of
        // either end of its 30 units.
        data.Walls[0].EntitySpawnPositions = [new SpawnSegmentData { Start = new Vector2(-14f, 1f), End = new Vector2(14f, 1f) }];
        var gen = scene.FindAll<LevelGenerator>().Single();
        gen.LevelPatternTemplates = [PatternLibrary.Build(data)];

        var placed = 0;
        for (var i = 0; i < 12; i++)
        {
            gen.CreateNextPattern();
            placed += gen.CurrentLevelPatterns[^1].Enemies.Count;
        }
        // Near the start of the level a pattern places at most one.
        Assert.InRange(placed, 1, 12);
        // Each placement logs how many enemies it made. With one at a time, the number of these
        // messages equals the number of enemies.
        Assert.Equal(placed, log.Messages(LogLevel.Information).Count(m => m == "ASD 1"));
        var enemies = gen.CurrentLevelPatterns.SelectMany(p => p.Enemies).ToList();
        // Enemies belong to the spawner's object and not to the pattern, so switching a pattern
        // off would not remove them; the reset below has to.
        Assert.All(enemies, e => Assert.Same(EnemySpawner.Instance.Object, e.Object.Parent));
        host.RunSeconds(2f);
        // Each stands on its wall's top (y = 1), upright, unhurt.
        Assert.All(enemies, e =>
        {
            var torso = e.Torso!;
            Assert.InRange(torso.Transform.Position.Y, 1f + 0.7f, 1f + 1.6f);
            Assert.False(e.Dead);
        });

        GameController.Instance.ResetGame();
        // The step lets the removal finish before the scene is searched.
        host.Step();
        Assert.All(enemies, e => Assert.False(e.IsAlive()));
        Assert.Empty(scene.FindAll<EnemyStickman>());
    }

    [Fact]
    public void Walls_show_their_stored_mesh_and_their_rim_follows_the_pattern()
    {
        using var scene = new Scene();
        var template = PatternLibrary.Build(LevelFixture.Data("w", 10f));
        var p = scene.Instantiate(template);
        var wall = p.Walls.Single();
        Assert.Equal(2, wall.meshHolder!.Mesh!.TriangleCount);
        // Copies of a pattern show one mesh rather than each carrying its own.
        Assert.Same(wall.meshHolder.Mesh, scene.Instantiate(template).Walls.Single().meshHolder!.Mesh);
        Assert.Same(wall.Collider, wall.GetComponent<Velmora.Engine.Physics.PolygonCollider>());

        p.Transform.Position = new Vector3(100f, 3f, 0f);
        scene.RunFrame(1 / 60f);
        // The rim's first point is the wall's lower left corner, (-5, -2), moved by the pattern's
        // (100, 3) to (95, 1). The frame run before it lets the rim catch up with the move.
        Assert.Equal(new Vector3(95f, 1f, -0.03f), wall.outline!.GetPosition(0));

        // Mesh data with nothing in it gives an empty mesh and not null, so callers can read its
        // lists without a check.
        Assert.Empty(new SerializableMeshInfo().GetMesh().Vertices);
        Assert.Empty(new SerializableMeshInfo().GetMesh().Triangles);
    }
}
