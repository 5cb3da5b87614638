using Engine;
using Engine.Widgets;
using Raylib_cs;

namespace Desktop;

/// <summary>Turns the window's mouse and keyboard into the engine's input events, once per frame.</summary>
public sealed class InputMapper(Renderer renderer)
{
    private System.Numerics.Vector2 last;

    private static readonly (KeyboardKey Raylib, Key Engine)[] Keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
    ];

    public void Poll(InputRouter input)
    {
        var mouse = Raylib.GetMousePosition();
        var at = renderer.ToCanvas(mouse);
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.PointerDown(at);
        else if (Raylib.IsMouseButtonDown(MouseButton.Left) && mouse != last) input.PointerMove(at);
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.PointerUp(at);
        last = mouse;

        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.Wheel(at, wheel);

        for (int guard = 0; guard < 64; guard++)
        {
            int cp = Raylib.GetCharPressed();
            if (cp == 0) break;
            if (cp >= 0x20 && System.Text.Rune.IsValid(cp)) input.TypeText(char.ConvertFromUtf32(cp));
        }
        foreach (var (rk, ek) in Keys)
            if (Raylib.IsKeyPressed(rk) || Raylib.IsKeyPressedRepeat(rk)) input.PressKey(ek);

        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) input.BackKey();
    }
}
