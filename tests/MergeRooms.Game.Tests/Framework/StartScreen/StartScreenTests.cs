using GameLocalization;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.StartScreen;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Framework.UI;
using MergeRooms.Game.Tests.Support;
using ZKPlugins.AssetBundles;

namespace MergeRooms.Game.Tests.Framework.StartScreen;

/// <summary>The start screen over the shipped bundles: the connecting text, the panel and a Play button that waits for every bundle.</summary>
public sealed class StartScreenTests : IDisposable
{
    private readonly TestGame game = new();

    public StartScreenTests()
    {
        GameScenes.Register(game.Host.Scenes);
        game.Host.Scenes.LoadFrames = 2;
        ShippedContent.Install(game);
        LocalizationMaster.Source = new BuiltInLocalizationSource(Path.Combine(AppContext.BaseDirectory, "Resources"));

        // The texts asserted on are the English ones, whatever the machine's language.
        ((MergeRooms.Engine.Device.HeadlessDevice)game.Services.Device).SystemLanguage = "en";
    }

    public static TheoryData<Languages, string> Locales => new()
    {
        { Languages.FR, "Connexion au serveur" },
        { Languages.JA, "Connecting to server" },
        { Languages.IT, "Connessione al server" },
        { Languages.Auto, "Connecting to server" },
        { Languages.FO, "Connecting to server" },
    };

    public void Dispose() => game.Dispose();

    private static SceneObject RootOf(SceneObject obj)
    {
        while (obj.Parent is { } parent)
        {
            obj = parent;
        }

        return obj;
    }

    [Theory]
    [MemberData(nameof(Locales))]
    public void The_connecting_text_follows_the_language(Languages language, string text) =>
        Assert.Equal(text, StartScreenController.GetLocale(language));

    [Fact]
    public void The_connecting_text_cycles_its_dots_every_four_tenths_of_a_second()
    {
        // The room view's load is held back, so Play (which puts the text away) does not come.
        game.Host.Scenes.LoadFrames = 10_000;
        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        var seen = new List<string>();
        // Sampled halfway between two changes.
        game.Step(12);
        for (var i = 0; i < 8; i++)
        {
            seen.Add(start.percentText!.Value);
            game.Step(24, 1f / 60f);
        }

        var dots = seen.Select(s => s["Connecting to server".Length..].Split('<')[0]).ToArray();
        Assert.Equal(["   ", ".  ", ".. ", "...", ".  ", ".. ", "...", ".  "], dots);
    }

    [Fact]
    public void The_start_screen_alone_makes_the_first_frame_and_the_rest_of_the_scene_wakes_in_the_second()
    {
        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;
        var screen = RootOf(start.GameObject);
        game.Step();

        // Everything drawn comes from the start screen, its connecting text included.
        var drawn = game.Host.DrawList.Commands.Select(c => c.Source).OfType<Component>().ToList();
        Assert.NotEmpty(drawn);
        Assert.All(drawn, c => Assert.Same(screen, RootOf(c.GameObject)));
        Assert.StartsWith("Connecting to server", start.percentText!.Value);
        Assert.Null(game.Host.Scenes.FindObjectOfType<AssetBundleStarter>());
        Assert.Null(game.Host.Scenes.FindObjectOfType<GameMaster>());
        Assert.Null(game.Host.Scenes.FindObjectOfType<SceneController>());

        game.Step();
        Assert.NotNull(game.Host.Scenes.FindObjectOfType<AssetBundleStarter>());
        Assert.NotNull(game.Host.Scenes.FindObjectOfType<GameMaster>());
        Assert.NotNull(game.Host.Scenes.FindObjectOfType<SceneController>());
        Assert.Empty(game.Host.Scenes.FindObjectOfType<SecondFrameWake>(includeInactive: true)!.Held);

        // Behind the start screen the road then runs to Play as before.
        game.StepUntilIo(() => start.PlayVisible);
    }

