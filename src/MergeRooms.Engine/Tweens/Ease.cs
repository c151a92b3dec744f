/*
 * Names the curves that EaseFunctions.Evaluate switches on and the ways a Tween repeats its loops.
 */
namespace MergeRooms.Engine.Tweens;

public enum Ease
{
    /// <summary>
    /// Evaluates as OutQuad.
    /// </summary>
    Unset,
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InElastic,
    OutElastic,
    InOutElastic,
    InBack,
    OutBack,
    InOutBack,
    InBounce,
    OutBounce,
    InOutBounce,
    Flash,
    InFlash,
    OutFlash,
    InOutFlash,
}

public enum LoopType
{
    Restart,
    /// <summary>
    /// Loops with an odd index play backwards, from end to start.
    /// </summary>
    Yoyo,
    Incremental,
}
