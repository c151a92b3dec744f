using System.Diagnostics;
using System.Text.Json;
using MergeRooms.Desktop;
using MergeRooms.Game.Tests.Smoke;

namespace MergeRooms.Game.Tests.Desktop;

/// <summary>
/// The built executable (compiled to native code in Release) against the game's assemblies on the
/// shared runtime: its sheet parse and its records' JSON must give the very bytes they give.
/// </summary>
public sealed class InProcessMeasureTests
{
    [Fact]
    public void The_built_executable_writes_every_typed_sheet_through_the_records_json_as_the_shared_runtime_reads_and_writes_it()
    {
        var dll = WindowSmokeTests.DesktopBuild();
        var balance = Path.Combine(RepoRoot(dll), "content", "balance");
        var folder = Path.Combine(Path.GetTempPath(), "mergerooms-sheet-records", Guid.NewGuid().ToString("N"));
        try
        {
            var (written, writtenCode) = Run(WindowSmokeTests.DesktopCommand(), $"sheets-records {balance} {folder}");
            Assert.True(writtenCode == 0, written);
            Assert.Equal(5, Directory.GetFiles(folder, "*.json").Length);

            var (check, checkCode) = Run(["dotnet", dll], $"sheets-records {balance} {folder} --against");
            Assert.True(checkCode == 0, check);
            Assert.DoesNotContain("DIFFERENT", check, StringComparison.Ordinal);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    // A record member of a value type the executable has no compiled JSON code for fails here (see
    // src/MergeRooms.Desktop/ReflectedGenerics.rd.xml), where the shared runtime makes that code as it goes.
    [Fact]
    public void The_built_executable_writes_and_reads_back_every_record_type_the_shared_runtime_does()
    {
        var dll = WindowSmokeTests.DesktopBuild();
        var (native, nativeCode) = Run(WindowSmokeTests.DesktopCommand(), "records-json");
        var (shared, sharedCode) = Run(["dotnet", dll], "records-json");
        Assert.True(nativeCode == 0 && sharedCode == 0, native + shared);
        Assert.Equal(shared, native);
    }

    // A native executable carries the project's runtime settings compiled in, not read from the
    // configuration file beside it: a collector setting lost on that road shows here.
    [Fact]
    public void The_built_executable_runs_the_collector_with_the_settings_of_the_runtime_configuration()
    {
        var dll = WindowSmokeTests.DesktopBuild();
        var (built, builtCode) = Run(WindowSmokeTests.DesktopCommand(), "gc-settings");
        var (shared, sharedCode) = Run(["dotnet", dll], "gc-settings");
        Assert.True(builtCode == 0 && sharedCode == 0, built + shared);

        using var config = JsonDocument.Parse(File.ReadAllText(Path.ChangeExtension(dll, ".runtimeconfig.json")));
        var regionSize = config.RootElement.GetProperty("runtimeOptions").GetProperty("configProperties").GetProperty("System.GC.RegionSize").ToString();
        Assert.Contains($"GCRegionSize={regionSize}", shared, StringComparison.Ordinal);
        Assert.Equal(shared, built);
    }

    [Fact]
    public void An_unknown_job_ends_with_its_own_code_and_no_job_starts_the_game_as_usual()
    {
        using var output = new StringWriter();
        Assert.Equal(2, InProcessMeasure.RunIfAsked(name => name == InProcessMeasure.Variable ? "no-such-job" : null, output));
        Assert.Contains("no-such-job", output.ToString(), StringComparison.Ordinal);
        Assert.Null(InProcessMeasure.RunIfAsked(_ => null, output));
    }

    private static (string Output, int Code) Run(string[] command, string job)
    {
        var start = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command[1..])
        {
            start.ArgumentList.Add(a);
        }

        start.Environment[InProcessMeasure.Variable] = job;
        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{job} did not finish within two minutes.");
        }

        return (stdout + stderr.Result, process.ExitCode);
    }

    private static string RepoRoot(string dll)
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(dll)!); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "MergeRooms.sln")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The game's build lies outside the repository.");
    }
}
