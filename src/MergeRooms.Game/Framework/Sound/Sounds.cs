namespace MergeRooms.Game.Framework.Sound;

/// <summary>Plays a one-shot sound by name (a clip under "Sounds/" of the built-in resources).</summary>
public static class Sounds
{
    public const string SwitchScreen = "Switch_Screen";
    public const string Tap = "tap";
    public const string Spawn = "spawn";
    public const string SpawnInTime = "Spawn_in_time";
    public const string Collect = "collect";
    public const string BubbleAppearance = "bubble_appearance";
    public const string BubbleOpen = "bubble_open";
    public const string BoostAction = "boost_action";
    public const string LevelComplete = "Level_complete";
    public const string TaskComplete = "Task_complete";
    public const string Purchase = "purchase";

    /// <summary>"merge_1" to "merge_5": the merge result's id clamped to 1…5.</summary>
    public static string Merge(int resultId) => "merge_" + Math.Clamp(resultId, 1, 5).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Nothing happens in a scene without a sound controller.</summary>
    public static void Play(string name) => SoundController.Current?.PlaySound(name);
}
