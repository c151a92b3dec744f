using MergeRooms.ContentPack.Art;
using MergeRooms.ContentPack.Bundles;
using MergeRooms.Game.Content;
using MergeRooms.Game.Economy.Events;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Framework.Testing;
using MergeRooms.Game.Scenes;
using MergeRooms.Game.Tests.Support;
using SceneId = MergeRooms.Game.Framework.Scenes.Scenes;

namespace MergeRooms.Game.Tests.Economy.Events;

/// <summary>The real scenes over the shipped content, with the event's requirement met unless a test says otherwise.</summary>
internal sealed class EventsFixture : IDisposable
{
    public EventsFixture(bool ready = true, bool withSettings = true)
    {
        if (withSettings)
        {
            ShippedContent.Install(Game);
        }
        else
        {
            ContentBundles.WriteShipped(WithoutEventSettings(), Game.Folders.StreamingAssetsPath, Game.Folders.BuiltInResourcesPath);
        }

        Start();
        TestingFlags.SetValue(EventsController.EVENT_READY_FLAG, ready);
        EventsController.FirstShowed = false;
        EventsController.ForceCompleteFlag = false;
    }

    public TestGame Game { get; } = new();

    public EventsController Events => EventsController.Instance!;

    public EventsController.GeneralData Record => Events.Record!;

    /// <summary>Builds a scene afresh, reading every record again.</summary>
    public void Load(string scene)
    {
        Game.Load(scene);
        Game.Step(3);
    }

    /// <summary>Saves everything, then loads the scene again as a restart would.</summary>
    public void Reload(string scene)
    {
        GameMaster.ForceSave();
        Load(scene);
    }

    /// <summary>The game is killed: nothing more is saved, and a new run reads what is on disk.</summary>
    public void Kill(string scene)
    {
        Game.Restart();
        Start();
        EventsController.FirstShowed = false;
        Load(scene);
    }

    /// <summary>Steps until a requested scene switch has finished and the curtain is out of the way.</summary>
    public void WaitForScene(SceneId scene)
    {
        Game.StepUntil(() => SceneController.ActiveScene == scene && !SceneController.IsLoadingNow);
        Game.Step(60);
    }

    public void Dispose()
    {
        EventsController.FirstShowed = false;
        EventsController.ForceCompleteFlag = false;
        Game.Dispose();
    }

    // The shipped bundles, but the event's bundle has lost its settings asset.
    private static List<ContentBundles.Packed> WithoutEventSettings()
    {
        var plan = BundlePlan.Build(ContentLayout.Find(AppContext.BaseDirectory)!.ContentDir)
            .Single(b => b.Name == EventsController.CurrentEvent);
        var bytes = BundleWriter.Pack(plan.Assets.Where(a => !a.Key.StartsWith("Config", StringComparison.Ordinal)).ToDictionary());
        var shipped = ShippedContent.Bundles.Where(b => b.Name != plan.Name).ToList();
        shipped.Add(new ContentBundles.Packed(plan.Name, plan.Group, BundleWriter.Hash(bytes), bytes));
        return shipped;
    }

    private void Start()
    {
        BalanceMaster.Source = new BundleSheetSource();
        GameScenes.Register(Game.Host.Scenes);
        Game.Host.Scenes.LoadFrames = 2;
    }
}
