/*
 * Holds a character's name, either plain or as a localization key, and a list of emotions that
 * each pair an id and name with a picture.
 */
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Framework.Extensions;

namespace MergeRooms.Game.Meta.Dialogs;

/// <summary>A story character: its name and its pictures, one per emotion.</summary>
public sealed class CharacterConfig
{
    public string characterName = string.Empty;
    public string characterNameKey = string.Empty;
    public List<Emotion> emotions = [];

    /// <summary>
    /// A key wins over the plain name and is looked up again on each read.
    /// </summary>
    public string CharacterName => string.IsNullOrEmpty(characterNameKey) ? characterName : characterNameKey.Localize();

    public sealed class Emotion
    {
        public int id;
        public string name = string.Empty;
        public string spritePath = string.Empty;

        /// <summary>
        /// Kept out of the JSON, so it stays null after loading until code sets it.
        /// </summary>
        [System.Text.Json.Serialization.JsonIgnore]
        public Sprite? sprite;

        public int ID => id;

        public string Name => name;

        public string SpritePath => spritePath;

        public Sprite? Sprite => sprite;
    }
}
