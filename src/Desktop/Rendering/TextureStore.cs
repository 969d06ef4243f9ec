using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Encantados.Desktop.Art;
using Encantados.Engine.Content;
using Encantados.Engine.Ui;
using Image = Encantados.Engine.Ui.Image;
using Encantados.Engine.World;
using Raylib_cs;

namespace Encantados.Desktop.Rendering;

/// <summary>
/// The textures of the current scene. When a scene is read, its art is rasterised in parallel
/// (from the disk cache when the SVG is unchanged); what is shown at the start is prepared on a
/// worker and uploaded over the frames before the switch (see <see cref="ReadyToShow"/>), the rest is prepared in the background and uploaded when first drawn. Art the
/// next scene does not use is unloaded at the change. Pictures are rasterised for the window's
/// picture size (see <see cref="PixelScale"/>), not for the largest screen the art was drawn for,
/// and again, larger, when the window grows.
/// </summary>
public sealed unsafe class TextureStore : IDisposable
{
    /// <summary>Pixels per world unit of a 1080-pixel-high view at camera size 5.</summary>
    public const float PixelsPerUnit = 108f;
    /// <summary>The picture height the art's sizes are given for (world units through
    /// <see cref="PixelsPerUnit"/>, interface rectangles in its pixels).</summary>
    public const int ReferenceHeight = 1080;
    /// <summary>Picture heights are taken up to a whole step of this many pixels, so a window being
    /// dragged larger asks for a few sizes of each picture, not one per pixel.</summary>
    public const int HeightStep = 180;
    private const int MaxSide = 4096;

    private readonly ArtCache cache;
    private readonly Action<string> log;
    private readonly Dictionary<string, Texture2D> textures = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ReadyArt> ready = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, ArtRequest> wanted = new(StringComparer.Ordinal);

    private readonly ConcurrentDictionary<string, ReadyArt> regrown = new(StringComparer.Ordinal);
    private readonly long cacheBound;
    private float pixelScale;
    private float sceneScale;
    private SceneData? scene;
    private SceneData? aheadScene;
    private float aheadScale;
    private Task aheadWork = Task.CompletedTask;
    private List<ArtRequest> aheadStart = new();
    // Uploaded ahead of a switch, kept apart from the textures of the scene in play.
    private readonly Dictionary<string, (ArtRequest Request, Texture2D Texture)> staged = new(StringComparer.Ordinal);

    /// <param name="pictureHeight">The height in pixels of the picture the window will show, until
    /// the renderer says otherwise through <see cref="PixelScale"/>.</param>
    /// <param name="cacheBound">The disk cache is trimmed to this many bytes after a scene's art is in it.</param>
    public TextureStore(ArtCache cache, Action<string> log, int pictureHeight = ReferenceHeight, long cacheBound = ArtCache.DefaultBoundBytes)
    {
        this.cache = cache;
        this.log = log;
        this.cacheBound = cacheBound;
        unload = Unload;
        pixelScale = sceneScale = ScaleFor(pictureHeight);
    }

    /// <summary>How many pictures the art cache has had to render, not read, since the store was made.</summary>
    public int RenderedArt => cache.RasterisedTotal;

    /// <summary>Counts every texture made or freed. A freed texture's GPU name can be handed to
    /// the next one made, so a frame's drawing that looks the same as the last by names and sizes
    /// is only the same picture while this count has not moved.</summary>
    public int Changes { get; private set; }

    // Every texture made and not yet unloaded, by GPU name, with its size: a name is handed on to
    // the next texture made once its own is unloaded.
    private readonly Dictionary<uint, (int Width, int Height)> loaded = new();
    // Let go during a frame, unloaded once it is played (see ReleaseRetired).
    private readonly List<Texture2D> retired = new();

    private void Free(Texture2D t)
    {
        retired.Add(t);
        Changes++;
    }

