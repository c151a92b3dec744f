using MergeRooms.Engine.Audio;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Randomness;
using MergeRooms.Engine.Storage;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.Timing;

namespace MergeRooms.Engine.Core;

/// <summary>The outside world as the engine sees it. Every piece has a real form and a test double.</summary>
public sealed class EngineServices
{
    public required IDeviceClock Clock { get; init; }

    public required IInput Input { get; init; }

    public required IPrefs Prefs { get; init; }

    public required AppFolders Folders { get; init; }

    public required IEngineLog Log { get; init; }

    public required IRandom Random { get; init; }

    public required IDevice Device { get; init; }

    public required IAudio Audio { get; init; }

    /// <summary>The file operations of the saves; tests put in a disk that refuses writes.</summary>
    public IFileStore Files { get; set; } = DiskFileStore.Instance;

    /// <summary>Readies pictures ahead of their first frame; the desktop window puts in its own, headless runs have none.</summary>
    public Imaging.IPicturePreparer? Pictures { get; set; }

    /// <summary>Font metrics for text layout; the desktop window puts in those of the font it draws with.</summary>
    public IFontMetrics Fonts { get; set; } = ApproximateFontMetrics.Instance;

    /// <summary>Doubles for everything, with the folders under <paramref name="root"/>.</summary>
    public static EngineServices Headless(string root, IDeviceClock? clock = null, IEngineLog? log = null) => new()
    {
        Clock = clock ?? new ManualClock(),
        Input = new ScriptedInput(),
        Prefs = new MemoryPrefs(),
        Folders = new AppFolders(Path.Combine(root, "persistent"), Path.Combine(root, "streaming"), Path.Combine(root, "resources")),
        Log = log ?? new CapturingLog(),
        Random = new ScriptedRandom(),
        Device = new HeadlessDevice(),
        Audio = new SilentAudio(),
    };
}
