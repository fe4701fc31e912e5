using System.Numerics;
using ZigzagBeat.Engine;
using ZigzagBeat.Kit;
using ZigzagBeat.Screens.Play.Track;

namespace ZigzagBeat.Screens.Play.Backgrounds.Painting;

/// <summary>
/// Builds one world's background tree and fills its <see cref="BGObjHolder"/>:
/// <code>
/// World{n}_BG                       BGObjHolder
///   canvasBG      Canvas            the picture
///     Picture                       (enlarged about a corner on the ordinary steps)
///       Sky                         gradient, sun or moon, stars: still
///       LayerSlow, LayerMidd, LayerFast    parallax pieces, strips of 4608 units wrapping at ±2304
///       Glow                        flashes over the picture
///   canvasObjs    Canvas            in front of the picture
///     Objects
///       Falling                     falling elements in a 1522-unit band
///       Front                       final-step pieces and other front objects
/// </code>
/// Pieces are laid out in interface units of the 2560 × 1440 reference picture, x from the
/// middle. Sprites are collected while building and painted together (on all cores) by
/// <see cref="Finish"/>, once per name while the world's pictures are kept (<see cref="BackgroundArt"/>).
/// </summary>
internal sealed class BackgroundBuilder
{
    /// <summary>Width of one strip tile: four tiles make the 4608-unit strip.</summary>
    public const float TileWidth = 1152f;
    public const float StripWidth = 4 * TileWidth;

    private readonly Dictionary<string, BgSprite> sprites = new();
    private readonly List<(Image image, string name)> uses = new();
    private readonly BackgroundArt art;

    public BackgroundBuilder(int world, BackgroundArt? art = null)
    {
        World = world;
        this.art = art ?? BackgroundArt.Shared;
        Random = new Random(7919 * (world + 1));
        Root = new GameObject($"World{world}_BG");
        Holder = Root.AddComponent<BGObjHolder>();

        var bg = MakeCanvas("canvasBG", 0);
        Picture = Stretch("Picture", bg.RectTransform);
        Sky = Stretch("Sky", Picture);
        Slow = Stretch("LayerSlow", Picture, new Vector2(0.5f, 0f));
        Midd = Stretch("LayerMidd", Picture, new Vector2(0.5f, 0f));
        Fast = Stretch("LayerFast", Picture, new Vector2(0.5f, 0f));
        Glow = Stretch("Glow", Picture);
        Holder.Layers(Slow, Midd, Fast);

        var objs = MakeCanvas("canvasObjs", 1);
        Holder.Frame(bg, objs);
        Objects = Stretch("Objects", objs.RectTransform);
        Falling = Stretch("Falling", Objects);
        Front = Stretch("Front", Objects);
    }

    public int World { get; }
    public Random Random { get; }
    public GameObject Root { get; }
    public BGObjHolder Holder { get; }
    public RectTransform Picture { get; }
    public RectTransform Sky { get; }
    public RectTransform Slow { get; }
    public RectTransform Midd { get; }
    public RectTransform Fast { get; }
    public RectTransform Glow { get; }
    public RectTransform Objects { get; }
    public RectTransform Falling { get; }
    public RectTransform Front { get; }

    /// <summary>The sprites this background uses, by name.</summary>
    public IReadOnlyCollection<BgSprite> Sprites => sprites.Values;

    public float Range(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    // ---- structure ----

    private Canvas MakeCanvas(string name, int order)
    {
        var go = new GameObject(name, Root.Transform);
        go.AddComponent<RectTransform>();
        var canvas = go.AddComponent<Canvas>();
        // Drawn by the background camera once the background manager takes it over.
        canvas.RenderMode = CanvasRenderMode.CameraSpace;
        canvas.SortingOrder = order;
        return canvas;
    }

    /// <summary>A box filling its parent.</summary>
    public static RectTransform Stretch(string name, RectTransform parent, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent);
        if (pivot is { } p) rt.Pivot = p;
        rt.SetStretch();
        return rt;
    }