    // Let go in earlier frames and not unloaded yet: a frame's share at a time (see PacedRelease).
    private readonly PacedRelease<Texture2D> unloading = new();
    // Made once: the method handed over every frame would be a new delegate every frame.
    private readonly Action<Texture2D> unload;

    private void Unload(Texture2D t)
    {
        loaded.Remove(t.Id);
        opaque.Remove(t.Id);
        Raylib.UnloadTexture(t);
    }

    /// <summary>Unloads a frame's share of the textures let go until now; the loop calls it once
    /// the frame is played. A frame is recorded before the end of the engine's frame, where a scene
    /// change lets the old scene's pictures go; unloaded there, the frame then played named textures
    /// that were gone, or whose names the new scene's pictures had taken. Besides drawing the wrong
    /// pictures for a frame, binding a deleted texture gave the software rasteriser a state it had
    /// not met, and it compiled a shader for it: 70-100 ms in the first scene change's frame.</summary>
    public void ReleaseRetired()
    {
        foreach (var t in retired)
            unloading.Add(t, Bytes(t));
        retired.Clear();
        unloading.ReleaseShare(unload);
        leftovers.FramePlayed();
    }

    private static long Bytes(Texture2D t) => 4L * t.Width * t.Height * (t.Mipmaps > 1 ? 4 : 3) / 3;

    /// <summary>Whether this texture is still loaded as the picture it was made for.</summary>
    public bool Holds(Texture2D t) => loaded.TryGetValue(t.Id, out var size) && size == (t.Width, t.Height);

    // The textures, by GPU name, whose pictures have no transparent pixel (see PixelOpacity).
    private readonly HashSet<uint> opaque = new();

    /// <summary>Whether this texture's picture has no transparent pixel, so it hides whatever is
    /// drawn under it.</summary>
    public bool IsOpaque(Texture2D t) => opaque.Contains(t.Id) && Holds(t);

    /// <summary>The art's scale for a picture of this height: its pixels over the reference
    /// height's, with the height taken up to a whole <see cref="HeightStep"/>.</summary>
    public static float ScaleFor(int pictureHeight)
    {
        var steps = Math.Max(2, (pictureHeight + HeightStep - 1) / HeightStep);
        return steps * HeightStep / (float)ReferenceHeight;
    }

    /// <summary>Pixels of the window's picture per pixel of the reference height. The renderer sets
    /// it every frame; when it grows past what the scene's art was made for, the pictures shown at
    /// the start are rasterised again, larger, in the background and swapped in when ready. A
    /// smaller window keeps the larger pictures it has.</summary>
    public float PixelScale
    {
        get => pixelScale;
        set
        {
            if (value == pixelScale)
                return;
            pixelScale = value;
            if (scene is not { } s)
                return;
            if (value > sceneScale)
                Grow(s, value);
            else if (value * 2 <= sceneScale && !levelsBack)
                GiveLevelsBack(s);
        }
    }

    // Set once a window shrunk to half the scene's art or less: its backgrounds are then drawn
    // smaller after all, and get their smaller levels back until the next scene.
    private bool levelsBack;

    private void GiveLevelsBack(SceneData s)
    {
        levelsBack = true;
        var reqs = ShownRequests(s, sceneScale).Values.Where(v => !v.Request.Levels).Select(v => v.Request with { Levels = true }).ToList();
        foreach (var r in reqs)
            wanted[r.AssetPath] = r;
        if (reqs.Count > 0)
            Task.Run(() => Regrow(reqs));
    }

    // Apart from the setter, which runs every frame: a closure made in it was allocated on every call.
    private void Grow(SceneData s, float value)
    {
        sceneScale = value;
        levelsBack = false;
        var reqs = ShownRequests(s, value);
        foreach (var (name, (req, _)) in reqs)
            wanted[name] = req;
        var start = reqs.Values.Where(v => v.ShownAtStart).Select(v => v.Request).ToList();
        Task.Run(() => Regrow(start));
    }

    /// <summary>Sets <see cref="PixelScale"/> for a picture of this height.</summary>
    public void FitPicture(int pictureHeight) => PixelScale = ScaleFor(pictureHeight);

