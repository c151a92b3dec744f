namespace MergeRooms.Game.Services.Analytics;

/// <summary>
/// The services' keys per platform build, as a configuration asset would hold them. Nothing reads it on
/// the desktop, and no key is written here: they come from the build's settings.
/// </summary>
public sealed class AnalyticsKeys
{
    public KeyPreset iosRelease = new();
    public KeyPreset iosDebug = new();
    public KeyPreset androidRelease = new();
    public KeyPreset androidDebug = new();

    public KeyPreset IosRelease => iosRelease;

    public KeyPreset IosDebug => iosDebug;

    public KeyPreset AndroidRelease => androidRelease;

    public KeyPreset AndroidDebug => androidDebug;

    public sealed class KeyPreset
    {
        public string analyticsKey = string.Empty;
        public string socialKey = string.Empty;
        public string attributionKey = string.Empty;
        public string appId = string.Empty;
    }
}
