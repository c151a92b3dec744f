using System.ComponentModel;
using System.Diagnostics;

namespace MergeRooms.ContentPack.Art;

/// <summary>
/// Installs the pinned icon set packages (the flat set and its 3D renders) into the ignored install folder
/// with npm, from the committed package.json and lock file. An installed folder is used as it is, so a
/// build needs no network once installed; without the renders the flat set alone is used.
/// </summary>
public static class IconSetInstaller
{
    public const string PackageName = "@iconify-json/fluent-emoji-flat";
    public const string RendersPackageName = "@lobehub/fluent-emoji-3d";

    private static readonly TimeSpan InstallTimeout = TimeSpan.FromMinutes(3);

    public static string IconsJsonPath(string installDir) =>
        Path.Combine(installDir, "node_modules", "@iconify-json", "fluent-emoji-flat", "icons.json");

    /// <summary>The folder of the installed 3D renders.</summary>
    public static string RendersPath(string installDir) =>
        Path.Combine(installDir, "node_modules", "@lobehub", "fluent-emoji-3d", "assets");

    /// <summary>
    /// The installed icons.json, installing the packages first when the set or its renders are missing;
    /// null when the flat set is missing and npm is missing or fails.
    /// </summary>
    public static string? Ensure(ContentLayout layout, Action<string> log, string? npm = null)
    {
        var icons = IconsJsonPath(layout.IconInstallDir);
        if (File.Exists(icons) && Directory.Exists(RendersPath(layout.IconInstallDir)))
        {
            return icons;
        }

        var manifest = Path.Combine(layout.IconSetDir, "package.json");
        var lockFile = Path.Combine(layout.IconSetDir, "package-lock.json");
        if (!File.Exists(manifest) || !File.Exists(lockFile))
        {
            log($"icon set: no package.json and package-lock.json in {layout.IconSetDir}");
            return null;
        }

        Directory.CreateDirectory(layout.IconInstallDir);
        File.Copy(manifest, Path.Combine(layout.IconInstallDir, "package.json"), overwrite: true);
        File.Copy(lockFile, Path.Combine(layout.IconInstallDir, "package-lock.json"), overwrite: true);

        // npm fills a staging folder of its own, moved in whole once it is done: the test run reads the
        // set while another project's build may be installing it, and saw icons.json half written.
        var staging = Path.Combine(layout.IconInstallDir, StagingPrefix + Guid.NewGuid().ToString("N"));
        bool ok;
        try
        {
            Directory.CreateDirectory(staging);
            File.Copy(manifest, Path.Combine(staging, "package.json"));
            File.Copy(lockFile, Path.Combine(staging, "package-lock.json"));

            // "ci" installs exactly the locked versions and checks their integrity hashes; no install scripts run.
            ok = Run(npm ?? DefaultNpm, staging, ["ci", "--ignore-scripts", "--no-audit", "--no-fund", "--loglevel=error", "--fetch-retries=1", "--fetch-timeout=60000"], log)
                && MoveIn(Path.Combine(staging, "node_modules"), layout.IconInstallDir);
        }
        finally
        {
            DeleteQuietly(staging);
        }

        if (ok && File.Exists(icons))
        {
            log($"icon set: installed {PackageName} and {RendersPackageName}");
            return icons;
        }

        if (File.Exists(icons))
        {
            log($"icon set: npm install failed; {RendersPackageName} is missing, so the art is drawn from the flat set");
            return icons;
        }

        log("icon set: npm install failed; item icons fall back to generated shapes");
        return null;
    }

    private const string StagingPrefix = ".staging-";

    private static string DefaultNpm => OperatingSystem.IsWindows() ? "npm.cmd" : "npm";

    // The installed packages take the place of what was there in one rename each, so a reader finds
    // the old set, the new one or none, never a part. A complete set another build moved in meanwhile
    // is kept.
    private static bool MoveIn(string modules, string installDir)
    {
        var target = Path.Combine(installDir, "node_modules");
        if (!Directory.Exists(modules))
        {
            return false;
        }

        try
        {
            if (Directory.Exists(target))
            {
                if (File.Exists(IconsJsonPath(installDir)) && Directory.Exists(RendersPath(installDir)))
                {
                    return true;
                }

                var old = Path.Combine(installDir, StagingPrefix + "old-" + Guid.NewGuid().ToString("N"));
                Directory.Move(target, old);
                DeleteQuietly(old);
            }

            Directory.Move(modules, target);
            return true;
        }
        catch (IOException)
        {
            // Another build moved its own in between.
            return Directory.Exists(target);
        }
    }

    private static void DeleteQuietly(string folder)
    {
        try
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next install; nothing reads a staging folder.
        }
    }

    private static bool Run(string command, string workingDir, string[] arguments, Action<string> log)
    {
        var start = new ProcessStartInfo(command)
        {
            WorkingDirectory = workingDir,
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                return false;
            }

            process.StandardInput.Close();
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(InstallTimeout))
            {
                process.Kill(entireProcessTree: true);
                log($"icon set: {command} took longer than {InstallTimeout.TotalMinutes:0} minutes and was stopped");
                return false;
            }

            process.WaitForExit();
            if (process.ExitCode != 0)
            {
                log($"icon set: {command} exited with {process.ExitCode}: {Tail(errors.Result + output.Result)}");
                return false;
            }

            return true;
        }
        catch (Win32Exception e)
        {
            log($"icon set: {command} could not be started ({e.Message})");
            return false;
        }
    }

    private static string Tail(string text)
    {
        text = text.Trim();
        return text.Length <= 400 ? text : text[^400..];
    }
}
