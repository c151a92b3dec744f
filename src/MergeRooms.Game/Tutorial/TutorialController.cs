using Core.Masters;
using MergeRooms.Engine.Logging;
using MergeRooms.Game.Framework.Controllers;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;
using MergeRooms.Game.Framework.Testing;

namespace MergeRooms.Game.Tutorial;

/// <summary>
/// The scene's tutorial: binds every lesson under it to its saved node and starts them. While a step
/// restricts the board, <see cref="BlocksClick"/> holds; each restriction is counted by its owner so one
/// ending leaves the others in force.
/// </summary>
public sealed class TutorialController : Controller<TutorialController>, IDataController, IInputBlocker
{
    public const string SkipFlag = "SkipTutor";

    private readonly List<TutorialBlock> blocks = [];
    private readonly List<object> clickBlockers = [];
    private TutorData data = new();

    public event Action<string>? OnBlockCompleted;

    public event Action? OnEndTutor;

    public bool BlocksClick => clickBlockers.Count > 0;

    public TutorData Record => data;

    public IReadOnlyList<TutorialBlock> Blocks => blocks;

    public bool IsCompliteClick => data.IsCompleted;

    public override void Init()
    {
        base.Init();
        // Event boards have no lessons: the tutorial belongs to the story board.
        if (TestingFlags.GetValue(SkipFlag) || Board.Field.BoardPlay.IsEventsType)
        {
            return;
        }

        blocks.Clear();
        blocks.AddRange(GameObject.GetComponentsInChildren<TutorialBlock>());
        foreach (var block in blocks)
        {
            var node = data.Nodes.Find(n => n.Block == block.BlockName);
            if (node is null)
            {
                node = new TutorialBlockData { Block = block.BlockName };
                data.Nodes.Add(node);
            }

            block.Data = node;
            block.OnComplete += AtBlockComplete;
        }

        foreach (var block in blocks)
        {
            block.Init();
        }
    }

    public bool IsBlockCompleted(string blockName) => data.Nodes.Find(n => n.Block == blockName)?.IsCompleted ?? false;

    public bool IsBlockStarted(string blockName) => data.Nodes.Find(n => n.Block == blockName)?.IsStarted ?? false;

    /// <summary>A restriction starts blocking board input; it blocks until the same owner lifts it.</summary>
    public void AddClickBlock(object owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        clickBlockers.Add(owner);
    }

    public void RemoveClickBlock(object owner) => clickBlockers.Remove(owner);

    public Data? GetSave() => data;

    public void Load(Data? baseData) => data = baseData as TutorData ?? new TutorData();

    private void AtBlockComplete(TutorialBlock block)
    {
        GameRuntime.Log.Log(LogLevel.Info, block.GameObject.Name);
        OnBlockCompleted?.Invoke(block.BlockName);
        if (data.IsCompleted)
        {
            OnEndTutor?.Invoke();
        }
    }
}
