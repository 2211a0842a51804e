using System.Runtime.CompilerServices;
using Velmora.Collisions;

namespace Velmora.Tests;

/// <summary>
/// Many tests build parts of the game (a pattern, a pickup, a test vehicle) without the game scene that names the
/// collision layers at start-up; they get the game's layers before the first test, as the game has them.
/// </summary>
internal static class GameLayers
{
#pragma warning disable CA2255 // A test assembly is loaded once by its runner: this is its start-up.
    [ModuleInitializer]
    internal static void Register() => CollisionSetup.Apply();
#pragma warning restore CA2255
}
