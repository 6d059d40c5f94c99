using System.Numerics;
using Platform;
using static Tidra.TidraInputManager;

namespace Tidra.Tests.Input;

/// <summary>A headless engine with an input manager, stepped one frame of 1/50 s (one physics step) at a time with scripted input.</summary>
sealed class InputWorld
{
    public const float FrameTime = 0.02f;

    public InputWorld(float dpi = 200f)
    {
        Runner = new HeadlessRunner(FrameTime);
        Runner.Engine.Screen.Dpi = dpi;
        EnsureThisComponentExists();
    }

    public HeadlessRunner Runner { get; }
    public Engine Engine => Runner.Engine;

    public void Frame(InputFrame input) => Runner.Enqueue(input).Step();

    /// <summary>A frame of the mouse at a point with the given buttons held (bit 0 primary) and keys held.</summary>
    public void Mouse(Vector2 at, int held = 0, params Key[] keys) =>
        Frame(new InputFrame { PointerPosition = at, ButtonsHeld = held, KeysHeld = keys, MousePresent = true });

    public void Touches(params Touch[] touches) => Frame(new InputFrame { Touches = touches });

    public static Touch At(int id, float x, float y, TouchPhase phase = TouchPhase.Moved, float pressure = 1f) =>
        new(id, new Vector2(x, y), Vector2.Zero, phase, 1, pressure);

    public static Finger? Get(int index) => GetFingers().FirstOrDefault(f => f.Index == index);
}
