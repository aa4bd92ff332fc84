/*
 * Turns the interface tree into raylib calls, once per Paint, back to front. The small drawing
 * methods share one pattern: tell UiBatch how many pixels are coming and whether they are opaque,
 * make the call, then keep it in the record. Control rectangles arrive with a bottom-left origin
 * and are flipped by ToRl or ToRlRect, which rely on the window height Paint stores first. Label
 * layouts are cached between frames, and what must lie on top (an open dropdown list, the focus
 * outline, an advert, a notice) waits until the nodes are done.
 */
using System.Numerics;
using Marksman.Platform.Ads;
using Marksman.Platform.Core;
using Marksman.Platform.Diagnostics;
using Marksman.Platform.UI;
using Raylib_cs;
using Image = Marksman.Platform.UI.Image;
using RL = Raylib_cs.Raylib;

namespace Marksman.Platform.Raylib;

/// <summary>
/// Paints the interface over the 3D picture, in the order of <see cref="UiTree"/>: images (colour,
/// texture, fill, rounded corners, gradient, the tint of their control's state), labels fitted by
/// <see cref="TextLayout"/>, dropdown captions and open lists, text fields with a blinking caret,
/// and the advert overlay on top of everything.
/// </summary>
internal sealed class UiPainter
{
    private readonly FontSet _fonts;
    private readonly UiBatch _batch;
    private readonly GpuTextures _textures;
    /// <summary>
    /// Handed to UiTree.Collect each frame instead of being made anew.
    /// </summary>
    private readonly List<UiNode> _nodes = new();
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// The last layout of each label, found by reference; it holds only while its key still equals
    /// the label's present state.
    /// </summary>
    private readonly Dictionary<Label, (LayoutKey Key, TextLines Lines)> _layouts = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Set at the start of Paint; Area, the coordinate flips and the whole-window test in Rect read
    /// them.
    /// </summary>
    private int _screenW, _screenH;

    /// <summary>
    /// Everything the fitted lines depend on, with sizes already in window pixels, so a change of
    /// text, window scale or rectangle gives an unequal key and a new layout.
    /// </summary>
    private readonly record struct LayoutKey(string Text, float Size, float W, float H, bool Wrap, bool BestFit, float Min, bool Bold);

    public UiPainter(UiBatch batch, GpuTextures textures)
    {
        _batch = batch;
        _fonts = batch.Fonts;
        _textures = textures;
    }

    /// <summary>When set, every call the painter makes to raylib is also kept here, in order (the bench replays them).</summary>
    public List<UiDraw>? Record
    {
        get => _record;
        // Painter and batch must share one list: the batch's path changes then fall between the
        // shapes they apply to.
        set => _batch.Record = _record = value;
    }

    private List<UiDraw>? _record;

    /// <summary>
    /// Called after the raylib call, by which time the batch has recorded any change of path the
    /// shape needed; the replay order depends on that.
    /// </summary>
    private void Keep(in UiDraw d) => _record?.Add(d);

    /// <summary>The pixels of a rectangle that lie in the window.</summary>
    private float Area(Rectangle r) =>
        MathF.Max(0, MathF.Min(r.X + r.Width, _screenW) - MathF.Max(r.X, 0)) * MathF.Max(0, MathF.Min(r.Y + r.Height, _screenH) - MathF.Max(r.Y, 0));

    /// <summary>
    /// The whole-window case needs full alpha, because a clear replaces what is there. An opaque
    /// 1920x1080 backdrop is cleared; the same one at alpha 240 is drawn as a blended quad.
    /// </summary>
    private void Rect(Rectangle r, Color c)
    {
        // A backdrop over the whole window is a clear, not a quad of two million shaded pixels.
        if (c.A == 255 && r.X <= 0 && r.Y <= 0 && r.X + r.Width >= _screenW && r.Y + r.Height >= _screenH && _batch.Clear(c)) return;
        // Also reached when Clear reports that it could not run. Nothing is kept for a clear here,
        // since UiBatch records its own.
        _batch.ForShape(Area(r), c.A == 255);
        RL.DrawRectangleRec(r, c);
        Keep(new UiDraw(UiDrawKind.Rect, r, c));
    }

