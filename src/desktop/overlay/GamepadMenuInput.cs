using System.Numerics;

namespace Coil.Desktop;

/// <summary>The first gamepad's part of the menus' actions: the D-pad and the left stick move and change with a
/// repeat, A takes, B goes back, Start opens and closes the pause menu.</summary>
public sealed class GamepadMenuInput
{
    private readonly MenuRepeat _vertical = new(), _horizontal = new();

    /// <param name="direction">D-pad and left stick together, x to the right and y up.</param>
    public void Add(ref MenuActions actions, Vector2 direction, bool a, bool b, bool start, float dt)
    {
        actions.Move -= _vertical.Step(direction.Y, dt);
        actions.Change += _horizontal.Step(direction.X, dt);
        actions.Take |= a;
        actions.Back |= b;
        actions.Start |= start;
    }
}