    private void Regrow(List<ArtRequest> reqs)
    {
        try
        {
            foreach (var (req, img) in cache.Prepare(reqs, ChainTarget.Instance))
                Put(regrown, req.AssetPath, ReadyArt.From(img, req.Levels));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log($"art could not be prepared: {e.Message}");
        }
    }

    /// <summary>The languages whose own pictures (a sign's words in English) stand in for the scene's.</summary>
    public Engine.Language.Languages? Languages { get; set; }

    /// <summary>The scene's art with each picture's variants in the other languages, at the same
    /// size: the one for the language in use is what shows at the start.</summary>
    private Dictionary<string, (ArtRequest Request, bool ShownAtStart)> ShownRequests(SceneData scene, float scale)
    {
        var result = Requests(scene, scale);
        if (Languages is not { } languages)
            return result;
        foreach (var (asset, (request, atStart)) in result.ToList())
        {
            var shown = languages.Picture(asset);
            foreach (var variant in languages.Variants(asset))
                result[variant] = (request with { AssetPath = variant }, atStart && variant == shown);
            if (shown != asset)
                result[asset] = (request, false);
        }
        return result;
    }

    /// <summary>What a scene's art needs, by asset: the largest size at which it is drawn, for a
    /// picture <paramref name="scale"/> times the reference height.</summary>
    public static Dictionary<string, (ArtRequest Request, bool ShownAtStart)> Requests(SceneData scene, float scale = 1f)
    {
        var result = new Dictionary<string, (ArtRequest, bool)>(StringComparer.Ordinal);
        foreach (var o in scene.Objects)
            Walk(o, true, Vector3.One, scale, result);
        foreach (var asset in DrawnFullSize(scene))
            if (result.TryGetValue(asset, out var r))
                result[asset] = (r.Item1 with { Levels = false }, r.Item2);
        return result;
    }

    private static void Walk(ObjectData o, bool shown, Vector3 parentScale, float pixels, Dictionary<string, (ArtRequest, bool)> result)
    {
        shown &= o.Active;
        var scale = parentScale * o.Scale;
        Vector2? worldSize = null;
        foreach (var c in o.Components)
            if (c.Type == typeof(SpriteRenderer))
                worldSize = c.Fields.FirstOrDefault(f => f.Field.Name == nameof(SpriteRenderer.size))?.Value as Vector2? ?? Vector2.One;
        foreach (var c in o.Components)
            foreach (var f in c.Fields)
            {
                if (f.Value is not (string or string[]) || !SceneLoader.IsArtField(f.Field))
                    continue;
                int w, h;
                if (o.Rect is { } r)
                {
                    w = (int)MathF.Ceiling(r.Width * pixels);
                    h = (int)MathF.Ceiling(r.Height * pixels);
                }
                else if (worldSize is { } ws)
                {
                    w = (int)MathF.Ceiling(ws.X * MathF.Abs(scale.X) * PixelsPerUnit * pixels);
                    h = (int)MathF.Ceiling(ws.Y * MathF.Abs(scale.Y) * PixelsPerUnit * pixels);
                }
                else
                {
                    w = h = (int)MathF.Ceiling(512 * pixels);
                }
                w = OffPowerOfTwo(Math.Clamp(w, 8, MaxSide));
                h = OffPowerOfTwo(Math.Clamp(h, 8, MaxSide));
                var assets = f.Value as string[] ?? new[] { (string)f.Value! };
                foreach (var a in assets)
                {
                    if (string.IsNullOrEmpty(a))
                        continue;
                    // Only the first of a set of frames shows at the start.
                    var atStart = shown && (f.Value is string || a == assets[0]);
                    if (result.TryGetValue(a, out var old))
                        result[a] = (new ArtRequest(a, Math.Max(w, old.Item1.Width), Math.Max(h, old.Item1.Height)), old.Item2 || atStart);
                    else
                        result[a] = (new ArtRequest(a, w, h), atStart);
                }
            }
        foreach (var child in o.Children)
            Walk(child, shown, scale, pixels, result);
    }

