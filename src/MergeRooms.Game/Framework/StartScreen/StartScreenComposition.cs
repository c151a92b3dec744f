/*
 * Builds the start screen's object tree and wires it to the code that runs it; no loading is done
 * here. Create makes the canvas and labels, gets the loading panel from CreatePanel and hands the
 * parts to a StartScreenController, which must exist before the bundle starter's event can be
 * bound to it. When that event is raised, the controller loads the room view and later swaps the
 * loading block for the Play button. Progress reaches the panel by another way, through
 * SwitchScenePanel's static setters.
 */
using System.Numerics;
using GameLocalization;
using Interfaces;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Framework.UI;
using RQ.Web.Management;
using ZKPlugins.AssetBundles;

namespace MergeRooms.Game.Framework.StartScreen;

// The game's own Text folder shadows the engine's label type inside the framework namespaces.
using Text = MergeRooms.Engine.UI.Text;

/// <summary>
/// The start screen composed in code: the title and connecting text, the loading panel with its
/// slider and labels, the Play button, the no-internet popup, and the content road bound to it.
/// </summary>
public static class StartScreenComposition
{
    public const int StartOrder = -5;

    public const string BackgroundPicture = "Images/Start/background";
    public const string TitlePicture = "Images/Start/title";

    /// <summary>The caption before the version number, on the start screen and in the settings window.</summary>
    public const string VersionKey = "start/version";

    public static readonly Color Background = new(0.27f, 0.2f, 0.38f);

    public static StartScreenController Create(Scene scene, GameInterface ui)
    {
        var canvas = UiKit.CreateCanvas(scene, "StartCanvas", StartOrder);
        var root = UiKit.Stretch(canvas.GameObject, "StartScreen").GameObject;
        UiKit.Image((RectTransform)root.Transform, Background, raycast: false);

        // The drawn dusk street and title; without the content tool's pictures the plain colour and the word stay.
        if (IconProvider.GetSprite(BackgroundPicture) is { } backPicture)
        {
            var back = UiKit.Image(UiKit.Rect(root, "Background", new Vector2(1920f, 1080f), Vector2.Zero), Color.White, raycast: false);
            back.Sprite = backPicture;
            back.GameObject.AddComponent<CoverFit>(f => f.image = back);
        }

        var title = UiKit.Label(root, "Title", "MergeRooms", 150f, new Vector2(1400f, 200f), new Vector2(0f, 250f), Color.White);
        Localized(title, "start/title");
        // The picture takes the place of the word, so the label is switched off rather than left
        // showing behind it.
        if (IconProvider.GetSprite(TitlePicture) is { } titlePicture)
        {
            var logo = UiKit.Image(UiKit.Rect(root, "TitlePicture", new Vector2(1080f, 306f), new Vector2(0f, 270f)), Color.White, raycast: false);
            logo.Sprite = titlePicture;
            logo.PreserveAspect = true;
            title.GameObject.SetActive(false);
        }

        // Starts empty and gets no LocalizedText, because the controller writes the translated
        // phrase and its moving dots itself; a second writer would fight with that.
        var connecting = UiKit.Label(root, "ConnectingText", string.Empty, 44f, new Vector2(1200f, 70f), new Vector2(0f, 60f), new Color(0.92f, 0.88f, 1f));

        var block = UiKit.Rect(root, "LoadingBlock", new Vector2(800f, 70f), new Vector2(0f, -120f)).GameObject;
        var blockLabel = UiKit.Label(block, "Label", string.Empty, 44f, new Vector2(800f, 70f), Vector2.Zero, Color.White);
        Localized(blockLabel, "start/loading");

        // Shares its place with the loading block. That works because the controller hides both in
        // Awake, shows the block once the content is ready and puts it away when Play is due.
        var play = UiKit.Button(root, "PlayButton", string.Empty, new Vector2(420f, 130f), new Vector2(0f, -120f), UiKit.Accent);
        // The button's own caption is left empty and a separate label laid over it, which gives
        // Localized a Text to attach to.
        var playLabel = UiKit.Label(play.GameObject, "Label", "Play", 64f, new Vector2(420f, 130f), Vector2.Zero, UiKit.Ink);
        Localized(playLabel, "start/play");

        var panel = CreatePanel(root);
        // The controller's Awake hides the block and the button and hooks the click, so these
        // references must be set by then; it skips a null one silently and Play would then do
        // nothing.
        var controller = root.AddComponent<StartScreenController>(c =>
        {
            c.loadingBlock = block;
            // No percentage is shown here in spite of the field's name: the controller fills it
            // with the connecting text.
            c.percentText = connecting;
            c.playButton = play;
            c.loadingPanel = panel.GameObject;
        });
        panel.GameObject.SetActive(true);

        NoInternetController.Create(scene, ui.WindowRoot);
        var starter = scene.CreateObject("AssetBundleStarter").AddComponent<AssetBundleStarter>();
        // This link starts the rest of the flow: AtBalanceLoaded sets up the store and texts and
        // begins loading the room view, which in turn leads to the Play button.
        starter.afterBundleLoaded += controller.AtBalanceLoaded;
        return controller;
    }

