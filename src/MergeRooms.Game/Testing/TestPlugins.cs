/*
 * Build assembles a scene where products can be bought by hand: it sets up purchases, an inactive
 * template button and a result line, then adds a Controller that receives these references. The
 * Controller's coroutine reads the product keys from Purchaser and lists them as buttons. A tap
 * calls Purchaser.Buy, whose success and failure callbacks both end in Report, which rewrites the
 * result line.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using MergeRooms.Engine.Mathx;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Currencies.Notifications;
using MergeRooms.Game.Economy.Purchases;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Testing;

/// <summary>The plug-in test scene of developer builds: a buy button per catalogue product and a test notification.</summary>
public static class TestPlugins
{
    public const string SceneName = "TestPlugins";

    /// <summary>Lists the catalogue as buttons half a second after it starts and reports each purchase's end.</summary>
    public sealed class Controller : Component, IPushNotificationsController
    {
        public InappButton? template;
        public RectTransform? buttonsRoot;
        public Text? label;

        private readonly List<InappButton> inappButtons = [];
        private int logsCount;

        public IReadOnlyList<InappButton> Buttons => inappButtons;

        /// <summary>
        /// The time is worked out at each call, so the notification is due ten seconds after the
        /// moment it was asked for.
        /// </summary>
        public PushInfo[] GetPushes() => [new PushInfo(GameRuntime.Clock.Now.AddSeconds(10), "Test Push", "Tou Are Awesome!")];

        protected override void Start()
        {
            base.Start();
            StartCoroutine(CreateButtons());
        }

        private IEnumerator CreateButtons()
        {
            yield return new WaitForSeconds(0.5f);
            if (template is null || buttonsRoot is null)
            {
                yield break;
            }

            // The keys are read once, after the wait; products that appear later get no button
            // until the scene is built again.
            var keys = Purchaser.GetAllKeys();
            for (var i = 0; i < keys.Length; i++)
            {
                // Declared inside the loop so that each button's callbacks capture their own key
                // and report the right product.
                var key = keys[i];
                var button = Prefab.Of(template.GameObject) is { } prefab
                    ? prefab.Instantiate(buttonsRoot.GameObject).GetComponent<InappButton>()!
                    : template;
                button.Transform.LocalScale = Vector3.One;
                if (button.Transform is RectTransform rt)
                {
                    // Four columns centred on the root, with rows going down: indexes 0 to 3 lie
                    // at x -600, -200, 200 and 600 with y 300, and index 5 at x -200, y 180.
                    rt.AnchoredPosition = new Vector2(((i % 4) - 1.5f) * 400f, 300f - ((i / 4) * 120f));
                }

                button.Init(key.ToString(), () => Purchaser.Buy(key, () => Report(key, "SUCCESS"), () => Report(key, "FAIL")));
                inappButtons.Add(button);
            }
        }

        private void Report(InappKey key, string result)
        {
            // Counts successes and failures alike. The number makes a repeated result for the same
            // product visible, since the label shows just the latest line.
            logsCount++;
            if (label is not null)
            {
                label.Value = string.Format(CultureInfo.InvariantCulture, "{0}. Purchase {1} {2}", logsCount, key, result);
            }
        }
    }

    /// <summary>Builds the scene: a plain canvas, the buttons' root, the result line and a way back.</summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Scenes.GameScenes.AddSceneController(scene);
        var ui = GameInterface.Create(scene);
        Economy.Purchases.PurchasesComposition.Create(scene, ui);
        var root = UiKit.Rect(ui.Interface, "Buttons", new Vector2(1800f, 700f), new Vector2(0f, 60f));
        var label = UiKit.Label(ui.Interface, "Result", "Tap a product to buy it", 40f, new Vector2(1600f, 80f), new Vector2(0f, -420f), Color.White);
        // The last argument supplies a RectTransform, which the cast in the builder relies on. The
        // button and its text are made before InappButton so that its setup callback can take
        // both.
        var prefab = new Prefab("InappButton", obj =>
        {
            var rt = (RectTransform)obj.Transform;
            rt.SizeDelta = new Vector2(380f, 100f);
            UiKit.Image(rt, TestingComposition.Dev);
            var button = obj.AddComponent<Button>();
            var text = UiKit.Label(obj, "Label", string.Empty, 30f, new Vector2(360f, 90f), Vector2.Zero, Color.White);
            obj.AddComponent<InappButton>(b =>
            {
                b.button = button;
                b.text = text;
            });
        }, () => new RectTransform());
        // This instance serves as the pattern and stays hidden; InappButton.Init activates the
        // buttons that are listed.
        var template = prefab.Instantiate(root.GameObject);
        template.SetActive(false);
        var back = UiKit.Button(ui.Interface, "Back", "Back", new Vector2(240f, 90f), new Vector2(30f, -30f), TestingComposition.Dev, new Vector2(0f, 1f), new Vector2(0f, 1f));
        if (back.GameObject.Find("Label")?.GetComponent<Text>() is { } caption)
        {
            caption.Color = Color.White;
        }

        back.OnClick.AddListener(() => Framework.Scenes.SceneController.LoadScene(Framework.Scenes.Scenes.Start));
        // The references are set in the setup callback, well before the Controller's coroutine
        // checks them after its wait; a missing template or root would leave the scene without
        // product buttons.
        scene.CreateObject("TestPlugins").AddComponent<Controller>(c =>
        {
            c.template = template.GetComponent<InappButton>();
            c.buttonsRoot = root;
            c.label = label;
        });
        Scenes.GameScenes.AddGameMaster(scene);
    }
}
