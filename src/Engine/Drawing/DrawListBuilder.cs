using System.Numerics;
using Engine.Scenes;
using Engine.Text;
using Engine.Ui;

namespace Engine.Drawing;

/// <summary>
/// Turns the active scene into a <see cref="DrawList"/>: world sprites and particles through the
/// camera, sorted by layer, order and depth; then every canvas back to front, each tree parents
/// first. What cannot be seen is left out: hidden or see-through items, items of no size, and
/// items wholly off the canvas. The world is sorted again only when a sort key changed. It reads
/// the scene and changes nothing in it; it allocates nothing in a steady frame. The host's
/// renderer draws the list.
/// </summary>
internal sealed class DrawListBuilder
{
    private readonly Runtime _runtime;
    private readonly ComponentList<Sprite> _sprites;
    private readonly ComponentList<ParticleEffect> _effects;
    private readonly CanvasOrder _canvases;
    private readonly List<WorldItem> _world = new();
    private readonly List<WorldItem> _lastUnsorted = new();
    private readonly List<WorldItem> _lastSorted = new();
    // A cached delegate: sorting through an IComparer allocates a new delegate on every call.
    private static readonly Comparison<WorldItem> s_worldOrder = CompareWorld;
    private int _sequence;

    public DrawListBuilder(Runtime runtime, ComponentRegistry components, CanvasOrder canvases)
    {
        _runtime = runtime;
        _sprites = components.Of<Sprite>();
        _effects = components.Of<ParticleEffect>();
        _canvases = canvases;
    }

    public DrawList List { get; } = new();

    public void Build()
    {
        List.Clear();
        Scene? scene = _runtime.ActiveScene;
        if (scene is null)
        {
            return;
        }

        BuildWorld(scene.Camera);
        BuildUi();
    }

    private void BuildWorld(Camera camera)
    {
        _world.Clear();
        _sequence = 0;
        for (int i = 0; i < _sprites.Count; i++)
        {
            Sprite s = _sprites[i];
            if (s.Visible && s.Picture is not null && s.Node.ActiveInTree)
            {
                _world.Add(new WorldItem(_runtime.SortKeyOf(s), s.Node.Position.Z, _sequence++, s));
            }
        }

        for (int i = 0; i < _effects.Count; i++)
        {
            ParticleEffect p = _effects[i];
            if (p.AliveCount > 0 && p.Picture is not null && p.Node.ActiveInTree)
            {
                Sprite? host = p.Node.Get<Sprite>();
                long key = host is null ? _runtime.SortKeyOf(s_defaultSprite) : _runtime.SortKeyOf(host) + 1;
                _world.Add(new WorldItem(key, p.Node.Position.Z, _sequence++, p));
            }
        }

        List<WorldItem> sorted = Sorted();
        for (int i = 0; i < sorted.Count; i++)
        {
            switch (sorted[i].Item)
            {
                case Sprite s:
                    AddSprite(s.Picture!, s.Node.WorldMatrix, s.Color, s.FlipX, camera, s.Node);
                    break;
                case ParticleEffect p:
                    AddParticles(p, camera);
                    break;
            }
        }
    }

    private static readonly Sprite s_defaultSprite = new();

    /// <summary>This frame's world in drawing order: last frame's order when every key is as it was.</summary>
    private List<WorldItem> Sorted()
    {
        bool same = _world.Count == _lastUnsorted.Count;
        for (int i = 0; same && i < _world.Count; i++)
        {
            same = _world[i] == _lastUnsorted[i];
        }

        if (!same)
        {
            _lastUnsorted.Clear();
            _lastUnsorted.AddRange(_world);
            _world.Sort(s_worldOrder);
            _lastSorted.Clear();
            _lastSorted.AddRange(_world);
        }

        return _lastSorted;
    }

