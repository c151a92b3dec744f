/*
 * Keeps the machine's state in memory: the game reads settable properties, while opening links,
 * vibrating and screenshot requests are only recorded, with no outside effect.
 */
using System.Globalization;
using System.Numerics;

namespace MergeRooms.Engine.Device;

/// <summary>The device of headless runs; every value can be set by a test.</summary>
public sealed class HeadlessDevice : IDevice
{
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>
    /// Read once at construction from the installed UI culture, so the default differs between
    /// machines and is empty under the invariant culture.
    /// </summary>
    public string SystemLanguage { get; set; } = DeviceLanguage.CodeOf(CultureInfo.InstalledUICulture);

    public bool HasNetwork { get; set; } = true;

    public string Clipboard { get; set; } = string.Empty;

    public List<string> OpenedUrls { get; } = [];

    public int VibrateCount { get; private set; }

    public int TargetFrameRate { get; set; } = 60;

    public bool KeepScreenOn { get; set; }

    public void OpenUrl(string url) => OpenedUrls.Add(url);

    public void Vibrate() => VibrateCount++;

    public List<string> ScreenshotRequests { get; } = [];

    public void RequestScreenshot(string path) => ScreenshotRequests.Add(path);
}
