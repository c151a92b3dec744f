using System.Collections;
using System.Numerics;
using MergeRooms.Engine.Logging;
using MergeRooms.Engine.Routines;
using MergeRooms.Engine.Scenes;
using MergeRooms.Engine.Typography;
using MergeRooms.Game.Framework.Core;
using UiText = MergeRooms.Engine.UI.Text;

namespace MergeRooms.Game.Mechanics.Effects.Jitter;

/// <summary>
/// The base of the text effects that move characters of the label on the same object: it keeps a copy
/// of the rest positions and takes a fresh one when the text changes.
/// </summary>
public abstract class JitterBase : Component
{
    protected UiText? label;

    public TextInfo? TextInfo { get; private set; }

    public Vector3[][] CachedMeshInfo { get; private set; } = [];

    public string operatedText { get; private set; } = string.Empty;

    public UiText? Label => label;

    /// <summary>True when the label's text is not the one the rest positions were taken from; then they are taken again.</summary>
    public bool CheckTextChanged()
    {
        if (label is null || label.Value == operatedText)
        {
            return false;
        }

        GameRuntime.Log.Log(LogLevel.Debug, "Text changed");
        OperateText();
        return true;
    }

    public void OperateText()
    {
        if (label is null)
        {
            return;
        }

        TextInfo = label.TextInfo;
        CachedMeshInfo = TextInfo.CopyMeshInfoVertexData();
        operatedText = label.Value;
    }

    public void UpdateGeometry() => label?.UpdateVertexData();

    /// <summary>Moves the four vertices of one drawn character to their rest positions plus an offset.</summary>
    protected void OffsetCharacter(int index, Vector3 offset)
    {
        if (TextInfo is not { } info || index < 0 || index >= info.CharacterCount || index >= info.CharacterInfo.Length)
        {
            return;
        }

        var c = info.CharacterInfo[index];
        var mesh = c.MaterialReferenceIndex;
        if (mesh < 0 || mesh >= info.MeshInfo.Length || mesh >= CachedMeshInfo.Length)
        {
            return;
        }

        var live = info.MeshInfo[mesh].Vertices;
        var rest = CachedMeshInfo[mesh];
        for (var v = c.VertexIndex; v < c.VertexIndex + 4 && v < live.Length && v < rest.Length; v++)
        {
            live[v] = rest[v] + offset;
        }
    }

    protected virtual void AtStart()
    {
    }

    protected override void Start()
    {
        label = GameObject.GetComponent<UiText>();
        StartCoroutine(CRT_Start());
    }

    private IEnumerator CRT_Start()
    {
        yield return WaitForEndOfFrame.Instance;
        OperateText();
        AtStart();
    }
}
