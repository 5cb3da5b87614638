using Engine;

namespace Solver.Presentation;

/// <summary>One entry of the sprite catalogue.</summary>
public sealed class SpriteObject
{
    public Template template;
    /// <summary>Not used for placing.</summary>
    public float width;
    /// <summary>Vertical room the sprite takes in a text, in lines.</summary>
    public float height;
    /// <summary>1 marks sprites that a lesson screen collects.</summary>
    public int type;

    public SpriteObject(Template template, float width, float height, int type = 0)
    {
        this.template = template;
        this.width = width;
        this.height = height;
        this.type = type;
    }
}
