using System.Collections;
using GameLocalization.TextHelpers;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;

namespace GameLocalization;

/// <summary>Writes a localized text into its object's label and writes it again when the language changes.</summary>
public sealed class LocalizedText : Component
{
    public LocalizeString m_LocData = new();

    private ILocalizeString? current;
    private TextHandler? handler;
    private bool handlerMade;
    private Routine? waiting;

    /// <summary>The label's current text.</summary>
    public string Text => Handler?.Text ?? string.Empty;

    private TextHandler? Handler
    {
        get
        {
            if (!handlerMade)
            {
                handlerMade = true;
                handler = TextHandler.CreateBaseHandler(GameObject);
            }

            return handler;
        }
    }

    public void Localize()
    {
        if (Handler is not { } target)
        {
            return;
        }

        // The table loads on first use; waiting is only for a game that has no sheet yet.
        if (LocalizationMaster.Inited || waiting is { IsRunning: true } || LocalizationMaster.EnsureLoaded())
        {
            // The layout pass runs every frame, so a longer text is laid out without being asked.
            target.Text = (current ?? m_LocData).ToString();
            return;
        }

        waiting = StartCoroutine(CRT_WaitForLocalization());
    }

    /// <summary>Shows <paramref name="source"/> in place of the key set on the object.</summary>
    public void OverrideLoc(ILocalizeString source)
    {
        ArgumentNullException.ThrowIfNull(source);
        current = source;
        Localize();
    }

    protected override void Awake()
    {
        current ??= m_LocData;
    }

    protected override void OnEnable()
    {
        if (Handler is null)
        {
            return;
        }

        LocalizationMaster.OnLocalizationChanged -= AtLocalizationChanged;
        LocalizationMaster.OnLocalizationChanged += AtLocalizationChanged;
        Localize();
    }

    protected override void OnDisable() => LocalizationMaster.OnLocalizationChanged -= AtLocalizationChanged;

    protected override void OnDestroy() => LocalizationMaster.OnLocalizationChanged -= AtLocalizationChanged;

    private void AtLocalizationChanged(string code) => Localize();

    private IEnumerator CRT_WaitForLocalization()
    {
        while (!LocalizationMaster.Inited)
        {
            yield return null;
        }

        Localize();
        waiting = null;
    }
}
