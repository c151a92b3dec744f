/*
 * Defines the request and reply bodies that the mail endpoints exchange with the game. The
 * attributes fix the JSON names, so a property can be renamed in C# without changing the wire,
 * while changing an attribute breaks the exchange with the client. Replies start from empty
 * strings and lists, so a field left unset is not sent as null, except the data of a Reply.
 */
using System.Text.Json.Serialization;

namespace MergeRooms.Server.Mail;

// The JSON shapes the game speaks, field names as the client reads them.

public sealed class PlayerRequest
{
    /// <summary>
    /// Nullable because the body may leave it out; the endpoints check for that.
    /// </summary>
    [JsonPropertyName("player_id")]
    public string? PlayerId { get; set; }
}

public sealed class SeenRequest
{
    [JsonPropertyName("m_ids")]
    public List<string>? Ids { get; set; }
}

/// <summary>
/// The envelope around each mail answer, with T as the shape of its data.
/// </summary>
public sealed class Reply<T>
{
    [JsonPropertyName("status")]
    public string Status { get; set; } = "0";

    [JsonPropertyName("error")]
    public string Error { get; set; } = string.Empty;

    /// <summary>
    /// Null in failures and in the answer to a seen report.
    /// </summary>
    [JsonPropertyName("data")]
    public T? Data { get; set; }
}

public sealed class UserReply
{
    [JsonPropertyName("user_id")]
    public string UserId { get; set; } = string.Empty;

    [JsonPropertyName("player_id")]
    public string PlayerId { get; set; } = string.Empty;

    [JsonPropertyName("user_name")]
    public string UserName { get; set; } = string.Empty;

    [JsonPropertyName("data")]
    public string Data { get; set; } = string.Empty;

    /// <summary>
    /// Only a hash of this key is stored, so it cannot be sent again later.
    /// </summary>
    [JsonPropertyName("restore_key")]
    public string RestoreKey { get; set; } = string.Empty;

    /// <summary>The bearer credential of every later request; the player id alone proves nothing.</summary>
    [JsonPropertyName("token")]
    public string Token { get; set; } = string.Empty;
}

public sealed class LettersReply
{
    [JsonPropertyName("m_Letters")]
    public List<LetterReply> Letters { get; set; } = [];
}

public sealed class LetterReply
{
    [JsonPropertyName("m_id")]
    public string Id { get; set; } = string.Empty;

    [JsonPropertyName("m_Title")]
    public string Title { get; set; } = string.Empty;

    [JsonPropertyName("m_Sender")]
    public string Sender { get; set; } = string.Empty;

    [JsonPropertyName("m_Body")]
    public string Body { get; set; } = string.Empty;

    /// <summary>
    /// 1 for a seen letter, 0 for an unseen one.
    /// </summary>
    [JsonPropertyName("m_View")]
    public int View { get; set; }

    [JsonPropertyName("m_RewardsCollection")]
    public RewardsReply Rewards { get; set; } = new();

    [JsonPropertyName("m_Items")]
    public List<LetterItem> Items { get; set; } = [];
}

public sealed class RewardsReply
{
    [JsonPropertyName("m_Rewards")]
    public List<RewardReply> Rewards { get; set; } = [];
}

public sealed class RewardReply
{
    [JsonPropertyName("m_key")]
    public string Key { get; set; } = string.Empty;

    /// <summary>
    /// A list even for one number: 250 gold goes out as "m_key": "Gold" with "m_count": [250].
    /// </summary>
    [JsonPropertyName("m_count")]
    public List<int> Count { get; set; } = [];
}

/// <summary>
/// Serves as both a wire shape and the item type of Letter and the store, so its attributes affect
/// JSON while the SQL names its columns separately.
/// </summary>
public sealed class LetterItem
{
    [JsonPropertyName("collection")]
    public string Collection { get; set; } = string.Empty;

    [JsonPropertyName("item_id")]
    public int ItemId { get; set; }

    [JsonPropertyName("amount")]
    public int Amount { get; set; }
}
