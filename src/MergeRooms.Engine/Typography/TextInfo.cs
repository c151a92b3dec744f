using System.Numerics;
using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Typography;

/// <summary>One laid-out character: what it is, where its quad's vertices start, and its style.</summary>
public struct CharacterInfo
{
    public int Codepoint;

    /// <summary>Index of the character in the marked-up source text.</summary>
    public int SourceIndex;

    /// <summary>Which mesh holds the quad; one font means always 0.</summary>
    public int MaterialReferenceIndex;

    /// <summary>First of the four vertices (bottom-left, top-left, top-right, bottom-right) of the quad.</summary>
    public int VertexIndex;

    /// <summary>False for spaces, line breaks and characters cut off by truncation.</summary>
    public bool IsVisible;

    public Color Color;

    /// <summary>A colour tag set <see cref="Color"/>; otherwise the text's own colour applies.</summary>
    public bool HasColorTag;

    public float PointSize;

    public bool Bold;

    public bool Italic;

    public int LineNumber;

    /// <summary>Pen position on the baseline, in the text's local space.</summary>
    public Vector2 Origin;

    public float Advance;
}

/// <summary>The vertices of one mesh of a text, four per character, in the text's local space.</summary>
public sealed class TextMeshInfo
{
    public Vector3[] Vertices { get; internal set; } = [];

    /// <summary>Per-vertex colour, four per character, as the tags and the text colour give it.</summary>
    public Color[] Colors { get; internal set; } = [];

    public int VertexCount { get; internal set; }
}

/// <summary>
/// What a text looks like after layout: its characters and the vertex data effects can move. Effects
/// change <see cref="TextMeshInfo.Vertices"/> and tell the text to show them; a new layout (the text,
/// the size or the rectangle changed) writes the rest positions again.
/// </summary>
public sealed class TextInfo
{
    private CharacterInfo[] characters = [];

    public int CharacterCount { get; internal set; }

    public CharacterInfo[] CharacterInfo => characters;

    public TextMeshInfo[] MeshInfo { get; } = [new TextMeshInfo()];

    public int LineCount { get; internal set; }

    /// <summary>Size actually used (differs from the text's size under best fit).</summary>
    public float FontSizeUsed { get; internal set; }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 TextSize { get; internal set; }

    /// <summary>Copies of the vertex arrays, to keep the rest positions while effects move the live ones.</summary>
    public Vector3[][] CopyMeshInfoVertexData()
    {
        var copy = new Vector3[MeshInfo.Length][];
        for (var i = 0; i < MeshInfo.Length; i++)
        {
            copy[i] = (Vector3[])MeshInfo[i].Vertices.Clone();
        }

        return copy;
    }

    internal void EnsureCapacity(int count)
    {
        if (characters.Length != count)
        {
            characters = new CharacterInfo[count];
        }

        var mesh = MeshInfo[0];
        if (mesh.Vertices.Length != count * 4)
        {
            mesh.Vertices = new Vector3[count * 4];
            mesh.Colors = new Color[count * 4];
        }

        mesh.VertexCount = count * 4;
        CharacterCount = count;
    }
}