    /// <summary>An empty box placed on an anchor of its parent.</summary>
    public static RectTransform Box(string name, RectTransform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rt = RectTransform.Create(name, parent);
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    /// <summary>An image of a painted sprite; the sprite itself is filled in by <see cref="Finish"/>.</summary>
    public Image Image(string name, RectTransform parent, BgSprite sprite, Vector2 anchor, Vector2 position, Vector2 size,
                       Vector2? pivot = null, Color? tint = null)
    {
        var rt = Box(name, parent, anchor, position, size, pivot);
        return Attach(rt, sprite, tint);
    }

    /// <summary>An image filling its parent.</summary>
    public Image Fill(string name, RectTransform parent, BgSprite sprite, Color? tint = null) => Attach(Stretch(name, parent), sprite, tint);

    /// <summary>A plain coloured rectangle filling its parent (no sprite).</summary>
    public static Image Solid(string name, RectTransform parent, Color color)
    {
        var img = Stretch(name, parent).GameObject.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    public Image Attach(RectTransform rt, BgSprite sprite, Color? tint = null)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.RaycastTarget = false;
        img.Color = tint ?? Color.White;
        Use(img, sprite);
        return img;
    }

    public void Use(Image image, BgSprite sprite)
    {
        if (!sprites.TryGetValue(sprite.Name, out var known)) sprites[sprite.Name] = sprite;
        else if (known.Width != sprite.Width || known.Height != sprite.Height)
            throw new InvalidOperationException($"background of world {World}: two different sprites are named {sprite.Name}");
        uses.Add((image, sprite.Name));
    }

    // ---- layers ----

    /// <summary>
    /// A strip of four tiles along the bottom of a layer (tiles repeat in the given order), its
    /// bottom at <paramref name="y"/> above the picture's lower edge.
    /// </summary>
    public Image[] Strip(RectTransform layer, string name, float height, float y, params BgSprite[] tiles)
    {
        var images = new Image[4];
        for (int i = 0; i < 4; i++)
        {
            float x = -StripWidth * 0.5f + TileWidth * (i + 0.5f);
            // One unit of overlap hides the seam between neighbours.
            images[i] = Image($"{name}{i}", layer, tiles[i % tiles.Length], new Vector2(0.5f, 0f), new Vector2(x, y),
                new Vector2(TileWidth + 1.5f, height), new Vector2(0.5f, 0f));
        }
        return images;
    }

    /// <summary>A single piece of a layer at x (from the middle, within ±2304) on an anchor height of the picture.</summary>
    public Image Piece(RectTransform layer, string name, BgSprite sprite, float x, float anchorY, float y, Vector2 size,
                       Vector2? pivot = null, Color? tint = null)
    {
        x = Wrap(x);
        return Image(name, layer, sprite, new Vector2(0.5f, anchorY), new Vector2(x, y), size, pivot ?? new Vector2(0.5f, 0f), tint);
    }

    /// <summary>An empty piece of a layer (its children carry the pictures and their motion).</summary>
    public RectTransform PieceBox(RectTransform layer, string name, float x, float anchorY, float y, Vector2 size, Vector2? pivot = null) =>
        Box(name, layer, new Vector2(0.5f, anchorY), new Vector2(Wrap(x), y), size, pivot ?? new Vector2(0.5f, 0f));

    /// <summary>
    /// A piece of a layer whose picture sits in a child "Picture" (pivot at its foot), so the picture
    /// can sway, bob or pop while the layer moves the piece.
    /// </summary>
    public (RectTransform piece, Image picture) Prop(RectTransform layer, string name, BgSprite sprite, float x, float anchorY, float y,
                                                    Vector2 size, Vector2? pivot = null, Color? tint = null)
    {
        var pv = pivot ?? new Vector2(0.5f, 0f);
        var piece = PieceBox(layer, name, x, anchorY, y, size, pv);
        var picture = Attach(Box("Picture", piece, pv, Vector2.Zero, size, pv), sprite, tint);
        return (piece, picture);
    }

    /// <summary>
    /// An image that moves about a resting place: a box placed on an anchor of its parent, and the
    /// picture in it at local (0, 0), so position clips on the picture move it relative to its place
    /// whatever the window's shape.
    /// </summary>
    public Image Mover(string name, RectTransform parent, BgSprite sprite, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null, Color? tint = null)
    {
        var pv = pivot ?? new Vector2(0.5f, 0.5f);
        var box = Box(name, parent, anchor, position, size, pv);
        return Attach(Box("Picture", box, pv, Vector2.Zero, size, pv), sprite, tint);
    }

    public static float Wrap(float x)
    {
        while (x < -StripWidth * 0.5f) x += StripWidth;
        while (x > StripWidth * 0.5f) x -= StripWidth;
        return x;
    }

    // ---- motion ----

    /// <summary>An endless animation of <paramref name="target"/>, started with the play.</summary>
    public ClipPlayer Constant(GameObject target, AnimationClip clip) => Animate(target, clip, Holder.constantMove_Anim);

    public ClipPlayer Constant(Component target, AnimationClip clip) => Constant(target.GameObject, clip);

    /// <summary>Played on every kick hit of the final step.</summary>
    public ClipPlayer OnKick(GameObject target, AnimationClip clip) => Animate(target, clip, Holder.layerCanvas_Anim_K);

    public ClipPlayer OnKick(Component target, AnimationClip clip) => OnKick(target.GameObject, clip);

    /// <summary>Played on every snare hit of the final step.</summary>
    public ClipPlayer OnSnare(GameObject target, AnimationClip clip) => Animate(target, clip, Holder.layerCanvas_Anim_S);

    public ClipPlayer OnSnare(Component target, AnimationClip clip) => OnSnare(target.GameObject, clip);

    private static ClipPlayer Animate(GameObject target, AnimationClip clip, List<ClipPlayer> list)
    {
        var player = target.AddComponent<ClipPlayer>();
        player.Clip = clip;
        list.Add(player);
        return player;
    }

    /// <summary>Shown on the final step only.</summary>
    public T Final<T>(T piece) where T : Component
    {
        Holder.finalObjs.Add(piece.GameObject);
        return piece;
    }

    /// <summary>
    /// A falling element at (x, y) from the middle of the picture: it falls at <paramref name="speed"/>
    /// units per second and turns or sways on the way (its "Body" child carries the picture).
    /// </summary>
    public FallingMove Faller(string name, BgSprite sprite, Vector2 position, float size, float speed, AnimationClip? motion = null,
                              Color? tint = null, float aspect = 1f)
    {
        var rt = Box(name, Falling, new Vector2(0.5f, 0.5f), position, new Vector2(size, size));
        var falling = rt.GameObject.AddComponent<FallingMove>();
        falling.fallingFactor = speed;
        var body = Box("Body", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size * aspect));
        Attach(body, sprite, tint);
        Holder.fallingMoves.Add(falling);
        if (motion != null) Constant(rt.GameObject, motion);
        return falling;
    }

