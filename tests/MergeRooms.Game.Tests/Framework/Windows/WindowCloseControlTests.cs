/*
 * Opens each window found in a scene, one at a time, and checks that its ways of closing match its
 * AllowBackClose setting. A window that allows it must close through its own button; one that
 * doesn't must show no such button and must survive a tap beside it. Problems are collected as
 * text and asserted once at the end, so one run reports all offending windows of the scene.
 */
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Game.Tests.Economy.Events;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Framework.Windows;

/// <summary>
/// Every window of every scene: one that the background may close also offers a visible close or
/// cancel button that closes it; one that must be answered offers none and stays.
/// </summary>
public sealed class WindowCloseControlTests : IDisposable
{
    private readonly EventsFixture f = new();

    public void Dispose() => f.Dispose();

    [Theory]
    [InlineData("Start")]
    [InlineData("Meta")]
    [InlineData("Core")]
    public void Every_window_the_background_may_close_has_its_own_close_button(string scene)
    {
        f.Load(scene);
        f.Game.Step(30);
        // Closed windows are inactive objects, so they must be included. The list is fixed up
        // front because the loop then shows and hides these objects.
        var windows = f.Game.Host.Scenes.FindObjectsOfType<Window>(includeInactive: true).ToList();
        // Without this, a scene in which no window was found would pass with nothing checked.
        Assert.NotEmpty(windows);
        var missing = new List<string>();
        foreach (var window in windows)
        {
            // Clears what the scene or the previous round left open, so the taps below concern
            // this window.
            CloseAll();
            window.Show();
            f.Game.Step(60);
            // A hidden or disabled button doesn't count, since a player couldn't use it.
            var close = CloseButtons(window).FirstOrDefault(b => b.GameObject.ActiveInHierarchy && b.Interactable);
            if (!window.WindowConfig.AllowBackClose)
            {
                if (close is not null)
                {
                    missing.Add(window.Name + " must be answered but offers " + close.Name);
                }

                // A tap beside it leaves it open.
                f.Game.Tap(new System.Numerics.Vector2(2f, 2f));
                f.Game.Step(60);
                if (!window.FullVisible)
                {
                    missing.Add(window.Name + " must be answered but a tap beside it closed it");
                }

                // There is no button to tap here, so the window is hidden from code before the
                // next one's turn.
                window.Hide();
                f.Game.Step(60);
                continue;
            }

            if (close is null)
            {
                missing.Add(window.Name);
                continue;
            }

            f.Game.Tap(close);
            f.Game.Step(60);
            // A finished hide deactivates the object, so one still active after 60 frames didn't
            // close.
            if (window.GameObject.ActiveSelf)
            {
                missing.Add(window.Name + " stays open after its " + close.Name);
            }
        }

        Assert.Empty(missing);
    }

    /// <summary>
    /// Recognises the buttons by name, ignoring case, so a close button named otherwise isn't
    /// found. Inactive ones are returned too, and the caller filters them.
    /// </summary>
    private static IEnumerable<Button> CloseButtons(Window window) =>
        window.GameObject.GetComponentsInChildren<Button>(includeInactive: true)
            .Where(b => b.Name.Contains("Close", StringComparison.OrdinalIgnoreCase) || b.Name.Contains("Cancel", StringComparison.OrdinalIgnoreCase));

    private void CloseAll()
    {
        // Hiding one window may uncover another, hence the loop. The limit of ten keeps a window
        // that won't close from hanging the test, and the pattern also ends the loop when there is
        // no current controller.
        for (var i = 0; i < 10 && WindowsController.Current is { HasActiveWindow: true } stack; i++)
        {
            stack.ActiveWindow?.Hide();
            f.Game.Step(60);
        }
    }
}
