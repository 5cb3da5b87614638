/*
 * Paints the engine's draw items through Raylib in two steps: Prepare fills the shared item list
 * and hashes it, and DrawPrepared paints that same list, so Prepare has to run first. FitTo sets
 * the scale and origin that drawing and the mouse mapping share. Pictures, text and bars end in
 * Quad, which applies the object's transform and then the canvas-to-screen mapping. File textures,
 * pixel uploads and text layouts are cached between frames. Uploads whose pixel source has been
 * garbage collected are swept every 120 draws, and Dispose unloads the rest.
 */
using System.Runtime.CompilerServices;
using System.Text;
using Engine;
using Engine.Rendering;
using Engine.Services;
using Engine.Widgets;
using Raylib_cs;
using EColor = Engine.Color;
using RColor = Raylib_cs.Color;
using Image = Engine.Widgets.Image;

namespace Desktop;

/// <summary>
/// Draws the engine's draw list into the window: the 720 × 1280 design canvas (origin at the
/// centre, y up) scaled to fit the window, texts glyph by glyph with font fallback, images and
/// bars as textured quads (rotation, mirroring and fill amount), scroll views by scissor.
/// </summary>
public sealed unsafe class Renderer : IDisposable
{
    public const float CanvasWidth = 720, CanvasHeight = 1280;

    private readonly FontSet fonts;
    private readonly GlyphAtlas atlas = new();
    private readonly ILog log;
    /// <summary>
    /// A null value records a file that failed to load, which keeps it from being read and logged
    /// again on each frame.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> fileTextures = new();
    /// <summary>
    /// The weak keys let a plot's pixels be collected while cached here, but collection does not
    /// free the texture on the graphics card; the uploads list below exists for that.
    /// </summary>
    private readonly ConditionalWeakTable<PixelTexture, UploadedTexture> pixelTextures = new();
    /// <summary>
    /// Holds the upload strongly and its owner weakly, so the texture handle outlives the owner and
    /// can still be unloaded.
    /// </summary>
    private readonly List<(WeakReference<PixelTexture> Owner, UploadedTexture Upload)> uploads = new();
    private int framesSinceSweep;
    private readonly ConditionalWeakTable<TextElement, CachedLayout> layouts = new();
    private readonly HashSet<string> reportedMissing = new();
    private readonly List<DrawItem> items = new();

    private sealed class UploadedTexture
    {
        public Texture2D Texture;
        /// <summary>
        /// The zero texture id forces the first upload; after that this holds the source version
        /// last copied to the card.
        /// </summary>
        public int Version = -1;
    }

    /// <summary>
    /// Runs, Rect, Align and Wrap are the inputs Glyphs and Missing were computed from, compared on
    /// each draw; Ink is measured anew by each draw.
    /// </summary>
    private sealed class CachedLayout
    {
        public IReadOnlyList<TextRun>? Runs;
        public RectF Rect;
        public TextAlign Align;
        public bool Wrap;
        public List<PlacedGlyph> Glyphs = new();
        public int Missing;
        public RectF? Ink;
    }

    /// <summary>A glyph in the text's local units: pen position on the baseline, em size and colour.</summary>
    private readonly record struct PlacedGlyph(FontFace? Face, uint Glyph, float X, float Baseline, float Size, EColor Color);

    public Renderer(FontSet fonts, ILog log)
    {
        this.fonts = fonts;
        this.log = log;
    }

    /// <summary>
    /// The starting values are those FitTo gives for a 540 × 960 window: 540 / 720 = 0.75, with the
    /// origin at its centre.
    /// </summary>
    public float Scale { get; private set; } = 0.75f;
    public float OriginX { get; private set; } = 270;
    public float OriginY { get; private set; } = 480;

    /// <summary>Fits the canvas into a window of this size, centred.</summary>
    public void FitTo(int width, int height)
    {
        // The smaller ratio keeps the whole canvas visible. A 1440 × 1280 window gives min(2, 1) =
        // 1, so the 720 wide canvas leaves 360 pixels free on each side.
        Scale = MathF.Min(width / CanvasWidth, height / CanvasHeight);
        OriginX = width / 2f;
        OriginY = height / 2f;
    }

