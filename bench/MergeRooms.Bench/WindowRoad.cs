using System.Diagnostics;
using System.Globalization;

namespace MergeRooms.Bench;

/// <summary>The built game started in its window as a player starts it, for the window benches.</summary>
public static class WindowRoad
{
    /// <summary>A fresh data folder of a player who answered the consent question, with the tutorial on or off.</summary>
    public static string FreshData(bool tutorial)
    {
        var data = Path.Combine(Path.GetTempPath(), "mergerooms-window-road", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        var skip = tutorial ? string.Empty : ""","TestingFlag:SkipTutor":1""";
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"Ints\":{\"Consent_Answer\":1" + skip + "},\"Floats\":{},\"Strings\":{}}");
        return data;
    }

    /// <summary>The built game (its own launcher, so its runtime settings hold) on <paramref name="data"/>, at the benches' window size.</summary>
    public static ProcessStartInfo GameCommand(string data)
    {
        var info = new ProcessStartInfo(Path.Combine(BenchPaths.DesktopOutput(), "MergeRooms")) { UseShellExecute = false };
        foreach (var a in new[] { "--data-dir", data, "--width", WindowBench.Width.ToString(CultureInfo.InvariantCulture), "--height", WindowBench.Height.ToString(CultureInfo.InvariantCulture) })
        {
            info.ArgumentList.Add(a);
        }

        info.Environment["MERGEROOMS_MARK_FIRST_FRAME"] = "1";
        return info;
    }
}
