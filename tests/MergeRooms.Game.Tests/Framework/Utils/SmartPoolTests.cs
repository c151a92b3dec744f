/*
 * Checks a component pool through what it does to its items: creation, reuse, return, clearing,
 * and the order of its callbacks and events. The constructor builds an inactive template from a
 * prefab whose recipe numbers each instance, so the template is 0 and the pool's copies count up
 * from 1. Each probe writes its callbacks to one shared journal, and NewPool adds the pool's own
 * events to it, so a single list shows the whole order. Tests clear the journal after their setup
 * steps when just the later calls matter. A second component type covers items that create and
 * show themselves.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Game.Framework.Utils;
using MergeRooms.Game.Tests.Support;

namespace MergeRooms.Game.Tests.Framework.Utils;

public sealed class SmartPoolTests : IDisposable
{
    private readonly TestGame game = new();
    private readonly List<string> journal = [];
    private readonly Scene scene;
    private readonly Transform parent;
    private readonly Probe template;
    /// <summary>
    /// Advanced by the prefab recipe on each instantiation, so an Id tells in which order a probe
    /// was made.
    /// </summary>
    private int nextId;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so the game, journal and numbering start
    /// fresh each time.
    /// </summary>
    public SmartPoolTests()
    {
        scene = game.Host.Scenes.ActiveScene;
        parent = scene.CreateObject("Pool").Transform;
        // Position and scale are deliberately unlike the defaults, so a test can tell whether the
        // pool kept the recipe's transform or reset it.
        var prefab = new Prefab("Probe", o =>
        {
            o.Transform.LocalPosition = new Vector3(5, 5, 0);
            o.Transform.LocalScale = new Vector3(2, 2, 2);
            o.AddComponent<Probe>(p =>
            {
                p.Journal = journal;
                p.Id = nextId++;
            });
        });
        var templateObject = prefab.Instantiate(scene);
        templateObject.SetActive(false);
        template = templateObject.GetComponent<Probe>()!;
        // Anchors the expected numbers in the tests below: with the template at 0, the first
        // pooled copy is 1.
        Assert.Equal(0, template.Id);
    }

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Subscribes before the first pop so that the creation of the first copy is journalled too.
    /// Tests that need a pool without these handlers construct one directly.
    /// </summary>
    private SmartPool<Probe> NewPool()
    {
        var pool = new SmartPool<Probe>(template, parent);
        pool.OnItemCreated += p => journal.Add($"created {p.Id}");
        pool.OnItemPop += p => journal.Add($"OnItemPop {p.Id}");
        return pool;
    }

    [Fact]
    public void Pop_on_a_new_pool_makes_one_copy_and_calls_in_order()
    {
        var pool = NewPool();
        var item = pool.Pop();

        // The before-pop call comes while the copy is still inactive, the pop call after it has
        // been activated, and the pool's event last.
        Assert.Equal(["created 1", "before-pop 1 active=False", "pop 1 active=True", "OnItemPop 1"], journal);
        // ActiveCount is the number of free copies waiting in the pool, not of those in use, so it
        // is 0 while the one copy is out. ActiveElements holds the copies in use.
        Assert.Equal((0, 1), (pool.ActiveCount, pool.TotalCount));
        Assert.NotSame(template, item);
        Assert.Same(parent.GameObject, item.GameObject.Parent);
        Assert.True(item.GameObject.ActiveSelf);
        Assert.NotNull(item.ReturnInPool);
        Assert.Equal([item], pool.ActiveElements);
    }

    [Fact]
    public void Return_calls_the_listener_once_and_counts_once()
    {
        var pool = NewPool();
        var item = pool.Pop();
        // Moves the item away from the pool's parent, so that the parent check below proves the
        // return brought it back.
        item.Transform.SetParent(scene.CreateObject("Elsewhere").Transform);
        journal.Clear();

        pool.ReturnItemInPull(item);
        // The listener runs before deactivation, so an item can still do work that needs an active
        // object.
        Assert.Equal(["before-return 1 active=True"], journal);
        Assert.False(item.GameObject.ActiveSelf);
        Assert.Same(parent.GameObject, item.GameObject.Parent);
        Assert.Equal((1, 1), (pool.ActiveCount, pool.TotalCount));

        // Returning a free item again is ignored, whether through the pool or through the item's
        // own delegate: no second listener call, and the free count stays at 1.
        pool.ReturnItemInPull(item);
        item.ReturnInPool!();
        Assert.Single(journal);
        Assert.Equal(1, pool.ActiveCount);
        Assert.Empty(pool.ActiveElements);
    }

    // Each step: "pop", "ret:i" (return the i-th item popped), "all" (return all), "clear".
    [Theory]
    [InlineData("pop", 0, 1, 1)]
    [InlineData("pop,ret:0", 1, 1, 1)]
    [InlineData("pop,ret:0,ret:0", 1, 1, 1)]
    [InlineData("pop,ret:0,pop", 0, 1, 1)]
    [InlineData("pop,pop,pop,ret:1,pop", 0, 3, 3)]
    [InlineData("pop,pop,all", 2, 2, 2)]
    [InlineData("pop,pop,all,all", 2, 2, 2)]
    [InlineData("clear", 0, 0, 0)]
    [InlineData("pop,pop,ret:0,clear", 0, 0, 2)]
    [InlineData("pop,pop,ret:0,clear,pop", 0, 1, 3)]
    [InlineData("pop,pop,all,clear,pop,pop", 0, 2, 4)]
    public void Counters_after_a_script(string script, int free, int total, int created)
    {
        var pool = NewPool();
        var made = 0;
        // Counts creations over the pool's lifetime. ClearPool resets TotalCount but not this, so
        // "pop,pop,ret:0,clear,pop" ends with a total of 1 and 3 created.
        pool.OnItemCreated += _ => made++;
        // Indexed by pop order, not by copy: after "pop,ret:0,pop" the same probe stands at 0 and
        // 1.
        var popped = new List<Probe>();
        foreach (var step in script.Split(','))
        {
            switch (step.Split(':'))
            {
                case ["pop"]:
                    popped.Add(pool.Pop());
                    break;
                case ["ret", var i]:
                    pool.ReturnItemInPull(popped[int.Parse(i, System.Globalization.CultureInfo.InvariantCulture)]);
                    break;
                case ["all"]:
                    pool.ReturnAllItems();
                    break;
                case ["clear"]:
                    pool.ClearPool();
                    break;
            }
        }

        Assert.Equal((free, total, created), (pool.ActiveCount, pool.TotalCount, made));
        // A copy is either free or in use, so the two groups must add up to the total.
        Assert.Equal(total - free, pool.ActiveElements.Count);
    }

    [Fact]
    public void The_first_free_copy_in_creation_order_comes_back()
    {
        var pool = NewPool();
        var items = new[] { pool.Pop(), pool.Pop(), pool.Pop() };
        // Returned in reverse order of creation. A queue of returned items would hand out items[2]
        // first; the pool must give items[1].
        pool.ReturnItemInPull(items[2]);
        pool.ReturnItemInPull(items[1]);
        Assert.Same(items[1], pool.Pop());
        Assert.Same(items[2], pool.Pop());
        Assert.Equal(3, pool.TotalCount);
    }

    [Fact]
    public void Clear_destroys_every_copy_and_the_next_pop_makes_a_new_one()
    {
        var pool = NewPool();
        var taken = pool.Pop();
        var free = pool.Pop();
        pool.ReturnItemInPull(free);
        pool.ClearPool();
        // Runs one frame before the destroyed flags are read.
        game.Host.Step(1f / 60f);

        Assert.True(taken.GameObject.IsDestroyed);
        Assert.True(free.GameObject.IsDestroyed);
        // The template must outlive a clear, because the next pop copies it again.
        Assert.False(template.GameObject.IsDestroyed);

        var fresh = pool.Pop();
        Assert.NotSame(taken, fresh);
        Assert.NotSame(free, fresh);
        Assert.Equal((0, 1), (pool.ActiveCount, pool.TotalCount));
    }

    [Fact]
    public void Pop_out_reports_new_copies_and_skips_the_before_pop_call()
    {
        var pool = NewPool();
        // The result tells whether a new copy was made: true for the first pop, false when the
        // returned copy is used again.
        Assert.True(pool.Pop(out var first));
        pool.ReturnItemInPull(first);
        journal.Clear();

        Assert.False(pool.Pop(out var again));
        Assert.Same(first, again);
        // No "before-pop" entry appears for this overload, although the other two notifications
        // still come.
        Assert.Equal(["pop 1 active=True", "OnItemPop 1"], journal);
    }

    [Fact]
    public void Pop_many_validates_only_the_new_copies()
    {
        var pool = NewPool();
        // Leaves copy 1 free, so the pop of three reuses it and has to make 2 and 3. The callback
        // gets just those two.
        pool.ReturnItemInPull(pool.Pop());
        var validated = new List<int>();

        var items = pool.Pop(3, p => validated.Add(p.Id));
        Assert.Equal([1, 2, 3], items.Select(p => p.Id));
        Assert.Equal([2, 3], validated);
    }

    [Fact]
    public void Pop_under_a_parent_resets_the_scale()
    {
        var pool = NewPool();
        var elsewhere = scene.CreateObject("Row").Transform;
        var item = pool.Pop(elsewhere);
        Assert.Same(elsewhere.GameObject, item.GameObject.Parent);
        // The recipe's scale is 2, so a scale of one shows that popping under a given parent
        // resets it.
        Assert.Equal(Vector3.One, item.Transform.LocalScale);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Default_transform_validation_places_new_copies_at_the_origin(bool validate)
    {
        var pool = new SmartPool<Probe>(template, parent);
        // The switch happens inside this assertion's argument, so it must stay ahead of the pop.
        // It returns the same pool, which allows chaining.
        Assert.Same(pool, validate ? pool.ActivateDefaultTransformValidation() : pool);
        var item = pool.Pop();
        Assert.Equal(validate ? Vector3.Zero : new Vector3(5, 5, 0), item.Transform.LocalPosition);
        Assert.Equal(validate ? Vector3.One : new Vector3(2, 2, 2), item.Transform.LocalScale);
    }

    [Fact]
    public void Self_showing_items_keep_their_object_active()
    {
        var shown = scene.CreateObject("Shown").AddComponent<SelfShown>();
        var pool = new SmartPool<SelfShown>(shown);
        var popEvents = 0;
        pool.OnItemPop += _ => popEvents++;

        var item = pool.Pop();
        // OnItemPop isn't raised for this item type, unlike for the probes.
        Assert.Equal(0, popEvents);
        Assert.NotSame(shown, item);
        // The name is given in Create, which proves the item was made there and not copied from
        // the shown one.
        Assert.Equal("Made", item.Name);
        Assert.True(item.IsActiveForPool);
        pool.ReturnItemInPull(item);
        Assert.False(item.IsActiveForPool);
        Assert.True(item.GameObject.ActiveSelf);
        // The item is told to hide once before the pop shows it, and again on return. Its
        // GameObject stays active throughout.
        Assert.Equal(["False", "True", "False"], item.Calls);
    }

    [Fact]
    public void A_template_without_a_recipe_cannot_be_copied()
    {
        // Built straight in the scene and not from a prefab, so the pool has nothing to copy it
        // from.
        var handMade = scene.CreateObject("HandMade").AddComponent<Probe>();
        var pool = new SmartPool<Probe>(handMade);
        Assert.Throws<InvalidOperationException>(() => pool.Pop());
        // A failed creation must not be counted.
        Assert.Equal(0, pool.TotalCount);
    }

    /// <summary>
    /// Records the object's active state at the moment of each callback, which is how the tests see
    /// whether a call came before or after activation.
    /// </summary>
    private sealed class Probe : Component, IPoolReturner, IPoolReturnListener, IPoolBeforePopListener, IPoolPopListener
    {
        /// <summary>
        /// The recipe swaps this list for the shared one; an instance set up without the recipe
        /// writes to its own.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        public int Id { get; set; }

        /// <summary>
        /// Filled in by the pool, and still callable after the item has gone back.
        /// </summary>
        public Action? ReturnInPool { get; set; }

        public void BeforePopFromPool() => Journal.Add($"before-pop {Id} active={GameObject.ActiveSelf}");

        public void OnPopFromPool() => Journal.Add($"pop {Id} active={GameObject.ActiveSelf}");

        public void BeforeReturnInPool() => Journal.Add($"before-return {Id} active={GameObject.ActiveSelf}");
    }

    // Shows and hides itself, and makes the pool's items itself instead of being copied.
    private sealed class SelfShown : Component, IPoolActivatable, IPoolCreationable
    {
        /// <summary>
        /// Kept per instance, so the list of a popped item holds just the calls that item received.
        /// </summary>
        public List<string> Calls { get; } = [];

        public bool IsActiveForPool { get; private set; }

        /// <summary>
        /// Records the request without touching the GameObject, so a test can tell whether the pool
        /// deactivates the object itself.
        /// </summary>
        public void SetActiveForPool(bool active)
        {
            IsActiveForPool = active;
            Calls.Add(active.ToString());
        }

        public Component Create() => GameObject.Scene.CreateObject("Made").AddComponent<SelfShown>();
    }
}