    [Fact]
    public void Play_waits_until_every_bundle_is_ready_and_the_panel_shows_the_end()
    {
        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;

        // Told the content is ready before it is: the scene loads, but Play stays hidden. The road is
        // held until then (once it has woken, in the second frame, and before it starts); its reads
        // run on other threads and a slow frame would let them finish first.
        game.StepUntil(() => game.Host.Scenes.FindObjectOfType<AssetBundleStarter>() is not null);
        var road = game.Host.Scenes.FindObjectOfType<AssetBundleStarter>()!.GameObject;
        road.SetActive(false);
        start.AtBalanceLoaded();
        game.Step(30);
        Assert.False(start.PlayVisible);
        start.AtButtonClick();
        game.Step(10);
        Assert.True(MergeRooms.Game.Framework.Scenes.SceneController.IsStartNow);
        Assert.False(AssetBundleManager.Instance.AllBundleInited);

        road.SetActive(true);
        game.StepUntilIo(() => AssetBundleManager.Instance.AllBundleInited);
        game.StepUntilIo(() => start.PlayVisible);
        Assert.Equal(1f, Interfaces.SwitchScenePanel.Instance!.m_LoadingSlider!.Value);

        // Done: nothing beside Play says it is still connecting or loading.
        Assert.False(start.percentText!.GameObject.ActiveInHierarchy);
        Assert.False(Interfaces.SwitchScenePanel.Instance.m_BundleStatusText!.GameObject.ActiveInHierarchy);
        Assert.False(start.loadingBlock!.ActiveInHierarchy);
        var connecting = start.percentText.Value;
        game.Step(60);
        Assert.Equal(connecting, start.percentText.Value);
        Assert.IsType<MergeRooms.Game.Content.BundleSheetSource>(MergeRooms.Game.Content.BalanceMaster.Source);
        Assert.NotNull(MergeRooms.Game.Content.BalanceMaster.GetGameItemsConfig());
    }

    [Fact]
    public void A_language_picked_in_the_start_screens_settings_shows_in_its_connecting_text_at_once()
    {
        game.Load("Start");
        var start = game.Host.Scenes.FindObjectOfType<StartScreenController>()!;

        // The road is held so that the connecting text stays up.
        game.StepUntil(() => game.Host.Scenes.FindObjectOfType<AssetBundleStarter>() is not null);
        game.Host.Scenes.FindObjectOfType<AssetBundleStarter>()!.GameObject.SetActive(false);
        game.Step(5);
        Assert.StartsWith("Connecting to server", start.percentText!.Value, StringComparison.Ordinal);

        var settings = MergeRooms.Game.Framework.Sound.SettingsController.Instance!;
        game.Tap(settings.Button!);
        game.Step(40);
        var dropdown = settings.Window!.languageDropdown!;
        game.Tap(dropdown);
        game.Tap(dropdown.GameObject.Find("Dropdown List")!.Children[1].GetComponent<MergeRooms.Engine.UI.Button>()!);

        Assert.StartsWith("Подключаемся к серверу", start.percentText.Value, StringComparison.Ordinal);
        game.Step(30);
        Assert.StartsWith("Подключаемся к серверу", start.percentText.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_loading_panels_status_follows_a_language_change()
    {
        // Without the first room's story the road stops and says so.
        File.Delete(Path.Combine(AssetBundleOperation.PathStreamingAsset, "story1"));
        ((MergeRooms.Engine.Device.HeadlessDevice)game.Services.Device).HasNetwork = false;
        game.Load("Start");
        var status = () => Interfaces.SwitchScenePanel.Instance?.m_BundleStatusText?.Value;
        game.StepUntilIo(() => status() == "Content could not be loaded");

        LocalizationMaster.ChangeLocalization("RU");

        Assert.Equal("Не удалось загрузить контент", status());
    }

    [Fact]
    public void The_loading_overlay_counts_to_a_hundred_in_a_second_then_calls_back_and_goes()
    {
        game.Register("Plain", _ => { });
        game.Load("Plain");
        var done = 0;
        var overlay = LoadingScreen.Show(() => done++);

        game.Step(30);
        Assert.Equal("50%", overlay.label!.Value);
        Assert.Equal(0, done);
        game.Step(32);

        Assert.Equal(1, done);
        Assert.Equal("100%", overlay.label.Value);
        Assert.False(overlay.GameObject.IsAlive);
    }
}
