namespace MergeRooms.SaveWriter;

/// <summary>Where a purchasing child stops for good: as the paid delivery arrives, or once its grant is saved.</summary>
public enum PurchaseCut
{
    BeforeGrant,
    AfterGrant,
}
