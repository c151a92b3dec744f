using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Framework.Logging;

/// <summary>A logger switched by the preference <see cref="BaseLogger{T}.Key"/> + "_AllowLogs" (1 = on).</summary>
public abstract class PrefsLogger<T> : BaseLogger<T>
    where T : PrefsLogger<T>, new()
{
    private const string PREFS_SUFFIX = "_AllowLogs";

    public override bool SendLogs
    {
        get => GameRuntime.Prefs.GetInt(Key + PREFS_SUFFIX) == 1;
        set => GameRuntime.Prefs.SetInt(Key + PREFS_SUFFIX, value ? 1 : 0);
    }
}