    /// <summary>The world height the scene's cameras show at their widest: their opening size, or
    /// the largest a zoom of the scene lets them reach. Null when a zoom's limit is not in the
    /// scene's data (left to its component's default), so how wide it goes is not known here.</summary>
    public static float? WidestView(SceneData scene)
    {
        var widest = 5f;
        var known = true;
        void Walk(ObjectData o)
        {
            foreach (var c in o.Components)
            {
                if (c.Type == typeof(Camera) || c.Type == typeof(VirtualCamera))
                    widest = MathF.Max(widest, c.Fields.FirstOrDefault(f => f.Field.Name == nameof(Camera.orthographicSize))?.Value as float? ?? 5f);
                if (c.Type.GetField(MaxZoomField) is not null)
                {
                    if (c.Fields.FirstOrDefault(f => f.Field.Name == MaxZoomField)?.Value is float max)
                        widest = MathF.Max(widest, max);
                    else
                        known = false;
                }
            }
            foreach (var child in o.Children)
                Walk(child);
        }
        foreach (var o in scene.Objects)
            Walk(o);
        return known ? widest * 2f : null;
    }

    // Every zoom of the game names the widest camera size it allows so.
    private const string MaxZoomField = "maxZoom";

    /// <summary>The pictures of a scene that are never drawn smaller than they are rasterised: the
    /// full-view backgrounds of a scene whose view never gets wider than they are. Their smaller
    /// levels would never be sampled, so they are left out: a third fewer bytes to upload and hold
    /// for the largest pictures of a scene. A picture also used anywhere else in the scene keeps them.</summary>
    public static HashSet<string> DrawnFullSize(SceneData scene)
    {
        var full = new HashSet<string>(StringComparer.Ordinal);
        var other = new HashSet<string>(StringComparer.Ordinal);
        var view = WidestView(scene);
        void Walk(ObjectData o, Vector3 parentScale)
        {
            var scale = parentScale * o.Scale;
            foreach (var c in o.Components)
                foreach (var f in c.Fields)
                {
                    if (f.Value is not (string or string[]) || !SceneLoader.IsArtField(f.Field))
                        continue;
                    var isBackground = false;
                    if (view is { } h && o.Rect is null && c.Type == typeof(SpriteRenderer) && f.Value is string)
                    {
                        var size = c.Fields.FirstOrDefault(x => x.Field.Name == nameof(SpriteRenderer.size))?.Value as Vector2? ?? Vector2.One;
                        // The widest picture shape the letterbox shows is 16:9.
                        isBackground = size.Y * MathF.Abs(scale.Y) >= h && size.X * MathF.Abs(scale.X) >= h * 16f / 9f - 0.01f;
                    }
                    foreach (var a in f.Value as string[] ?? new[] { (string)f.Value! })
                        if (!string.IsNullOrEmpty(a))
                            (isBackground ? full : other).Add(a);
                }
            foreach (var child in o.Children)
                Walk(child, scale);
        }
        foreach (var o in scene.Objects)
            Walk(o, Vector3.One);
        full.ExceptWith(other);
        return full;
    }

    /// <summary>A texture side that is not a power of two: the side itself, or one pixel more (less
    /// at the largest side). A software renderer (Mesa's, under a virtual screen) builds and compiles
    /// a separate sampler for a mipmapped texture with a power-of-two side the first time it makes
    /// or draws one, some 100 ms on the main thread; with every picture's sides off the powers of two
    /// the samplers the first scene compiles serve every later one. One pixel is not seen: pictures
    /// are drawn stretched to their place.</summary>
    public static int OffPowerOfTwo(int side) =>
        !BitOperations.IsPow2(side) ? side : side >= MaxSide ? side - 1 : side + 1;

