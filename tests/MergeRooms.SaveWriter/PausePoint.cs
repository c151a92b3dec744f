namespace MergeRooms.SaveWriter;

/// <summary>Where a torn save pass stops.</summary>
public enum PausePoint
{
    /// <summary>Half-way through the journal, before the commit mark.</summary>
    InJournal,

    /// <summary>Right after the commit mark, before any record file is written.</summary>
    AfterMark,

    /// <summary>Between the writes of the record files.</summary>
    BetweenRecords,
}
