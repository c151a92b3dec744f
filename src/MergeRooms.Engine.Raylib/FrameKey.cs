using MergeRooms.Engine.Mathx;

namespace MergeRooms.Engine.Raylib;

/// <summary>
/// What a frame's picture depends on besides its drawing steps: the screen, the clear colour, and how
/// often textures, font atlases and images changed under the same steps.
/// </summary>
public readonly record struct FrameKey(int Width, int Height, Color Clear, int Textures, int Fonts, int Images);
