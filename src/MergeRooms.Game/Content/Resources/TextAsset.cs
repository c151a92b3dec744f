namespace ResourcesManagement;

/// <summary>A text asset: a sheet, a list or any other text file, by its asset name.</summary>
public sealed record TextAsset(string name, string text)
{
    public override string ToString() => text;
}
