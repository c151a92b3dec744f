using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Testing;

namespace MergeRooms.Game.Testing;

/// <summary>
/// What the content road reads of the hidden testing panel: whether a tester has opened it (the lock)
/// and the switch that points the manifest request at the testing folder.
/// </summary>
public static class TestingController
{
    public const string SecredKeyPref = "TestingController_SecredKey";
    public const string AssetBundleTestingFlag = "AssetBundleTesting";

    /// <summary>True once a tester has opened the hidden panel.</summary>
    public static bool SecredKeyInserted => GameRuntime.Prefs.GetInt(SecredKeyPref) == 1;

    /// <summary>The testing switch "AssetBundleTesting".</summary>
    public static bool UseTestingDirectory => TestingFlags.GetValue(AssetBundleTestingFlag);
}
