using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using System.Numerics;
using MergeRooms.Engine.Device;
using RL = Raylib_cs.Raylib;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// The desktop as the game's device: the window's size, the system language, the clipboard, links
/// opened in the desktop's browser or mail client, and screenshots taken at the end of a frame.
/// Before the window opens, the size is the one the window will open with.
/// </summary>
public sealed class RaylibDevice(Vector2 initialSize) : IDevice
{
    private static readonly string[] AllowedSchemes = ["http", "https", "mailto"];
    private string clipboard = string.Empty;
    private int targetFrameRate = 60;

    public RaylibDevice()
        : this(new Vector2(1280, 720))
    {
    }

    public Vector2 ScreenSize => RL.IsWindowReady() ? new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight()) : initialSize;

    public string SystemLanguage => DeviceLanguage.OfUser(CultureInfo.CurrentUICulture, Environment.GetEnvironmentVariable);

    public bool HasNetwork => NetworkInterface.GetIsNetworkAvailable();

    public string Clipboard
    {
        get => RL.IsWindowReady() ? RL.GetClipboardText_() ?? string.Empty : clipboard;
        set
        {
            clipboard = value ?? string.Empty;
            if (RL.IsWindowReady())
            {
                RL.SetClipboardText(clipboard);
            }
        }
    }

    /// <summary>
    /// The frames a second the window host paces its loop to. Raylib's own pacing stays off: it would
    /// sleep inside the end of the frame, where the host cannot poll input.
    /// </summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set => targetFrameRate = Math.Max(1, value);
    }

    public bool KeepScreenOn { get; set; }

    /// <summary>A screenshot asked for, taken by the window host once the current frame is drawn.</summary>
    internal string? PendingScreenshot { get; private set; }

    /// <summary>Saves the next drawn frame as a PNG at <paramref name="path"/>.</summary>
    public void RequestScreenshot(string path) => PendingScreenshot = path;

    /// <summary>Opens a web or mail link, or a page shipped with the game, with the desktop's handler; anything else is refused.</summary>
    public void OpenUrl(string url)
    {
        // Only well-formed links of known kinds go out, as one argument: no shell sees them.
        if (!IsOpenable(url, AppContext.BaseDirectory, out var uri))
        {
            return;
        }

        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var info = new ProcessStartInfo(opener) { UseShellExecute = false };
            info.ArgumentList.Add(uri.AbsoluteUri);
            using var process = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No desktop handler: nothing to open it with.
        }
    }

    public void Vibrate()
    {
    }

    /// <summary>
    /// A web or mail link, or a file link to an existing .html page inside <paramref name="appFolder"/>
    /// (the game's own pages): a file link elsewhere could start whatever the desktop runs for that file.
    /// </summary>
    public static bool IsOpenable(string url, string appFolder, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri)
    {
        ArgumentNullException.ThrowIfNull(appFolder);
        if (!Uri.TryCreate(url, UriKind.Absolute, out uri))
        {
            return false;
        }

        if (!uri.IsFile)
        {
            return AllowedSchemes.Contains(uri.Scheme, StringComparer.OrdinalIgnoreCase);
        }

        if (uri.IsUnc)
        {
            return false;
        }

        var root = Path.GetFullPath(appFolder);
        root = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        var file = Path.GetFullPath(uri.LocalPath);
        return file.StartsWith(root, StringComparison.Ordinal)
            && string.Equals(Path.GetExtension(file), ".html", StringComparison.OrdinalIgnoreCase)
            && File.Exists(file);
    }

    internal void ClearScreenshot() => PendingScreenshot = null;
}
