/*
 * Gives each component class T a lazy global access point: the getter returns a cached component
 * while it still fits the current scene, otherwise searches that scene, removes extras or builds a
 * holder object, and caches the result.
 */
using Velmora.Engine.Diagnostics;

namespace Velmora.Engine.Core;

/// <summary>A component class with exactly one instance in the loaded scene, found, repaired or created on demand.</summary>
public abstract class SceneSingleton<T> : Component where T : SceneSingleton<T>, new()
{
    /// <summary>
    /// Statics of a generic class exist once per T, so each singleton class has its own lock and
    /// cache.
    /// </summary>
    private static readonly object mLock = new();
    private static T? mInstance;

    /// <summary>The scene's one instance; never none.</summary>
    public static T Instance
    {
        get
        {
            lock (mLock)
            {
                // Destroying the instance or switching scenes fails this test, which forces a new
                // search.
                if (mInstance.IsAlive() && mInstance.Scene == Scene.Current)
                {
                    return mInstance;
                }
                var scene = Scene.Current ?? throw new InvalidOperationException($"No scene is loaded for {typeof(T).Name}");
                var found = scene.FindAll<T>();
                if (found.Count == 0)
                {
                    var holder = scene.CreateObject("(Singleton) " + typeof(T).Name);
                    mInstance = holder.AddComponent<T>();
                }
                else
                {
                    if (found.Count > 1)
                    {
                        Log.Warning("[Singleton]: There is more than one instance of `" + typeof(T).Name + "` in your scene. Destroying all, keeping only one...");
                        // Starts at 1 to spare found[0], kept below; with three found, indices 1
                        // and 2 are destroyed.
                        for (var i = 1; i < found.Count; i++)
                        {
                            found[i].Destroy();
                        }
                    }
                    mInstance = found[0];
                }
                return mInstance;
            }
        }
    }
}
