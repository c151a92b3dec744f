using System.Numerics;

namespace MergeRooms.Engine.Device;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IDevice
{
    /// <summary>The window's size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>Two-letter ISO code of the system language, lower case ("en", "ru"); empty when the system names none.</summary>
    string SystemLanguage { get; }

    bool HasNetwork { get; }

    string Clipboard { get; set; }

    void OpenUrl(string url);

    /// <summary>Desktops cannot vibrate; kept so that the setting has somewhere to go.</summary>
    void Vibrate();

    /// <summary>Saves the next drawn frame as a PNG at the path; a headless device only notes it.</summary>
    void RequestScreenshot(string path);

    int TargetFrameRate { get; set; }

    bool KeepScreenOn { get; set; }
}
