using System.Numerics;
using GameLocalization;
using MergeRooms.Engine.Drawing;
using MergeRooms.Engine.Input;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Windows;
using MergeRooms.Engine.UI;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Scenes;

/// <summary>A plain screen that names its scene and offers one button to the next scene.</summary>
public sealed class PlaceholderScreen : Component, IDrawable
{
    private readonly Action<string> languageHandler;
    private string? shownTitle;
    private string? shownButton;

    public PlaceholderScreen() => languageHandler = _ => shownTitle = shownButton = null;

    /// <summary>A localization key, or a name shown as it stands (the game's own name).</summary>
    public string Title { get; set; } = string.Empty;

    /// <summary>The button's localization key.</summary>
    public string ButtonText { get; set; } = string.Empty;

    /// <summary>The texts as the player reads them, in the current language.</summary>
    public string ShownTitle => shownTitle ??= Text(Title);

    public string ShownButton => shownButton ??= Text(ButtonText);

    public SceneId Next { get; set; }

    public Color Background { get; set; } = new(0.2f, 0.3f, 0.4f);

    public int DrawLayer => 0;

    public Rect ButtonRect
    {
        get
        {
            var size = GameRuntime.Device.ScreenSize;
            return new Rect((size.X / 2f) - 140f, (size.Y * 0.62f) - 36f, 280f, 72f);
        }
    }

    public void Draw(DrawList list)
    {
        var size = GameRuntime.Device.ScreenSize;
        list.ClearColor = Background;
        list.FillRect(new Rect(0f, 0f, size.X, size.Y), Background);
        var titleSize = Math.Max(32f, size.Y / 9f);
        var title = ShownTitle;
        list.DrawText(title, new Vector2((size.X / 2f) - (title.Length * titleSize * 0.28f), size.Y * 0.25f), titleSize, Color.White);
        var button = ButtonRect;
        list.FillRoundedRect(button, new Color(0.98f, 0.72f, 0.25f), 18f);
        list.DrawText(ShownButton, new Vector2(button.X + 24f, button.Y + 20f), 32f, new Color(0.2f, 0.12f, 0.05f));
    }

    protected override void OnEnable() => LocalizationMaster.OnLocalizationChanged += languageHandler;

    protected override void OnDisable() => LocalizationMaster.OnLocalizationChanged -= languageHandler;

    private static string Text(string key) => Localization.TryLocalize(key.ToLowerInvariant(), out var text) ? text : key;

    protected override void Update()
    {
        // An open window or the interface under the pointer keeps the taps and keys for itself.
        if (WindowsController.Current is { BlocksClick: true } || SceneController.IsLoadingNow)
        {
            return;
        }

        var input = GameRuntime.Host.Services.Input;
        var clicked = input.PointerReleased && !GameRuntime.Host.IsPointerOverUI() && ButtonRect.Contains(input.PointerPosition);
        if (clicked || input.KeyPressed(Key.Enter) || input.KeyPressed(Key.Space))
        {
            SceneController.LoadScene(Next);
        }
    }
}
