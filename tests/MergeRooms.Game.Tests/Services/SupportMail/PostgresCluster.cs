using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace MergeRooms.Game.Tests.Services.SupportMail;

/// <summary>
/// A throwaway PostgreSQL cluster of the test's own: initdb and pg_ctl on a temporary folder and a free
/// loopback port, stopped and deleted on dispose. The server refuses to run as root, so a root test
/// run starts it as the "postgres" user.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    public const string InstallHint = "PostgreSQL's server binaries are missing: install the Debian package postgresql (.ci/run does) to run the support-mail tests against PostgreSQL.";

    private readonly string binDir;
    private readonly string root;
    private readonly bool asPostgresUser;

    public PostgresCluster()
    {
        binDir = FindBinaries() ?? throw new InvalidOperationException(InstallHint);
        root = Path.Combine(Path.GetTempPath(), "mergerooms-pg", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        asPostgresUser = Environment.UserName == "root";
        if (asPostgresUser)
        {
            Run("chown", "-R", "postgres", root);
        }

        Port = FreePort();
        var data = Path.Combine(root, "data");
        RunServerTool("initdb", "-D", data, "-U", "postgres", "--auth=trust", "--no-sync", "-E", "UTF8");
        RunServerTool("pg_ctl", "-D", data, "-l", Path.Combine(root, "log"), "-w", "-t", "60",
            "-o", $"-p {Port} -k {root} -c listen_addresses=127.0.0.1 -c fsync=off", "start");
    }

    public int Port { get; }

    public string ConnectionString => $"Host=127.0.0.1;Port={Port};Username=postgres;Database=postgres;Pooling=true";

    public void Dispose()
    {
        try
        {
            RunServerTool("pg_ctl", "-D", Path.Combine(root, "data"), "-m", "immediate", "-w", "stop");
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static string? FindBinaries()
    {
        const string debian = "/usr/lib/postgresql";
        if (Directory.Exists(debian))
        {
            var newest = Directory.GetDirectories(debian)
                .Select(d => Path.Combine(d, "bin"))
                .Where(d => File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")))
                .OrderByDescending(d => d, StringComparer.Ordinal)
                .FirstOrDefault();
            if (newest is not null)
            {
                return newest;
            }
        }

        return (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(':')
            .FirstOrDefault(d => d.Length > 0 && File.Exists(Path.Combine(d, "initdb")) && File.Exists(Path.Combine(d, "pg_ctl")));
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private void RunServerTool(string tool, params string[] args)
    {
        var path = Path.Combine(binDir, tool);
        if (asPostgresUser)
        {
            Run("runuser", ["-u", "postgres", "--", path, .. args]);
        }
        else
        {
            Run(path, args);
        }
    }

    private static void Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };

        // The cluster speaks plain C whatever the test run's locale: initdb refuses one it lacks.
        info.Environment["LC_ALL"] = "C";
        info.Environment["LANG"] = "C";
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException($"Cannot start {file}.");
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEnd();
        if (!process.WaitForExit(120_000))
        {
            process.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{file} did not finish.");
        }

        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{file} {string.Join(' ', args)} failed ({process.ExitCode}): {error}{output.Result}");
        }
    }
}