    private void Rounded(Rectangle r, float roundness, int segments, Color c)
    {
        // The cut corners are counted as covered; the figure only has to tell large from small.
        _batch.ForShape(Area(r), c.A == 255);
        RL.DrawRectangleRounded(r, roundness, segments, c);
        Keep(new UiDraw(UiDrawKind.Rounded, r, c, F1: roundness, Segments: segments));
    }

    private void RoundedLines(Rectangle r, float roundness, int segments, float thick, Color c)
    {
        // Only the outline is shaded, so its area is perimeter times thickness: 400x100 at 5 thick
        // is about 5,000 pixels, well under the 40,000 that earn a path of their own.
        _batch.ForShape(2 * (r.Width + r.Height) * thick, c.A == 255);
        RL.DrawRectangleRoundedLinesEx(r, roundness, segments, thick, c);
        Keep(new UiDraw(UiDrawKind.RoundedLines, r, c, F1: roundness, F2: thick, Segments: segments));
    }

    private void Lines(Rectangle r, float thick, Color c)
    {
        _batch.ForShape(2 * (r.Width + r.Height) * thick, c.A == 255);
        RL.DrawRectangleLinesEx(r, thick, c);
        Keep(new UiDraw(UiDrawKind.Lines, r, c, F1: thick));
    }

    private void TexturePro(Texture2D tex, bool opaque, Rectangle source, Rectangle dest, Color c)
    {
        // Both the texture and its tint must be opaque before blending can be dropped; either one
        // alone would write see-through pixels as solid.
        _batch.ForTexture(Area(dest), opaque && c.A == 255);
        RL.DrawTexturePro(tex, source, dest, Vector2.Zero, 0, c);
        Keep(new UiDraw(UiDrawKind.Texture, dest, c, Source: source, Texture: tex));
    }

    private void GradientH(int x, int y, int w, int h, Color a, Color b)
    {
        // Colours between the ends mix their alphas too, so one translucent end makes the whole
        // rectangle need blending.
        _batch.ForShape(Area(new Rectangle(x, y, w, h)), a.A == 255 && b.A == 255);
        RL.DrawRectangleGradientH(x, y, w, h, a, b);
        Keep(new UiDraw(UiDrawKind.GradientH, new Rectangle(x, y, w, h), a, Color2: b));
    }

    private void GradientV(int x, int y, int w, int h, Color a, Color b)
    {
        _batch.ForShape(Area(new Rectangle(x, y, w, h)), a.A == 255 && b.A == 255);
        RL.DrawRectangleGradientV(x, y, w, h, a, b);
        Keep(new UiDraw(UiDrawKind.GradientV, new Rectangle(x, y, w, h), a, Color2: b));
    }