    /// <summary>Rasterises on a worker thread, ahead of a scene's activation, the art it shows at the
    /// start; the rest is seen to once the scene is on (see <see cref="BeginScene"/>), so the
    /// loading screen does not wait for pictures that may never be shown.</summary>
    public void PrepareInBackground(SceneData scene)
    {
        var reqs = ShownRequests(scene, pixelScale).Values.Where(v => v.ShownAtStart && !IsReady(v.Request)).Select(v => v.Request).ToList();
        Rasterise(reqs);
    }

    /// <summary>Whether a scene about to be switched to can be shown without a long frame. The first
    /// time a scene is asked about, what it shows at the start and is not yet prepared (read from the
    /// disk cache or rendered) is handed to a worker; once that is done, its pictures are uploaded a
    /// few at a time, within <see cref="UploadBudgetMs"/> a frame, and the answer is yes only when
    /// all are. The switch frame then has nothing left to rasterise or upload.</summary>
    public bool ReadyToShow(SceneData scene)
    {
        if (!ReferenceEquals(scene, aheadScene) || aheadScale != pixelScale)
        {
            aheadScene = scene;
            aheadScale = pixelScale;
            aheadStart = ShownRequests(scene, pixelScale).Values
                .Where(v => v.ShownAtStart && NeedsPixels(v.Request))
                .Select(v => v.Request).ToList();
            var missing = aheadStart.Where(r => !IsReady(r) && !IsStaged(r) && piece?.Request != r).ToList();
            aheadWork = missing.Count == 0 ? Task.CompletedTask : BackgroundWork.Run(() => Rasterise(missing));
        }
        if (!aheadWork.IsCompleted)
            return false;
        var started = Stopwatch.GetTimestamp();
        foreach (var r in aheadStart)
        {
            if (IsStaged(r))
                continue;
            // At least one a frame, however slow the machine.
            if (Stopwatch.GetElapsedTime(started).TotalMilliseconds > UploadBudgetMs)
                return false;
            if (piece is { } going && going.Request == r)
            {
                if (!going.Go(started, UploadBudgetMs))
                    return false;
                staged[r.AssetPath] = (r, going.Texture);
                piece = null;
                continue;
            }
            // Taken meanwhile by the scene in play: the switch reads it again itself.
            if (!IsReady(r) || !ready.TryRemove(r.AssetPath, out var img))
                continue;
            if (staged.Remove(r.AssetPath, out var stale))
                Free(stale.Texture);
            // The bands are written through the system's GL library by name, which only Linux has.
            if (img.Pixels.Bytes <= PieceBytes || !OperatingSystem.IsLinux())
            {
                staged[r.AssetPath] = (r, MakeTexture(img));
                continue;
            }
            // A background takes a frame's budget and more on its own (16 MB at 2304x1296, 25-30 ms
            // under the software rasteriser): it goes up over several frames.
            DropPiece();
            piece = new PieceUpload(r, img, MakeEmptyTexture(img));
            if (!piece.Go(started, UploadBudgetMs))
                return false;
            staged[r.AssetPath] = (r, piece.Texture);
            piece = null;
        }
        aheadScene = null;
        return true;
    }

    /// <summary>A picture larger than this is uploaded a piece a frame before a switch.</summary>
    public const long PieceBytes = 2 * 1024 * 1024;

    // The picture part uploaded ahead of a switch, if any.
    private PieceUpload? piece;

    private void DropPiece()
    {
        if (piece is null)
            return;
        Free(piece.Texture);
        piece.Art.Dispose();
        piece = null;
    }

    /// <summary>A picture going up a band of rows at a time, level after level, its pixels held
    /// until the last band is written.</summary>
    private sealed unsafe class PieceUpload(ArtRequest request, ReadyArt art, Texture2D texture)
    {
        public ArtRequest Request { get; } = request;
        public ReadyArt Art { get; } = art;
        public Texture2D Texture { get; } = texture;
        private int level;
        private int row;
        private long offset;

