using System.Text.Json.Serialization;
using MergeRooms.Engine.Imaging;
using MergeRooms.Game.Framework.UI;

namespace MergeRooms.Game.Meta.Dialogs;

/// <summary>One side of a phrase: which character, with which emotion, size and motion; none leaves the side empty.</summary>
public sealed class CharacterState
{
    /// <summary>The character asset's name in the dialog file; resolved into <see cref="config"/> on load.</summary>
    public string character = string.Empty;

    [JsonIgnore]
    public CharacterConfig? config;
    public int emotion;
    public bool isBig;
    public CharacterMotion motion;

    public bool IsEmpty => config is null;

    public Sprite? LoadSprite()
    {
        if (config is null || config.emotions.Count == 0)
        {
            return null;
        }

        var e = config.emotions[Math.Clamp(emotion, 0, config.emotions.Count - 1)];
        return e.sprite ?? IconProvider.GetSprite(e.spritePath);
    }
}
