namespace Velmora.Engine.Hosting;

/// <summary>The system clipboard, where the platform has one (set as a scene service by the desktop host).</summary>
public interface IClipboard
{
    void SetText(string text);
}
