using System.Text.Json;

namespace Velmora.Services;

/// <summary>The "attribution" section of content/settings.json: the install-attribution developer key and application identifier.</summary>
public sealed class AttributionSettings
{
    public string DevKey = "";
    public string AppId = "";

    public static AttributionSettings FromJson(JsonElement root, string file)
    {
        var a = new SettingsSection(root, "attribution", file);
        return new AttributionSettings { DevKey = a.String("DevKey", ""), AppId = a.String("AppId", "") };
    }
}
