/*
 * Starts a second process that plays the running game, sends it a stop signal with the kill
 * command and checks how it ended. Both sides work on the root folder of the test's own game: the
 * child is given it as an argument, and the test then loads the Counter record the child left
 * behind.
 */
using System.Diagnostics;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Tests.Support;
using MergeRooms.SaveWriter;

namespace MergeRooms.Game.Tests.Framework.Core;

public sealed class QuitSignalsTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    public static TheoryData<string> PoliteSignals => new() { "TERM", "INT", "HUP" };

    [Theory]
    [MemberData(nameof(PoliteSignals))]
    public void A_polite_stop_signal_runs_the_quit_protocol_and_saves_the_change(string signal)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "MergeRooms.SaveWriter.dll");
        using var process = Process.Start(new ProcessStartInfo("dotnet", [writer, "--signals", game.Root])
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        })!;
        // This read blocks until the child reports that it is up, so the signal cannot arrive
        // before that.
        Assert.Equal("ready", process.StandardOutput.ReadLine());

        using (var kill = Process.Start("kill", ["-s", signal, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
            Assert.Equal(0, kill.ExitCode);
        }

        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            // Not left running after the test; the failure says how far it got.
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not stop within 30 s of SIG{signal}.");
        }

        Assert.Equal(0, process.ExitCode);
        // Must be the very next line after "ready"; other output from the child in between would
        // fail here.
        Assert.Equal("saved", process.StandardOutput.ReadLine());
        var record = Assert.IsType<CurrencyData>(MISC.Serializer.Load<Data>(DataManager.PathFor("Counter")));
        Assert.Equal(SignalledGame.ChangedValue, record.value);
    }
}
