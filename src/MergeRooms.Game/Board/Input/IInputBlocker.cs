namespace Core.Masters;

/// <summary>A controller that, while active, makes the board refuse taps and drag starts.</summary>
public interface IInputBlocker
{
    bool BlocksClick { get; }
}
