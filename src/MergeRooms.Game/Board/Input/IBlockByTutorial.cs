namespace Tutorial;

/// <summary>Something a tutorial step can switch off while it runs.</summary>
public interface IBlockByTutorial
{
    void SetBlockedByTutorial(bool blocked);
}
