using System.Runtime.InteropServices;
using MergeRooms.Engine.Core;

namespace MergeRooms.Game.Framework.Core;

/// <summary>
/// Turns a polite stop (SIGTERM, SIGINT, SIGHUP: a logout, Ctrl+C, a closed terminal) into the game's
/// own quit, so the quit protocol saves as when the window is closed. A second signal is not held
/// back, so a game that hangs can still be stopped.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = [];
    private int received;

    private QuitSignals(GameHost host)
    {
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Runs on a thread of its own: only the quit flag is touched here.
                    context.Cancel = Interlocked.Increment(ref received) == 1;
                    host.Quit();
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // Not every system knows every signal.
            }
        }
    }

    public int Received => Volatile.Read(ref received);

    public static QuitSignals Listen(GameHost host) => new(host);

    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }

        registrations.Clear();
    }
}