    private void AddSprite(Picture picture, Matrix4x4 m, Rgba color, bool flipX, Camera camera, Node node)
    {
        Vector2 ax = new(m.M11, m.M12);
        Vector2 ay = new(m.M21, m.M22);
        float det = ax.X * ay.Y - ax.Y * ay.X;
        bool mirrored = det < 0f;
        if (mirrored)
        {
            ax = -ax;
        }

        float sx = ax.Length();
        float sy = ay.Length();
        if (sx < 1e-6f || sy < 1e-6f || color.A <= 0f)
        {
            return;
        }

        float toCanvas = camera.PixelsPerUnit / picture.PixelsPerUnit;
        RectF src = picture.Region;
        Vector2 at = camera.WorldToCanvas(new Vector3(m.M41, m.M42, m.M43));
        Vector2 origin = new(picture.Pivot.X * src.Width, picture.Pivot.Y * src.Height);
        Vector2 scale = new(sx * toCanvas, sy * toCanvas);

        float rotation = -MathF.Atan2(ax.Y, ax.X);
        if (IsOffCanvas(at, origin, src, scale, rotation))
        {
            return;
        }

        List.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = picture.Texture,
            Source = src,
            Position = at,
            Origin = origin,
            Scale = scale,
            Rotation = rotation,
            FlipX = mirrored ^ flipX,
            Color = color,
            SourceNode = node,
        });
    }

    /// <summary>
    /// Whether the turned quad's bounds miss the canvas. Across, the bounds are taken both ways
    /// about the pivot, so a mirrored quad is covered too.
    /// </summary>
    private static bool IsOffCanvas(Vector2 at, Vector2 origin, RectF src, Vector2 scale, float rotation)
    {
        float across = MathF.Max(origin.X, src.Width - origin.X) * scale.X;
        float up = -origin.Y * scale.Y;
        float down = (src.Height - origin.Y) * scale.Y;
        (float sin, float cos) = MathF.SinCos(rotation);
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int corner = 0; corner < 4; corner++)
        {
            float x = (corner & 1) == 0 ? -across : across;
            float y = (corner & 2) == 0 ? up : down;
            float cx = at.X + x * cos - y * sin;
            float cy = at.Y + x * sin + y * cos;
            minX = MathF.Min(minX, cx);
            maxX = MathF.Max(maxX, cx);
            minY = MathF.Min(minY, cy);
            maxY = MathF.Max(maxY, cy);
        }

        return maxX < 0f || maxY < 0f || minX > Camera.CanvasWidth || minY > Camera.CanvasHeight;
    }

    private void AddParticles(ParticleEffect p, Camera camera)
    {
        Vector3 origin = p.Node.Position;
        ReadOnlySpan<ParticleEffect.Particle> alive = p.Alive;
        Picture picture = p.Picture!;
        for (int i = 0; i < alive.Length; i++)
        {
            ParticleEffect.Particle particle = alive[i];
            float t = particle.Life <= 0f ? 1f : particle.Age / particle.Life;
            float scale = p.StartScale + (p.EndScale - p.StartScale) * t;
            Matrix4x4 m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(origin + new Vector3(particle.Offset, 0f));
            AddSprite(picture, m, p.Color.WithAlpha(p.Color.A * (1f - t * t)), false, camera, p.Node);
        }
    }

    private void BuildUi()
    {
        IReadOnlyList<Canvas> canvases = _canvases.BackToFront();
        for (int i = 0; i < canvases.Count; i++)
        {
            Node root = canvases[i].Node;
            Vector2 scale = Vector2.One;
            RectF above = root.Get<UiRect>() is { } rootRect ? rootRect.ParentRect(out scale) : new RectF(0f, 0f, Camera.CanvasWidth, Camera.CanvasHeight);
            DrawUiTree(root, null, above, scale);
        }
    }

    // Images inside a button show its press too, so a button can be a picture with a caption below.
    // The rectangle above is handed down the walk, so no node works out its parents' again.
    private void DrawUiTree(Node node, Button? enclosing, RectF above, Vector2 aboveScale)
    {
        if (!node.ActiveSelf)
        {
            return;
        }

        Button? button = enclosing;
        Button? own = null;
        UiRect? rect = null;
        IReadOnlyList<Component> components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Button b when own is null:
                    own = b;
                    button = b;
                    break;
                case UiRect u when rect is null:
                    rect = u;
                    break;
            }
        }

        if (rect is not null)
        {
            RectF r = rect.PlaceIn(above, aboveScale, out Vector2 scale);
            above = r;
            aboveScale = scale;
            for (int i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case UiImage image when image.Visible:
                        AddImage(image, button, own is not null, r);
                        break;
                    case Slider slider:
                        AddSlider(slider, r);
                        break;
                    case TextField field:
                        AddField(field, r);
                        break;
                    case Label label when label.Visible:
                        AddLabel(label, r);
                        break;
                }
            }
        }

        IReadOnlyList<Node> children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            DrawUiTree(children[i], button, above, aboveScale);
        }
    }

    private void AddImage(UiImage image, Button? button, bool onButton, RectF r)
    {
        Picture? picture = image.Picture;
        Rgba color = image.Color;
        if (button is not null)
        {
            if (button.IsHeld)
            {
                // Only the button's own image swaps to the pressed picture; the others darken.
                Picture? pressed = onButton ? button.PressedPicture : null;
                picture = pressed ?? picture;
                color = pressed is null ? new Rgba(color.R * 0.8f, color.G * 0.8f, color.B * 0.8f, color.A) : color;
            }
            else if (!button.Interactable)
            {
                color = color.WithAlpha(color.A * 0.5f);
            }
        }

        if (color.A <= 0f || image.FillAmount <= 0f)
        {
            return;
        }

        if (picture is not null && image.PreserveAspect)
        {
            float aspect = picture.Region.Width / picture.Region.Height;
            float w = r.Width;
            float h = w / aspect;
            if (h > r.Height)
            {
                h = r.Height;
                w = h * aspect;
            }

            r = new RectF(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
        }

        RectF src = picture?.Region ?? new RectF(0, 0, 1, 1);
        float fill = image.FillAmount;
        if (fill < 1f)
        {
            if (image.Fill == FillDirection.Horizontal)
            {
                src = src with { Width = src.Width * fill };
                r = r with { Width = r.Width * fill };
            }
            else
            {
                float cut = src.Height * (1f - fill);
                src = new RectF(src.X, src.Y + cut, src.Width, src.Height - cut);
                float rcut = r.Height * (1f - fill);
                r = new RectF(r.X, r.Y + rcut, r.Width, r.Height - rcut);
            }
        }

        AddQuad(picture?.Texture, src, r, color, image.Node);
    }

    private void AddSlider(Slider slider, RectF r)
    {
        RectF trackSrc = slider.Track?.Region ?? new RectF(0, 0, 1, 1);
        AddQuad(slider.Track?.Texture, trackSrc, r, slider.TrackColor, slider.Node);
        if (slider.Value > 0f)
        {
            RectF fillSrc = slider.FillPicture?.Region ?? new RectF(0, 0, 1, 1);
            fillSrc = fillSrc with { Width = fillSrc.Width * slider.Value };
            AddQuad(slider.FillPicture?.Texture, fillSrc, r with { Width = r.Width * slider.Value }, slider.FillColor, slider.Node);
        }
    }

    private void AddField(TextField field, RectF r)
    {
        TextFieldLayout l = field.Layout(r, _runtime.Fonts);
        if (l.Shown.Length > 0)
        {
            AddText(l.Shown, l.At, l.Size, FontStyle.Regular, l.ShowsPlaceholder ? field.PlaceholderColor : field.Color, false, field.Node);
        }

        var unit = new RectF(0, 0, 1, 1);
        if (l.HasUnderline)
        {
            float thickness = MathF.Max(2f, l.Size / 14f);
            AddQuad(null, unit, new RectF(l.UnderlineFrom, l.At.Y + l.LineHeight * 0.92f - thickness, l.UnderlineTo - l.UnderlineFrom, thickness), field.Color, field.Node);
        }

        // The caret blinks on the clock; drawing it changes nothing.
        if (field.IsFocused && field.Interactable && (_runtime.Time.FrameTime % 1.0) < 0.6)
        {
            AddQuad(null, unit, new RectF(l.CaretX, l.At.Y, TextFieldLayout.CaretWidth, l.LineHeight), field.Color, field.Node);
        }

        if (l.Count.Length > 0)
        {
            AddText(l.Count, l.CountAt, l.CountSize, l.Full ? FontStyle.Bold : FontStyle.Regular, l.Full ? field.FullColor : field.PlaceholderColor, false, field.Node);
        }
    }

    private void AddLabel(Label label, RectF r)
    {
        if (label.Text.Length == 0 || label.Color.A <= 0f)
        {
            return;
        }

        IFontMetrics metrics = _runtime.Fonts;
        IReadOnlyList<string> lines = label.LinesFor(UiRect.Snap(r).Width, metrics);
        IReadOnlyList<float> widths = label.LineWidths;
        float advance = TextLayout.LineAdvance(label.FontSize, label.Style, label.LineSpacing, metrics);
        float lineHeight = metrics.LineHeight(label.FontSize, label.Style);
        float total = advance * (lines.Count - 1) + lineHeight;
        float top = label.Align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Bottom - total,
            _ => r.Y + (r.Height - total) / 2f,
        };
        for (int i = 0; i < lines.Count; i++)
        {
            string line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            float width = widths[i];
            float x = label.Align switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.Right - width,
                _ => r.X + (r.Width - width) / 2f,
            };
            float y = top + i * advance;
            if (x + width < 0f || x > Camera.CanvasWidth || y + lineHeight < 0f || y > Camera.CanvasHeight)
            {
                continue;
            }

            AddText(line, new Vector2(MathF.Round(x), MathF.Round(y)), label.FontSize, label.Style, label.Color, label.Outline, label.Node);
        }
    }

    private void AddQuad(Texture? texture, RectF src, RectF dest, Rgba color, Node node)
    {
        if (color.A <= 0f || dest.Width <= 0f || dest.Height <= 0f
            || dest.Right < 0f || dest.Bottom < 0f || dest.X > Camera.CanvasWidth || dest.Y > Camera.CanvasHeight)
        {
            return;
        }

        List.Add(new DrawCommand
        {
            Kind = DrawKind.Quad,
            Texture = texture,
            Source = src,
            Position = new Vector2(dest.X, dest.Y),
            Origin = Vector2.Zero,
            Scale = new Vector2(dest.Width / MathF.Max(src.Width, 1e-6f), dest.Height / MathF.Max(src.Height, 1e-6f)),
            Color = color,
            SourceNode = node,
        });
    }

    private void AddText(string text, Vector2 at, float size, FontStyle style, Rgba color, bool outline, Node node)
    {
        List.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = text,
            Position = at,
            FontSize = size,
            Style = style,
            Color = color,
            Outline = outline,
            SourceNode = node,
        });
    }

    private readonly record struct WorldItem(long Key, float Z, int Sequence, Component Item);

    private static int CompareWorld(WorldItem a, WorldItem b)
    {
        int c = a.Key.CompareTo(b.Key);
        if (c != 0)
        {
            return c;
        }

        // Farther from the camera first.
        c = b.Z.CompareTo(a.Z);
        return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
    }
}