    private void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        // Half the cross product of two sides is the area; its sign depends on the corner order,
        // hence the absolute value.
        _batch.ForShape(MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2, color.A == 255);
        RL.DrawTriangle(a, b, c, color);
        Keep(new UiDraw(UiDrawKind.Triangle, default, color, A: a, B: b, C: c));
    }

    private void Sector(Vector2 center, float radius, float from, float to, int segments, Color c)
    {
        // The swept share of the full circle, in degrees: radius 100 over 90 degrees is about
        // 7,854 pixels.
        _batch.ForShape(MathF.PI * radius * radius * MathF.Abs(to - from) / 360f, c.A == 255);
        RL.DrawCircleSector(center, radius, from, to, segments, c);
        Keep(new UiDraw(UiDrawKind.Sector, default, c, A: center, F1: radius, F2: from, F3: to, Segments: segments));
    }

    private void Text(string text, Vector2 topLeft, float size, bool bold, Color c)
    {
        // Returning before ForText matters: an empty string would otherwise end the current batch
        // for nothing.
        if (text.Length == 0) return;
        _batch.ForText();
        _fonts.Draw(text, topLeft, size, bold, c);
        Keep(new UiDraw(UiDrawKind.Text, default, c, A: topLeft, F1: size, Text: text, Bold: bold));
    }

    public int NodesPainted { get; private set; }

    /// <summary>
    /// The order of the steps is the stacking order. Nodes come first and the notice last, and
    /// within a node the components paint in list order, so a label listed after an image lies on
    /// it.
    /// </summary>
    public void Paint(Engine engine, int screenW, int screenH)
    {
        _screenW = screenW;
        _screenH = screenH;
        UiTree.Collect(engine, _nodes, _canvases);
        NodesPainted = _nodes.Count;
        // An expanded list hangs over nodes that paint later, so it is only remembered here, with
        // its node's rectangle and scale. If several are expanded, the last one met is drawn.
        Dropdown? open = null;
        UiRect openRect = default;
        float openScale = 1;
        foreach (var node in _nodes)
        {
            // By index: an enumerator over the read-only list would be garbage for every node.
            var components = node.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                // Inactive components are skipped singly; others on the same object still paint.
                if (!c.IsActiveAndEnabled) continue;
                switch (c)
                {
                    case Image img: PaintImage(node, img); break;
                    case Reticle reticle: PaintReticle(node, reticle); break;
                    case Label label: PaintLabel(node, label); break;
                    case Dropdown dd:
                        PaintDropdownCaption(node, dd);
                        if (dd.IsExpanded) { open = dd; openRect = node.Rect; openScale = node.Canvas.ScaleFactor; }
                        break;
                    case InputField field: PaintInputField(node, field, engine.Time.UnscaledTime); break;
                }
            }
        }
        if (open != null) PaintDropdownList(open, openRect, openScale);
        // Keeps the cache from growing with labels that no longer exist, which its references
        // would hold in memory. Emptying it costs one new layout per label next frame.
        if (_layouts.Count > 512) _layouts.Clear();
        var focus = EventSystem.For(engine).Navigator;
        // The focused control may have been destroyed since it was chosen, hence the IsAlive test.
        if (focus.Shown && focus.Current is { IsAlive: true } focused) PaintFocus(focused, engine.Time.UnscaledTime);

        var sdk = engine.Services.Get<AdvertSdk>();
        if (sdk?.Showing is { } ad) PaintAdvert(ad, sdk.Texts, screenW, screenH, focus.AdvertCloseShown, engine.Time.UnscaledTime);
        var notice = engine.Services.Get<PlayerNotice>()?.Text;
        if (notice != null) PaintNotice(notice, screenW, screenH);
        // Leaves blending on and raylib's own shader in force, whatever path the last shape took.
        _batch.End();
    }

    /// <summary>
    /// The keyboard and pad focus: an accent outline just outside the control over a dark halo, so
    /// it reads on accent buttons and light backgrounds alike, breathing gently so the eye finds it.
    /// </summary>
    private void PaintFocus(Selectable control, float time) =>
        PaintFocus(control.ScreenRect, Canvas.Of(control.GameObject)?.ScaleFactor ?? 1f, time);

    private void PaintFocus(UiRect rect, float s, float time)
    {
        // The outline stands 6 units off the control, scaled, but its thickness never drops below
        // 3 pixels nor the halo below 2, so both stay visible in a small window.
        float grow = 6 * s, thick = MathF.Max(3, 5 * s), halo = MathF.Max(2, 3 * s);
        var r = ToRl(rect);
        var outer = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        var back = new Rectangle(outer.X - halo, outer.Y - halo, outer.Width + 2 * halo, outer.Height + 2 * halo);
        // raylib takes roundness as a share of half the shorter side. A 16-unit corner on an
        // outline 72 high at scale 1 gives 32 / 72, about 0.44.
        float roundness = Math.Clamp(2 * 16 * s / MathF.Min(outer.Width, outer.Height), 0f, 1f);
        // The dark halo goes first so that the accent line lies over it.
        RoundedLines(back, roundness, 8, thick + 2 * halo, new Color(8, 9, 12, 200));
        // Swings between 0.70 and 1.0 about every 1.26 seconds, on unscaled time, so it keeps
        // moving when game time is slowed.
        float alpha = 0.85f + 0.15f * MathF.Sin(time * 5f);
        RoundedLines(outer, roundness, 8, thick, Colors.ToColor(UiFactory.Accent with { W = alpha }));
    }

    /// <summary>A thin banner along the top edge, over everything, small enough to play under.</summary>
    private void PaintNotice(string text, int w, int h)
    {
        float s = Canvas.ScaleFor(w, h, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), 0.5f);
        float size = 20 * s, pad = 10 * s;
        // Leaves four pads: one inside the panel and one outside it on either side. At scale 1 in
        // a 1920-wide window the text gets at most 1880 and the panel 1900.
        var fitted = Fit(text, size, w - 4 * pad, false);
        float tw = _fonts.Measure(fitted, size, false);
        var r = new Rectangle((w - tw) / 2 - pad, pad, tw + 2 * pad, size + 2 * pad);
        Rounded(r, 0.3f, 6, new Color(120, 60, 10, 230));
        Text(fitted, new Vector2(r.X + pad, r.Y + pad), size, false, Color.RayWhite);
    }

    /// <summary>A bottom-left window rectangle as raylib's top-left one.</summary>
    private Rectangle ToRl(UiRect r) => new(r.X, _screenH - r.YMax, r.Width, r.Height);

    /// <summary>
    /// The state tint belongs to the control and not to the image, so it is looked up among the
    /// object's components. The first live Selectable decides, enabled or not; without one the
    /// answer is white, which changes nothing when multiplied.
    /// </summary>
    private static Vector4 Tint(GameObject go)
    {
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Selectable s && s.IsAlive) return s.CurrentTint;
        return Vector4.One;
    }

    private void PaintImage(UiNode node, Image img)
    {
        var color = img.Color * Tint(node.GameObject);
        // Ends early for invisible or empty images, which also keeps zero sizes out of the
        // divisions below.
        if (color.W <= 0.001f || node.Rect.Width <= 0 || node.Rect.Height <= 0) return;
        var rect = node.Rect;
        var gradient = node.GameObject.GetComponent<Gradient>();
        float radius = img.CornerRadius * node.Canvas.ScaleFactor;

        // A radial fill is a plain sector in the largest circle that fits; texture, gradient and
        // corner radius play no part.
        if (img.Fill == FillMethod.Radial360)
        {
            var rl = ToRl(rect);
            var center = new Vector2(rl.X + rl.Width / 2, rl.Y + rl.Height / 2);
            float r = MathF.Min(rl.Width, rl.Height) / 2;
            // raylib's angles start at the right and grow clockwise on screen, so -90 is the top.
            // A fill of 0.25 sweeps from -90 to 0 with 12 segments; small fills still get 8.
            if (img.FillAmount > 0)
                Sector(center, r, -90f, -90f + 360f * img.FillAmount, Math.Max(8, (int)(48 * img.FillAmount)), Colors.ToColor(color));
            return;
        }

        var src = new Rectangle(0, 0, 1, 1); // normalised part of the texture shown
        // The rectangle and the part of the texture shown shrink by the same share, so the picture
        // is cut off at the right and not squeezed.
        if (img.Fill == FillMethod.Horizontal)
        {
            rect = rect with { Width = rect.Width * img.FillAmount };
            src = new Rectangle(0, 0, img.FillAmount, 1);
        }
        else if (img.Fill == FillMethod.Vertical)
        {
            // In bottom-left coordinates a shorter height keeps the bottom. Texture rows run
            // downwards, so the source starts lower: a fill of 0.25 shows rows 0.75 to 1.
            rect = rect with { Height = rect.Height * img.FillAmount };
            src = new Rectangle(0, 1 - img.FillAmount, 1, img.FillAmount);
        }
        if (rect.Width <= 0.01f || rect.Height <= 0.01f) return;

        // A texture takes precedence over gradient and rounded corners.
        if (img.Texture != null)
        {
            var tex = _textures.Get(img.Texture);
            var dest = ToRl(rect);
            if (img.PreserveAspect)
            {
                // Fits the picture inside and centres it. A 200x100 texture in a 300x300 box has
                // aspect 2 against 1, so it becomes 300x150, moved down by 75.
                float ta = (float)img.Texture.Width / img.Texture.Height, ra = dest.Width / dest.Height;
                if (ta > ra) { float h = dest.Width / ta; dest = new Rectangle(dest.X, dest.Y + (dest.Height - h) / 2, dest.Width, h); }
                else { float w = dest.Height * ta; dest = new Rectangle(dest.X + (dest.Width - w) / 2, dest.Y, w, dest.Height); }
            }
            // From shares to texels, by the size of the texture on the GPU.
            var s = new Rectangle(src.X * tex.Width, src.Y * tex.Height, src.Width * tex.Width, src.Height * tex.Height);
            TexturePro(tex, _textures.IsOpaque(img.Texture), s, dest, Colors.ToColor(color));
            return;
        }

        var r2 = ToRl(rect);
        // A gradient in turn takes precedence over rounded corners.
        if (gradient != null && gradient.IsActiveAndEnabled)
        {
            var a = Colors.ToColor(color * gradient.At(0));
            var b = Colors.ToColor(color * gradient.At(1));
            // raylib's gradient calls take whole pixels: the position is cut down and the size
            // rounded up, so 20.3 wide at 10.6 covers 10 to 31.
            if (gradient.Horizontal) GradientH((int)r2.X, (int)r2.Y, (int)MathF.Ceiling(r2.Width), (int)MathF.Ceiling(r2.Height), a, b);
            else GradientV((int)r2.X, (int)r2.Y, (int)MathF.Ceiling(r2.Width), (int)MathF.Ceiling(r2.Height), a, b);
            return;
        }
        if (radius > 0.5f)
        {
            // A radius of 12 on a 200x48 box gives 24 / 48 = 0.5. A radius above half the shorter
            // side is held at 1, fully round ends.
            float roundness = Math.Clamp(2 * radius / MathF.Min(r2.Width, r2.Height), 0f, 1f);
            Rounded(r2, roundness, 8, Colors.ToColor(color));
        }
        else
        {
            // Square corners go through Rect, the only shape method that can turn a whole-window
            // fill into a clear.
            Rect(r2, Colors.ToColor(color));
        }
    }

    private void Surround(Vector2 centre, float half, float radius, Color c, int segments)
    {
        // The area is that of a square of side 2 * half, less the round opening.
        _batch.ForShape(4 * half * half - MathF.PI * radius * radius, c.A == 255);
        UiShapes.Surround(centre, half, radius, c, segments);
        Keep(new UiDraw(UiDrawKind.Surround, default, c, A: centre, F1: half, F2: radius, Segments: segments));
    }

    private void Ring(Vector2 centre, float inner, float outer, Color innerColor, Color outerColor, int segments)
    {
        // Passed as translucent whatever its colours, because callers use rings to fade an edge
        // out to alpha 0.
        _batch.ForShape(MathF.PI * (outer * outer - inner * inner), false);
        UiShapes.Ring(centre, inner, outer, innerColor, outerColor, segments);
        Keep(new UiDraw(UiDrawKind.Ring, default, innerColor, A: centre, F1: inner, F2: outer, Segments: segments, Color2: outerColor));
    }

    /// <summary>
    /// The sight as shapes in window pixels: the dark surround and its rim, then the cross on whole
    /// pixels (so its edges are sharp at any size) and the dots with a one-pixel soft edge. Inside
    /// the glass nothing but the reticle is touched.
    /// </summary>
    private void PaintReticle(UiNode node, Reticle r)
    {
        // The rectangle is flipped before placing, so the centre and all that is measured from it
        // are in raylib's top-left coordinates.
        var (c, side) = Reticle.Place(ToRlRect(node.Rect));
        // Below 4 pixels nothing of the sight is drawn.
        if (side < 4) return;
        // The reticle's measures are shares of the side; the rim is held to at least one pixel so
        // the edge stays soft.
        float radius = r.Radius * side, rim = MathF.Max(1, r.Rim * side);
        // Fine enough that a chord strays under a tenth of a pixel from the circle.
        int segments = Math.Clamp((int)(MathF.Sqrt(radius) * 12) / 8 * 8, 32, 512);
        var surround = Colors.ToColor(r.Color);
        if (surround.A > 0)
        {
            Surround(c, side / 2, radius, surround, segments);
            // Runs from clear at the inner radius to the full surround colour at the opening's
            // edge, where Surround begins, so the two join without a step.
            Ring(c, radius - rim, radius, surround with { A = 0 }, surround, segments);
        }

        var (line, post, gap, postFrom, end) = r.Cross(side);
        // The thin line ends at postFrom, where the thick post starts. They do not overlap, which
        // would show as a darker patch in translucent ink.
        Arms(c, line, gap, postFrom, Colors.ToColor(r.Ink with { W = r.Ink.W * r.LineAlpha }));
        Arms(c, post, postFrom, end, Colors.ToColor(r.Ink with { W = r.Ink.W * r.PostAlpha }));

        var dotInk = Colors.ToColor(r.Ink with { W = r.Ink.W * r.DotAlpha });
        float dot = r.DotRadius * side;
        int dotSegments = Math.Clamp((int)(dot * 4), 12, 48);
        // Counts from 1, so no dot sits at the centre.
        for (int k = 1; k <= r.Dots; k++)
        {
            float at = k * r.DotSpacing * side;
            // Dots lie further out with each step, so the first one to touch the posts ends the
            // loop.
            if (at + dot >= postFrom) break;
            foreach (var d in Axes)
            {
                var p = c + d * at;
                // A solid disc, then a ring fading over one pixel; they share a radius and so do
                // not overlap. A dot of radius 3 is solid to 2.5 and gone at 3.5. The floor of 0
                // covers dots under half a pixel.
                Ring(p, 0, MathF.Max(0, dot - 0.5f), dotInk, dotInk, dotSegments);
                Ring(p, MathF.Max(0, dot - 0.5f), dot + 0.5f, dotInk, dotInk with { A = 0 }, dotSegments);
            }
        }
    }

    /// <summary>
    /// Right, left, down and up, as y grows downwards here.
    /// </summary>
    private static readonly Vector2[] Axes = [new(1, 0), new(-1, 0), new(0, 1), new(0, -1)];

    private void Arms(Vector2 centre, float width, float from, float to, Color color)
    {
        if (to <= from) return;
        // On the stack, as this runs twice a frame for each reticle.
        Span<UiRect> arms = stackalloc UiRect[4];
        Reticle.Arms(centre, width, from, to, arms);
        foreach (var a in arms) Rect(new Rectangle(a.X, a.Y, a.Width, a.Height), color);
    }

    /// <summary>A bottom-left window rectangle as raylib's top-left one, kept as a <see cref="UiRect"/>.</summary>
    private UiRect ToRlRect(UiRect r) => new(r.X, _screenH - r.YMax, r.Width, r.Height);

    /// <summary>
    /// Measuring text is repeated work, so a label is fitted again only when something in its key
    /// has changed.
    /// </summary>
    private TextLines Layout(Label label, UiRect rect, float scale)
    {
        var key = new LayoutKey(label.Text ?? "", label.FontSize * scale, rect.Width, rect.Height, label.Wrap, label.BestFit, label.MinFontSize * scale, label.Bold);
        if (_layouts.TryGetValue(label, out var cached) && cached.Key == key) return cached.Lines;
        bool bold = label.Bold;
        var lines = TextLayout.Fit(key.Text, key.Size, rect.Width, rect.Height, label.Wrap, label.BestFit, key.Min,
            (s, size) => _fonts.Measure(s, size, bold));
        // Overwrites the label's stale entry, so a label never holds more than one.
        _layouts[label] = (key, lines);
        return lines;
    }

    private void PaintLabel(UiNode node, Label label)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Color.W <= 0.001f || node.Rect.Width <= 1 || node.Rect.Height <= 1) return;
        var layout = Layout(label, node.Rect, node.Canvas.ScaleFactor);
        var rl = ToRl(node.Rect);
        // The lines are placed as one block: three lines of 24 in a rectangle 100 high, centred,
        // start 14 below its top.
        float block = layout.Lines.Count * layout.LineHeight;
        float y = label.VerticalAlignment switch
        {
            VerticalAlign.Top => rl.Y,
            VerticalAlign.Bottom => rl.Y + rl.Height - block,
            _ => rl.Y + (rl.Height - block) / 2,
        };
        var gradient = node.GameObject.GetComponent<Gradient>();
        bool useGradient = gradient != null && gradient.IsActiveAndEnabled;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            string line = layout.Lines[i];
            // Measured line by line, since centring and right alignment depend on each line's own
            // width, at the size the fit settled on.
            float w = _fonts.Measure(line, layout.FontSize, label.Bold);
            float x = label.Alignment switch
            {
                TextAlign.Left => rl.X,
                TextAlign.Right => rl.X + rl.Width - w,
                _ => rl.X + (rl.Width - w) / 2,
            };
            var color = label.Color;
            // The gradient steps from line to line, not within one: three lines take 0, 0.5 and 1.
            // A single line takes the middle, which also avoids dividing by zero.
            if (useGradient) color *= gradient!.At(layout.Lines.Count == 1 ? 0.5f : (float)i / (layout.Lines.Count - 1));
            // Glyphs sit a little below the line's top so accents (İ, Á) have room.
            float top = y + i * layout.LineHeight + (layout.LineHeight - layout.FontSize) / 2;
            // The text starts on a whole pixel; the shadow's offset is added after the rounding.
            var at = new Vector2(MathF.Round(x), MathF.Round(top));
            if (label.ShadowColor.W > 0.001f)
            {
                // Multiplied by the text's own alpha so the shadow fades with it: 0.4 under text
                // at 0.5 becomes 0.2.
                var shadow = label.ShadowColor with { W = label.ShadowColor.W * color.W };
                Text(line, at + label.ShadowOffset * node.Canvas.ScaleFactor, layout.FontSize, label.Bold, Colors.ToColor(shadow));
            }
            Text(line, at, layout.FontSize, label.Bold, Colors.ToColor(color));
        }
    }

    private void PaintDropdownCaption(UiNode node, Dropdown dd)
    {
        var rl = ToRl(node.Rect);
        float scale = node.Canvas.ScaleFactor;
        float pad = 14 * scale;
        // Capped at 70% of the control's height, so a box 60 high has text of at most 42. The open
        // list uses the same cap and keeps the caption's size.
        float size = MathF.Min(dd.FontSize * scale, rl.Height * 0.7f);
        var color = Colors.ToColor(dd.TextColor * (dd.Interactable ? Vector4.One : new Vector4(1, 1, 1, 0.5f)));
        // Leaves room for three pads and the arrow: at scale 1, a box 300 wide with text of 30
        // gives 300 - 42 - 30 = 228.
        string text = Fit(dd.SelectedText ?? "", size, rl.Width - pad * 3 - size, false);
        Text(text, new Vector2(rl.X + pad, rl.Y + (rl.Height - size) / 2), size, false, color);
        // The arrow: points down while closed, up while open.
        float ax = rl.X + rl.Width - pad - size * 0.5f, ay = rl.Y + rl.Height / 2, s = size * 0.35f;
        // Both triangles list their corners counter-clockwise on screen; raylib's DrawTriangle
        // culls the other order.
        if (dd.IsExpanded)
            Triangle(new Vector2(ax, ay - s * 0.6f), new Vector2(ax - s, ay + s * 0.6f), new Vector2(ax + s, ay + s * 0.6f), color);
        else
            Triangle(new Vector2(ax - s, ay - s * 0.6f), new Vector2(ax, ay + s * 0.6f), new Vector2(ax + s, ay - s * 0.6f), color);
    }

    private void PaintDropdownList(Dropdown dd, UiRect own, float scale)
    {
        // The size comes from the closed control's height, not from the option rows.
        float size = MathF.Min(dd.FontSize * scale, own.Height * 0.7f);
        float pad = 14 * scale;
        for (int i = 0; i < dd.Options.Count; i++)
        {
            var r = ToRl(dd.OptionRect(i));
            // The keys' highlight in the accent; the option chosen now in bold.
            Rect(r, Colors.ToColor(i == dd.Highlighted ? dd.HighlightColor : dd.ListColor));
            Lines(r, 1, Colors.ToColor(new Vector4(0, 0, 0, 0.15f)));
            bool chosen = i == dd.Value;
            // Fitted with the same weight it is drawn in, as bold text measures differently.
            string text = Fit(dd.Options[i], size, r.Width - pad * 2, chosen);
            Text(text, new Vector2(r.X + pad, r.Y + (r.Height - size) / 2), size, chosen, Colors.ToColor(dd.TextColor));
        }
    }

    private void PaintInputField(UiNode node, InputField field, float time)
    {
        var rl = ToRl(node.Rect);
        float scale = node.Canvas.ScaleFactor;
        float pad = 12 * scale;
        float size = MathF.Min(field.FontSize * scale, rl.Height * 0.7f);
        bool empty = field.Text.Length == 0;
        string shown = empty ? field.Placeholder : field.Text;
        float room = rl.Width - pad * 2;
        // While typing, the end of a long text stays in view.
        if (!empty && _fonts.Measure(shown, size, false) > room)
        {
            while (shown.Length > 1 && _fonts.Measure(TextLayout.Ellipsis + shown, size, false) > room) shown = shown[1..];
            shown = TextLayout.Ellipsis + shown;
        }
        else if (empty)
        {
            // A placeholder has no caret to follow, so it is shortened by the ordinary fit.
            shown = Fit(shown, size, room, false);
        }
        var color = empty ? field.PlaceholderColor : field.TextColor;
        float y = rl.Y + (rl.Height - size) / 2;
        Text(shown, new Vector2(rl.X + pad, y), size, false, Colors.ToColor(color));
        // On for 0.55 of every second while the field has the focus.
        if (field.IsFocused && (time % 1f) < 0.55f)
        {
            // The caret stands after the shown text, including any ellipsis; over a placeholder it
            // stands at the start.
            float x = rl.X + pad + (empty ? 0 : _fonts.Measure(shown, size, false)) + 2;
            Rect(new Rectangle(x, y, MathF.Max(2, 2 * scale), size), Colors.ToColor(field.TextColor));
        }
    }

    /// <summary>
    /// Fits one line by offering a box one line high with wrapping and best fit off, and the
    /// minimum size equal to the size asked, so the text is shortened and never shrunk. Gives an
    /// empty string when no line comes back.
    /// </summary>
    private string Fit(string text, float size, float width, bool bold)
    {
        var lines = TextLayout.Fit(text, size, width, size * TextLayout.LineSpacing, wrap: false, bestFit: false, size,
            (s, px) => _fonts.Measure(s, px, bold));
        return lines.Lines.Count > 0 ? lines.Lines[0] : "";
    }

    private void PaintAdvert(ShowingAdvert ad, AdvertTexts texts, int w, int h, bool closeFocused, float time)
    {
        // Not quite opaque, so Rect blends it and the scene stays faintly visible.
        Rect(new Rectangle(0, 0, w, h), new Color(12, 14, 18, 240));
        float s = Canvas.ScaleFor(w, h, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), 0.5f);
        string title = ad.Kind == AdvertKind.RewardedVideo ? texts.RewardedVideo : texts.Advert;
        float big = 56 * s, small = 30 * s;
        float tw = _fonts.Measure(title, big, true);
        Text(title, new Vector2((w - tw) / 2, h * 0.38f), big, true, new Color(255, 170, 40, 255));
        // Rounded up, so 4.2 seconds left reads "5 s" and zero appears only when nothing remains.
        string line = ad.WatchedToEnd ? texts.CanClose : string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{MathF.Ceiling(ad.Remaining):0} s");
        float lw = _fonts.Measure(line, small, false);
        Text(line, new Vector2((w - lw) / 2, h * 0.38f + big * 1.4f), small, false, Color.RayWhite);

        // Taken from the public method, so the drawn button and any code testing clicks against it
        // agree.
        var close = AdvertCloseRect(w, h);
        var r = ToRl(close);
        Rounded(r, 0.4f, 8, new Color(255, 255, 255, 230));
        string x = texts.Close + " ×";
        float xw = _fonts.Measure(x, small, true);
        Text(x, new Vector2(r.X + (r.Width - xw) / 2, r.Y + (r.Height - small) / 2), small, true, new Color(20, 20, 24, 255));
        if (closeFocused) PaintFocus(close, s, time);
    }

    /// <summary>The advert overlay's close button, in window pixels (bottom-left origin).</summary>
    public static UiRect AdvertCloseRect(int w, int h)
    {
        // The scale must match the one in PaintAdvert, or text and button drift apart. At scale 1
        // in a 1920x1080 window the button spans 1726 to 1896 across and 996 to 1056 up, 24 pixels
        // from the top right corner.
        float s = Canvas.ScaleFor(w, h, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), 0.5f);
        float bw = 170 * s, bh = 60 * s, m = 24 * s;
        return new UiRect(w - bw - m, h - bh - m, bw, bh);
    }
}
