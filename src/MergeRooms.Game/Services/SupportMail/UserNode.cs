/*
 * Holds the player's identity under its JSON names. Besides carrying the server's reply, it passes
 * identities around inside the game: the controller fills one from the preferences and key file to
 * restore a record, and uses a blank one to clear it.
 */
using System.Text.Json.Serialization;

namespace MergeRooms.Game.Services.SupportMail;

/// <summary>The keys reply of the support server.</summary>
public sealed class UserNode : IUserInfo
{
    [JsonPropertyName("user_id")]
    public string UserID { get; set; } = string.Empty;

    [JsonPropertyName("player_id")]
    public string PlayerID { get; set; } = string.Empty;

    [JsonPropertyName("user_name")]
    public string UserName { get; set; } = string.Empty;

    [JsonPropertyName("data")]
    public string Data { get; set; } = string.Empty;

    [JsonPropertyName("restore_key")]
    public string RestoreKey { get; set; } = string.Empty;

    /// <summary>The credential every later request carries; the player id alone proves nothing.</summary>
    [JsonPropertyName("token")]
    public string Token { get; set; } = string.Empty;

    /// <summary>
    /// Copies four values only; Data and Token keep what they held.
    /// </summary>
    public void SetUserValues(IUserInfo other)
    {
        ArgumentNullException.ThrowIfNull(other);
        UserID = other.UserID;
        PlayerID = other.PlayerID;
        UserName = other.UserName;
        RestoreKey = other.RestoreKey;
    }
}
