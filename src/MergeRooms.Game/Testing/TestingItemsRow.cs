/*
 * Fills a row with one pooled button per item of a collection and passes their taps on through
 * OnItemClick. Init can run again for another collection, since it returns the old buttons to the
 * pool first.
 */
using System.Numerics;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.UI;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Framework.Utils;

namespace MergeRooms.Game.Testing;

/// <summary>One collection of the cheat panel: its name and a button per item kind, in the sheet's order.</summary>
public sealed class TestingItemsRow : Component
{
    public const float ButtonStep = 96f;

    public Text? collectionLabel;
    public RectTransform? root;
    public TestingItemButton? template;

    private SmartPool<TestingItemButton>? pool;

    public event Action<TestingItemButton>? OnItemClick;

    public IReadOnlyList<TestingItemButton> Buttons => pool?.ActiveElements ?? [];

    public void Init(string collection)
    {
        if (collectionLabel is not null)
        {
            collectionLabel.Value = collection;
        }

        if (template is null)
        {
            return;
        }

        pool ??= new SmartPool<TestingItemButton>(template, root);
        pool.ReturnAllItems();
        var configs = GIConfigProvider.GetCollection(collection);
        for (var i = 0; i < configs.Length; i++)
        {
            var button = pool.Pop();
            // A button popped again may still carry Raise from an earlier Init; removing it first
            // keeps one tap to one event.
            button.OnClick -= Raise;
            button.OnClick += Raise;
            button.SetValue(configs[i].Key);
            if (button.Transform is RectTransform rt)
            {
                rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
                // Half a step centres each button in its slot: with a step of 96 the first three
                // sit at 48, 144 and 240.
                rt.AnchoredPosition = new Vector2((i + 0.5f) * ButtonStep, 0f);
            }
        }

        GameObject.SetActive(true);
    }

    private void Raise(TestingItemButton button) => OnItemClick?.Invoke(button);
}