        /// <summary>Writes bands until the picture is whole (true) or the frame's budget is spent.</summary>
        public bool Go(long started, double budgetMs)
        {
            var chain = Art.Pixels;
            while (level < Art.UploadedLevels)
            {
                var w = Math.Max(1, chain.Width >> level);
                var h = Math.Max(1, chain.Height >> level);
                var rows = (int)Math.Clamp(PieceBytes / 4 / w, 1, h - row);
                GlPieces.WriteRows(Texture.Id, level, w, row, rows, (byte*)chain.Pointer + offset + 4L * w * row);
                row += rows;
                if (row >= h)
                {
                    offset += 4L * w * h;
                    level++;
                    row = 0;
                }
                if (level < Art.UploadedLevels && Stopwatch.GetElapsedTime(started).TotalMilliseconds > budgetMs)
                    return false;
            }
            Art.Dispose();
            return true;
        }
    }

    /// <summary>How long a frame may spend uploading the next scene's pictures before its switch.</summary>
    public const double UploadBudgetMs = 6;

    private bool IsStaged(ArtRequest r) => staged.TryGetValue(r.AssetPath, out var s) && s.Request == r;

    // As BeginScene decides: a texture kept from the scene in play serves only if it is large enough.
    private bool NeedsPixels(ArtRequest r) => !textures.ContainsKey(r.AssetPath) || FallsShort(r);

    // The texture made for this asset is smaller than the request, or has other levels.
    private bool FallsShort(ArtRequest r) =>
        wanted.TryGetValue(r.AssetPath, out var w) && (w.Width < r.Width || w.Height < r.Height || w.Levels != r.Levels);

    /// <summary>On the main thread, just before a scene is built: uploads what shows at the start and
    /// leaves the rest to the background.</summary>
    public void BeginScene(SceneData scene)
    {
        this.scene = scene;
        leftovers.SceneBegan();
        sceneScale = pixelScale;
        levelsBack = false;
        Clear(regrown);
        var reqs = ShownRequests(scene, sceneScale);
        foreach (var name in textures.Keys.ToList())
            if (!reqs.TryGetValue(name, out var r) || FallsShort(r.Request))
            {
                Free(textures[name]);
                textures.Remove(name);
            }
        foreach (var name in ready.Keys)
            if (!reqs.ContainsKey(name) && ready.TryRemove(name, out var unused))
                unused.Dispose();
        foreach (var (name, (req, _)) in reqs)
            wanted[name] = req;
        var now = reqs.Values.Where(v => v.ShownAtStart && !textures.ContainsKey(v.Request.AssetPath)).Select(v => v.Request).ToList();
        foreach (var r in now)
            if (staged.Remove(r.AssetPath, out var s) && s.Request == r)
                textures[r.AssetPath] = s.Texture;
            else if (s.Request is not null)
                Free(s.Texture);
        DropStaged();
        now.RemoveAll(r => textures.ContainsKey(r.AssetPath));
        // What a background load prepared is not read a second time.
        Rasterise(now.Where(r => !IsReady(r)).ToList());
        foreach (var r in now)
            Upload(r.AssetPath);
        var later = reqs.Values.Where(v => !v.ShownAtStart && !textures.ContainsKey(v.Request.AssetPath)).Select(v => v.Request).ToList();
        if (later.Count > 0)
            BackgroundWork.Run(() => EnsureCached(later));
        else
            leftovers.PassDone();
    }

    /// <summary>Art not shown at the start is rendered into the disk cache in the background, one
    /// picture at a time, and its pixels let go: a scene can hold far more of it than is ever shown
    /// (the title holds every slide of the opening, some 100 MB), and a cached picture is read back
    /// in a few milliseconds when it is first drawn. What the cache already holds is not read at all.
    /// Large buffers are reclaimed only by a full collection, so the cache asks for one after each
    /// picture it renders; without it the pass left tens of megabytes of dead
    /// pixels in the process. Then the cache is trimmed to its bound, sparing this scene's art. Once
    /// the pass is done and the scene has played a while, one more collects what the change left
    /// (see <see cref="QuietCollector"/>).</summary>
    private void EnsureCached(List<ArtRequest> reqs)
    {
        try
        {
            cache.EnsureCached(reqs, leftovers.PassMayCollect);
            cache.Trim(cacheBound, TimeSpan.FromMinutes(1));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log($"art could not be prepared: {e.Message}");
        }
        leftovers.PassDone();
    }

