using Velmora.Engine.Audio;

namespace Velmora.Scenes;

/// <summary>Registers how each kind of content asset is read, once per process.</summary>
public static class ContentSetup
{
    private static bool s_done;

    public static void RegisterLoaders()
    {
        if (s_done)
        {
            return;
        }
        s_done = true;
        AudioSystem.RegisterLoaders();
    }
}
