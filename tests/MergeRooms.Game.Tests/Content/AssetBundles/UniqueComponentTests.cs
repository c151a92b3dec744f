/*
 * Exercises the rule that a uniqueness tag belongs to one live UniqueComponent at a time. The
 * single test adds components with the same tag to new objects in one scene, steps the game after
 * each change, and reads which objects are still alive.
 */
using MergeRooms.Game.Tests.Support;
using ZKPlugins.AssetBundles;

namespace MergeRooms.Game.Tests.Content.AssetBundles;

public sealed class UniqueComponentTests : IDisposable
{
    private readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_second_object_with_a_held_tag_destroys_itself_and_leaves_the_tag_with_the_first()
    {
        game.Register("S", _ => { });
        var scene = game.Load("S");
        var first = scene.CreateObject("A").AddComponent<UniqueComponent>(u => u.m_UniquenessTag = "manager");
        var second = scene.CreateObject("B").AddComponent<UniqueComponent>(u => u.m_UniquenessTag = "manager");
        game.Step(2);

        Assert.True(first.IsAlive);
        Assert.False(second.GameObject.IsAlive);

        // The tag still belongs to the first: a third is refused too, until the first is gone.
        var third = scene.CreateObject("C").AddComponent<UniqueComponent>(u => u.m_UniquenessTag = "manager");
        game.Step(2);
        Assert.False(third.GameObject.IsAlive);

        // The holder has to be destroyed and the game stepped before D is created, or D would meet
        // a tag that is still held.
        first.GameObject.Destroy();
        game.Step(2);
        var fourth = scene.CreateObject("D").AddComponent<UniqueComponent>(u => u.m_UniquenessTag = "manager");
        game.Step(2);
        Assert.True(fourth.IsAlive);
    }
}
