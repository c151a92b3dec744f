/*
 * Checks two logger bases through small nested subclasses, one switched by a flag in memory and
 * one by a stored preference. The static log calls obey the SendLogs value of the type's shared
 * Instance, and a TestGame records what gets through.
 */
using MergeRooms.Game.Framework.Logging;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Logging;

public class BaseLoggerTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_plain_logger_writes_by_its_flag_and_errors_always(bool send)
    {
        using var game = new TestGame();
        FlagLogger.Instance.SendLogs = send;

        FlagLogger.Log("plain");
        FlagLogger.LogFormat("{0} of {1:0.0}", 1, 2.5);
        FlagLogger.LogError("broken");

        // With the flag off the error alone remains, since errors skip the check; they are also
        // wrapped in red.
        string[] expected = send
            ? ["Flag >>> plain", "Flag >>> 1 of 2.5", "<color=#FF0000>Flag >>> broken</color>"]
            : ["<color=#FF0000>Flag >>> broken</color>"];
        Assert.Equal(expected, game.Log.Entries.Select(e => e.Message));
        Assert.Same(FlagLogger.Instance, FlagLogger.Instance);
    }

    [Fact]
    public void A_prefs_logger_is_switched_by_its_key_and_suffix()
    {
        using var game = new TestGame();
        MailLogger.Log("before");
        MailLogger.LogError("always");
        // A key that was never stored counts as off.
        Assert.False(MailLogger.Instance.SendLogs);

        // Writing the preference directly is enough, so the logger must look it up again and not
        // keep an earlier answer.
        game.Prefs.SetInt("SupportMail_AllowLogs", 1);
        Assert.True(MailLogger.Instance.SendLogs);
        MailLogger.Log("after");

        // The setter works the other way round and stores 0 under the same key.
        MailLogger.Instance.SendLogs = false;
        Assert.Equal(0, game.Prefs.GetInt("SupportMail_AllowLogs"));
        MailLogger.Log("off again");

        Assert.Equal(["<color=#FF0000>SupportMail >>> always</color>", "SupportMail >>> after"], game.Log.Entries.Select(e => e.Message));
    }

    private sealed class FlagLogger : BaseLogger<FlagLogger>
    {
        public FlagLogger() => Key = "Flag";
    }

    private sealed class MailLogger : PrefsLogger<MailLogger>
    {
        public MailLogger() => Key = "SupportMail";
    }
}