    /// <summary>
    /// Screen y runs down, hence the minus. At scale 0.75 with origin (270, 480), the canvas corner
    /// (360, 640) lands at (540, 0). ToCanvas is the exact inverse, and InputMapper uses it for the
    /// mouse, so the two must change together.
    /// </summary>
    public System.Numerics.Vector2 ToScreen(Vec2 p) => new(OriginX + p.X * Scale, OriginY - p.Y * Scale);
    public Vec2 ToCanvas(System.Numerics.Vector2 s) => new((s.X - OriginX) / Scale, (OriginY - s.Y) / Scale);

    public void Draw(Game game)
    {
        Prepare(game);
        DrawPrepared();
    }

    /// <summary>
    /// Lists what the frame shows and returns a fingerprint of it: the same fingerprint as the
    /// frame before means the picture would be the same, and the window need not draw it again.
    /// </summary>
    public long Prepare(Game game)
    {
        DrawList.Collect(game, items);
        // HashCode is seeded per process, so fingerprints compare only within one run. Anything
        // that alters the picture has to be added here, or a change to it alone would not cause a
        // redraw.
        var h = new HashCode();
        h.Add(Scale);
        h.Add(OriginX);
        h.Add(OriginY);
        foreach (var item in items)
        {
            // Uses object identity; the properties that can change inside the same object are
            // added one by one in the switch.
            h.Add(RuntimeHelpers.GetHashCode(item.Source));
            h.Add(item.Transform);
            h.Add(item.LocalRect);
            h.Add(item.Clip);
            switch (item.Source)
            {
                case Image img:
                    h.Add(img.Sprite is null ? 0 : RuntimeHelpers.GetHashCode(img.Sprite));
                    // Pixels can be rewritten in the same texture object, which leaves the
                    // references equal; the version shows the change.
                    h.Add(img.Sprite?.Texture?.Version ?? 0);
                    h.Add(img.Color);
                    h.Add(img.Filled);
                    h.Add(img.FillAmount);
                    h.Add(img.FillMethod);
                    h.Add(img.PreserveAspect);
                    h.Add(img.Multiply);
                    break;
                case TextElement t:
                    // The runs are parsed anew on every change of text, size, colour or weight.
                    h.Add(RuntimeHelpers.GetHashCode(t.Runs));
                    h.Add(t.Alignment);
                    h.Add(t.Wrap);
                    break;
                case InputField f:
                    h.Add(f.Text);
                    h.Add(f.Placeholder);
                    h.Add(f.CaretPosition);
                    // Adds the caret's blink phase, half a second on and half off: 1.2 s gives
                    // (int)2.4 = 2, shown, and 1.7 s gives 3, hidden. A focused field thus changes
                    // the fingerprint at each flip.
                    h.Add(f.IsFocused && (int)(Raylib.GetTime() * 2) % 2 == 0);
                    h.Add(f.Color);
                    h.Add(f.FontSize);
                    break;
                case Slider sl:
                    h.Add(sl.Normalised);
                    h.Add(sl.FillColor);
                    break;
            }
        }
        // The item count fills the upper half and the hash the lower. The uint cast stops a
        // negative hash from extending its sign into the count.
        return ((long)items.Count << 32) ^ (uint)h.ToHashCode();
    }

