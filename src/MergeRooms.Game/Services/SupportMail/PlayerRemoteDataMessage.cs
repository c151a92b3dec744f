/*
 * Maps one support letter from JSON and turns its rewards into amounts the game can grant. Coins
 * and Crystals look up their reward by key through FirstCount and clamp it, while KnownItems
 * filters and caps the item list. The raw properties keep what the server sent, so code that
 * grants rewards should read the limited members instead.
 */
using System.Text.Json.Serialization;
using MergeRooms.Game.Board.Items;

namespace MergeRooms.Game.Services.SupportMail;

/// <summary>One letter from support with its rewards.</summary>
public sealed class PlayerRemoteDataMessage
{
    /// <summary>
    /// Keys are compared ordinally, so the case must match too: "gold" is not found.
    /// </summary>
    public const string GoldKey = "Gold";
    public const string CristalKey = "Cristal";

    [JsonPropertyName("m_id")]
    public string? Id { get; set; }

    [JsonPropertyName("m_Title")]
    public string? Title { get; set; }

    [JsonPropertyName("m_Sender")]
    public string? Sender { get; set; }

    [JsonPropertyName("m_Body")]
    public string? Body { get; set; }

    [JsonPropertyName("m_View")]
    public int View { get; set; }

    [JsonPropertyName("m_RewardsCollection")]
    public RewardCollection? Rewards { get; set; }

    [JsonPropertyName("m_Items")]
    public List<Item>? Items { get; set; }

    [JsonIgnore]
    public bool IsWatched => View > 0;

    /// <summary>The first "Gold" reward, clamped to what one letter may give.</summary>
    [JsonIgnore]
    public int Coins => Math.Clamp(FirstCount(GoldKey), 0, SupportMailLimits.MaxCoins);

    /// <summary>The first "Cristal" reward, clamped to what one letter may give.</summary>
    [JsonIgnore]
    public int Crystals => Math.Clamp(FirstCount(CristalKey), 0, SupportMailLimits.MaxCrystals);

    /// <summary>
    /// The items of known kinds, their amounts cut so that the letter gives at most the limit in all.
    /// </summary>
    public List<(GIKey Key, int Amount)> KnownItems()
    {
        var result = new List<(GIKey, int)>();
        // One allowance is shared by all items in list order. With a limit of 10, amounts of 6, 3
        // and 4 become 6, 3 and 1.
        var left = SupportMailLimits.MaxItems;
        foreach (var item in Items ?? [])
        {
            if (left <= 0)
            {
                break;
            }

            var key = item.GameItem;
            // Entries with no positive amount or without a config are passed over and use up none
            // of the allowance.
            if (item.Amount <= 0 || GIConfigProvider.GetConfig(key) is null)
            {
                continue;
            }

            var amount = Math.Min(item.Amount, left);
            left -= amount;
            result.Add((key, amount));
        }

        return result;
    }

    /// <summary>
    /// The first match wins and later rewards with the same key are ignored; a missing list or key
    /// gives 0.
    /// </summary>
    private int FirstCount(string key)
    {
        foreach (var reward in Rewards?.List ?? [])
        {
            if (string.Equals(reward.Key, key, StringComparison.Ordinal))
            {
                return reward.Count;
            }
        }

        return 0;
    }

    public sealed class RewardCollection
    {
        [JsonPropertyName("m_Rewards")]
        public List<Reward>? List { get; set; }
    }

    public sealed class Reward
    {
        [JsonPropertyName("m_key")]
        public string? Key { get; set; }

        [JsonPropertyName("m_count")]
        public List<int>? Counts { get; set; }

        /// <summary>
        /// Only the first number counts: [5, 9] gives 5, and a null or empty list gives 0.
        /// </summary>
        [JsonIgnore]
        public int Count => Counts is { Count: > 0 } c ? c[0] : 0;
    }

    public sealed class Item
    {
        [JsonPropertyName("collection")]
        public string? Collection { get; set; }

        [JsonPropertyName("item_id")]
        public int ItemId { get; set; }

        [JsonPropertyName("amount")]
        public int Amount { get; set; }

        /// <summary>
        /// A missing collection becomes an empty string, so the key can still be built and
        /// KnownItems can look it up.
        /// </summary>
        [JsonIgnore]
        public GIKey GameItem => new(ItemId, Collection ?? string.Empty);
    }
}
