using System.Globalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Framework.Logging;

/// <summary>
/// A per-class logger: <typeparamref name="T"/> is the logger class itself, made once on first use.
/// Every line starts with <see cref="Key"/> and " >>> "; errors are written even while
/// <see cref="SendLogs"/> is off.
/// </summary>
public abstract class BaseLogger<T>
    where T : BaseLogger<T>, new()
{
    private static T? logger;
    private string key = string.Empty;
    private bool sendLogs;
    private StringColors? keyColor;
    private StringColors? textColor;

    public static T Instance => logger ??= new T();

    public virtual string Key
    {
        get => key;
        set => key = value;
    }

    public virtual bool SendLogs
    {
        get => sendLogs;
        set => sendLogs = value;
    }

    /// <summary>Kept for loggers that want to colour their key; no line uses it yet.</summary>
    public virtual StringColors? colorKey
    {
        get => keyColor;
        set => keyColor = value;
    }

    /// <summary>Kept for loggers that want to colour their text; no line uses it yet.</summary>
    public virtual StringColors? colorText
    {
        get => textColor;
        set => textColor = value;
    }

    public static void Log(string str) => Instance._Log(str);

    public static void LogFormat(string str, params object?[] args) => Instance._LogFormat(str, args);

    public static void LogError(string str) =>
        GameRuntime.Log.Log(LogLevel.Info, RichText.Color(Instance.Key + " >>> " + str, Color.Red));

    protected virtual void _Log(string str)
    {
        if (SendLogs)
        {
            GameRuntime.Log.Log(LogLevel.Info, Key + " >>> " + str);
        }
    }

    protected virtual void _LogFormat(string str, object?[] args)
    {
        if (SendLogs)
        {
            GameRuntime.Log.Log(LogLevel.Info, Key + " >>> " + string.Format(CultureInfo.InvariantCulture, str, args));
        }
    }
}