    /// <summary>Draws what <see cref="Prepare"/> listed.</summary>
    public void DrawPrepared()
    {
        atlas.Trim();
        // Counts draws and not calls to Prepare, so no sweep happens while the caller skips
        // unchanged frames.
        if (++framesSinceSweep >= 120) SweepTextures();

        // Whitens the canvas area only; window margins beside it are not touched here.
        Raylib.DrawRectangle((int)(OriginX - CanvasWidth / 2 * Scale), (int)(OriginY - CanvasHeight / 2 * Scale),
            (int)MathF.Ceiling(CanvasWidth * Scale), (int)MathF.Ceiling(CanvasHeight * Scale), RColor.White);

        RectF? clip = null;
        bool scissor = false;
        foreach (var item in items)
        {
            // Neighbouring items with an equal clip share one scissor region; it is switched only
            // where the clip changes, and null means unclipped.
            if (item.Clip != clip)
            {
                clip = item.Clip;
                if (scissor) { Raylib.EndScissorMode(); scissor = false; }
                if (clip is { } c)
                {
                    // The scissor wants its top-left corner in pixels, with y down, so the clip's
                    // upper edge is mapped. At the starting scale, a clip with X = -300, Top = 400
                    // and size 600 × 500 becomes (45, 180) with size 450 × 375.
                    var tl = ToScreen(new Vec2(c.X, c.Top));
                    Raylib.BeginScissorMode((int)MathF.Floor(tl.X), (int)MathF.Floor(tl.Y),
                        (int)MathF.Ceiling(c.Width * Scale), (int)MathF.Ceiling(c.Height * Scale));
                    scissor = true;
                }
            }
            switch (item.Source)
            {
                case Image img: DrawImage(img, item); break;
                case TextElement t: DrawText(t, item); break;
                case InputField f: DrawInput(f, item); break;
                case Slider s: DrawSlider(s, item); break;
            }
        }
        // Closes the region of a last clipped item, which would otherwise cut off whatever is
        // drawn next.
        if (scissor) Raylib.EndScissorMode();
    }

    /// <summary>Frees the uploads of pixel textures nobody holds any more (plots redrawn, screens left).</summary>
    private void SweepTextures()
    {
        framesSinceSweep = 0;
        uploads.RemoveAll(u =>
        {
            // A live owner may be drawn again, so its upload stays. The predicate runs once per
            // entry, so the unload below happens once for each entry removed.
            if (u.Owner.TryGetTarget(out _)) return false;
            if (u.Upload.Texture.Id != 0) Raylib.UnloadTexture(u.Upload.Texture);
            return true;
        });
    }

    // ---- quads ----

