namespace MergeRooms.SaveWriter;

/// <summary>Where a torn save pass stops.</summary>
public enum PausePoint
{
    /// <summary>After the first temporary file, before the commit mark.</summary>
    AfterTemp,

    /// <summary>Right after the commit mark, before any record is renamed.</summary>
    AfterMark,

    /// <summary>Between the renames of the records.</summary>
    BetweenRenames,
}
