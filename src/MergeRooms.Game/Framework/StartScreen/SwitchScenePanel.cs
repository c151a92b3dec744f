using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.Core;

namespace Interfaces;

/// <summary>
/// The loading panel of the Start scene: a slider and the status, unit, count, animated and version
/// labels. Every setter does nothing without a panel or a label, so progress can be reported anywhere.
/// </summary>
public sealed class SwitchScenePanel : Component
{
    private static SwitchScenePanel? m_Instance;

    public Slider? m_LoadingSlider;
    public Text? m_AnimatedLoadingLabel;
    public Text? m_VersionText;
    public Text? m_BundleStatusText;
    public Text? m_BundleQueueCountText;
    public Text? m_BundleLoadingText;

    static SwitchScenePanel()
    {
        GameRuntime.Attached += () => m_Instance = null;
    }

    public static SwitchScenePanel? Instance
    {
        get
        {
            if (!GameRuntime.IsAttached)
            {
                return null;
            }

            if (m_Instance is not { IsAlive: true } || m_Instance.Host != GameRuntime.Host)
            {
                m_Instance = GameRuntime.Scenes.FindObjectOfType<SwitchScenePanel>(includeInactive: true);
            }

            return m_Instance;
        }
    }

    public static void SetSliderValue(float value)
    {
        if (Instance?.m_LoadingSlider is { } slider)
        {
            slider.Value = value;
        }
    }

    public static void SetStatusLabelText(string text) => Set(Instance?.m_BundleStatusText, text);

    public static void SetBundleCountLabelText(string text) => Set(Instance?.m_BundleQueueCountText, text);

    public static void SetUnitLabelText(string text) => Set(Instance?.m_BundleLoadingText, text);

    public static void SetAnimatedLabelText(string text) => Set(Instance?.m_AnimatedLoadingLabel, text);

    public static void SetVersionText(string text) => Set(Instance?.m_VersionText, text);

    // Kept once its scene is gone, the panel would keep all of that scene's objects alive.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(m_Instance, this))
        {
            m_Instance = null;
        }
    }

    private static void Set(Text? label, string text)
    {
        if (label is not null)
        {
            label.Value = text;
        }
    }
}
