namespace MergeRooms.Game.Framework.Windows;

/// <summary>A panel that reports the end of its hide.</summary>
public interface IHideCompletableUI
{
    event Action? OnHideComplete;
}
