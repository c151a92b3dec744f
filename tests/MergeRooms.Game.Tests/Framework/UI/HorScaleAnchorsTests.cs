/*
 * Checks how HorScaleAnchors scales an item by its horizontal position between four anchor
 * transforms. Each case places the anchors and one item through At, calls ValidateItem and reads
 * the scale back. At loads the shared scene on its first call, so the anchors and the item stand
 * in the same scene.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.UI;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.UI;

public sealed class HorScaleAnchorsTests : IDisposable
{
    /// <summary>
    /// Lies outside the 0.5 to 1 range the anchors give, so a scale still at 7 means ValidateItem
    /// left the item alone.
    /// </summary>
    private const float Untouched = 7f;
    private readonly TestGame game = new();
    private Scene scene = null!;

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Scale runs from minMul at the outer anchors to 1 at the inner ones: x = 12 between 6 and 14
    /// is three quarters out, so 1 - 0.75 * 0.5 = 0.625. Beyond an outer anchor it stays 0.5.
    /// </summary>
    [Theory]
    [InlineData(-10f, -6f, 6f, 10f, -8f, 0.75f)]
    [InlineData(-10f, -6f, 6f, 10f, 0f, 1f)]
    [InlineData(-10f, -6f, 6f, 10f, 8f, 0.75f)]
    [InlineData(-10f, -6f, 6f, 10f, 12f, 0.5f)]
    [InlineData(-10f, -6f, 6f, 10f, -11f, 0.5f)]
    [InlineData(-10f, -6f, 6f, 10f, -6f, Untouched)]
    [InlineData(-10f, -6f, 6f, 10f, 10f, Untouched)]
    [InlineData(-10f, -6f, 6f, 14f, 10f, 0.75f)]
    [InlineData(-10f, -6f, 6f, 14f, 12f, 0.625f)]
    [InlineData(-6f, -6f, 6f, 14f, 10f, 0.75f)]
    [InlineData(-6f, -6f, 6f, 14f, -7f, 0.5f)]
    [InlineData(-10f, -6f, 6f, 6f, 8f, 0.5f)]
    public void ScaleByPosition(float minLeft, float maxLeft, float maxRight, float minRight, float x, float expected)
    {
        var anchors = new HorScaleAnchors
        {
            minLeft = At(minLeft),
            maxLeft = At(maxLeft),
            maxRight = At(maxRight),
            minRight = At(minRight),
            minMul = 0.5f,
        };
        var item = At(x);
        item.LocalScale = new Vector3(Untouched);

        anchors.ValidateItem(item);

        Assert.Equal(expected, item.LocalScale.X, 5);
        Assert.Equal(item.LocalScale.X, item.LocalScale.Y);
    }

    [Fact]
    public void RampOfNoWidthGivesFullSize()
    {
        // Both left anchors stand at 2, so the ramp has zero width; offset 0 must give 1, not
        // minMul or a division by zero.
        var anchors = new HorScaleAnchors { minLeft = At(2f), maxLeft = At(2f), maxRight = At(3f), minRight = At(4f), minMul = 0.4f };
        Assert.Equal(1f, anchors.GetScaleByOffset(0f));
        Assert.Equal(0.4f, anchors.GetMinScale());
        Assert.Equal(1f, anchors.GetMaxScale());
    }

    private Transform At(float x)
    {
        if (scene is null)
        {
            game.Register("Anchors", _ => { });
            scene = game.Load("Anchors");
        }

        var t = scene.CreateObject("p").Transform;
        t.Position = new Vector3(x, 0f, 0f);
        return t;
    }
}
