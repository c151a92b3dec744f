/*
 * Covers levels and experience: reaching a threshold, confirming the level-up in the window,
 * handing out the rewards and the animations around them. Experience gathers in Xp without
 * changing the level; only AtWindowLevelUp, called directly or through the window's button, takes
 * off one threshold and raises the level by one. Rewards go to an ILevelRewardSink if the scene
 * has one, which AddSink arranges, and are otherwise paid straight into the currencies. AddSink
 * must come before Start, as it works through the fixture's scene composition.
 */
using System.Numerics;
using Core.LevelUp;
using MergeRooms.Game.Board.Currencies;
using MergeRooms.Game.Board.Field;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Mechanics.Effects;
using MergeRooms.Game.Mechanics.Effects.Jitter;
using MergeRooms.Game.Tests.Framework.UI;

namespace MergeRooms.Game.Tests.Board.Currencies;

/// <summary>Thresholds 10, 15 and 20 (see <see cref="CurrencyFixture.Levels"/>).</summary>
public sealed class XpCurrencyControllerTests : IDisposable
{
    private CurrencyFixture? fixture;

    private CurrencyFixture f => fixture ??= new CurrencyFixture();

    private XpCurrencyController Xp => Currency.XP!;

    private LevelUpWindow Window => f.Ui.LevelUpWindow;

    public void Dispose() => fixture?.Dispose();

    [Fact]
    public void A_first_start_is_level_one_with_an_empty_bar()
    {
        f.Start();
        f.Step();

        Assert.Equal((1, 0), (Xp.Level, Xp.Value));
        Assert.Equal("1", f.Ui.XpIndicator.levelLabel!.Value);
        Assert.Equal(0f, f.Ui.XpIndicator.progress!.FillAmount);
        Assert.False(f.Ui.XpIndicator.IsCompleteState);
    }

    [Fact]
    public void Reaching_the_threshold_lights_the_bar_and_the_level_up_carries_the_surplus_over()
    {
        f.Start();
        Xp.AddValue(14, 0f);
        f.Step(2);
        Assert.True(f.Ui.XpIndicator.IsCompleteState);
        Assert.Equal(1, Xp.Level);

        f.Game.Tap(f.Ui.LevelTrigger);
        // Gives the window 1 s to open before its button is tapped.
        f.Step(4);
        Assert.True(Window.GameObject.ActiveSelf);
        Assert.Equal("14 / 10", Window.progressLabel!.Value);
        Assert.True(Window.levelUpButton!.btn!.Interactable);

        f.Game.Tap(Window.levelUpButton.btn);
        // The threshold of 10 is taken from 14 and the remaining 4 count towards the next level,
        // whose threshold is 15.
        Assert.Equal((2, 4), (Xp.Level, Xp.Value));
        Assert.Equal("4 / 15", Window.progressLabel.Value);
        f.Step(3);

        Assert.Equal(4f / 15f, f.Ui.XpIndicator.progress!.FillAmount, 0.0001f);
        Assert.False(f.Ui.XpIndicator.IsCompleteState);
        Assert.Equal("2", f.Ui.XpIndicator.levelLabel!.Value);
    }

    // experience -> button enabled, outline colour
    [Theory]
    [InlineData(10, true)]
    [InlineData(9, false)]
    [InlineData(0, false)]
    public void The_button_is_enabled_from_the_threshold_on(int xp, bool enabled)
    {
        f.Start();
        // The threshold itself is enough: 10 enables the button and 9 does not. The outline must
        // take the colour that belongs to the same state.
        Xp.Value = xp;

        Xp.ShowWindow();

        var button = Window.levelUpButton!;
        Assert.Equal(enabled, button.btn!.Interactable);
        Assert.Equal(button.btnColors.GetColor(enabled), button.outline!.EffectColor);
    }