    /// <summary>
    /// A shower of <paramref name="count"/> falling elements spread over the picture, with sizes and
    /// speeds within the ranges and a sway or a spin each.
    /// </summary>
    public void Shower(string name, BgSprite[] kinds, int count, (float min, float max) size, (float min, float max) speed,
                       FallStyle style = FallStyle.Sway, Color[]? tints = null, float aspect = 1f)
    {
        for (int i = 0; i < count; i++)
        {
            // Spread evenly across the width with a little jitter, at random heights.
            float x = -1700f + 3400f * (i + Range(0.15f, 0.85f)) / count;
            float y = Range(-FallingMove.HalfBand, FallingMove.HalfBand);
            float s = Range(size.min, size.max);
            // Bigger elements are nearer: they fall faster.
            float k = size.max > size.min ? (s - size.min) / (size.max - size.min) : 0.5f;
            float v = speed.min + (speed.max - speed.min) * Math.Clamp(k * 0.7f + Range(0f, 0.3f), 0f, 1f);
            float period = Range(2.2f, 4.2f);
            float phase = Range(0f, 1f);
            AnimationClip? motion = style switch
            {
                FallStyle.Sway => Motion.Sway("Body", Range(18f, 35f), period, phase).AndWave("Body", AnimatedProperty.PositionX, 0f, Range(20f, 50f), phase + 0.25f),
                FallStyle.Spin => Motion.Spin("Body", Range(3f, 7f), Random.Next(2) == 0),
                FallStyle.Flutter => Motion.Sway("Body", Range(30f, 60f), period * 0.6f, phase)
                    .AndWave("Body", AnimatedProperty.PositionX, 0f, Range(40f, 80f), phase + 0.25f)
                    .AndWave("Body", AnimatedProperty.ScaleX, 1f, 0.35f, phase, cycles: 2),
                FallStyle.Drift => Motion.DriftX("Body", Range(25f, 60f), period * 1.5f, phase),
                FallStyle.Twinkle => Motion.Twinkle("Body", period * 0.5f, phase, 0.35f, 1f),
                _ => null,
            };
            var tint = tints != null ? tints[i % tints.Length] : (Color?)null;
            Faller($"{name}{i}", kinds[i % kinds.Length], new Vector2(x, y), s, v, motion, tint, aspect);
        }
    }

    // ---- finishing ----

    /// <summary>Resolution (pixels per unit) up to which a layer over the sky gradient counts as soft enough to paint into it.</summary>
    public const float SoftRes = 0.25f;

