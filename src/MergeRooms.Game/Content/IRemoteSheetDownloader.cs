namespace MergeRooms.Game.Content;

/// <summary>Fetches a sheet for the remote configs; the web layer provides it.</summary>
public interface IRemoteSheetDownloader
{
    /// <summary>
    /// Writes the body of a GET of <paramref name="uri"/> to <paramref name="destinationPath"/> and then
    /// calls <paramref name="done"/> once, on the main thread: (true, "") when the server answered with
    /// success, (false, error text) on a network error or an error status.
    /// </summary>
    void Download(string uri, string destinationPath, Action<bool, string> done);
}
