namespace Brawler.Platform.Input;

/// <summary>A source of input (keyboard, mouse, gamepad) that writes its state into <see cref="InputState"/> once per frame.</summary>
public interface IInputDevice
{
    /// <summary>Called at the input stage of every frame, after the previous frame's edges were cleared.</summary>
    void Poll(InputState input);
}
