using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Testing;

/// <summary>
/// The code that opens the testing lock: a setting of ten Latin letters, never written into the
/// game. It comes from the environment variable MERGEROOMS_TESTING_CODE or the preference
/// "TestingController_AccessCode"; without a valid one the lock cannot be opened by typing.
/// </summary>
public static class TestingAccessCode
{
    public const string EnvironmentVariable = "MERGEROOMS_TESTING_CODE";
    public const string PrefKey = "TestingController_AccessCode";

    /// <summary>Tests and tools set the code here; it wins over the other settings.</summary>
    public static string? Override { get; set; }

    public static string? Current
    {
        get
        {
            var code = Override ?? Environment.GetEnvironmentVariable(EnvironmentVariable) ?? GameRuntime.Prefs.GetString(PrefKey, string.Empty);
            return IsValid(code) ? code : null;
        }
    }

    public static bool IsValid(string? code) => code is { Length: 10 } && code.All(char.IsAsciiLetter);

    /// <summary>The whole text, exactly, letter case included.</summary>
    public static bool Matches(string text) => Current is { } code && string.Equals(text, code, StringComparison.Ordinal);
}
