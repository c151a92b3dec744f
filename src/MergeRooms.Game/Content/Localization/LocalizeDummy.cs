namespace GameLocalization;

/// <summary>A text that is shown as it stands (a number, a name from a save).</summary>
public sealed class LocalizeDummy : ILocalizeString
{
    private readonly string m_Str;

    public LocalizeDummy()
        : this(string.Empty)
    {
    }

    public LocalizeDummy(string str)
    {
        m_Str = str ?? string.Empty;
    }

    public string Key => string.Empty;

    public override string ToString() => m_Str;

    public string ToString(string format) => LocalizeFormat.Fill(format, m_Str);
}