    [Fact]
    public void Experience_for_several_levels_is_confirmed_one_level_at_a_time_with_each_levels_rewards()
    {
        var sink = AddSink();
        f.Start();
        var levels = new List<int>();
        Xp.OnLevelUpConfirmed += levels.Add;
        // 28 experience pay for two levels and leave 3. The third call below finds 3 against a
        // threshold of 20, so it changes nothing and raises no event.
        Xp.AddValue(10 + 15 + 3, 0f);
        Xp.ShowWindow();

        Xp.AtWindowLevelUp();
        Xp.AtWindowLevelUp();
        Xp.AtWindowLevelUp();

        Assert.Equal([2, 3], levels);
        Assert.Equal((3, 3), (Xp.Level, Xp.Value));
        // The rewards come from the rows of the levels being left, 1 and 2, in column order; the
        // empty third cell of row 1 adds nothing.
        Assert.Equal(["Energy2", "Coin2", "Crystal1", "Energy2", "Chest1"], sink.Select(d => d.ToString()));
        Assert.False(Window.levelUpButton!.btn!.Interactable);
        Assert.Equal(["Coin3"], Window.rewards.Where(r => r.GameObject.ActiveSelf).Select(r => r.Key.ToString()));
    }

    [Fact]
    public void Without_a_pocket_currency_rewards_are_paid_at_once()
    {
        // The items sheet is needed here because the worth of Coin2 and Energy2 has to be known to
        // pay them: 5 soft and 12 energy. The energy goes above its maximum of 100, as a reward
        // may.
        fixture = new CurrencyFixture(withItems: true);
        f.Start();
        var (soft, energy) = (Currency.Soft!.Value, Currency.Energy!.Value);
        Xp.Value = 10;

        Xp.AtWindowLevelUp();

        Assert.Equal((soft + 5, energy + 12), (Currency.Soft!.Value, Currency.Energy!.Value));
    }

    [Fact]
    public void The_rewards_fly_off_and_the_views_come_back_with_the_next_level()
    {
        AddSink();
        f.Start();
        Xp.Value = 10;
        Xp.ShowWindow();
        f.Step(4);

        Window.AtLevelUpClick();
        var ghosts = UIMaster.OverlayUiCanvas!.GameObject.Children.Count(c => c.Name.StartsWith("UIGhost", StringComparison.Ordinal));
        // Level 1 has two rewards, so two ghosts fly while the real views are shrunk to zero.
        // After 2 s the views must be back at full scale and no living ghost may remain.
        Assert.Equal(2, ghosts);
        Assert.Equal(Vector3.Zero, Window.rewards[0].Transform.LocalScale);
        f.Step(8);

        Assert.All(Window.rewards, r => Assert.Equal(Vector3.One, r.Transform.LocalScale));
        Assert.DoesNotContain(UIMaster.OverlayUiCanvas!.GameObject.Children, c => c.Name.StartsWith("UIGhost", StringComparison.Ordinal) && c.IsAlive);
    }

    [Fact]
    public void Opening_the_window_rolls_the_rewards_in_and_wobbles_the_title_closing_rolls_them_out()
    {
        AddSink();

        // The title is written from the language sheet, in English whatever the machine speaks.
        f.Game.Prefs.SetString(GameLocalization.Settings.application_lang_key, nameof(GameLocalization.Languages.EN));
        // The language and its source are set before Start, so they are in place when the window
        // writes its title.
        GameLocalization.LocalizationMaster.Source = new GameLocalization.BuiltInLocalizationSource(Path.Combine(AppContext.BaseDirectory, "Resources"));
        f.Start();
        Xp.AddValue(10, 0f);
        f.Step(2);
        f.Game.Tap(f.Ui.LevelTrigger);
        // Frames of 1/60 s are used from here on, because steps of 1/4 s would skip most of the
        // roll.
        f.Game.Step(1, 1f / 60f);
        Assert.True(Window.GameObject.ActiveSelf);
        // ToList fixes the set of icons now, so the check after closing looks at the same ones.
        var icons = Window.rewards.Where(r => r.GameObject.ActiveSelf).Select(r => r.icon!.Transform).ToList();
        Assert.NotEmpty(icons);
        Assert.All(icons, i => Assert.Equal(RollEffect.ROLL_IN, i.GameObject.GetComponent<StateAnimator>()!.Current));

        var title = Window.title!.GameObject.GetComponent<MergeRooms.Engine.UI.Text>()!;
        var before = Array.Empty<Vector3>();
        var tilted = false;
        var (turned, smallest) = (0f, icons[0].LocalScale.X);
        for (var frame = 0; frame < 90; frame++)
        {
            f.Game.Step(1, 1f / 60f);
            smallest = MathF.Min(smallest, icons[0].LocalScale.X);
            // The letters stand laid out until the window is open, then leave their places.
            var now = title.TextInfo.MeshInfo[0].Vertices.ToArray();
            var jitter = title.GameObject.GetComponent<NewWaveJitter>()!;
            // While TextToJit is empty the letters are still at rest, and the last such frame is
            // kept for comparison. After that, a frame with other vertices proves movement; a mesh
            // of another length is not counted, since it would mean changed text.
            if (jitter.TextToJit.Length == 0)
            {
                before = now;
            }
            else
            {
                tilted |= before.Length == now.Length && !now.AsSpan().SequenceEqual(before);
            }
            turned = MathF.Max(turned, MathF.Abs(icons[0].LocalRotation));
        }

        Assert.All(icons, i => Assert.Equal((1f, 0f), (i.LocalScale.X, i.LocalRotation)));
        // The final scale and rotation would also fit icons that never moved, so the extremes seen
        // on the way have to show that they grew and turned.
        Assert.True(turned > 0f && smallest < 0.5f, $"the icon rolled from {smallest} and turned {turned} degrees");
        Assert.Equal("Level up", title.Value);
        Assert.True(tilted, "the title's letters never moved");
        Assert.Equal(title.Value, title.GameObject.GetComponent<NewWaveJitter>()!.TextToJit);

        f.Game.Tap(Window.closeButton!);
        f.Step(30);
        Assert.All(icons, i => Assert.Equal(0f, i.LocalScale.X, 3));
    }