    /// <summary>
    /// Paints the sky gradient and the still, soft layers that fill the sky right over it (a nebula,
    /// a faint grid) as one picture, at the layers' resolution: each frame then fills the screen
    /// once for all of them, where a software renderer would pay a whole screen for each. Only
    /// layers that cover the whole sky and never move, flash or change colour are merged; sharper
    /// ones (star fields) stay separate and keep their own resolution.
    /// </summary>
    private void FlattenSky()
    {
        var layers = new List<(Image image, BgSprite sprite)>();
        foreach (var child in Sky.Transform.Children)
        {
            if (!StillFill(child, out var image, out var sprite)) break;
            if (layers.Count > 0 && sprite.Res > SoftRes) break;
            layers.Add((image, sprite));
        }
        if (layers.Count < 2) return;

        var parts = layers.Select(l => l.sprite).ToArray();
        // in the units of the largest layer (the gradient is a narrow strip stretched across)
        var largest = parts.MaxBy(p => p.Width * p.Height)!;
        float width = largest.Width, height = largest.Height;
        // named after the sky and what is painted into it: "BG/W30/Sky+Nebula"
        string name = parts[0].Name + string.Concat(parts.Skip(1).Select(p => "+" + p.Name[(p.Name.LastIndexOf('/') + 1)..]));
        var flat = new BgSprite(name, width, height, parts.Skip(1).Max(p => p.Res), p =>
        {
            // every layer is stretched over the same sky, so each is scaled from its own units to these
            foreach (var part in parts)
                p.With(Matrix3x2.CreateScale(width / part.Width, height / part.Height), part.Paint);
        });
        var merged = layers.Select(l => l.image).ToHashSet();
        uses.RemoveAll(u => merged.Contains(u.image));
        var bottom = layers[0].image;
        Use(bottom, flat);
        foreach (var (image, _) in layers.Skip(1)) image.GameObject.Destroy();
        // a sprite no other image uses is not painted at all
        var used = uses.Select(u => u.name).ToHashSet();
        foreach (var part in parts)
            if (!used.Contains(part.Name)) sprites.Remove(part.Name);
    }

    /// <summary>A plain picture over the whole sky: one image, untinted, stretched edge to edge, with nothing that moves or shows it.</summary>
    private bool StillFill(Transform t, out Image image, out BgSprite sprite)
    {
        image = null!;
        sprite = null!;
        var go = t.GameObject;
        if (!go.ActiveSelf || t.ChildCount > 0 || go.Components.Count != 2 || Holder.finalObjs.Contains(go)) return false;
        if (go.GetComponent<Image>() is not { } img || go.GetComponent<RectTransform>() is not { } rt) return false;
        if (rt.AnchorMin != Vector2.Zero || rt.AnchorMax != Vector2.One || rt.OffsetMin != Vector2.Zero || rt.OffsetMax != Vector2.Zero) return false;
        if (img.Color != Color.White || img.Type != ImageType.Simple || img.PreserveAspect) return false;
        int use = uses.FindIndex(u => u.image == img);
        if (use < 0 || !sprites.TryGetValue(uses[use].name, out var s)) return false;
        image = img;
        sprite = s;
        return true;
    }

    /// <summary>Paints the sprites the world has not painted yet (all cores), hands them to their images, and adds the world's note set and colours.</summary>
    public GameObject Finish()
    {
        FlattenSky();
        var factory = art.For(World);
        factory.Prepare(sprites.Values.Where(s => !factory.TryGet(s.Name, out _)).Select(s => s.Recipe));
        foreach (var (image, name) in uses) image.Sprite = factory[name];

        var notes = WorldNoteSet.For(World);
        Holder.Fill(notes);
        return Root;
    }
}

/// <summary>How falling elements move on their way down.</summary>
internal enum FallStyle { None, Sway, Spin, Flutter, Drift, Twinkle }

/// <summary>Pieces most worlds share: the sky, its body of light, clouds and the hit glows.</summary>
internal static class Common
{
    /// <summary>The sky gradient behind everything.</summary>
    public static Image SkyGradient(this BackgroundBuilder b, params (float at, Color color)[] stops) =>
        b.Fill("Gradient", b.Sky, SkyArt.Gradient($"BG/W{b.World}/Sky", stops));

    /// <summary>
    /// A sun or moon on the sky at an anchor of the picture; it pops on every kick of the final step.
    /// Returns its box (children can be added: rays, faces).
    /// </summary>
    public static RectTransform Body(this BackgroundBuilder b, BgSprite sprite, Vector2 anchor, float size, float kickPop = 1.08f)
    {
        var img = b.Image("Body", b.Sky, sprite, anchor, Vector2.Zero, new Vector2(size, size));
        if (kickPop > 1f) b.OnKick(img, Motion.Pop("", kickPop, 0.3f));
        return img.RectTransform;
    }

