/*
 * Runs small scenes on a headless device to check how the window's ratio is sorted into a
 * resolution class and how transform adapters apply the preset for it. Each scene holds a
 * ResolutionAdapterMaster and a GameMaster, and the screen size is set before loading because the
 * class is measured during the load. Presets are picked by position here: 0 is the wide one and 2
 * the iPad one.
 */
using System.Numerics;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Tests.Support;
using MISC.Resolution;

namespace MergeRooms.Game.Tests.Framework.Resolution;

public sealed class ResolutionAdapterMasterTests
{
    /// <summary>
    /// The bounds on width / height are exclusive: 1.901 is Wide but 1.9 is Old, and 1.651 is Old
    /// but 1.65 is IPad.
    /// </summary>
    [Theory]
    [InlineData(2400, 1080, ResolutionType.Wide)]
    [InlineData(1901, 1000, ResolutionType.Wide)]
    [InlineData(1900, 1000, ResolutionType.Old)]
    [InlineData(1920, 1080, ResolutionType.Old)]
    [InlineData(1280, 720, ResolutionType.Old)]
    [InlineData(1651, 1000, ResolutionType.Old)]
    [InlineData(1650, 1000, ResolutionType.IPad)]
    [InlineData(2560, 1600, ResolutionType.IPad)]
    [InlineData(2048, 1536, ResolutionType.IPad)]
    [InlineData(1024, 768, ResolutionType.IPad)]
    public void ClassOfTheWindowIsMeasuredOncePerRun(int width, int height, ResolutionType expected)
    {
        using var game = new TestGame();
        // Old is also the value before any scene has measured the window.
        Assert.Equal(ResolutionType.Old, ResolutionAdapterMaster.Resolution);
        Device(game).ScreenSize = new Vector2(width, height);
        Load(game, "A", s =>
        {
            s.CreateObject("Resolution").AddComponent<ResolutionAdapterMaster>();
            s.CreateObject("GameMaster").AddComponent<GameMaster>();
        });

        Assert.Equal(expected, ResolutionAdapterMaster.Resolution);
        Assert.True(game.Log.Contains($"Using ratio type: {expected} (W:{width}, H:{height}, Ratio:"));

        // Resizing the window later does not sort the screen again.
        Device(game).ScreenSize = new Vector2(1000, 1000);
        // A square window has ratio 1, which the bounds above would sort as IPad. So it is the
        // Wide and Old rows that show the second master keeps the first result.
        Load(game, "B", s =>
        {
            s.CreateObject("Resolution").AddComponent<ResolutionAdapterMaster>();
            s.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        Assert.Equal(expected, ResolutionAdapterMaster.Resolution);
    }

    [Fact]
    public void EarlyAdapterAdaptsInPreloadBeforeAnyInitAndNotAgainAtStart()
    {
        using var game = new TestGame();
        Device(game).ScreenSize = new Vector2(2400, 1080);
        TransformResolutionAdapter? early = null;
        TransformResolutionAdapter? late = null;
        // Starts as null, so the test also fails if the probe's Init never runs.
        Vector3? seenInInit = null;
        Load(game, "A", s =>
        {
            var master = s.CreateObject("Resolution").AddComponent<ResolutionAdapterMaster>();
            early = s.CreateObject("Early").AddComponent<TransformResolutionAdapter>();
            early.presets[0].localPosition = new Vector3(5, 0, 0);
            late = s.CreateObject("Late").AddComponent<TransformResolutionAdapter>();
            late.presets[0].localPosition = new Vector3(7, 0, 0);
            // Only this adapter is listed for the early pass; the other is left to adapt at its
            // own start.
            master.earlyInitAdapters.Add(early);
            // The probe notes the position at the time of Init, which must already be the
            // preset's.
            s.CreateObject("Probe").AddComponent<InitProbe>(p => p.OnInit = () => seenInInit = early!.Transform.LocalPosition);
            s.CreateObject("GameMaster").AddComponent<GameMaster>();
        });

        Assert.Equal(new Vector3(5, 0, 0), seenInInit);
        // The early adapter ends up disabled, which goes with its preset not being applied a
        // second time below.
        Assert.False(early!.Enabled);

        // Moving it by hand shows that the start of the frame does not apply the preset again.
        early.Transform.LocalPosition = Vector3.Zero;
        game.Step();
        Assert.Equal(Vector3.Zero, early.Transform.LocalPosition);
        Assert.Equal(new Vector3(7, 0, 0), late!.Transform.LocalPosition);
    }

    [Fact]
    public void TransformAdapterWithoutPositionChangesOnlyTheScale()
    {
        using var game = new TestGame();
        // 1024 / 768 is about 1.33, the IPad class, so presets[2] is the one that counts.
        Device(game).ScreenSize = new Vector2(1024, 768);
        TransformResolutionAdapter? adapter = null;
        Load(game, "A", s =>
        {
            s.CreateObject("Resolution").AddComponent<ResolutionAdapterMaster>();
            var obj = s.CreateObject("Panel");
            obj.Transform.LocalPosition = new Vector3(1, 2, 0);
            adapter = obj.AddComponent<TransformResolutionAdapter>(a =>
            {
                a.usePosition = false;
                // Differs from the panel's own position, so applying it in spite of usePosition
                // would show.
                a.presets[2].localPosition = new Vector3(9, 9, 0);
                a.presets[2].localScale = new Vector3(0.5f, 0.5f, 1f);
            });
            s.CreateObject("GameMaster").AddComponent<GameMaster>();
        });

        game.Step();
        Assert.Equal(new Vector3(1, 2, 0), adapter!.Transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1f), adapter.Transform.LocalScale);
    }

    /// <summary>
    /// The cast gives access to a settable screen size; it holds while TestGame runs on a headless
    /// device.
    /// </summary>
    private static HeadlessDevice Device(TestGame game) => (HeadlessDevice)game.Services.Device;

    /// <summary>
    /// Registers the scene under a name first, since loading goes by that name.
    /// </summary>
    private static void Load(TestGame game, string name, Action<Scene> build)
    {
        game.Register(name, build);
        game.Load(name);
    }

    /// <summary>
    /// Lets a test run its own code at the moment a controller is initialised; without a callback
    /// it does nothing.
    /// </summary>
    private sealed class InitProbe : BaseController
    {
        public Action? OnInit { get; set; }

        public override void Init() => OnInit?.Invoke();
    }
}
