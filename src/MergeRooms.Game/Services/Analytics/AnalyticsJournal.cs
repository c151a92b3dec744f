using System.Globalization;
using System.Text;
using System.Text.Json;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Storage;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Core;

namespace MergeRooms.Game.Services.Analytics;

/// <summary>
/// Appends analytics records as JSON lines to "analytics.jsonl" in the data folder. Past 1 MB the
/// file moves aside to "analytics.1.jsonl" (replacing the older one), so the journal never grows
/// without bound. Nothing is sent anywhere.
/// </summary>
public static class AnalyticsJournal
{
    public const string FILE_NAME = "analytics.jsonl";
    public const string ROTATED_NAME = "analytics.1.jsonl";
    public const long MAX_BYTES = 1024 * 1024;

    // No byte-order mark: every line of the file must parse as JSON on its own.
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public static string PathIn(string folder) => Path.Combine(folder, FILE_NAME);

    public static void Append(AnalyticsRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        if (!GameRuntime.IsAttached)
        {
            return;
        }

        var folder = GameRuntime.Folders.PersistentDataPath;
        var line = ToJsonLine(record);
        try
        {
            // Through the store: it looks before it makes the folder, which a busy disk can hold up.
            DiskFileStore.Instance.CreateDirectory(folder);
            var path = PathIn(folder);
            var info = new FileInfo(path);
            if (info.Exists && info.Length + Utf8.GetByteCount(line) > MAX_BYTES)
            {
                File.Move(path, Path.Combine(folder, ROTATED_NAME), overwrite: true);
            }

            File.AppendAllText(path, line, Utf8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A journal that cannot be written never stops the game.
            GameRuntime.Log.Log(LogLevel.Warning, "Analytics journal not written: " + e.Message);
        }
    }

    /// <summary>The record as one line of JSON ending in a line feed; each parameter keeps its type.</summary>
    public static string ToJsonLine(AnalyticsRecord record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream))
        {
            writer.WriteStartObject();
            writer.WriteString("time", record.Time.ToString("o", CultureInfo.InvariantCulture));
            writer.WriteString("service", record.Service.ToString());
            writer.WriteString("kind", record.Kind.ToString());
            writer.WriteString("name", record.Name);
            writer.WriteStartArray("parameters");
            foreach (var (key, value) in record.Parameters)
            {
                writer.WriteStartObject();
                writer.WriteString("key", key);
                WriteValue(writer, value);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Utf8.GetString(stream.ToArray()) + "\n";
    }

    private static void WriteValue(Utf8JsonWriter writer, object value)
    {
        switch (value)
        {
            case int i:
                writer.WriteString("type", "int");
                writer.WriteNumber("value", i);
                break;
            case float f:
                writer.WriteString("type", "float");
                writer.WriteNumber("value", f);
                break;
            case GIKey key:
                writer.WriteString("type", "key");
                writer.WriteString("value", key.ToString());
                break;
            case Enum member:
                writer.WriteString("type", member.GetType().Name);
                writer.WriteString("value", member.ToString());
                break;
            default:
                writer.WriteString("type", "string");
                writer.WriteString("value", AnalyticMaster.FormatValue(value));
                break;
        }
    }
}
