/*
 * Checks the layout, rect and text adapters on a screen fixed to the IPad class, so the tests fill
 * presets[2]. Load puts a test's objects into a scene between a ResolutionAdapterMaster and a
 * GameMaster. One frame is then stepped before the components are read, because the adapters have
 * done their work by the end of it.
 */
using System.Numerics;
using MergeRooms.Engine.Device;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Engine.UI;
using MergeRooms.Engine.UI.Layout;
using MergeRooms.Game.Framework.Scenes;
using MergeRooms.Game.Tests.Support;
using MISC.Resolution;

namespace MergeRooms.Game.Tests.Framework.Resolution;

using Text = MergeRooms.Engine.UI.Text;

public sealed class ResolutionAdaptersTests : IDisposable
{
    private readonly TestGame game = new();

    /// <summary>
    /// 2048 / 1536 is about 1.33, an IPad ratio. It has to be set before Load, which is when the
    /// class is measured.
    /// </summary>
    public ResolutionAdaptersTests() => ((HeadlessDevice)game.Services.Device).ScreenSize = new Vector2(2048, 1536);

    public void Dispose() => game.Dispose();

    [Fact]
    public void LayoutAdapterReplacesAVerticalGroupWithOneHorizontalGroupByTheEndOfTheFrame()
    {
        SceneObject panel = null!;
        Load(s =>
        {
            panel = s.CreateObject("Panel", null, new RectTransform());
            // The group already present is of the other direction, so the adapter cannot just
            // change its settings and must swap it.
            panel.AddComponent<VerticalLayoutGroup>();
            panel.AddComponent<LayoutGroupResolutionAdapter>(a =>
            {
                var ipad = a.presets[2];
                ipad.isHorisontasl = true;
                ipad.spacing = 12f;
                ipad.padding = new RectOffset(1, 2, 3, 4);
                ipad.childAlignment = TextAnchor.MiddleCenter;
                ipad.childForceExpandWidth = false;
            });
        });

        game.Step();

        // Asking for the shared base type finds groups of both directions, so a single result
        // proves that the old vertical one is gone.
        var group = Assert.Single(panel.GetComponents<HorizontalOrVerticalLayoutGroup>());
        Assert.IsType<HorizontalLayoutGroup>(group);
        Assert.Equal(12f, group.Spacing);
        Assert.Equal(new RectOffset(1, 2, 3, 4), group.Padding);
        Assert.Equal(TextAnchor.MiddleCenter, group.ChildAlignment);
        Assert.False(group.ChildForceExpandWidth);
    }

    [Fact]
    public void LayoutAdapterAddsAVerticalGroupWhereThereIsNone()
    {
        SceneObject panel = null!;
        Load(s =>
        {
            panel = s.CreateObject("Panel", null, new RectTransform());
            // isHorisontasl is left at its default, which yields a vertical group.
            panel.AddComponent<LayoutGroupResolutionAdapter>(a => a.presets[2].spacing = 5f);
        });

        game.Step();

        var group = Assert.IsType<VerticalLayoutGroup>(Assert.Single(panel.GetComponents<HorizontalOrVerticalLayoutGroup>()));
        Assert.Equal(5f, group.Spacing);
    }

    [Fact]
    public void RectAdapterAppliesItsPresetAndOverridesOnRequest()
    {
        RectTransformResolutionAdapter adapter = null!;
        Load(s =>
        {
            var obj = s.CreateObject("Rect", null, new RectTransform());
            adapter = obj.AddComponent<RectTransformResolutionAdapter>(a =>
            {
                a.presets[2].sizeDelta = new Vector2(300, 200);
                a.presets[2].anchPosition = new Vector2(10, 20);
            });
        });
        game.Step();
        var rt = (RectTransform)adapter.Transform;
        Assert.Equal(new Vector2(300, 200), rt.SizeDelta);
        Assert.Equal(new Vector2(10, 20), rt.AnchoredPosition);

        // No frame is stepped after this, so the new presets must be applied within the call.
        adapter.OverridePresets([new RTResolutionPreset { type = ResolutionType.IPad, sizeDelta = new Vector2(50, 60), pivot = Vector2.Zero }]);
        Assert.Equal(new Vector2(50, 60), rt.SizeDelta);
        Assert.Equal(Vector2.Zero, rt.Pivot);

        // A list without the current class applies nothing.
        adapter.OverridePresets([new RTResolutionPreset { type = ResolutionType.Wide, sizeDelta = new Vector2(1, 1) }]);
        // The list holds just a Wide entry while the screen is IPad, so the earlier size stays.
        Assert.Equal(new Vector2(50, 60), rt.SizeDelta);
    }

    [Fact]
    public void TextAdapterWritesTheLabelThroughTheTextFacadeAndReadsItBack()
    {
        TextResolutionAdapter adapter = null!;
        Text label = null!;
        Load(s =>
        {
            var obj = s.CreateObject("Label", null, new RectTransform());
            label = obj.AddComponent<Text>();
            adapter = obj.AddComponent<TextResolutionAdapter>(a =>
            {
                var p = a.presets[2];
                p.resizeTextForBestFit = true;
                // The preset holds whole numbers and the label floats, so 33 comes back as 33f
                // below.
                p.fontSize = 33;
                p.resizeTextMaxSize = 50;
                p.resizeTextMinSize = 12;
                p.alignment = TextAnchor.LowerRight;
            });
        });
        game.Step();

        Assert.True(label.ResizeTextForBestFit);
        Assert.Equal(33f, label.FontSize);
        Assert.Equal(50f, label.ResizeTextMaxSize);
        Assert.Equal(12f, label.ResizeTextMinSize);
        Assert.Equal(TextAnchor.LowerRight, label.Alignment);

        // A fractional size shows how it is read back: 21.7 is cut to 21, where rounding would
        // give 22.
        label.FontSize = 21.7f;
        // Copies the label's present state into the wide preset, slot 0, although the screen is in
        // the IPad class.
        adapter.WriteWide();
        Assert.Equal(21, adapter.presets[0].fontSize);
        // The preset's alignment was never set by the test; LowerRight comes from the label, where
        // the IPad preset had put it.
        Assert.Equal(TextAnchor.LowerRight, adapter.presets[0].alignment);
    }

    /// <summary>
    /// Adds the test's objects after the ResolutionAdapterMaster and before the GameMaster, the
    /// same order as a scene built by hand in the master's tests. The scene name is fixed, which
    /// suffices as each test has its own game and loads once.
    /// </summary>
    private void Load(Action<Scene> build)
    {
        game.Register("Adapters", s =>
        {
            s.CreateObject("Resolution").AddComponent<ResolutionAdapterMaster>();
            build(s);
            s.CreateObject("GameMaster").AddComponent<GameMaster>();
        });
        game.Load("Adapters");
    }
}
