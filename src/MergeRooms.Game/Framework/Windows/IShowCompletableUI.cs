namespace MergeRooms.Game.Framework.Windows;

/// <summary>A panel that reports the end of its show.</summary>
public interface IShowCompletableUI
{
    event Action? OnShowComplete;

    bool FullVisible { get; }
}