    /// <summary>Slowly turning rays behind a body (added before it, so they stay behind).</summary>
    public static Image RaysBehind(this BackgroundBuilder b, BgSprite rays, Vector2 anchor, float size, float period = 80f)
    {
        var holder = BackgroundBuilder.Box("Rays", b.Sky, anchor, Vector2.Zero, new Vector2(size, size));
        var img = b.Attach(BackgroundBuilder.Box("Turn", holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size)), rays);
        b.Constant(holder.GameObject, Motion.Spin("Turn", period));
        return img;
    }

    /// <summary>Clouds spread along a layer between two heights (anchors of the picture), bobbing gently.</summary>
    public static void Clouds(this BackgroundBuilder b, RectTransform layer, BgSprite[] kinds, int count, float lowAnchor, float highAnchor,
                              (float min, float max) width, Color? tint = null, float snarePop = 0f)
    {
        for (int i = 0; i < count; i++)
        {
            float x = -2304f + 4608f * (i + b.Range(0.2f, 0.8f)) / count;
            float ay = b.Range(lowAnchor, highAnchor);
            float w = b.Range(width.min, width.max);
            var kind = kinds[i % kinds.Length];
            var size = new Vector2(w, w * kind.Height / kind.Width);
            // the picture bobs inside its piece, so the layer can still move the piece
            var piece = b.PieceBox(layer, $"Cloud{i}", x, ay, 0f, size, new Vector2(0.5f, 0.5f));
            var puff = b.Attach(BackgroundBuilder.Box("Puff", piece, new Vector2(0.5f, 0.5f), Vector2.Zero, size), kind, tint);
            b.Constant(piece.GameObject, Motion.Bob("Puff", b.Range(6f, 14f), b.Range(5f, 9f), b.Range(0f, 1f)));
            if (snarePop > 1f && i % 2 == 0) b.OnSnare(puff, Motion.Pop("", snarePop, 0.28f));
        }
    }

    /// <summary>A glow along the bottom edge that flashes on every kick of the final step.</summary>
    public static Image KickGlow(this BackgroundBuilder b, Color color, float peak = 0.55f, float height = 520f)
    {
        var img = b.Image("KickGlow", b.Glow, SkyArt.Haze($"BG/W{b.World}/KickGlow", color), new Vector2(0.5f, 0f), Vector2.Zero,
            new Vector2(4000f, height), new Vector2(0.5f, 0f), Color.White.WithAlpha(0f));
        b.OnKick(img, Motion.Flash("", peak, 0.32f));
        return img;
    }

    /// <summary>A glow from the top edge that flashes on every snare of the final step.</summary>
    public static Image SnareGlow(this BackgroundBuilder b, Color color, float peak = 0.45f, float height = 520f)
    {
        var img = b.Image("SnareGlow", b.Glow, SkyArt.Haze($"BG/W{b.World}/SnareGlow", color, fromTop: true), new Vector2(0.5f, 1f), Vector2.Zero,
            new Vector2(4000f, height), new Vector2(0.5f, 1f), Color.White.WithAlpha(0f));
        b.OnSnare(img, Motion.Flash("", peak, 0.3f));
        return img;
    }

    /// <summary>Twinkling sparkles or stars scattered over the sky (under the top anchors).</summary>
    public static void Twinkles(this BackgroundBuilder b, BgSprite sprite, int count, float lowAnchor, (float min, float max) size,
                                bool popOnSnare = true, RectTransform? parent = null)
    {
        for (int i = 0; i < count; i++)
        {
            var anchor = new Vector2(b.Range(0.03f, 0.97f), b.Range(lowAnchor, 0.97f));
            float s = b.Range(size.min, size.max);
            var holder = BackgroundBuilder.Box($"Twinkle{i}", parent ?? b.Sky, anchor, Vector2.Zero, new Vector2(s, s));
            b.Attach(BackgroundBuilder.Box("Light", holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(s, s)), sprite);
            b.Constant(holder.GameObject, Motion.Twinkle("Light", b.Range(1.6f, 3.4f), b.Range(0f, 1f), 0.2f, 1f));
            if (popOnSnare && i % 3 == 0) b.OnSnare(holder.GameObject, Motion.Pop("", 1.6f, 0.3f));
        }
    }
}
