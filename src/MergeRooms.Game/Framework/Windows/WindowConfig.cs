namespace MergeRooms.Game.Framework.Windows;

/// <summary>The settings of one window: its show time, its scales and alphas, and whether a background tap closes it.</summary>
public sealed class WindowConfig
{
    public float showTime = 0.2f;
    public float startScale = 0.3f;
    public bool allowBackClose = true;
    public float backAlpha = 0.7f;
    public float selfStartAlpha = 0.7f;

    public float ShowTime => showTime;

    public float StartScale => startScale;

    public bool AllowBackClose => allowBackClose;

    public float BackAlpha => backAlpha;

    public float SelfStartAlpha => selfStartAlpha;

    /// <summary>The window fades itself only when it starts below full alpha.</summary>
    public bool RequersSelfAlpha => selfStartAlpha < 1f;
}
