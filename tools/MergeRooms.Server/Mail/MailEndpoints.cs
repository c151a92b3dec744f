/*
 * Maps the three POST requests of the support mail onto the mail store: issuing keys, listing
 * letters and reporting letters as seen. The last two first resolve the bearer token to a player
 * through Authorize, and then use that player, not the one named in the body, for the store calls.
 * Each answer is wrapped in a Reply by Ok or Fail, so the game reads the same envelope on success
 * and on failure. The handlers keep no state of their own; they all share the one store passed to
 * Map.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace MergeRooms.Server.Mail;

/// <summary>
/// The support mail: a new player's keys, the player's letters and the seen report. Every request but
/// the first carries the token issued with the keys ("Authorization: Bearer ..."); the player id in a
/// body must be the token's own.
/// </summary>
public static class MailEndpoints
{
    public const string UserPath = "/api/data/get";
    public const string MailPath = "/api/mail";
    public const string SeenPath = "/api/mail/seen";

    public static void Map(IEndpointRouteBuilder app, IMailStore store)
    {
        app.MapPost(UserPath, (PlayerRequest? request) =>
        {
            // The game asks with an empty id; keys are never handed out for an existing id.
            if (!string.IsNullOrEmpty(request?.PlayerId))
            {
                // A missing body or a null id passes this check like an empty one; only a
                // non-empty id is refused.
                return Fail<UserReply>("Keys are issued only to a new player", StatusCodes.Status400BadRequest);
            }

            // Each accepted request creates another player. The plain token and restore key must
            // go out in this answer, because the store keeps only their hashes.
            var identity = store.CreatePlayer();
            return Ok(new UserReply
            {
                UserId = identity.UserId,
                PlayerId = identity.PlayerId,
                UserName = identity.UserName,
                RestoreKey = identity.RestoreKey,
                Token = identity.Token,
            });
        });

        app.MapPost(MailPath, (PlayerRequest? request, HttpContext context) =>
        {
            var player = Authorize(context, store);
            if (player is null)
            {
                return Fail<LettersReply>("Unauthorized", StatusCodes.Status401Unauthorized);
            }

            // A missing body or id compares as null, which never equals the token's player, so it
            // gets 403 as well.
            if (!string.Equals(request?.PlayerId, player, StringComparison.Ordinal))
            {
                return Fail<LettersReply>("Player does not match its token", StatusCodes.Status403Forbidden);
            }

            var letters = store.GetLetters(player).Select(ToReply).ToList();
            return Ok(new LettersReply { Letters = letters });
        });

        app.MapPost(SeenPath, (SeenRequest? request, HttpContext context) =>
        {
            var player = Authorize(context, store);
            if (player is null)
            {
                return Fail<object>("Unauthorized", StatusCodes.Status401Unauthorized);
            }

            // A missing body or list counts as empty. Nulls and repeats go before the count, so
            // the limit applies to distinct ids and the store never receives a null.
            var ids = (request?.Ids ?? []).Where(id => id is not null).Distinct(StringComparer.Ordinal).ToList();
            if (ids.Count > MailLimits.MaxSeenIds)
            {
                return Fail<object>("A seen report names at most " + MailLimits.MaxSeenIds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " letters", StatusCodes.Status400BadRequest);
            }

            // A letter the token does not own is answered like any other request for what it does not own.
            if (!store.OwnsLetters(player, ids))
            {
                return Fail<object>("Letter does not belong to its token", StatusCodes.Status403Forbidden);
            }

            // The number of changed letters is not reported, so sending the same ids again, or
            // none, still succeeds.
            store.MarkSeen(player, ids);
            return Ok<object>(null);
        });
    }

    /// <summary>
    /// Returns the id of the player who owns the bearer token, or null when the header is absent,
    /// has another scheme, holds nothing after the prefix, or carries a token the store does not
    /// know. Callers must answer null with 401 before doing anything else.
    /// </summary>
    private static string? Authorize(HttpContext context, IMailStore store)
    {
        var header = context.Request.Headers.Authorization.ToString();
        const string prefix = "Bearer ";
        if (!header.StartsWith(prefix, StringComparison.Ordinal) || header.Length == prefix.Length)
        {
            return null;
        }

        return store.FindPlayerByToken(header[prefix.Length..].Trim());
    }

    /// <summary>
    /// Gold and crystals become reward entries only when above zero, so a letter with 50 gold and
    /// no crystals carries a single entry. Items travel in a list of their own.
    /// </summary>
    private static LetterReply ToReply(Letter letter)
    {
        var rewards = new RewardsReply();
        if (letter.Gold > 0)
        {
            rewards.Rewards.Add(new RewardReply { Key = "Gold", Count = [letter.Gold] });
        }

        if (letter.Crystals > 0)
        {
            rewards.Rewards.Add(new RewardReply { Key = "Cristal", Count = [letter.Crystals] });
        }

        return new LetterReply
        {
            Id = letter.Id,
            Title = letter.Title,
            Sender = letter.Sender,
            Body = letter.Body,
            View = letter.Seen ? 1 : 0,
            Rewards = rewards,
            Items = [.. letter.Items],
        };
    }

    /// <summary>
    /// Success is HTTP 200 with "0" in the body's status.
    /// </summary>
    private static IResult Ok<T>(T? data) => Results.Json(new Reply<T> { Status = "0", Error = string.Empty, Data = data });

    /// <summary>
    /// The code goes out twice, as the HTTP status and as text in the body: 403 also gives "403".
    /// Data keeps its default.
    /// </summary>
    private static IResult Fail<T>(string error, int statusCode) =>
        Results.Json(new Reply<T> { Status = statusCode.ToString(System.Globalization.CultureInfo.InvariantCulture), Error = error }, statusCode: statusCode);
}
