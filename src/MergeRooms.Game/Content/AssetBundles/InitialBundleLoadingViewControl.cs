/*
 * Receives loading events and passes texts and numbers to four setters supplied by its creator, so
 * it holds no reference to the panel itself. Status events go through ShowStatus, which remembers
 * the tag so that Relocalize can write the same status again after a language change. Progress
 * events go straight to their setters and are not remembered.
 */
using System.Globalization;
using MergeRooms.Game.Framework.Extensions;

namespace ZKPlugins.AssetBundles;

/// <summary>Turns the loading events into the loading panel's texts; every text goes through the localization table.</summary>
public sealed class InitialBundleLoadingViewControl
{
    public const string LoadingTag = "Resources_Loading";
    public const string DownloadingTag = "Resources_Downloading";
    public const string ErrorTag = "Resources_Error";

    private readonly Action<string> m_Set_Text;
    private readonly Action<string> m_Set_NameStatus;
    private readonly Action<string> m_Set_QueueStatus;
    private readonly Action<float> m_Set_Progress;
    /// <summary>
    /// Null until the first status is shown, which makes an earlier Relocalize do nothing.
    /// </summary>
    private string? statusTag;

    public InitialBundleLoadingViewControl(Action<string> setText, Action<float> setProgress, Action<string> setNameStatus, Action<string> setQueueStatus)
    {
        m_Set_Text = setText;
        m_Set_Progress = setProgress;
        m_Set_NameStatus = setNameStatus;
        m_Set_QueueStatus = setQueueStatus;
    }

    public static string GetText(string tag) => tag.Localize();

    public void OnCachingDetecting(bool isChaching) => ShowStatus(isChaching ? LoadingTag : DownloadingTag);

    public void OnSuccesComplete() => ShowStatus(LoadingTag);

    public void OnErrorDownloadingBundles() => ShowStatus(ErrorTag);

    /// <summary>Writes the status again in the language now in use.</summary>
    public void Relocalize()
    {
        if (statusTag is not null)
        {
            m_Set_Text(GetText(statusTag));
        }
    }

    /// <summary>
    /// Clamped so that the bar stays within 0 to 1; length and unit are not shown.
    /// </summary>
    public void OnDownloadingBundles(float progress, float length, string unit) => m_Set_Progress(Math.Clamp(progress, 0f, 1f));

    private void ShowStatus(string tag)
    {
        statusTag = tag;
        m_Set_Text(GetText(tag));
    }

    public void OnBundleProgress(int index, int count, float progress, float length, string unit, string name)
    {
        // The figure comes from progress alone, not from index and count: 0.254 is rounded to 0.25
        // and shown as "25%".
        m_Set_QueueStatus(string.Format(CultureInfo.InvariantCulture, "{0}%", Math.Round(progress, 2) * 100));
        m_Set_NameStatus(name ?? string.Empty);
    }
}
