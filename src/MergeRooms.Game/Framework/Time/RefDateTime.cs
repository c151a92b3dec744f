using System.Text.Json.Serialization;

namespace MergeRooms.Game.Framework.Time;

/// <summary>
/// A date kept in saved records, as text and as the parsed value side by side so that reading it every
/// frame never parses. A record that lacks the parsed value takes it from the text on first use.
/// </summary>
public sealed class RefDateTime
{
    // The zero date's text and value written out (the default DateTime is the zero date): every timer
    // the sheets make starts here, and the clock's type and the calendar's statics would be loaded for it.
    public string data = TimeMaster.DefaultText;
    public DateTime parsed;

    [JsonInclude]
    private bool is_parsed = true;

    public RefDateTime()
    {
    }

    public RefDateTime(DateTime date) => SetData(date);

    public static RefDateTime Now => new(TimeMaster.Now);

    public static RefDateTime Default => new(TimeMaster.Default);

    public DateTime Value
    {
        get => GetData();
        set => SetData(value);
    }

    public string StringValue => data;

    public bool IsDefault => GetData() == TimeMaster.Default;

    public DateTime GetData()
    {
        if (!is_parsed)
        {
            is_parsed = TimeMaster.TryParseDateTime(data, out parsed);
        }

        return parsed;
    }

    public RefDateTime SetData(DateTime date)
    {
        data = TimeMaster.FormatDateTime(date);
        parsed = date;
        is_parsed = true;
        return this;
    }

    public void AddTime(float seconds) => SetData(TimeMaster.AddSeconds(GetData(), seconds));

    public RefDateTime Copy() => new() { data = data, parsed = parsed, is_parsed = is_parsed };

    /// <summary>For records written before the parsed value was kept: forget it and read the text.</summary>
    internal void ForgetParsed()
    {
        is_parsed = false;
        parsed = TimeMaster.Default;
    }
}