    // What the change left is collected once the scene plays its ordinary frames (see QuietCollector).
    // By then the last scene's pictures are gone, uploaded copies included.
    private readonly QuietCollector leftovers = new(static () => BackgroundWork.Run(Platform.NativeHeap.CollectAndGiveBack));

    private bool IsReady(ArtRequest r) =>
        ready.TryGetValue(r.AssetPath, out var img) && img.Width == r.Width && img.Height == r.Height && img.Levels == r.Levels;

    /// <summary>The texture of an asset, uploading (and if need be rasterising) it on first use.</summary>
    public Texture2D? Get(string asset)
    {
        if (string.IsNullOrEmpty(asset))
            return null;
        if (textures.TryGetValue(asset, out var t))
        {
            if (regrown.IsEmpty || !regrown.TryRemove(asset, out var larger))
                return t;
            // The window grew: the larger picture replaces the one it had.
            Free(t);
            textures.Remove(asset);
            Put(ready, asset, larger);
            return Upload(asset);
        }
        if (!ready.ContainsKey(asset))
        {
            var req = wanted.TryGetValue(asset, out var w) ? w : new ArtRequest(asset, OffPowerOfTwo(512), OffPowerOfTwo(512));
            Rasterise(new[] { req });
        }
        return Upload(asset);
    }

    private void Rasterise(IReadOnlyCollection<ArtRequest> reqs)
    {
        if (reqs.Count == 0)
            return;
        try
        {
            foreach (var (req, img) in cache.Prepare(reqs, ChainTarget.Instance))
                Put(ready, req.AssetPath, ReadyArt.From(img, req.Levels));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            log($"art could not be prepared: {e.Message}");
        }
    }

    private Texture2D? Upload(string asset)
    {
        if (!ready.TryRemove(asset, out var img))
            return null;
        var tex = MakeTexture(img);
        textures[asset] = tex;
        return tex;
    }

    private void DropStaged()
    {
        DropPiece();
        foreach (var (_, t) in staged.Values)
            Free(t);
        staged.Clear();
    }

    private static void Put(ConcurrentDictionary<string, ReadyArt> into, string asset, ReadyArt art)
    {
        ReadyArt? old = null;
        into.AddOrUpdate(asset, art, (_, before) =>
        {
            old = before;
            return art;
        });
        if (old is not null && !ReferenceEquals(old, art))
            old.Dispose();
    }

    private static void Clear(ConcurrentDictionary<string, ReadyArt> from)
    {
        foreach (var name in from.Keys)
            if (from.TryRemove(name, out var art))
                art.Dispose();
    }

    /// <summary>A texture of the picture's size and levels with nothing in it yet, set up as
    /// <see cref="MakeTexture"/> sets one.</summary>
    private Texture2D MakeEmptyTexture(ReadyArt art)
    {
        var chain = art.Pixels;
        var id = Rlgl.LoadTexture(null, chain.Width, chain.Height, PixelFormat.UncompressedR8G8B8A8, art.UploadedLevels);
        return SetUp(new Texture2D { Id = id, Width = chain.Width, Height = chain.Height, Mipmaps = art.UploadedLevels, Format = PixelFormat.UncompressedR8G8B8A8 }, art.Levels, art.Opaque);
    }

