namespace MergeRooms.Server.Mail;

/// <summary>A new player's keys; the token and the restore key leave the server only in this reply.</summary>
public sealed record PlayerIdentity(string PlayerId, string UserId, string UserName, string RestoreKey, string Token);
