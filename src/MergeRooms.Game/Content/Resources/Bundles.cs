using MergeRooms.Game.Framework.Core;

namespace BundlesManagement;

/// <summary>The fixed bundle names.</summary>
public static class Bundles
{
    public static class Balance
    {
        public const string Directory = "";

        public static readonly string Bundle = Directory + "balance";
    }

    public static class Localization
    {
        public const string Directory = "";

        public static readonly string Bundle = Directory + "localization";
    }

    public static class Art
    {
        public const string QualityPref = "atlas_quality";
        public const string DefaultQuality = ".sd";

        public static string Bundle(string name) => name + GameRuntime.Prefs.GetString(QualityPref, DefaultQuality);
    }
}
