using System.Globalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MISC.Resolution;

/// <summary>
/// Sorts the screen into its class once per run, from the aspect ratio of the main camera's pixels
/// (the window's when the scene has no camera), and applies the early adapters of every scene before any controller's Init.
/// </summary>
public sealed class ResolutionAdapterMaster : BaseController
{
    public const float WideAbove = 1.9f;
    public const float OldAbove = 1.65f;

    private static ResolutionType resolution = ResolutionType.Old;
    private static bool resolutionSelected;

    public List<ResolutionAdapter> earlyInitAdapters = [];

    // A new host is a new run: the class is measured again.
    static ResolutionAdapterMaster() => GameRuntime.Attached += () =>
    {
        resolution = ResolutionType.Old;
        resolutionSelected = false;
    };

    /// <summary>The screen class of the run; <see cref="ResolutionType.Old"/> until measured.</summary>
    public static ResolutionType Resolution => resolution;

    public static bool ResolutionSelected => resolutionSelected;

    public override int PreloadOrder => Priority.VeryHigh;

    /// <summary>Wide above 1.9, Old above 1.65 up to 1.9, IPad otherwise; both bounds belong to the lower class.</summary>
    public static ResolutionType Classify(float ratio) => ratio > WideAbove ? ResolutionType.Wide : ratio > OldAbove ? ResolutionType.Old : ResolutionType.IPad;

    public override void Preload()
    {
        base.Preload();
        if (!resolutionSelected)
        {
            var size = UIMaster.MainCamera?.PixelSize ?? GameRuntime.Device.ScreenSize;
            var ratio = size.X / size.Y;
            resolution = Classify(ratio);
            GameRuntime.Log.Log(LogLevel.Info, string.Format(
                CultureInfo.InvariantCulture,
                "Using ratio type: {0} (W:{1}, H:{2}, Ratio:{3})",
                resolution,
                size.X,
                size.Y,
                ratio));
            resolutionSelected = true;
        }

        foreach (var adapter in earlyInitAdapters)
        {
            if (adapter is null || adapter.IsDestroyed)
            {
                continue;
            }

            adapter.Adaptate(resolution);
            adapter.Enabled = false;
        }
    }
}