    private static SwitchScenePanel CreatePanel(SceneObject root)
    {
        var rt = UiKit.Rect(root, "SwitchScenePanel", new Vector2(1100f, 200f), new Vector2(0f, -330f));
        var obj = rt.GameObject;

        // A dusky plate keeps the labels readable over the drawn street.
        UiKit.Image(UiKit.Rect(obj, "Plate", new Vector2(1140f, 220f), new Vector2(0f, -10f)), new Color(0.12f, 0.08f, 0.2f, 0.6f), raycast: false);
        var status = UiKit.Label(obj, "Status", string.Empty, 36f, new Vector2(1100f, 50f), new Vector2(0f, 60f), Color.White);

        var sliderRect = UiKit.Rect(obj, "Slider", new Vector2(1000f, 36f), Vector2.Zero);
        UiKit.Image(sliderRect, new Color(0.16f, 0.12f, 0.24f), raycast: false);
        var fillArea = UiKit.Stretch(sliderRect.GameObject, "FillArea");
        var fill = UiKit.Stretch(fillArea.GameObject, "Fill");
        UiKit.Image(fill, UiKit.Accent, raycast: false);
        var slider = sliderRect.GameObject.AddComponent<Slider>(s =>
        {
            s.FillRect = fill;
            // The slider is a display only; its value comes from SwitchScenePanel.SetSliderValue,
            // not from the player's finger.
            s.Interactable = false;
        });
        slider.SetValueWithoutNotify(0f);

        // Unit and count share the row under the slider and line up with its ends: 600 wide at
        // -200 starts at -500, and 300 wide at 350 ends at 500, with a gap from 100 to 200 between
        // them.
        var unit = UiKit.Label(obj, "BundleName", string.Empty, 30f, new Vector2(600f, 44f), new Vector2(-200f, -50f), new Color(0.85f, 0.8f, 0.95f), MergeRooms.Engine.Typography.TextAnchor.MiddleLeft);
        var count = UiKit.Label(obj, "BundleCount", string.Empty, 30f, new Vector2(300f, 44f), new Vector2(350f, -50f), new Color(0.85f, 0.8f, 0.95f), MergeRooms.Engine.Typography.TextAnchor.MiddleRight);
        // At -90 and 44 high this label reaches down to -112, below the panel's own edge at -100
        // but still on the plate, which ends at -120. Move the two together.
        var animated = UiKit.Label(obj, "Animated", string.Empty, 30f, new Vector2(600f, 44f), new Vector2(0f, -90f), Color.White);
        // A tap on the version copies the player's id (the testing lock counts the same taps).
        var version = VersionLabel.Create(root, "Version", VersionKey, 32f, new Vector2(500f, 40f), new Vector2(-20f, 20f), new Color(0.8f, 0.75f, 0.9f), new Vector2(1f, 0f), MergeRooms.Engine.Typography.TextAnchor.LowerRight)
            .GetComponent<Text>()!;

        // The static setters write through these fields and ignore a null label, so a forgotten
        // one gives no error, just a text that stays empty.
        return obj.AddComponent<SwitchScenePanel>(p =>
        {
            p.m_LoadingSlider = slider;
            p.m_BundleStatusText = status;
            p.m_BundleLoadingText = unit;
            p.m_BundleQueueCountText = count;
            p.m_AnimatedLoadingLabel = animated;
            // The version label hangs on the start screen's root, not on the panel, so it stays in
            // view when the controller puts the panel away.
            p.m_VersionText = version;
        });
    }

    private static void Localized(Text label, string key) =>
        label.GameObject.AddComponent<LocalizedText>(t => t.m_LocData = new LocalizeString(key));
}