    /// <summary>Uploads the picture and, unless it is never drawn smaller, every smaller level, and
    /// lets its pixels go: the driver holds its own copy.</summary>
    private Texture2D MakeTexture(ReadyArt art)
    {
        var chain = art.Pixels;
        var image = new Raylib_cs.Image { Data = chain.Pointer, Width = chain.Width, Height = chain.Height, Mipmaps = art.UploadedLevels, Format = PixelFormat.UncompressedR8G8B8A8 };
        var tex = Raylib.LoadTextureFromImage(image);
        art.Dispose();
        return SetUp(tex, art.Levels, art.Opaque);
    }

    /// <summary>Counts a texture just made as loaded and sets how it is sampled.</summary>
    private Texture2D SetUp(Texture2D tex, bool levels, bool isOpaque)
    {
        loaded[tex.Id] = (tex.Width, tex.Height);
        if (isOpaque)
            opaque.Add(tex.Id);
        else
            opaque.Remove(tex.Id);
        Changes++;
        // One picture serves a being both small (hidden) and large (found): drawn small, it
        // needs the smaller levels or its outline breaks into jagged pixels. Clamped, so the
        // filter does not pull the picture's bottom row onto its top as a stray line.
        // A background never drawn smaller has no smaller levels to blend.
        Raylib.SetTextureFilter(tex, levels ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>A picture ready to upload, with its smaller levels made: prepared off the main
    /// thread when it can be, so the upload is all that is left for the frame.</summary>
    private sealed record ReadyArt(int Width, int Height, bool Levels, MipChain Pixels, bool Opaque) : IDisposable
    {
        /// <param name="chain">The picture at the size asked for, which <see cref="Width"/> and
        /// <see cref="Height"/> keep, its smaller levels not made yet; taken over.</param>
        /// <param name="levels">Whether the smaller levels are made and uploaded.</param>
        public static ReadyArt From(MipChain chain, bool levels)
        {
            var px = MemoryMarshal.Cast<byte, uint>(chain.Picture);
            // A picture of one colour (the white square that fades and panels tint) looks the same
            // stretched from a few pixels as from a full screen of them; the texture keeps the shape,
            // which aspect-preserving images are fitted by.
            if (px.IndexOfAnyExcept(px[0]) < 0 && SmallestOfShape(chain.Width, chain.Height) is var (w, h) && w * h < chain.Width * chain.Height)
            {
                var colour = px[0];
                var small = MipChain.Filled(w, h, colour);
                chain.Dispose();
                return new ReadyArt(chain.Width, chain.Height, levels, small, colour >> 24 == 0xFF);
            }
            // Left out, their part of the buffer is never written, so never made resident.
            if (levels)
                chain.BuildLevels();
            return new ReadyArt(chain.Width, chain.Height, levels, chain, PixelOpacity.IsOpaque(chain.Picture));
        }

        /// <summary>The levels the texture holds: all of the chain's, or only the picture itself.</summary>
        public int UploadedLevels => Levels ? Pixels.Levels : 1;

        public void Dispose() => Pixels.Dispose();
    }

    /// <summary>The smallest whole size of the same shape (1920x1080 gives 16x9), if it is small,
    /// three times over where a side would be a power of two (48x27; see <see cref="OffPowerOfTwo"/>):
    /// three times a whole number never is one.</summary>
    public static (int Width, int Height)? SmallestOfShape(int width, int height)
    {
        int a = width, b = height;
        while (b != 0)
            (a, b) = (b, a % b);
        var (w, h) = (width / a, height / a);
        if (w * h > 64 * 64)
            return null;
        return BitOperations.IsPow2(w) || BitOperations.IsPow2(h) ? (w * 3, h * 3) : (w, h);
    }

    /// <summary>Drops every texture and prepared picture, so the next scene reads its art afresh
    /// (the designer's reload after editing a picture).</summary>
    public void Forget()
    {
        foreach (var t in textures.Values)
            Free(t);
        textures.Clear();
        DropStaged();
        aheadScene = null;
        Clear(ready);
        Clear(regrown);
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            Free(t);
        textures.Clear();
        DropStaged();
        ReleaseRetired();
        unloading.ReleaseAll(unload);
    }
}