    [Fact]
    public void A_delayed_gain_moves_the_experience_at_once_and_the_bar_after_the_delay()
    {
        f.Start();
        f.Step();

        Xp.AddValue(5, 1f);
        Assert.Equal(5, Xp.Value);
        // Three frames are 0.75 s, still within the 1 s delay. Four more pass it, and 5 of 10
        // fills half the bar.
        f.Step(3);
        Assert.Equal(0f, f.Ui.XpIndicator.progress!.FillAmount);
        f.Step(4);

        Assert.Equal(0.5f, f.Ui.XpIndicator.progress!.FillAmount, 0.0001f);
    }

    [Fact]
    public void Past_the_last_row_no_level_up_is_offered_and_nothing_fails()
    {
        f.Start();
        Xp.Value = 100;
        Xp.AtWindowLevelUp();
        Xp.AtWindowLevelUp();
        Xp.AtWindowLevelUp();
        // 100 - 10 - 15 - 20 = 55, and level 4 has no row in the sheet. A further level-up leaves
        // both numbers alone, yet experience can still be gained, which gives 56.
        Assert.Equal((4, 55), (Xp.Level, Xp.Value));

        Xp.AtWindowLevelUp();
        Xp.ShowWindow();
        Xp.AddValue(1, 0f);

        Assert.Equal((4, 56), (Xp.Level, Xp.Value));
        Assert.False(Window.levelUpButton!.btn!.Interactable);
    }

    [Fact]
    public void Experience_never_goes_below_zero()
    {
        f.Start();
        Xp.Value = 3;

        Xp.AddValue(-10, 0f);

        Assert.Equal(0, Xp.Value);
    }

    /// <summary>Puts a stand-in pocket into the scene; what it receives is listed in the returned list.</summary>
    private List<GIData> AddSink()
    {
        var received = new List<GIData>();
        // The component and the caller share one list, so the test sees each reward as it arrives.
        // Any BuildExtra set earlier is replaced.
        f.BuildExtra = scene => scene.CreateObject("Pocket").AddComponent<RecordingSink>(s => s.Received = received);
        return received;
    }

    private sealed class RecordingSink : BaseController, ILevelRewardSink
    {
        public List<GIData> Received { get; set; } = [];

        public Vector3 AnchorPosition => new(100f, 100f, 0f);

        /// <summary>
        /// A reward sent for another play type is recorded as an empty item, so a comparison of the
        /// expected keys fails.
        /// </summary>
        public void AddItemToQueue(GIData data, PlayType playType) => Received.Add(playType == PlayType.Story ? data : new GIData());
    }
}
