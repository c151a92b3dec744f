/*
 * Holds the saved item records: one list for the story board and one per event key. Both
 * controllers run Fix_1_3_0 on a loaded record before using its lists, since either collection may
 * be null. The getters hand out the live lists, so what the board adds or removes is already in
 * the record it saves.
 */
using System.Text.Json.Serialization;
using MergeRooms.Game.Board.Items;
using MergeRooms.Game.Content;
using MergeRooms.Game.Framework.Core;
using MergeRooms.Game.Framework.Saves;

namespace MergeRooms.Game.Board.Field;

public sealed partial class GameItemController
{
    /// <summary>The board's save file: the story board and each timed event's board.</summary>
    public sealed class GeneralData : Data, IRemoteConfig
    {
        [RepairsOwnEntries]
        public List<GIData> datas = [];

        /// <summary>Missing in records written before event boards existed.</summary>
        public Dictionary<string, List<GIData>>? eventDatas = [];

        public RemoteVersion configVersion = RemoteVersion.Default;

        public GeneralData()
        {
        }

        public GeneralData(RemoteVersion version)
        {
            configVersion = version;
        }

        /// <summary>
        /// Another name for datas, ignored by JSON so that the list is not written twice.
        /// </summary>
        [JsonIgnore]
        public List<GIData> GameItems
        {
            get => datas;
            set => datas = value;
        }

        [JsonIgnore]
        public RemoteVersion ConfigVersion => configVersion;

        public void SetConfigVersion(RemoteVersion version) => configVersion = version;

        public bool HasEventData(string key) => eventDatas is not null && eventDatas.ContainsKey(key);

        /// <summary>
        /// Null means the key has no board yet, unlike an empty list, which is a board without
        /// items.
        /// </summary>
        public List<GIData>? GetEventGameItems(string key) =>
            eventDatas is not null && eventDatas.TryGetValue(key, out var list) ? list : null;

        /// <summary>
        /// Keeps the caller's list itself, replacing any under that key; ListInPlay relies on this
        /// when it fills the list afterwards.
        /// </summary>
        public void SetEventGameItems(string key, List<GIData> list)
        {
            eventDatas ??= [];
            eventDatas[key] = list;
        }

        public void RemoveEventData(string key) => eventDatas?.Remove(key);

        /// <summary>
        /// Changes nothing when both collections exist, so it can run at every load.
        /// </summary>
        public void Fix_1_3_0()
        {
            if (eventDatas is null)
            {
                eventDatas = [];
                GameRuntime.Log.Log(Engine.Logging.LogLevel.Info, "GameFieldData Fixed");
            }

            // A record whose board list was written as nothing holds an empty board, not a crash.
            datas ??= [];
        }
    }
}
