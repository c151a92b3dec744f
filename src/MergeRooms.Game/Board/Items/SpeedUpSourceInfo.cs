/*
 * Carries one speed-up through saving: the public fields are what the serializer writes, and the
 * properties read and write those same fields but stay out of the JSON, so no value is saved
 * twice.
 */
using System.Text.Json.Serialization;
using MergeRooms.Game.Framework.Time;

namespace MergeRooms.Game.Board.Items;

/// <summary>One speed-up lent to a timed module (saved inside its speed-up data).</summary>
public sealed class SpeedUpSourceInfo
{
    [JsonInclude]
    public string key = string.Empty;

    [JsonInclude]
    public float multiplier = 1f;

    [JsonInclude]
    public RefDateTime endTime = RefDateTime.Default;

    /// <summary>
    /// System.Text.Json uses this constructor on loading, so a field missing from the JSON keeps
    /// its initial value, such as a multiplier of 1.
    /// </summary>
    public SpeedUpSourceInfo()
    {
    }

    public SpeedUpSourceInfo(string key, float multiplier, RefDateTime endTime)
    {
        this.key = key;
        this.multiplier = multiplier;
        this.endTime = endTime;
    }

    [JsonIgnore]
    public string Key
    {
        get => key;
        set => key = value;
    }

    [JsonIgnore]
    public float Multiplier
    {
        get => multiplier;
        set => multiplier = value;
    }

    [JsonIgnore]
    public RefDateTime EndTime
    {
        get => endTime;
        set => endTime = value;
    }
}
