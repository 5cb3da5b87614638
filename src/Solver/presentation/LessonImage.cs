using Engine;
using Engine.Widgets;

namespace Solver.Presentation;

/// <summary>The picture frame's component: shows a picture resource at a given size, hanging below its place.</summary>
public sealed class LessonImage : Component
{
    /// <summary>The image element that shows the picture.</summary>
    public Image? image;
    /// <summary>The rectangle that sizes it.</summary>
    public ScreenObject? frame;

    public void SetImage(int width, int height, string path)
    {
        if (image is not null)
        {
            var resources = Game.Current?.Resources;
            image.Sprite = resources is null ? Sprite.Missing(path) : resources.LoadSprite(path);
        }
        if (frame is not null)
        {
            frame.Size = new Vec2(width, height);
            frame.LocalPosition = frame.LocalPosition with { Y = -height * 0.5f };
        }
    }
}
