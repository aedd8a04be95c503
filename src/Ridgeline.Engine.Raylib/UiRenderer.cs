/*
 * Walks the UI tree and turns each widget into coloured, textured quads, which are kept in a draw
 * list rather than sent to the GPU at once. Record lays out, refreshes the icons and fills the
 * list; SameAsSubmitted then tells whether the result differs from what was last drawn; Submit
 * draws it and swaps the two lists. So Record comes first in a frame, and after Submit the working
 * list holds an older frame until the next Record clears it. Widgets are built from RoundRect,
 * Icon and DrawLabel, which end in Slice or TexturedQuad, where the vertices are written. Quads
 * carry no depth, so the order of recording is the order of layering.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace Ridgeline.Engine.Raylib;

/// <summary>
/// Draws the UI canvases over the 3D view. Everything goes through rlgl's batch as textured quads: round
/// shapes are nine-slices of an anti-aliased disc, icons come from the icon atlas, text from the font atlas.
/// Text is measured and broken into lines by the engine's <see cref="TextLayout"/>, so it sits exactly where
/// headless layout says. Nothing here allocates per frame.
/// </summary>
internal sealed unsafe class UiRenderer
{
    private readonly Runtime _runtime;
    private readonly FontAtlas _font;
    private readonly IconAtlas _icons;
    /// <summary>
    /// Asked only to resolve the textures and render targets that images show.
    /// </summary>
    private readonly SceneRenderer _scene;

    public UiRenderer(Runtime runtime, FontAtlas font, IconAtlas icons, SceneRenderer scene)
    {
        _runtime = runtime;
        _font = font;
        _icons = icons;
        _scene = scene;
    }

    // This frame's quads, and those of the frame on screen.
    private UiDrawList _list = new();
    /// <summary>
    /// Changes only when Submit swaps the references, so a frame recorded but not submitted is
    /// never taken for the one on screen. Swapping also keeps both lists' grown arrays in use.
    /// </summary>
    private UiDrawList _shown = new();

    /// <summary>Lays the UI out and records its quads, drawing nothing yet.</summary>
    public void Record()
    {
        var ui = _runtime.Ui;
        // The walk below reads ScreenRect and Scale from the rects, so layout has to come before
        // it.
        ui.Layout();
        // Also before the walk: the atlas's texture id and cell coordinates are copied into the
        // quads as they are recorded.
        _icons.Refresh();
        _list.Clear();
        var canvases = ui.Canvases;
        // Later canvases are recorded later and so cover earlier ones.
        for (var i = 0; i < canvases.Count; i++) DrawTree(canvases[i].Object);
    }

    /// <summary>Whether the recorded UI is, quad for quad, the one last submitted.</summary>
    public bool SameAsSubmitted => _list.SameAs(_shown);

    /// <summary>Draws the recorded quads over what the frame holds.</summary>
    public void Submit()
    {
        // With the depth test off, a later quad covers an earlier one; with culling off, the
        // winding of a quad does not decide whether it shows.
        Rl.Rlgl.DisableDepthTest();
        Rl.Rlgl.DisableBackfaceCulling();
        _list.Submit();
        // rlgl only gathers vertices until its batch is drawn. Flushing here draws the UI while
        // the states set above still hold; after the next line it would be drawn with culling on.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.EnableBackfaceCulling();
        (_shown, _list) = (_list, _shown);
    }

    /// <summary>
    /// Goes depth first, a parent before its children, so children paint over it and later siblings
    /// over earlier ones. An inactive or destroyed object hides its whole subtree, while one
    /// without a UiRect draws nothing itself but still has its children visited.
    /// </summary>
    private void DrawTree(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rect = o.GetComponent<UiRect>();
        if (rect != null)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled || c.IsDestroyed) continue;
                // Components paint in list order, so a text listed after an image on the same
                // object lies on top of it. Types without a case draw nothing.
                switch (c)
                {
                    case UiImage img: DrawImage(img, rect.ScreenRect, rect.Scale); break;
                    case UiText text: DrawLabel(text.ShownText, rect.ScreenRect, text.FontSize * rect.Scale, text.Color, text.Align, text.Wrap, text.Shadow, rect.Scale); break;
                    case UiButton button: DrawButton(button, rect.ScreenRect, rect.Scale); break;
                    case UiSlider slider: DrawSlider(slider, rect.ScreenRect, rect.Scale); break;
                    case UiTextInput input: DrawInput(input, rect.ScreenRect, rect.Scale); break;
                }
            }
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) DrawTree(children[i]);
    }

    // ---- widgets -----------------------------------------------------------------------

    private void DrawImage(UiImage img, Rect r, float scale)
    {
        // The first source that is set wins: render texture, then texture, then plain shape. A
        // render texture whose target is null draws no picture and does not fall back to the
        // texture. The icon further down is drawn over whichever was chosen.
        if (img.RenderTexture != null)
        {
            var t = _scene.GetTarget(img.RenderTexture);
            // GL targets are bottom-up: sample them flipped.
            if (t != null) TexturedQuad(t.Gpu.Texture.Id, r, 0, 1, 1, 0, Native.ToRl(img.Color));
        }
        else if (img.Texture != null)
        {
            var t = _scene.GetTexture(img.Texture);
            TexturedQuad(t.Id, r, 0, 0, 1, 1, Native.ToRl(img.Color));
        }
        else if (img.Color.A > 0f)
        {
            var fill = Math.Clamp(img.FillAmount, 0f, 1f);
            var shapeRect = img.Shape == UiShape.Circle ? Square(r) : r;
            // Filling keeps the left edge and cuts the width. The radius is worked out from the
            // cut shape, so a circle 100 across at 0.5 becomes a pill 50 wide and 100 high with
            // radius 25, not half a disc.
            if (fill < 1f) shapeRect = shapeRect with { Width = shapeRect.Width * fill };
            if (shapeRect.Width > 0f)
            {
                var radius = img.Shape switch
                {
                    UiShape.Rectangle => 0f,
                    UiShape.Circle => MathF.Min(shapeRect.Width, shapeRect.Height) * 0.5f,
                    _ => img.CornerRadius * scale,
                };
                // Without a bottom colour both ends of the gradient are the same, which gives a
                // flat fill.
                var bottom = img.GradientBottom ?? img.Color;
                if (img.BorderColor is { } border && img.BorderWidth > 0f)
                {
                    var bw = img.BorderWidth * scale;
                    // The border is a whole shape lying under a smaller one, not an outline, so a
                    // translucent fill lets the border colour through. Taking the border width off
                    // the inner radius keeps the corners concentric: radius 12 with border 3 gives
                    // 9. When the border leaves no inside, only its own shape is drawn.
                    RoundRect(shapeRect, radius, Native.ToRl(border), Native.ToRl(border));
                    var inner = new Rect(shapeRect.X + bw, shapeRect.Y + bw, shapeRect.Width - 2 * bw, shapeRect.Height - 2 * bw);
                    if (inner.Width > 0 && inner.Height > 0) RoundRect(inner, MathF.Max(0f, radius - bw), Native.ToRl(img.Color), Native.ToRl(bottom));
                }
                else
                {
                    RoundRect(shapeRect, radius, Native.ToRl(img.Color), Native.ToRl(bottom));
                }
            }
        }
        if (img.Icon != UiIcon.None)
        {
            // Only a plain coloured shape counts as a background and shrinks the icon to leave a
            // margin: in a 100 by 60 rect it is 37.2 wide over a shape, 60 otherwise. The size
            // comes from the full rect, so a partial fill does not move or shrink the icon.
            var hasBackground = img.Color.A > 0f && img.Texture == null && img.RenderTexture == null;
            var side = MathF.Min(r.Width, r.Height) * (hasBackground ? 0.62f : 1f);
            Icon(img.Icon, r.Center, side, Native.ToRl(img.IconColor));
        }
    }

    private static readonly Color FocusRing = Color.FromRgb(255, 240, 120);
    private static readonly Color FocusGap = Color.FromRgb(10, 12, 20, 220);

    private void DrawButton(UiButton b, Rect r, float scale)
    {
        var color = b.Color;
        var alpha = 1f;
        if (!b.Interactable)
        {
            // The weights add up to 1, so white stays white. The blend keeps 15% of the hue: pure
            // red has grey 0.3 and goes to 0.405 red and 0.255 green and blue before it is
            // darkened. Being disabled takes precedence over pressed, and pressed over hovered.
            var grey = color.R * 0.3f + color.G * 0.59f + color.B * 0.11f;
            color = Color.Lerp(color, new Color(grey, grey, grey, color.A), 0.85f).Scale(0.8f);
            alpha = 0.75f;
        }
        else if (b.IsPressed) color = color.Scale(0.8f);
        else if (b.IsHovered) color = Color.Lerp(color, Color.White.WithAlpha(color.A), 0.14f);

        var shape = b.Shape == UiShape.Circle ? Square(r) : r;
        // The default radius follows the height up to a limit: at scale 1 a button 60 high gets
        // 18, and one 100 high gets 22 rather than 30.
        var radius = b.Shape switch
        {
            UiShape.Rectangle => 0f,
            UiShape.Circle => shape.Width * 0.5f,
            _ => MathF.Min(shape.Height * 0.3f, 22f * scale),
        };
        if (_runtime.Ui.FocusVisible && _runtime.Ui.FocusedButton == b)
        {
            // The keyboard and pad focus: a bright ring around the button, drawn under its face.
            var g = MathF.Max(3f, 6f * scale);
            var ring = new Rect(shape.X - g, shape.Y - g, shape.Width + 2 * g, shape.Height + 2 * g);
            RoundRect(ring, radius + g, Native.ToRl(FocusRing), Native.ToRl(FocusRing));
            var gap = MathF.Max(1f, 2f * scale);
            // This dark band reaches only the gap's width beyond the button and covers the inner
            // part of the ring. At scale 1 the ring extends 6 and the band 2, so 4 pixels of
            // bright ring show. The lower limits of 3 and 1 keep both visible at small scales.
            RoundRect(new Rect(ring.X + g - gap, ring.Y + g - gap, shape.Width + 2 * gap, shape.Height + 2 * gap), radius + gap,
                Native.ToRl(FocusGap), Native.ToRl(FocusGap));
        }
        // A darker lip under the face gives the button depth; pressing sinks the face onto it.
        var lip = MathF.Max(2f, 5f * scale);
        // At scale 1 the lip is 5 high. A pressed face moves down 3.5, leaving 1.5 of the lip in
        // view, while the button's bottom edge stays where it was.
        var sink = b.IsPressed ? lip * 0.7f : 0f;
        var face = new Rect(shape.X, shape.Y + sink, shape.Width, shape.Height - lip);
        var baseRect = new Rect(shape.X, shape.Y + lip, shape.Width, shape.Height - lip);
        var shadow = new Color(0, 0, 0, 0.18f * color.A * alpha);
        // An opaque face hides all of the lip and shadow above its own rounded bottom: only the strips that
        // show are filled (a button is three layers deep, and fill is what software GL pays for).
        var opaque = alpha >= 1f && color.A >= 1f;
        var shadowRect = new Rect(baseRect.X, baseRect.Y + 2f * scale, baseRect.Width, baseRect.Height);
        RoundRect(shadowRect, radius, Native.ToRl(shadow), Native.ToRl(shadow), opaque ? baseRect.Bottom - radius : float.NegativeInfinity);
        // The cut is where the bottom corners of the shape above start to curve, since below that
        // line they let this layer show. For a button 60 high at scale 1 the face ends at 55 with
        // radius 18, so the lip is drawn from 37 down. A translucent button passes negative
        // infinity, as its lower layers show through everywhere.
        RoundRect(baseRect, radius, Native.ToRl(color.Scale(0.68f), alpha), Native.ToRl(color.Scale(0.6f), alpha), opaque ? face.Bottom - radius : float.NegativeInfinity);
        RoundRect(face, radius, Native.ToRl(Color.Lerp(color, Color.White.WithAlpha(color.A), 0.18f), alpha), Native.ToRl(color, alpha));

        var labelColor = b.LabelColor.WithAlpha(b.LabelColor.A * alpha);
        var size = b.LabelSize * scale;
        var label = b.ShownLabel;
        var hasLabel = label.Length > 0;
        if (b.Icon != UiIcon.None && !hasLabel)
        {
            Icon(b.Icon, face.Center, MathF.Min(face.Width, face.Height) * 0.6f, Native.ToRl(labelColor));
        }
        else if (b.Icon != UiIcon.None)
        {
            var iconSide = MathF.Min(face.Height * 0.62f, size * 1.25f);
            var gap = size * 0.3f;
            var text = _runtime.Ui.Text;
            var textW = text.Width(0, text.Set(label), size);
            // Icon, gap and label are centred as one block. With the centre at 200, an icon of 25,
            // a gap of 6 and text 89 wide, the block is 120 wide, starts at 140, and its text
            // starts at 171.
            var x0 = face.Center.X - (iconSide + gap + textW) * 0.5f;
            Icon(b.Icon, new Vector2(x0 + iconSide * 0.5f + 1.5f * scale, face.Center.Y + 2f * scale), iconSide, Native.ToRl(new Color(0, 0, 0, 0.25f * labelColor.A)));
            Icon(b.Icon, new Vector2(x0 + iconSide * 0.5f, face.Center.Y), iconSide, Native.ToRl(labelColor));
            DrawLabel(label, new Rect(x0 + iconSide + gap, face.Y, textW + 2, face.Height), size, labelColor, TextAlign.Left, false, true, scale);
        }
        else if (hasLabel)
        {
            DrawLabel(label, new Rect(face.X + 6f * scale, face.Y, face.Width - 12f * scale, face.Height), size, labelColor, TextAlign.Center, true, true, scale);
        }
    }

    private void DrawSlider(UiSlider s, Rect r, float scale)
    {
        var alpha = s.Interactable ? 1f : 0.5f;
        var trackH = MathF.Max(6f * scale, r.Height * 0.36f);
        var track = new Rect(r.X, r.Center.Y - trackH * 0.5f, r.Width, trackH);
        RoundRect(track, trackH * 0.5f, Native.ToRl(s.BackColor, alpha), Native.ToRl(s.BackColor, alpha));
        var t = Math.Clamp(s.Normalized, 0f, 1f);
        // The fill is at least as wide as the track is high. A narrower one would have its radius
        // cut by RoundRect and lose its round ends: at 1% of a 200 wide track 12 high it is 12
        // wide, not 2. At zero nothing is drawn.
        if (t > 0f)
            RoundRect(track with { Width = MathF.Max(trackH, track.Width * t) }, trackH * 0.5f, Native.ToRl(Color.Lerp(s.FillColor, Color.White, 0.15f), alpha), Native.ToRl(s.FillColor, alpha));
        var knob = MathF.Max(trackH * 1.7f, r.Height * 0.9f);
        var cx = r.X + r.Width * t;
        // Lets the knob overhang either end by a quarter of its size. On a slider 40 high the knob
        // is 36, so at zero its centre stops 9 inside the left edge and 9 pixels stick out.
        cx = Math.Clamp(cx, r.X + knob * 0.25f, r.Right - knob * 0.25f);
        var kr = new Rect(cx - knob * 0.5f, r.Center.Y - knob * 0.5f, knob, knob);
        RoundRect(kr with { Y = kr.Y + 2.5f * scale }, knob * 0.5f, Native.ToRl(new Color(0, 0, 0, 0.25f * alpha)), Native.ToRl(new Color(0, 0, 0, 0.25f * alpha)));
        RoundRect(kr, knob * 0.5f, Native.ToRl(Color.White, alpha), Native.ToRl(new Color(0.88f, 0.9f, 0.93f), alpha));
        var dot = knob * 0.36f;
        RoundRect(new Rect(cx - dot * 0.5f, r.Center.Y - dot * 0.5f, dot, dot), dot * 0.5f, Native.ToRl(s.FillColor, alpha), Native.ToRl(s.FillColor, alpha));
    }

    private void DrawInput(UiTextInput input, Rect r, float scale)
    {
        var alpha = input.Interactable ? 1f : 0.6f;
        var radius = MathF.Min(r.Height * 0.25f, 12f * scale);
        var border = input.IsFocused ? new Color(0.2f, 0.55f, 1f) : new Color(0.72f, 0.75f, 0.8f);
        var bw = MathF.Max(1.5f, (input.IsFocused ? 3f : 2f) * scale);
        RoundRect(r, radius, Native.ToRl(border, alpha), Native.ToRl(border, alpha));
        var inner = new Rect(r.X + bw, r.Y + bw, r.Width - 2 * bw, r.Height - 2 * bw);
        RoundRect(inner, MathF.Max(0, radius - bw), Native.ToRl(new Color(0.94f, 0.95f, 0.97f), alpha), Native.ToRl(Color.White, alpha));
        var pad = 14f * scale;
        var size = input.FontSize * scale;
        var textRect = new Rect(r.X + pad, r.Y, r.Width - 2 * pad, r.Height);
        var empty = input.Text.Length == 0;
        if (!empty) DrawLabel(input.Text, textRect, size, new Color(0.12f, 0.13f, 0.16f, alpha), TextAlign.Left, false, false, scale);
        else if (input.ShownPlaceholder.Length > 0) DrawLabel(input.ShownPlaceholder, textRect, size, new Color(0.55f, 0.57f, 0.62f, alpha), TextAlign.Left, false, false, scale);
        // Shown in even half seconds: time 1.3 gives 2 and shows the caret, 1.6 gives 3 and hides
        // it. Each blink changes the recorded quads, so a focused input makes SameAsSubmitted
        // false at that moment even when nothing else moved.
        if (input.IsFocused && ((long)(_runtime.Clock.UnscaledTime * 2.0) & 1) == 0)
        {
            var text = _runtime.Ui.Text;
            var w = empty ? 0f : text.Width(0, text.Set(input.Text), size);
            // Long text would push the caret out of the field, so it stops at the right edge of
            // the text area.
            var x = MathF.Min(textRect.X + w + 2f * scale, textRect.Right);
            var h = size * 1.1f;
            Quad(new Rect(x, r.Center.Y - h * 0.5f, MathF.Max(2f, 2.5f * scale), h), Native.ToRl(new Color(0.2f, 0.55f, 1f)));
        }
    }

    // ---- text ------------------------------------------------------------------------------

    private void DrawLabel(string text, Rect r, float size, Color color, TextAlign align, bool wrap, bool shadow, float scale)
    {
        if (text.Length == 0 || size <= 0.5f || color.A <= 0f) return;
        var layout = _runtime.Ui.Text;
        // The layout object is shared, through the runtime's UI, with the width measuring in
        // DrawButton and DrawInput. The lines read back below belong to this call, so no other
        // text may be set on it before the loops end.
        var lines = layout.Layout(text, size, wrap ? r.Width : float.PositiveInfinity);
        var lineH = size * TextLayout.LineSpacing;
        // Centres the block of lines, then moves down by half the spare space of one line. With a
        // rect 100 high, size 20, a line height of 24 and two lines, that is 26 + 2 = 28. Text
        // taller than the rect sticks out equally above and below.
        var y0 = r.Y + (r.Height - lines * lineH) * 0.5f + (lineH - size) * 0.5f;
        var tint = Native.ToRl(color);
        var shade = Native.ToRl(new Color(0f, 0f, 0f, 0.42f * color.A));
        var off = MathF.Max(1f, size * 0.06f);
        // Pass 0 draws the shadows of all the lines and pass 1 the text, so the shadow of one line
        // cannot fall on the letters of another. Without a shadow the loop starts at pass 1.
        for (var pass = shadow ? 0 : 1; pass < 2; pass++)
        {
            for (var i = 0; i < lines; i++)
            {
                var (start, end) = layout.Line(i);
                var w = layout.Width(start, end, size);
                var x = align switch
                {
                    TextAlign.Left => r.X,
                    TextAlign.Right => r.Right - w,
                    _ => r.X + (r.Width - w) * 0.5f,
                };
                if (pass == 0) DrawRange(layout, start, end, x + off * 0.5f, y0 + i * lineH + off, size, shade);
                else DrawRange(layout, start, end, x, y0 + i * lineH, size, tint);
            }
        }
    }

    /// <summary>Draws codepoints [s, e) of the layout's text; the pen moves by the engine's advances.</summary>
    private void DrawRange(TextLayout layout, int s, int e, float x, float y, float size, Rl.Color tint)
    {
        var font = _font.Font;
        // Glyph offsets and sizes are in pixels at the font's base size; this factor brings them
        // to the drawn size.
        var k = size / font.BaseSize;
        var pad = font.GlyphPadding;
        var tw = (float)font.Texture.Width;
        var th = (float)font.Texture.Height;
        var cps = layout.Codepoints;
        var pen = x;
        for (var i = s; i < e; i++)
        {
            var cp = cps[i];
            // A glyph the atlas lacks this frame is asked for and shows from the next; its room is kept already.
            var gi = _font.Lookup(cp);
            if (gi >= 0 && cp != ' ')
            {
                var rec = font.Recs[gi];
                var g = font.Glyphs[gi];
                // The quad and its texture area grow by the same padding on each side, which keeps
                // the soft edge without moving the glyph. With k 0.5, padding 4, offset 6 and
                // width 20, the quad starts 1 right of the pen and is 14 wide.
                var dst = new Rect(pen + (g.OffsetX - pad) * k, y + (g.OffsetY - pad) * k, (rec.Width + 2 * pad) * k, (rec.Height + 2 * pad) * k);
                TexturedQuad(font.Texture.Id, dst, (rec.X - pad) / tw, (rec.Y - pad) / th, (rec.X + rec.Width + pad) / tw, (rec.Y + rec.Height + pad) / th, tint);
            }
            // Runs for spaces and missing glyphs too, so the letters after them keep their places.
            pen += layout.Advance(cp, size);
        }
    }

    // ---- primitives ----------------------------------------------------------------------

    private static Rect Square(Rect r)
    {
        // The largest square that fits, centred: a 100 by 60 rect gives 60 by 60, moved 20 to the
        // right.
        var s = MathF.Min(r.Width, r.Height);
        return new Rect(r.X + (r.Width - s) * 0.5f, r.Y + (r.Height - s) * 0.5f, s, s);
    }

    private void Icon(UiIcon icon, Vector2 center, float side, Rl.Color tint)
    {
        if (side <= 0f || icon.Id <= 0 || icon.Id > _icons.IconCount) return;
        // Cell 0 is the disc that RoundRect slices, and icon cells start at 2: id 1 reads cell 2.
        // Ids outside 1 to IconCount have been turned away above.
        var (u0, v0, u1, v1) = _icons.CellUv(icon.Id + 1);
        TexturedQuad(_icons.TextureId, new Rect(center.X - side * 0.5f, center.Y - side * 0.5f, side, side), u0, v0, u1, v1, tint);
    }

    private void Quad(Rect r, Rl.Color c) => TexturedQuad(Rl.Rlgl.GetTextureIdDefault(), r, 0, 0, 0, 0, c);

    /// <summary>
    /// A rectangle with round corners (nine-slice of the disc) and a vertical gradient. With
    /// <paramref name="fromY"/> only its part below that line is drawn, where the line is below the top corners
    /// (what an opaque shape over it leaves showing); above them the whole shape is drawn.
    /// </summary>
    private void RoundRect(Rect r, float radius, Rl.Color top, Rl.Color bottom, float fromY = float.NegativeInfinity)
    {
        if (r.Width <= 0f || r.Height <= 0f || (top.A == 0 && bottom.A == 0)) return;
        // Half the shorter side is the most a corner can take; beyond that the left and right
        // corners, or top and bottom, would overlap. Callers may therefore pass any large radius
        // to get a pill.
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        // The middle row of slices has one v across its height, so it can start at any line; the corners cannot.
        var clip = fromY > r.Y + radius;
        var (du0, dv0, du1, dv1) = _icons.CellUv(0);
        // The middle of the disc is its solid part. Slices between corners use this one coordinate
        // at both ends, so they stretch without distorting the curve.
        var mu = (du0 + du1) * 0.5f;
        var mv = (dv0 + dv1) * 0.5f;
        // Under half a pixel there is no curve to see, so one plain quad does for the whole shape.
        // A cut line below the shape leaves it zero height, and Slice drops it.
        if (radius < 0.5f)
        {
            Solid(r.X, clip ? MathF.Min(fromY, r.Bottom) : r.Y, r.Right, r.Bottom, r, top, bottom);
            return;
        }
        var x1 = r.X + radius;
        var x2 = r.Right - radius;
        var y1 = r.Y + radius;
        var y2 = r.Bottom - radius;
        _list.Begin(_icons.TextureId);
        if (!clip)
        {
            Slice(r.X, r.Y, x1, y1, du0, dv0, mu, mv, r, top, bottom);
            Slice(x1, r.Y, x2, y1, mu, dv0, mu, mv, r, top, bottom);
            Slice(x2, r.Y, r.Right, y1, mu, dv0, du1, mv, r, top, bottom);
        }
        else y1 = MathF.Min(fromY, y2);
        // When clipped, y1 is now the cut line, but no lower than y2, so the bottom corners stay
        // whole. For a shape from 0 to 60 with radius 18 cut at 37, the sides run from 37 to 42
        // and the corners from 42 to 60.
        Slice(r.X, y1, x1, y2, du0, mv, mu, mv, r, top, bottom);
        Slice(x2, y1, r.Right, y2, mu, mv, du1, mv, r, top, bottom);
        Slice(r.X, y2, x1, r.Bottom, du0, mv, mu, dv1, r, top, bottom);
        Slice(x1, y2, x2, r.Bottom, mu, mv, mu, dv1, r, top, bottom);
        Slice(x2, y2, r.Right, r.Bottom, mu, mv, du1, dv1, r, top, bottom);
        // Solid opens a run on another texture, and the list holds only one open run, so this one
        // must be closed first or its count would be lost.
        _list.End();
        Solid(x1, y1, x2, y2, r, top, bottom);
    }

    /// <summary>
    /// The flat middle of a shape: the disc's centre texel is opaque white, so the default white texture gives
    /// the same pixels without a mipmapped lookup (most of a button's face, and software GL pays per pixel).
    /// </summary>
    private void Solid(float x0, float y0, float x1, float y1, Rect whole, Rl.Color top, Rl.Color bottom)
    {
        _list.Begin(Rl.Rlgl.GetTextureIdDefault());
        Slice(x0, y0, x1, y1, 0, 0, 0, 0, whole, top, bottom);
        _list.End();
    }

    private void Slice(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Rect whole, Rl.Color top, Rl.Color bottom)
    {
        // Drops slices with no visible area, such as the middle of a pill, and those turned inside
        // out by rounding.
        if (x1 - x0 <= 0.001f || y1 - y0 <= 0.001f) return;
        // Colours are taken from the position in the whole shape, not in the slice, so
        // neighbouring slices meet without a seam. A slice starting 18 down a shape 60 high starts
        // at 0.3 of the gradient. RoundRect has already ruled out a zero height.
        var ct = Mix(top, bottom, (y0 - whole.Y) / whole.Height);
        var cb = Mix(top, bottom, (y1 - whole.Y) / whole.Height);
        var list = _list;
        // The list's colour holds until it is changed, and corners go top left, bottom left,
        // bottom right, top right, hence the return to the top colour for the last one. The caller
        // must have a run open.
        list.Color(ct);
        list.Vertex(x0, y0, u0, v0);
        list.Color(cb);
        list.Vertex(x0, y1, u0, v1);
        list.Vertex(x1, y1, u1, v1);
        list.Color(ct);
        list.Vertex(x1, y0, u1, v0);
    }

    private static Rl.Color Mix(Rl.Color a, Rl.Color b, float t)
    {
        // Keeps the blend between the two end colours, so no channel leaves the byte range. Adding
        // 0.5 before the cast rounds to nearest: halfway from 10 to 21 is 15.5 and gives 16.
        t = Math.Clamp(t, 0f, 1f);
        return new Rl.Color(
            (byte)(a.R + (b.R - a.R) * t + 0.5f), (byte)(a.G + (b.G - a.G) * t + 0.5f),
            (byte)(a.B + (b.B - a.B) * t + 0.5f), (byte)(a.A + (b.A - a.A) * t + 0.5f));
    }

    private void TexturedQuad(uint texture, Rect r, float u0, float v0, float u1, float v1, Rl.Color c)
    {
        if (c.A == 0 || r.Width <= 0f || r.Height <= 0f) return;
        var list = _list;
        // Unlike Slice, this opens and closes its own run. The list joins runs that follow each
        // other on one texture, so a line of glyphs still ends up as a single run.
        list.Begin(texture);
        list.Color(c);
        list.Vertex(r.X, r.Y, u0, v0);
        list.Vertex(r.X, r.Bottom, u0, v1);
        list.Vertex(r.Right, r.Bottom, u1, v1);
        list.Vertex(r.Right, r.Y, u1, v0);
        list.End();
    }
}
