namespace MergeRooms.Game.Services.RateUs;

/// <summary>The texts of one state of the prompt, as localization keys.</summary>
public sealed class RateUsInfo
{
    public RateUsState state;
    public string text = string.Empty;
    public string ok = string.Empty;
    public string no = string.Empty;
}
