using System.Numerics;
using System.Reflection;
using GameLocalization;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Framework.UI;

// The game's own Text folder shadows the engine's label type inside the framework namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>Shows the application version and iteration; a tap copies the player's id.</summary>
public sealed class VersionLabel : Component
{
    public string text = "Version: ";

    /// <summary>When set, <see cref="text"/> is this key's text in the current language, rewritten when the language changes.</summary>
    public string? textKey;

    public const string CopiedKey = "start/idCopied";
    public const float NoticeSeconds = 1.5f;

    private Routine? notice;

    /// <summary>Where the player's id comes from: the one the support mail quotes for the player.</summary>
    public static Func<string?> PlayerId { get; set; } = static () => Services.SupportMail.SupportMailController.KnownPlayerID;

    public static string ApplicationVersion
    {
        get
        {
            var info = typeof(VersionLabel).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            return info?.Split('+')[0] ?? "0";
        }
    }

    /// <summary>The label's whole text.</summary>
    public string Shown => text + " " + ApplicationVersion + " (" + VersionConfig.Load().Iteration + ")";

    /// <summary>A label that answers taps: the text itself is the hit area.</summary>
    public static VersionLabel Create(SceneObject parent, string name, string? textKey, float fontSize, Vector2 size, Vector2 position, Color color, Vector2 corner, TextAnchor alignment)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var label = UiKit.Label(parent, name, string.Empty, fontSize, size, position, color, alignment);
        var rect = (RectTransform)label.Transform;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = corner;
        label.RaycastTarget = true;
        var button = label.GameObject.AddComponent<Button>(b => b.TargetGraphic = label);
        var version = label.GameObject.AddComponent<VersionLabel>(v => v.textKey = textKey);
        button.AddClickCallback(version.CopyUserID);
        return version;
    }

    public void CopyUserID()
    {
        var id = PlayerId();
        if (string.IsNullOrEmpty(id))
        {
            GameRuntime.Log.Log(LogLevel.Info, "User not initialized");
            return;
        }

        GameRuntime.Device.Clipboard = id;
        GameRuntime.Log.Log(LogLevel.Info, "User Id copyed to clipbord " + id);

        // The label itself says so for a moment: a bubble would cover it and take the next taps.
        notice?.Stop();
        if (GetComponent<Text>() is { } label)
        {
            label.Value = CopiedKey.Localize();
            notice = this.DelayedCall(Refresh, NoticeSeconds);
        }
    }

    protected override void Start() => Refresh();

    protected override void OnEnable()
    {
        if (textKey is not null)
        {
            LocalizationMaster.OnLocalizationChanged -= AtLocalizationChanged;
            LocalizationMaster.OnLocalizationChanged += AtLocalizationChanged;
            Refresh();
        }
    }

    protected override void OnDisable() => LocalizationMaster.OnLocalizationChanged -= AtLocalizationChanged;

    protected override void OnDestroy() => LocalizationMaster.OnLocalizationChanged -= AtLocalizationChanged;

    private void AtLocalizationChanged(string code) => Refresh();

    private void Refresh()
    {
        if (textKey is not null)
        {
            text = textKey.Localize();
        }

        if (GetComponent<Text>() is { } label)
        {
            label.Value = Shown;
        }
    }
}