    /// <summary>A textured quad from local corners (lower-left, lower-right, upper-right, upper-left).</summary>
    private void Quad(uint texture, Affine2D m, Vec2 ll, Vec2 lr, Vec2 ur, Vec2 ul,
        (float U, float V) tll, (float U, float V) tlr, (float U, float V) tur, (float U, float V) tul, EColor color)
    {
        // The order is upper-left, lower-left, lower-right, upper-right, which is
        // counter-clockwise on screen for an unmirrored object.
        var p0 = ToScreen(m.Apply(ul));
        var p1 = ToScreen(m.Apply(ll));
        var p2 = ToScreen(m.Apply(lr));
        var p3 = ToScreen(m.Apply(ur));
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(color.R8, color.G8, color.B8, color.A8);
        // Mirrored objects turn the corners round; keep the winding that is not culled.
        float area = (p1.X - p0.X) * (p2.Y - p0.Y) - (p2.X - p0.X) * (p1.Y - p0.Y);
        // The area's sign tells the winding. Corners (0,0), (0,10), (10,10) give 0·10 − 10·10 =
        // −100 and keep their order; mirrored as (10,0), (10,10), (0,10) they give +100 and are
        // sent in reverse, each with its own texture coordinate.
        if (area <= 0)
        {
            Rlgl.TexCoord2f(tul.U, tul.V); Rlgl.Vertex2f(p0.X, p0.Y);
            Rlgl.TexCoord2f(tll.U, tll.V); Rlgl.Vertex2f(p1.X, p1.Y);
            Rlgl.TexCoord2f(tlr.U, tlr.V); Rlgl.Vertex2f(p2.X, p2.Y);
            Rlgl.TexCoord2f(tur.U, tur.V); Rlgl.Vertex2f(p3.X, p3.Y);
        }
        else
        {
            Rlgl.TexCoord2f(tur.U, tur.V); Rlgl.Vertex2f(p3.X, p3.Y);
            Rlgl.TexCoord2f(tlr.U, tlr.V); Rlgl.Vertex2f(p2.X, p2.Y);
            Rlgl.TexCoord2f(tll.U, tll.V); Rlgl.Vertex2f(p1.X, p1.Y);
            Rlgl.TexCoord2f(tul.U, tul.V); Rlgl.Vertex2f(p0.X, p0.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void SolidRect(Affine2D m, RectF r, EColor color)
    {
        // The default texture is a single white pixel, so the vertex colour comes out unchanged.
        uint white = Rlgl.GetTextureIdDefault();
        Quad(white, m, new(r.X, r.Y), new(r.Right, r.Y), new(r.Right, r.Top), new(r.X, r.Top),
            (0, 1), (1, 1), (1, 0), (0, 0), color);
    }

    /// <summary>
    /// The third corner is given twice, as upper-right and upper-left. The doubled pair must be
    /// that one: Quad's winding test uses the other three corners, which stay distinct here.
    /// </summary>
    private void Triangle(uint texture, Affine2D m, Vec2 a, Vec2 b, Vec2 c, (float, float) ta, (float, float) tb, (float, float) tc, EColor color) =>
        Quad(texture, m, a, b, c, c, ta, tb, tc, tc, color);

    // ---- images ----

    private (uint Id, float U0, float V0, float U1, float V1, float W, float H)? TextureOf(Sprite sprite)
    {
        if (sprite.Texture is { } pt)
        {
            var up = pixelTextures.GetValue(pt, _ => new UploadedTexture());
            // Copies the pixels only when the version has moved on; the texture itself is created
            // once per source.
            if (up.Version != pt.Version || up.Texture.Id == 0)
            {
                if (up.Texture.Id == 0)
                {
                    // The generated image only sets size and format. Converted to three bytes per
                    // pixel, it makes a texture whose layout matches the source, so Pixels must
                    // hold Width × Height × 3 bytes, since UpdateTexture gets a bare pointer
                    // without a length.
                    var img = Raylib.GenImageColor(pt.Width, pt.Height, RColor.White);
                    Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
                    up.Texture = Raylib.LoadTextureFromImage(img);
                    Raylib.UnloadImage(img);
                    Raylib.SetTextureFilter(up.Texture, TextureFilter.Bilinear);
                    Raylib.SetTextureWrap(up.Texture, TextureWrap.Clamp);
                    uploads.Add((new WeakReference<PixelTexture>(pt), up));
                }
                // Pins the array so that the garbage collector cannot move it while native code
                // reads it.
                fixed (byte* data = pt.Pixels) Raylib.UpdateTexture(up.Texture, data);
                up.Version = pt.Version;
            }
            // A rectangle without width stands for the whole texture. For a 200 × 100 texture, a
            // rectangle at (50, 0) of size 100 × 50 gives u from 0.25 to 0.75 and v from 0 to 0.5.
            var r = sprite.Rect.Width > 0 ? sprite.Rect : new RectF(0, 0, pt.Width, pt.Height);
            // Rows are stored bottom-up, and the first stored row is v = 0.
            return (up.Texture.Id, r.X / pt.Width, r.Y / pt.Height, r.Right / pt.Width, r.Top / pt.Height, r.Width, r.Height);
        }
        // Null makes DrawImage show the placeholder.
        if (sprite.IsMissing || sprite.File is null) return null;
        if (!fileTextures.TryGetValue(sprite.File, out var tex))
        {
            var t = Raylib.LoadTexture(sprite.File);
            if (t.Id == 0)
            {
                log.Error($"Picture \"{sprite.Name}\" could not be loaded; a placeholder is shown.");
                tex = null;
            }
            else
            {
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                tex = t;
            }
            // Stored for a failure as well, so the error above is logged once per file.
            fileTextures[sprite.File] = tex;
        }
        if (tex is not { } ft) return null;
        // Files are stored top row first, so the bottom of the picture is v = 1.
        return (ft.Id, 0, 1, 1, 0, ft.Width, ft.Height);
    }

    private void DrawImage(Image img, DrawItem item)
    {
        var rect = item.LocalRect;
        if (img.Sprite is null)
        {
            // A picture-less image is a plain coloured rectangle, yet still goes through
            // FilledQuad so that its fill amount counts.
            FilledQuad(Rlgl.GetTextureIdDefault(), item.Transform, rect, (0, 1, 1, 0), img, img.Color);
            return;
        }
        var tex = TextureOf(img.Sprite);
        if (tex is null)
        {
            // Warns once per name, and only for sprites marked missing; a file that failed to load
            // was already logged in TextureOf.
            if (img.Sprite.IsMissing && reportedMissing.Add(img.Sprite.Name))
                log.Warning($"Picture \"{img.Sprite.Name}\" is missing; a placeholder is shown.");
            DrawPlaceholder(item.Transform, rect);
            return;
        }
        var (id, u0, v0, u1, v1, w, h) = tex.Value;
        // Opened after the placeholder's early return, so every path that begins the blend mode
        // also ends it.
        if (img.Multiply) Raylib.BeginBlendMode(BlendMode.Multiplied);
        if (img.PreserveAspect && w > 0 && h > 0 && rect.Width > 0 && rect.Height > 0)
        {
            // The largest rectangle of the picture's proportions that fits, centred.
            float k = MathF.Min(rect.Width / w, rect.Height / h);
            float fw = w * k, fh = h * k;
            // A 200 × 100 picture in a 300 × 300 rectangle gets k = min(1.5, 3) = 1.5, so it is
            // drawn 300 × 150, moved up by 75.
            rect = new RectF(rect.X + (rect.Width - fw) / 2, rect.Y + (rect.Height - fh) / 2, fw, fh);
        }
        FilledQuad(id, item.Transform, rect, (u0, v0, u1, v1), img, img.Color);
        if (img.Multiply) Raylib.EndBlendMode();
    }

    /// <summary>A quad showing only the filled share: from the left, from the bottom, or clockwise from the top.</summary>
    private void FilledQuad(uint id, Affine2D m, RectF r, (float U0, float VBottom, float U1, float VTop) uv, Image img, EColor color)
    {
        float fill = img.Filled ? img.FillAmount : 1;
        if (fill <= 0) return;
        (float, float) UV(Vec2 p) => (
            uv.U0 + (uv.U1 - uv.U0) * ((p.X - r.X) / r.Width),
            uv.VBottom + (uv.VTop - uv.VBottom) * ((p.Y - r.Y) / r.Height));
        if (fill >= 1 || img.FillMethod != FillMethod.Radial360)
        {
            // Only the rectangle is cut; UV still measures against the full one, so the picture is
            // cropped and not squeezed. A horizontal fill of 0.25 ends at a quarter of the u
            // range.
            var q = r;
            if (fill < 1 && img.FillMethod == FillMethod.Horizontal) q = r with { Width = r.Width * fill };
            if (fill < 1 && img.FillMethod == FillMethod.Vertical) q = r with { Height = r.Height * fill };
            Vec2 ll = new(q.X, q.Y), lr = new(q.Right, q.Y), ur = new(q.Right, q.Top), ul = new(q.X, q.Top);
            Quad(id, m, ll, lr, ur, ul, UV(ll), UV(lr), UV(ur), UV(ul), color);
            return;
        }
        var centre = new Vec2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // One triangle per 5 degrees at most: a half fill takes 36 steps, and a fill of 0.01
        // rounds 0.72 up to 1.
        int steps = Math.Max(1, (int)MathF.Ceiling(fill * 72));
        Vec2 Edge(float t)
        {
            float a = MathF.PI / 2 - t * 2 * MathF.PI; // clockwise from the top
            float dx = MathF.Cos(a), dy = MathF.Sin(a);
            // Follows the ray until it meets the nearer of the side and the top or bottom; a zero
            // component never meets its pair and would divide by zero. In a 200 × 100 rectangle, t
            // = 0.125 points at 45 degrees and k = min(141, 71), which reaches (50, 50) from the
            // centre.
            float k = MathF.Min(dx == 0 ? float.MaxValue : (r.Width / 2) / MathF.Abs(dx), dy == 0 ? float.MaxValue : (r.Height / 2) / MathF.Abs(dy));
            return new Vec2(centre.X + dx * k, centre.Y + dy * k);
        }
        var prev = Edge(0);
        for (int i = 1; i <= steps; i++)
        {
            var next = Edge(fill * i / steps);
            // Neighbouring triangles share the edge point, leaving no gap, and coordinates taken
            // from position keep the picture still while the fan grows.
            Triangle(id, m, centre, next, prev, UV(centre), UV(next), UV(prev), color);
            prev = next;
        }
    }

    /// <summary>What a missing picture shows: a magenta box with a cross.</summary>
    private void DrawPlaceholder(Affine2D m, RectF r)
    {
        SolidRect(m, r, new EColor(1, 0, 1, 0.35f));
        float t = MathF.Max(2, MathF.Min(r.Width, r.Height) * 0.04f);
        SolidRect(m, r with { Height = t }, new EColor(0.6f, 0, 0.6f));
        SolidRect(m, r with { Y = r.Top - t, Height = t }, new EColor(0.6f, 0, 0.6f));
        SolidRect(m, r with { Width = t }, new EColor(0.6f, 0, 0.6f));
        SolidRect(m, r with { X = r.Right - t, Width = t }, new EColor(0.6f, 0, 0.6f));
        uint white = Rlgl.GetTextureIdDefault();
        var c = new EColor(0.6f, 0, 0.6f);
        // Each diagonal is a slanted strip t wide along x. The equal texture coordinates do no
        // harm, as the texture is one colour.
        Quad(white, m, new(r.X, r.Y), new(r.X + t, r.Y), new(r.Right, r.Top), new(r.Right - t, r.Top), (0, 0), (0, 0), (0, 0), (0, 0), c);
        Quad(white, m, new(r.Right - t, r.Y), new(r.Right, r.Y), new(r.X + t, r.Top), new(r.X, r.Top), (0, 0), (0, 0), (0, 0), (0, 0), c);
    }

    // ---- text ----

    private void DrawText(TextElement t, DrawItem item)
    {
        var layout = layouts.GetValue(t, _ => new CachedLayout());
        var runs = t.Runs;
        // Glyph positions are in the object's own units, so moving, turning or scaling the object
        // or resizing the window needs no new layout.
        if (!ReferenceEquals(layout.Runs, runs) || layout.Rect != item.LocalRect || layout.Align != t.Alignment || layout.Wrap != t.Wrap)
        {
            layout.Runs = runs;
            layout.Rect = item.LocalRect;
            layout.Align = t.Alignment;
            layout.Wrap = t.Wrap;
            layout.Glyphs.Clear();
            Layout(runs, item.LocalRect, t.Alignment, t.Wrap, layout.Glyphs);
            layout.Missing = layout.Glyphs.Count(g => g.Face is null);
        }
        // Refreshed on each draw because the bounds come from the atlas entries, whose pixel size
        // follows the screen scale.
        layout.Ink = DrawGlyphs(layout.Glyphs, item.Transform);
    }

    /// <summary>How many characters of the text, as last drawn, no font had (drawn as boxes).</summary>
    public int MissingGlyphs(TextElement t) => layouts.TryGetValue(t, out var l) ? l.Missing : 0;

    /// <summary>Where the text's glyphs were last drawn (in the object's units): what a reader sees of it; null when nothing was.</summary>
    public RectF? InkBounds(TextElement t) => layouts.TryGetValue(t, out var l) ? l.Ink : null;

    private RectF? DrawGlyphs(List<PlacedGlyph> glyphs, Affine2D m)
    {
        float inkLeft = float.MaxValue, inkBottom = float.MaxValue, inkRight = float.MinValue, inkTop = float.MinValue;
        void Ink(float l, float b, float r, float t)
        {
            inkLeft = MathF.Min(inkLeft, l); inkBottom = MathF.Min(inkBottom, b);
            inkRight = MathF.Max(inkRight, r); inkTop = MathF.Max(inkTop, t);
        }
        // Glyphs are rasterised at the size they take on screen, so they stay sharp at any window size.
        float pixelsPerUnit = Scale * MathF.Sqrt(MathF.Abs(m.Determinant));
        foreach (var g in glyphs)
        {
            if (g.Face is null)
            {
                // No font has this character: a hollow box, so that it is seen to be missing.
                float th = MathF.Max(1.5f, g.Size * 0.05f);
                var r = new RectF(g.X + g.Size * 0.08f, g.Baseline, g.Size * 0.44f, g.Size * 0.66f);
                SolidRect(m, r with { Height = th }, g.Color);
                SolidRect(m, r with { Y = r.Top - th, Height = th }, g.Color);
                SolidRect(m, r with { Width = th }, g.Color);
                SolidRect(m, r with { X = r.Right - th, Width = th }, g.Color);
                Ink(r.X, r.Y, r.Right, r.Top);
                continue;
            }
            // The root of the determinant is the mean linear scale, which rotation does not alter.
            // A size of 40 at window scale 0.75 and object scale 1 asks for 30 pixels.
            int pixelSize = Math.Max(1, (int)MathF.Round(g.Size * pixelsPerUnit));
            if (atlas.Get(g.Face, g.Glyph, pixelSize) is not { } e) continue;
            // Undoes the rounding, so text keeps its design size: 41 units at 0.75 round to 31
            // pixels and k = 41 / 31. Past the atlas limit, the clamped divisor enlarges the glyph
            // instead.
            float k = g.Size / Math.Clamp(pixelSize, 1, GlyphAtlas.MaxPixelSize); // design units per atlas pixel
            float left = g.X + e.Left * k, top = g.Baseline + e.Top * k;
            float right = left + e.Width * k, bottom = top - e.Height * k;
            // Converts atlas pixels to the 0 to 1 range. Atlas rows run downwards, so the glyph's
            // top has the smaller v.
            float u0 = (float)e.X / GlyphAtlas.PageSize, u1 = (float)(e.X + e.Width) / GlyphAtlas.PageSize;
            float vTop = (float)e.Y / GlyphAtlas.PageSize, vBottom = (float)(e.Y + e.Height) / GlyphAtlas.PageSize;
            Quad(e.Texture, m, new(left, bottom), new(right, bottom), new(right, top), new(left, top),
                (u0, vBottom), (u1, vBottom), (u1, vTop), (u0, vTop), g.Color);
            // Entries without area, such as blank glyphs, must not stretch the ink box.
            if (e.Width > 0 && e.Height > 0) Ink(left, bottom, right, top);
        }
        // If nothing was inked, the bounds still hold their inverted starting values and the
        // result is null.
        return inkRight > inkLeft ? new RectF(inkLeft, inkBottom, inkRight - inkLeft, inkTop - inkBottom) : null;
    }

    /// <summary>Shapes runs into lines (breaking at "\n", and where they wrap, see <see cref="TextLines"/>) and aligns them in the rectangle.</summary>
    private void Layout(IReadOnlyList<TextRun> runs, RectF rect, TextAlign align, bool wrap, List<PlacedGlyph> output)
    {
        var (lines, fit) = TextLines.Break(fonts, runs, rect.Width, wrap);
        var widths = lines.Select(l => l.Width).ToList();

        // An empty line has no glyph to measure, so it takes the last run's size, or 40 without
        // runs, scaled by the fit that Break returned.
        float fallbackSize = (runs.Count > 0 ? runs[^1].Size : 40) * fit;
        var heights = lines.Select(l => (l.Items.Count == 0 ? fallbackSize : l.Items.Max(x => x.Glyph.Size)) * 1.2f).ToList();
        float total = heights.Sum();
        // Finds the top of the whole block. For two lines of 48 in a rectangle from 0 to 100, that
        // is 100 for upper, 96 for lower and 50 + 48 = 98 for middle; a taller block overflows the
        // rectangle.
        float top = align switch
        {
            TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => rect.Top,
            TextAlign.LowerLeft or TextAlign.LowerCenter or TextAlign.LowerRight => rect.Y + total,
            _ => rect.Y + rect.Height / 2 + total / 2,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            float lw = widths[i];
            float x = align switch
            {
                TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => rect.X,
                TextAlign.UpperRight or TextAlign.MiddleRight or TextAlign.LowerRight => rect.Right - lw,
                _ => rect.X + (rect.Width - lw) / 2,
            };
            float lineH = heights[i];
            // Takes the 1.2 spacing back out: a height of 48 gives size 40, which puts the
            // baseline 4 + 32 = 36 below the line's top and 12 above its bottom.
            float lineSize = lineH / 1.2f;
            // The em box of the line's largest size sits centred in the line, its baseline a fifth up from its bottom.
            float baseline = top - (lineH - lineSize) / 2 - lineSize * 0.8f;
            foreach (var (g, color, _, _) in lines[i].Items)
            {
                // Spaces only move the pen. Being left out, they add neither missing-character
                // boxes nor ink, and the caret code in DrawInput has to allow for that.
                if (!g.IsSpace)
                    output.Add(new PlacedGlyph(g.Face, g.Glyph, x + g.OffsetX, baseline + g.OffsetY, g.Size, color));
                x += g.Advance;
            }
            top -= lineH;
        }
    }

    private void DrawInput(InputField f, DrawItem item)
    {
        bool empty = f.Text.Length == 0;
        var runs = new List<TextRun> { new(empty ? f.Placeholder : f.Text, false, f.FontSize, empty ? f.PlaceholderColor : f.Color) };
        var glyphs = new List<PlacedGlyph>();
        var r = item.LocalRect;
        // Keeps 10 units free on either side; the width stops at 0 in a very narrow field.
        var inner = new RectF(r.X + 10, r.Y, Math.Max(0, r.Width - 20), r.Height);
        Layout(runs, inner, TextAlign.MiddleLeft, false, glyphs);
        DrawGlyphs(glyphs, item.Transform);
        // Has to stay the same test as in Prepare, or the caret's flips would not match the
        // redraws.
        if (f.IsFocused && (int)(Raylib.GetTime() * 2) % 2 == 0)
        {
            float caretX = inner.X;
            // With a placeholder showing, the caret stays at the left edge and not behind the
            // hint.
            if (!empty)
            {
                var before = new List<PlacedGlyph>();
                // Lays out the text before the caret plus a "|" that is never drawn, and takes
                // that mark's position. Without it a trailing space would not move the caret,
                // since spaces are not placed. CaretPosition must lie within the text, or the
                // slice throws.
                Layout([new TextRun(f.Text[..f.CaretPosition] + "|", false, f.FontSize, f.Color)], inner, TextAlign.MiddleLeft, false, before);
                caretX = before.Count > 0 ? before[^1].X : inner.X;
            }
            SolidRect(item.Transform, new RectF(caretX, r.Y + r.Height * 0.2f, 2, r.Height * 0.6f), f.Color);
        }
    }

    private void DrawSlider(Slider s, DrawItem item)
    {
        var r = item.LocalRect;
        // The track takes 30% of the height, centred: a height of 40 gives a bar of 12, starting
        // 14 up.
        float h = r.Height * 0.3f, y = r.Y + (r.Height - h) / 2;
        SolidRect(item.Transform, new RectF(r.X, y, r.Width, h), s.TrackColor);
        SolidRect(item.Transform, new RectF(r.X, y, r.Width * s.Normalised, h), s.FillColor);
        float k = r.Height * 0.8f;
        // The handle is centred on the end of the fill. With width 200, height 40 and a value of
        // 0.25, the fill ends at 50 and the 32 wide handle spans 34 to 66, so at either extreme
        // half of it stands outside the track.
        SolidRect(item.Transform, new RectF(r.X + r.Width * s.Normalised - k / 2, r.Y + (r.Height - k) / 2, k, k), s.HandleColor);
    }

    public void Dispose()
    {
        // Unloading needs the window's graphics context, so this has to run before the window
        // closes.
        foreach (var t in fileTextures.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        // Covers uploads whose owners are still alive, which the sweep leaves alone.
        foreach (var (_, u) in uploads) if (u.Texture.Id != 0) Raylib.UnloadTexture(u.Texture);
        fileTextures.Clear();
        uploads.Clear();
        atlas.Dispose();
    }
}
