namespace MergeRooms.Game.Services.SupportMail;

/// <summary>The player's keys on the support server.</summary>
public interface IUserInfo
{
    string UserID { get; }

    string PlayerID { get; }

    string UserName { get; }

    string RestoreKey { get; }

    void SetUserValues(IUserInfo other);
}
