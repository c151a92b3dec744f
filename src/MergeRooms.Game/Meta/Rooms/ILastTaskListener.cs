namespace Meta;

/// <summary>Told when the shown room's tasks change, whether its last task is done.</summary>
public interface ILastTaskListener
{
    void LastTaskComplted(int room, bool lastTaskCompleted);
}
