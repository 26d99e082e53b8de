using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using PColor = Quillfen.Platform.Color;
using PFont = Quillfen.Platform.Font;
using PTexture = Quillfen.Platform.Texture;
using RL = Raylib_cs.Raylib;

namespace Quillfen.Platform.Raylib;

/// <summary>
/// Executes a draw list with raylib. Textures, fonts and shaders are loaded on first use; one that
/// cannot be loaded logs one warning and draws a fallback (a magenta square, the default font,
/// an unshaded sprite). A picture file the game says it will draw soon (<see cref="ReadAhead"/>), or
/// one that lies just beyond the clip (the level map's next rows), is read and decoded on a worker
/// beforehand, so the frame that first draws it only uploads it; a picture file not drawn for a while
/// (<see cref="RELEASE_AFTER_FRAMES"/> frames and <see cref="RELEASE_AFTER_SECONDS"/>) is released
/// with its outlines.
/// </summary>
public sealed class RaylibDrawer : IDisposable
{
    public const int FONT_LOAD_SIZE = FontCache.REFERENCE_SIZE;

    /// <summary>A picture file not drawn (nor read ahead) for this many frames and this long is released.</summary>
    public const int RELEASE_AFTER_FRAMES = 300;
    public const double RELEASE_AFTER_SECONDS = 6.0;

    /// <summary>A picture file loaded from its path: the texture, who uses it, and when it was last wanted.</summary>
    private sealed class Picture(Texture2D gpu, bool missing, bool opaque = false)
    {
        public readonly Texture2D Gpu = gpu;
        public readonly bool Missing = missing;

        /// <summary>Every pixel of the picture is opaque: a plain quad of it hides what lies under it.</summary>
        public readonly bool Opaque = opaque;
        public readonly List<PTexture> Owners = new(1);
        public long LastFrame;
        public long LastTicks;
    }

    /// <summary>A picture file being read on a worker, and when it was asked for.</summary>
    private sealed record Reading(Task<Decoded?> Task, long Frame, long Ticks);

    private readonly Dictionary<string, Picture> textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Reading> readingAhead = new(StringComparer.Ordinal);
    private long frame;
    private long frameTicks;
    private readonly List<Texture2D> madeTextures = new();
    // Where each loaded texture has any visible pixel (raylib's top-left pixel rectangle), so a
    // shaded quad covers the drawing and its outline rather than the whole picture.
    private readonly Dictionary<uint, Rectangle> drawnAreas = new();
    // Each outlined piece's outline, drawn once: by texture, texture window, outline width and detail.
    private readonly Dictionary<(uint Texture, Rectangle Area, Vector3 ReachAndDetail), RenderTexture2D?> outlines = new();
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private readonly Stack<Rectangle> clips = new();
    private Texture2D white;
    private Texture2D missing;

    /// <summary>Replaces the built-in shader binding (tests and tools); null uses <see cref="Shaders"/>.</summary>
    public IMaterialBinder? MaterialBinder { get; set; }

    public FontCache Fonts { get; } = new();
    public ShaderLibrary Shaders { get; } = new();

    public RaylibDrawer()
    {
        var img = RL.GenImageColor(1, 1, Raylib_cs.Color.White);
        white = RL.LoadTextureFromImage(img);
        RL.UnloadImage(img);
        var check = RL.GenImageChecked(16, 16, 8, 8, Raylib_cs.Color.Magenta, Raylib_cs.Color.Black);
        missing = RL.LoadTextureFromImage(check);
        RL.UnloadImage(check);
    }

    public static Raylib_cs.Color ToRl(PColor c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));

    public Texture2D Resolve(PTexture t, out bool isMissing)
    {
        isMissing = false;
        if (t.GpuHandle is Picture loaded)
        {
            Touch(loaded);
            return loaded.Gpu;
        }
        if (t.GpuHandle is Texture2D cached) return cached;
        if (t.Pixels != null) return Upload(t);
        if (t.Path == null) return white;
        if (!textures.TryGetValue(t.Path, out var picture))
        {
            var decoded = TakeDecoded(t.Path);
            var tex = Upload(decoded);
            if (tex.Id == 0)
            {
                WarnOnce(t.Path, $"[Renderer]: Texture '{t.Name}' could not be loaded from {t.Path}; drawing a placeholder");
                picture = new Picture(missing, true);
            }
            else picture = new Picture(tex, false, decoded!.Opaque);
            textures[t.Path] = picture;
        }
        Touch(picture);
        if (picture.Missing)
        {
            isMissing = true;
            return picture.Gpu;
        }
        t.GpuHandle = picture;
        if (!picture.Owners.Contains(t)) picture.Owners.Add(t);
        return picture.Gpu;
    }

    private void Touch(Picture picture)
    {
        picture.LastFrame = frame;
        picture.LastTicks = frameTicks;
    }

    /// <summary>Whether a picture file is uploaded (tests and tools).</summary>
    public bool IsLoaded(PTexture t) => t.Path != null && textures.TryGetValue(t.Path, out var p) && !p.Missing;

    /// <summary>Whether a picture file is being read ahead and not yet taken (tests and tools).</summary>
    public bool IsReadingAhead(PTexture t) => t.Path != null && readingAhead.ContainsKey(t.Path);

    /// <summary>How many picture files are uploaded now.</summary>
    public int LoadedPictureCount => textures.Count;

    /// <summary>
    /// The game will draw this picture soon (the level a button opens, the next level): its file is read
    /// and decoded on a worker now, so the frame that first draws it only uploads it. One already
    /// uploaded is kept from being released for a while longer.
    /// </summary>
    public void ReadAhead(PTexture t)
    {
        if (t.Pixels != null || t.Path is not { } path) return;
        if (textures.TryGetValue(path, out var loaded))
        {
            Touch(loaded);
            return;
        }
        if (readingAhead.ContainsKey(path)) return;
        readingAhead[path] = new Reading(Task.Run(() => Decode(path)), frame, frameTicks);
    }

    /// <summary>A picture file decoded on a worker, waited for (within a bound; past it the file is decoded here).</summary>
    private static Decoded? Wait(Task<Decoded?> reading, string path)
    {
        if (StartWait.TryTake(reading, StartWait.WORKER, out var decoded)) return decoded;
        Drop(reading);
        return Decode(path);
    }

    /// <summary>A reading nobody will take: its pixels' memory is given back when it is done.</summary>
    private static void Drop(Task<Decoded?> reading) =>
        reading.ContinueWith(static t =>
        {
            if (t.IsCompletedSuccessfully && StartWait.TryTake(t, TimeSpan.Zero, out var decoded)) decoded?.Free();
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);

    /// <summary>The decoded picture file: the one read ahead when there is one, else read now.</summary>
    private Decoded? TakeDecoded(string path) => readingAhead.Remove(path, out var reading) ? Wait(reading.Task, path) : Decode(path);

    /// <summary>
    /// A picture file read and given all its smaller levels (see <see cref="MipChain"/>), with where it
    /// has visible pixels; not yet uploaded, so it may be made on any thread. The levels lie in memory of
    /// their own, outside the collected heap (pictures are megabytes: as arrays, each level's pictures set
    /// off a full collection that stopped every thread), given back once uploaded, or when a reading
    /// nobody took is collected.
    /// </summary>
    private sealed unsafe class Decoded(byte* chain, int width, int height, int levels, Rectangle drawn, bool opaque)
    {
        private nint chain = (nint)chain;
        public byte* Chain => (byte*)chain;
        public readonly int Width = width;
        public readonly int Height = height;
        public readonly int Levels = levels;
        public readonly Rectangle Drawn = drawn;
        public readonly bool Opaque = opaque;

        /// <summary>Gives the levels' memory back (once; the pixels are gone after).</summary>
        public void Free()
        {
            var p = Interlocked.Exchange(ref chain, 0);
            if (p != 0) NativeMemory.Free((void*)p);
        }

        ~Decoded() => Free();
    }

    private static unsafe Decoded? Decode(string path)
    {
        if (!File.Exists(path)) return null;
        var image = RL.LoadImage(path);
        try
        {
            if (image.Data == null || image.Width <= 0 || image.Height <= 0) return null;
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            int width = image.Width, height = image.Height;
            var pixels = new ReadOnlySpan<byte>(image.Data, width * height * 4);
            var size = MipChain.Size(width, height);
            var chain = (byte*)NativeMemory.Alloc((nuint)size);
            var decoded = new Decoded(chain, width, height, MipChain.BuildInto(pixels, width, height, new Span<byte>(chain, size)),
                RL.GetImageAlphaBorder(image, 0f), Opaque(pixels));
            return decoded;
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    private static bool Opaque(ReadOnlySpan<byte> rgba)
    {
        for (var i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>A decoded picture file as a texture, filtered through its levels; no texture (id 0) when there is none.</summary>
    private unsafe Texture2D Upload(Decoded? decoded)
    {
        if (decoded == null || decoded.Chain == null) return default;
        var withLevels = new Raylib_cs.Image
        {
            Data = decoded.Chain,
            Width = decoded.Width,
            Height = decoded.Height,
            Mipmaps = decoded.Levels,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        // The library copies the pixels into the texture before it returns.
        var tex = RL.LoadTextureFromImage(withLevels);
        decoded.Free();
        if (tex.Id == 0) return tex;
        drawnAreas[tex.Id] = decoded.Drawn;
        RL.SetTextureFilter(tex, TextureFilter.Trilinear);
        // Repeating would blend the opposite edge into a sprite's border (and the outline would trace it).
        RL.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    /// <summary>A picture already in memory (a read-back outline) as a texture with all its levels.</summary>
    private unsafe Texture2D UploadWithLevels(ref Raylib_cs.Image image)
    {
        if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        int width = image.Width, height = image.Height;
        var chain = MipChain.Build(new ReadOnlySpan<byte>(image.Data, width * height * 4), width, height, out var levels);
        fixed (byte* data = chain)
        {
            var withLevels = new Raylib_cs.Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = levels,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return RL.LoadTextureFromImage(withLevels);
        }
    }

    private unsafe Texture2D Upload(PTexture t)
    {
        fixed (byte* data = t.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = t.Width,
                Height = t.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var tex = RL.LoadTextureFromImage(image);
            drawnAreas[tex.Id] = RL.GetImageAlphaBorder(image, 0f);
            RL.SetTextureFilter(tex, TextureFilter.Bilinear);
            RL.SetTextureWrap(tex, TextureWrap.Clamp);
            madeTextures.Add(tex);
            t.GpuHandle = tex;
            return tex;
        }
    }

    /// <summary>The atlas the font is drawn from at the reference size.</summary>
    public Raylib_cs.Font Resolve(PFont f) => Fonts.AtlasFor(f, FONT_LOAD_SIZE);

    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) Log.Warning(message);
    }

    /// <summary>The clip inside the one on top and the command's rectangle, made the new top.</summary>
    private Rectangle PushClip(in DrawCommand c, Vector2 origin)
    {
        var r = new Rectangle(origin.X + c.Rect.X, origin.Y + c.Rect.Y, c.Rect.Z, c.Rect.W);
        var top = clips.Peek();
        var x0 = MathF.Max(r.X, top.X);
        var y0 = MathF.Max(r.Y, top.Y);
        var x1 = MathF.Min(r.X + r.Width, top.X + top.Width);
        var y1 = MathF.Min(r.Y + r.Height, top.Y + top.Height);
        var clipped = new Rectangle(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        clips.Push(clipped);
        return clipped;
    }

    private readonly List<(PFont Font, float Size)> textsWithoutAtlas = new();
    private readonly List<string> picturesToRead = new();

    /// <summary>
    /// Makes the font atlases and reads the picture files the list's visible texts and quads need and do
    /// not have yet, side by side, before the list is drawn (what lies wholly outside its clip needs none).
    /// </summary>
    private void PrepareTextAtlases(DrawList list, Vector2 origin, Rectangle viewport)
    {
        textsWithoutAtlas.Clear();
        picturesToRead.Clear();
        clips.Clear();
        clips.Push(viewport);
        var cmds = list.Commands;
        for (var i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (covered[i]) continue;
            switch (c.Kind)
            {
                case DrawKind.Text:
                    if (c.Font != null && !Fonts.HasAtlas(c.Font, c.FontSize) && PlaceText(in c, origin, out _, out _)) textsWithoutAtlas.Add((c.Font, c.FontSize));
                    break;
                case DrawKind.Quad:
                    if (c.Texture is { GpuHandle: null, Pixels: null, Path: { } path } && c.Color.A > 0f && !textures.ContainsKey(path) &&
                        !picturesToRead.Contains(path))
                    {
                        if (!QuadOutsideClip(in c, origin)) picturesToRead.Add(path);
                        // Within a clip's size of it (the map's next rows): read now, drawn when it scrolls in.
                        else if (!readingAhead.ContainsKey(path) && QuadNearClip(in c, origin)) ReadAhead(c.Texture);
                    }
                    break;
                case DrawKind.PushClip: PushClip(in c, origin); break;
                case DrawKind.PopClip:
                    if (clips.Count > 1) clips.Pop();
                    break;
            }
        }
        clips.Clear();
        // Pictures a screen beyond the clip (the map's next rows) are read now, drawn when they scroll in.
        foreach (var soon in list.ReadSoon)
            if (soon is { GpuHandle: null, Pixels: null, Path: { } soonPath } && !textures.ContainsKey(soonPath)) ReadAhead(soon);
        if (textsWithoutAtlas.Count > 0) Fonts.PrepareAtlases(textsWithoutAtlas);
        if (picturesToRead.Count > 1) ReadPicturesSideBySide();
    }

    /// <summary>
    /// Reads the frame's new picture files side by side (decoding and their smaller levels are the dear
    /// part), then uploads them in order; one that cannot be read is left to <see cref="Resolve"/>, which says so.
    /// </summary>
    private void ReadPicturesSideBySide()
    {
        var reading = new Task<Decoded?>[picturesToRead.Count];
        for (var i = 0; i < reading.Length; i++)
        {
            var path = picturesToRead[i];
            reading[i] = readingAhead.Remove(path, out var ahead) ? ahead.Task : Task.Run(() => Decode(path));
        }
        for (var i = 0; i < reading.Length; i++)
        {
            // A picture its worker has not decoded in time is decoded here.
            var decoded = Wait(reading[i], picturesToRead[i]);
            var tex = Upload(decoded);
            if (tex.Id != 0) textures[picturesToRead[i]] = new Picture(tex, false, decoded!.Opaque) { LastFrame = frame, LastTicks = frameTicks };
        }
    }

    /// <summary>
    /// Draws the list over the viewport, first filled with <paramref name="background"/> unless an opaque
    /// quad of the list covers all of it; what an opaque quad drawn later wholly covers is left out.
    /// </summary>
    public void Execute(DrawList list, Vector2 origin, Rectangle viewport, PColor? background = null)
    {
        var viewportCovered = Prepare(list, origin, viewport, null, 0);
        Draw(list, origin, viewport, background, viewportCovered, whole: true);
    }

    /// <summary>
    /// Readies a frame: what is covered, where it differs from <paramref name="shown"/> (see
    /// <see cref="LastDamage"/>), the font atlases and pictures it needs. Returns whether an opaque quad
    /// covers the whole viewport.
    /// </summary>
    private bool Prepare(DrawList list, Vector2 origin, Rectangle viewport, DrawListSnapshot? shown, int globalMaterialVersion, bool frameBegun = false)
    {
        if (!frameBegun) BeginFrame();
        var viewportCovered = MarkCovered(list, origin, viewport);
        var area = PixelBox.Covering(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        damage.Reset(area);
        if (shown == null || !shown.SameShape(list, new Vector4(viewport.X, viewport.Y, viewport.Width, viewport.Height))) damage.AddWhole();
        else FindDamage(list, shown, origin, globalMaterialVersion);
        Array.Copy(covered, coveredBefore, list.Count);
        LastDamage = damage.Whole ? 1.0 : damage.Area / (double)Math.Max(1L, area.Area);
        LastDamageBoxes = damage.Whole ? 1 : damage.Boxes.Count;
        PrepareTextAtlases(list, origin, viewport);
        Shaders.Viewport = new Vector4(viewport.X, RL.GetRenderHeight() - viewport.Y - viewport.Height, viewport.Width, viewport.Height);
        return viewportCovered;
    }

    /// <summary>Draws the prepared frame: all of it when <paramref name="whole"/> or when most of it changed, else only where it changed.</summary>
    private void Draw(DrawList list, Vector2 origin, Rectangle viewport, PColor? background, bool viewportCovered, bool whole)
    {
        if (whole || damage.Whole)
        {
            DrawPass(list, origin, viewport, PixelBox.Covering(viewport.X, viewport.Y, viewport.Width, viewport.Height), background, viewportCovered);
            return;
        }
        // Pictures only kept on screen (not drawn again) are still in use.
        TouchShown(list, origin);
        foreach (var box in damage.Boxes) DrawPass(list, origin, viewport, box, background, viewportCovered);
    }

    /// <summary>A frame shown: counted for letting unused pictures go, which is looked at once a second or so.</summary>
    private void BeginFrame()
    {
        frame++;
        frameTicks = System.Diagnostics.Stopwatch.GetTimestamp();
        if (frame % 60 == 0) ReleaseUnused();
    }

    private RenderTexture2D keptFrame;
    private bool keptFrameShows;
    private bool keptFrameRefused;
    // The render texture the frame is drawn into, when not the window.
    private RenderTexture2D? target;

    /// <summary>
    /// Draws a frame onto the window, keeping a copy when little of it changes. A frame that differs from
    /// <paramref name="shown"/> (the list last drawn) in a few places is drawn into the kept copy only
    /// there, and the copy is laid onto the window as it stands; a frame that changed nearly all over (a
    /// screen fading) is drawn straight onto the window, which costs less than through the copy, and the
    /// copy is drawn whole again when the changes calm down. Without a render texture every frame is
    /// drawn straight onto the window.
    /// </summary>
    public void DrawFrame(DrawList list, Vector2 origin, Rectangle viewport, PColor? background, DrawListSnapshot shown, bool same, int globalMaterialVersion)
    {
        int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        BeginFrame();
        // A kept frame of another size (the window was resized) no longer shows the window's frame.
        if (keptFrame.Id != 0 && (keptFrame.Texture.Width != width || keptFrame.Texture.Height != height)) keptFrameShows = false;
        if (same && keptFrameShows)
        {
            (LastDamage, LastDamageBoxes) = (0.0, 0);
            // The same list as the last drawn: its marks of what is covered still hold.
            TouchShown(list, origin);
            LayKeptFrame(width, height);
            return;
        }
        var viewportCovered = Prepare(list, origin, viewport, shown, globalMaterialVersion, frameBegun: true);
        // The kept frame is made when it is first of use, once a frame calms down (not in the start's first frame).
        if ((damage.Whole && !same) || !KeptFrameOfSize(width, height))
        {
            keptFrameShows = false;
            (LastDamage, LastDamageBoxes) = (1.0, 1);
            RL.ClearBackground(Raylib_cs.Color.Black);
            Draw(list, origin, viewport, background, viewportCovered, whole: true);
            return;
        }
        if (!keptFrameShows) (LastDamage, LastDamageBoxes) = (1.0, 1);
        RL.BeginTextureMode(keptFrame);
        target = keptFrame;
        Draw(list, origin, viewport, background, viewportCovered, whole: !keptFrameShows);
        RL.EndTextureMode();
        target = null;
        keptFrameShows = true;
        LayKeptFrame(width, height);
    }

    private void LayKeptFrame(int width, int height)
    {
        // Copied, not blended: the copy's alpha is what blending left there, its colours are the frame.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // Render textures are stored bottom row first: the negative height turns the copy over.
        RL.DrawTexturePro(keptFrame.Texture, new Rectangle(0, 0, width, -height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f,
            Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    /// <summary>The kept frame must be drawn whole next time (its pixels no longer match the list it showed).</summary>
    public void ForgetKeptFrame() => keptFrameShows = false;

    /// <summary>Whether a kept frame of the window's size is at hand (made, or made again for a new size, cleared to black).</summary>
    private bool KeptFrameOfSize(int width, int height)
    {
        if (keptFrameRefused || width <= 0 || height <= 0) return false;
        if (keptFrame.Id != 0 && keptFrame.Texture.Width == width && keptFrame.Texture.Height == height) return true;
        if (keptFrame.Id != 0) RL.UnloadRenderTexture(keptFrame);
        keptFrameShows = false;
        keptFrame = RL.LoadRenderTexture(width, height);
        if (keptFrame.Id == 0 || keptFrame.Texture.Id == 0)
        {
            keptFrameRefused = true;
            keptFrame = default;
            Log.Warning("[Renderer]: No render texture for the kept frame; every frame is drawn whole");
            return false;
        }
        RL.BeginTextureMode(keptFrame);
        // The letterbox bands stay black: nothing draws outside the game area.
        RL.ClearBackground(Raylib_cs.Color.Black);
        RL.EndTextureMode();
        return true;
    }

    private readonly DamageRegion damage = new();
    private bool[] coveredBefore = new bool[512];

    /// <summary>The share of the viewport the last frame drew (1 when all of it, 0 when it only laid the kept frame down).</summary>
    public double LastDamage { get; private set; } = 1.0;

    /// <summary>In how many rectangles the last frame was drawn again (tests and tools).</summary>
    public int LastDamageBoxes { get; private set; } = 1;

    /// <summary>
    /// Adds to <see cref="damage"/> where each changed command painted before and paints now (both cut
    /// to its clip); a command hidden under an opaque quad then and now changes nothing on screen.
    /// </summary>
    private void FindDamage(DrawList list, DrawListSnapshot shown, Vector2 origin, int globalMaterialVersion)
    {
        var cmds = list.Commands;
        var before = shown.PreviousPositions;
        for (var i = 0; i < cmds.Length && !damage.Whole; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.Kind is DrawKind.PushClip or DrawKind.PopClip || !shown.Differs(list, i, globalMaterialVersion)) continue;
            if (covered[i] && i < coveredBefore.Length && coveredBefore[i]) continue;
            if (Bounds(in c, list.Positions, origin, out var now)) AddDamage(Cut(now, clipOf[i]));
            if (Bounds(in shown.Previous(i), before, origin, out var was)) AddDamage(Cut(was, clipOf[i]));
        }
    }

    private void AddDamage(Rectangle r)
    {
        if (r.Width > 0f && r.Height > 0f) damage.Add(PixelBox.Covering(r.X, r.Y, r.Width, r.Height));
    }

    /// <summary>Marks the pictures of the list's shown quads as in use this frame (see <see cref="ReleaseUnused"/>).</summary>
    private void TouchShown(DrawList list, Vector2 origin)
    {
        var cmds = list.Commands;
        for (var i = 0; i < cmds.Length; i++)
        {
            // What lies outside its clip shows nothing (a map row beyond the view): it may be let go.
            if (covered[i] || cmds[i].Texture?.GpuHandle is not Picture p || !Bounds(in cmds[i], list.Positions, origin, out var box)) continue;
            var inside = Cut(box, clipOf[i]);
            if (inside.Width > 0f && inside.Height > 0f) Touch(p);
        }
    }

    /// <summary>The rectangle of whole pixels this pass draws into; outside it nothing is drawn.</summary>
    private PixelBox pass;

    /// <summary>Draws the list into the pixels of <paramref name="box"/> (inside the viewport), each clip cut to it.</summary>
    private void DrawPass(DrawList list, Vector2 origin, Rectangle viewport, PixelBox box, PColor? background, bool viewportCovered)
    {
        pass = box;
        clips.Clear();
        clips.Push(viewport);
        Scissor(viewport);
        if (background is { } fill && !viewportCovered) RL.DrawRectangleRec(viewport, ToRl(fill));
        var cmds = list.Commands;
        for (var i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            switch (c.Kind)
            {
                case DrawKind.Quad:
                    if (!covered[i]) DrawQuad(in c, origin);
                    break;
                case DrawKind.Text:
                    if (!covered[i]) DrawText(in c, origin);
                    break;
                case DrawKind.Mesh:
                    if (!covered[i]) DrawMesh(in c, list, origin);
                    break;
                case DrawKind.PushClip:
                    Scissor(PushClip(in c, origin));
                    break;
                case DrawKind.PopClip:
                    if (clips.Count > 1) clips.Pop();
                    Scissor(clips.Peek());
                    break;
            }
        }
        RL.EndScissorMode();
        pass = default;
    }

    /// <summary>
    /// Cuts drawing to a clip: to its whole pixels as the window library takes them (a clip's fraction
    /// of a pixel is dropped), within the pass's rectangle.
    /// </summary>
    private void Scissor(Rectangle clip)
    {
        var whole = new PixelBox((int)clip.X, (int)clip.Y, (int)clip.X + (int)clip.Width, (int)clip.Y + (int)clip.Height);
        var cut = pass.IsEmpty ? whole : whole.Intersect(pass);
        RL.EndScissorMode();
        RL.BeginScissorMode(cut.X0, cut.Y0, Math.Max(0, cut.Width), Math.Max(0, cut.Height));
    }

    /// <summary>
    /// Whether a rectangle grown by <paramref name="margin"/> on each side misses the clip: what lies
    /// wholly outside it would be cut away anyway, so its texture or font atlas need not be loaded for it
    /// (the level map is active below the screen for its first frames).
    /// </summary>
    private bool OutsideClip(float x0, float y0, float x1, float y1, float margin)
    {
        var clip = clips.Peek();
        // A clip left empty (a scroll view beyond the screen) lets nothing through.
        if (clip.Width <= 0f || clip.Height <= 0f) return true;
        if (!pass.IsEmpty && (x1 + margin < pass.X0 || y1 + margin < pass.Y0 || x0 - margin > pass.X1 || y0 - margin > pass.Y1)) return true;
        return x1 + margin < clip.X || y1 + margin < clip.Y || x0 - margin > clip.X + clip.Width || y0 - margin > clip.Y + clip.Height;
    }

    /// <summary>Whether a quad, turned about its pivot, lies wholly outside the clip (an outline reaches past its edge by a part of its size).</summary>
    private bool QuadOutsideClip(in DrawCommand c, Vector2 origin)
    {
        float w = c.Size.X, h = c.Size.Y;
        float left = -c.Pivot.X * w, top = -c.Pivot.Y * h, right = left + w, bottom = top + h;
        var margin = 0.5f * (MathF.Abs(w) + MathF.Abs(h)) + 4f;
        if (c.Rotation != 0f)
        {
            // The turned quad lies within the circle through its farthest corner.
            var reach = MathF.Sqrt(MathF.Max(left * left, right * right) + MathF.Max(top * top, bottom * bottom));
            (left, top, right, bottom) = (-reach, -reach, reach, reach);
        }
        float x = origin.X + c.Position.X, y = origin.Y + c.Position.Y;
        return OutsideClip(x + MathF.Min(left, right), y + MathF.Min(top, bottom), x + MathF.Max(left, right), y + MathF.Max(top, bottom), margin);
    }

    private bool[] covered = new bool[512];
    private Rectangle[] clipOf = new Rectangle[512];
    private readonly List<Rectangle> occluders = new();

    /// <summary>The least side of a quad that counts as hiding what lies under it (smaller ones hide little and cost a test each).</summary>
    private const float LEAST_OCCLUDER_SIDE = 48f;

    /// <summary>How many commands the last list left out because an opaque quad drawn later covers them (tests and tools).</summary>
    public int LastCoveredCount { get; private set; }

    /// <summary>
    /// Marks in <see cref="covered"/> each quad, text and mesh whose visible part lies wholly inside an
    /// opaque quad drawn after it (a plain, unturned quad of full alpha and an opaque picture, cut to its
    /// clip): it would be painted over, so it is not drawn, nor its picture read. The main menu's and the
    /// map's backgrounds cover the board this way. Returns whether the whole viewport is covered.
    /// </summary>
    private bool MarkCovered(DrawList list, Vector2 origin, Rectangle viewport)
    {
        var cmds = list.Commands;
        if (covered.Length < cmds.Length)
        {
            covered = new bool[Math.Max(cmds.Length, covered.Length * 2)];
            clipOf = new Rectangle[covered.Length];
        }
        if (coveredBefore.Length < covered.Length)
        {
            var grown = new bool[covered.Length];
            coveredBefore.CopyTo(grown, 0);
            coveredBefore = grown;
        }
        clips.Clear();
        clips.Push(viewport);
        for (var i = 0; i < cmds.Length; i++)
        {
            ref readonly var c = ref cmds[i];
            if (c.Kind == DrawKind.PushClip) PushClip(in c, origin);
            else if (c.Kind == DrawKind.PopClip && clips.Count > 1) clips.Pop();
            clipOf[i] = clips.Peek();
        }
        clips.Clear();
        occluders.Clear();
        var count = 0;
        for (var i = cmds.Length - 1; i >= 0; i--)
        {
            ref readonly var c = ref cmds[i];
            covered[i] = false;
            if (c.Kind is DrawKind.PushClip or DrawKind.PopClip) continue;
            if (occluders.Count > 0 && Bounds(in c, list.Positions, origin, out var box) && IsCovered(Cut(box, clipOf[i])))
            {
                covered[i] = true;
                count++;
                continue;
            }
            if (OpaqueRect(in c, origin, out var rect))
            {
                var hides = Cut(rect, clipOf[i]);
                if (hides.Width >= LEAST_OCCLUDER_SIDE && hides.Height >= LEAST_OCCLUDER_SIDE) occluders.Add(hides);
            }
        }
        LastCoveredCount = count;
        return occluders.Count > 0 && IsCovered(viewport);
    }

    private bool IsCovered(Rectangle r)
    {
        // What lies outside its clip draws nothing: covered by anything.
        if (r.Width <= 0f || r.Height <= 0f) return true;
        foreach (var o in occluders)
            if (r.X >= o.X && r.Y >= o.Y && r.X + r.Width <= o.X + o.Width && r.Y + r.Height <= o.Y + o.Height) return true;
        return false;
    }

    private static Rectangle Cut(Rectangle r, Rectangle clip)
    {
        var x0 = MathF.Max(r.X, clip.X);
        var y0 = MathF.Max(r.Y, clip.Y);
        var x1 = MathF.Min(r.X + r.Width, clip.X + clip.Width);
        var y1 = MathF.Min(r.Y + r.Height, clip.Y + clip.Height);
        return new Rectangle(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    /// <summary>The screen rectangle of a plain quad that paints every pixel it covers opaquely; false for any other command.</summary>
    private bool OpaqueRect(in DrawCommand c, Vector2 origin, out Rectangle rect)
    {
        rect = default;
        if (c.Kind != DrawKind.Quad || c.Material != null || c.Color.A < 1f || c.Rotation != 0f || c.Size.X <= 0f || c.Size.Y <= 0f ||
            c.Texture is not { } t) return false;
        var opaque = (t.Path == null && t.Pixels == null) || (t.GpuHandle is Picture p && p.Opaque);
        if (!opaque) return false;
        float w = c.Size.X, h = c.Size.Y;
        rect = new Rectangle(origin.X + c.Position.X - c.Pivot.X * w, origin.Y + c.Position.Y - c.Pivot.Y * h, w, h);
        return true;
    }

    /// <summary>A screen rectangle holding everything a command may paint (its outline and glyph overhangs too); false when it has no place.</summary>
    private bool Bounds(in DrawCommand c, ReadOnlySpan<Vector2> vertices, Vector2 origin, out Rectangle box)
    {
        box = default;
        switch (c.Kind)
        {
            case DrawKind.Quad:
            {
                float w = MathF.Abs(c.Size.X), h = MathF.Abs(c.Size.Y);
                float left = -c.Pivot.X * w, top = -c.Pivot.Y * h, right = left + w, bottom = top + h;
                if (c.Rotation != 0f)
                {
                    var reach = MathF.Sqrt(MathF.Max(left * left, right * right) + MathF.Max(top * top, bottom * bottom));
                    (left, top, right, bottom) = (-reach, -reach, reach, reach);
                }
                // A shaded quad (an outline) may paint beyond its rectangle.
                var margin = c.Material != null ? 0.5f * (w + h) + 4f : 1f;
                float x = origin.X + c.Position.X, y = origin.Y + c.Position.Y;
                box = new Rectangle(x + left - margin, y + top - margin, right - left + 2f * margin, bottom - top + 2f * margin);
                return true;
            }
            case DrawKind.Text:
            {
                if (string.IsNullOrEmpty(c.Text) || c.Font == null) return false;
                var width = 0f;
                for (var i = 0; i < c.Text.Length; i++) width += Fonts.Advance(c.Font, c.Text[i], c.FontSize);
                var x = c.Align switch
                {
                    TextAlign.Center => c.Position.X - width / 2f,
                    TextAlign.Right => c.Position.X - width,
                    _ => c.Position.X,
                };
                box = new Rectangle(origin.X + x - c.FontSize, origin.Y + c.Position.Y - 1.5f * c.FontSize, width + 2f * c.FontSize, 3f * c.FontSize);
                return true;
            }
            case DrawKind.Mesh:
            {
                if (c.VertexCount <= 0 || c.VertexStart + c.VertexCount > vertices.Length) return false;
                var positions = vertices.Slice(c.VertexStart, c.VertexCount);
                var min = positions[0];
                var max = positions[0];
                foreach (var p in positions)
                {
                    min = Vector2.Min(min, p);
                    max = Vector2.Max(max, p);
                }
                box = new Rectangle(origin.X + min.X - 1f, origin.Y + min.Y - 1f, max.X - min.X + 2f, max.Y - min.Y + 2f);
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>Whether a quad lies within one clip size beyond the clip (it may scroll in soon).</summary>
    private bool QuadNearClip(in DrawCommand c, Vector2 origin)
    {
        var clip = clips.Peek();
        if (clip.Width <= 0f || clip.Height <= 0f) return false;
        var reach = 0.5f * (MathF.Abs(c.Size.X) + MathF.Abs(c.Size.Y));
        float x = origin.X + c.Position.X, y = origin.Y + c.Position.Y;
        return x + reach >= clip.X - clip.Width && x - reach <= clip.X + 2f * clip.Width &&
            y + reach >= clip.Y - clip.Height && y - reach <= clip.Y + 2f * clip.Height;
    }

    private readonly List<string> released = new();
    private readonly List<(uint Texture, Rectangle Area, Vector3 ReachAndDetail)> releasedOutlines = new();

    /// <summary>
    /// Releases the picture files not drawn nor read ahead for <see cref="RELEASE_AFTER_FRAMES"/> frames and
    /// <see cref="RELEASE_AFTER_SECONDS"/> (the pieces of levels left, the map's rows scrolled past), with
    /// their outlines, and drops readings ahead that were never drawn; a picture drawn again is read again.
    /// </summary>
    private void ReleaseUnused()
    {
        var oldTicks = frameTicks - (long)(RELEASE_AFTER_SECONDS * System.Diagnostics.Stopwatch.Frequency);
        var oldFrame = frame - RELEASE_AFTER_FRAMES;
        released.Clear();
        foreach (var (path, p) in textures)
            if (!p.Missing && p.LastFrame < oldFrame && p.LastTicks < oldTicks) released.Add(path);
        foreach (var path in released)
        {
            var p = textures[path];
            textures.Remove(path);
            var id = p.Gpu.Id;
            releasedOutlines.Clear();
            foreach (var key in outlines.Keys)
                if (key.Texture == id) releasedOutlines.Add(key);
            foreach (var key in releasedOutlines)
            {
                if (outlines[key] is { } rt) RL.UnloadRenderTexture(rt);
                outlines.Remove(key);
            }
            drawnAreas.Remove(id);
            foreach (var owner in p.Owners)
                if (ReferenceEquals(owner.GpuHandle, p)) owner.GpuHandle = null;
            RL.UnloadTexture(p.Gpu);
        }
        released.Clear();
        foreach (var (path, r) in readingAhead)
            if (r.Task.IsCompleted && r.Frame < oldFrame && r.Ticks < oldTicks) released.Add(path);
        foreach (var path in released)
            if (readingAhead.Remove(path, out var dropped)) Drop(dropped.Task);
    }

    private void DrawQuad(in DrawCommand c, Vector2 origin)
    {
        if (c.Texture == null || c.Color.A <= 0f) return;
        if (QuadOutsideClip(in c, origin)) return;
        var tex = Resolve(c.Texture, out var isMissing);
        // Sprite rectangles count y from the texture's bottom; raylib counts from the top.
        var src = isMissing
            ? new Rectangle(0, 0, tex.Width, tex.Height)
            : new Rectangle(c.Source.X, tex.Height - c.Source.Y - c.Source.Height, c.Source.Width, c.Source.Height);
        var dest = new Rectangle(origin.X + c.Position.X, origin.Y + c.Position.Y, c.Size.X, c.Size.Y);
        var pivot = new Vector2(c.Pivot.X * c.Size.X, c.Pivot.Y * c.Size.Y);
        var tint = ToRl(c.Color);
        var material = c.Material;
        if (material == null || isMissing)
        {
            RL.DrawTexturePro(tex, src, dest, pivot, c.Rotation, tint);
            return;
        }
        if (MaterialBinder != null)
        {
            var bound = MaterialBinder.Begin(material, in c, tex);
            RL.DrawTexturePro(tex, src, dest, pivot, c.Rotation, tint);
            if (bound) MaterialBinder.End();
            return;
        }
        if (!ShaderLibrary.NeedsShader(material) || !Shaders.IsUsable(material))
        {
            RL.DrawTexturePro(tex, src, dest, pivot, c.Rotation, tint);
            return;
        }
        var uvRect = new Vector4(src.X / tex.Width, src.Y / tex.Height, (src.X + src.Width) / tex.Width, (src.Y + src.Height) / tex.Height);
        var sx = dest.Width / src.Width;
        var sy = dest.Height / src.Height;
        Rectangle? drawn = drawnAreas.TryGetValue(tex.Id, out var d) ? d : null;
        if (!ShaderLibrary.IsPiece(material))
        {
            // Another shader may draw beyond the sprite's visible pixels: it keeps the whole sprite.
            DrawShaded(material.ShaderName, material, tex, uvRect, ShadedArea(src, sx, sy, ShaderLibrary.OutlineMargin(material), null), in c, src, dest, pivot, tint);
            return;
        }
        if (ShaderLibrary.HasOutline(material))
        {
            // Made at the texture's own scale, so the same texture serves every drawn size (the finish's pulse).
            var area = ShadedArea(src, 1f, 1f, ShaderLibrary.OutlineMargin(material), drawn);
            // Drawn larger, the outline is made at the drawn scale (whole steps, so a pulse reuses it) to stay as crisp.
            var detail = Math.Clamp((int)MathF.Ceiling(MathF.Max(sx, sy) - 0.25f), 1, 4);
            var outline = OutlineOf(material, tex, area, uvRect, detail);
            if (outline == null)
            {
                // No outline texture: outline and shine in one (dearer) pass.
                DrawShaded(material.ShaderName, material, tex, uvRect, ShadedArea(src, sx, sy, ShaderLibrary.OutlineMargin(material), drawn),
                    in c, src, dest, pivot, tint);
                return;
            }
            var o = outline.Value.Texture;
            var color = ShaderLibrary.OutlineColor(material);
            var outlineTint = ToRl(new PColor(color.X, color.Y, color.Z, color.W * c.Color.A));
            // Render textures are stored bottom row first: the negative height turns the window over.
            var flipped = new Rectangle(0, 0, o.Width, -o.Height);
            var at = pivot - new Vector2((area.X - src.X) * sx, (area.Y - src.Y) * sy);
            RL.DrawTexturePro(o, flipped, new Rectangle(dest.X, dest.Y, o.Width * sx / detail, o.Height * sy / detail), at, c.Rotation, outlineTint);
        }
        if (ShaderLibrary.HasShine(material) && Shaders.IsUsable(ShaderLibrary.PIECE_SHINE))
            DrawShaded(ShaderLibrary.PIECE_SHINE, material, tex, uvRect, ShadedArea(src, sx, sy, Vector2.Zero, drawn), in c, src, dest, pivot, tint);
        else
            RL.DrawTexturePro(tex, src, dest, pivot, c.Rotation, tint);
    }

    /// <summary>Draws the texture window <paramref name="area"/> of the sprite through the named shader, placed as the whole sprite would be.</summary>
    private void DrawShaded(string shader, Material material, Texture2D tex, Vector4 uvRect, Rectangle area, in DrawCommand c,
        Rectangle src, Rectangle dest, Vector2 pivot, Raylib_cs.Color tint)
    {
        if (area.Width <= 0f || area.Height <= 0f) return;
        var sx = dest.Width / src.Width;
        var sy = dest.Height / src.Height;
        // The quad's corner moves with its texture window; the turn stays about the same point.
        var at = pivot - new Vector2((area.X - src.X) * sx, (area.Y - src.Y) * sy);
        Shaders.Begin(shader, material, uvRect);
        RL.DrawTexturePro(tex, area, new Rectangle(dest.X, dest.Y, area.Width * sx, area.Height * sy), at, c.Rotation, tint);
        Shaders.End();
    }

    /// <summary>
    /// The piece's outline as a texture covering <paramref name="area"/> texel for texel (white, with
    /// the outline's coverage as alpha), drawn through the outline shader the first time it is asked
    /// for; null when it cannot be made.
    /// </summary>
    private RenderTexture2D? OutlineOf(Material material, Texture2D tex, Rectangle area, Vector4 uvRect, int detail)
    {
        var s = material.GetVector("_OutlineStrength");
        var key = (tex.Id, area, new Vector3(s.X, s.Y, detail));
        if (outlines.TryGetValue(key, out var made)) return made;
        made = null;
        var texelsW = MathF.Ceiling(area.Width);
        var texelsH = MathF.Ceiling(area.Height);
        var w = (int)texelsW * detail;
        var h = (int)texelsH * detail;
        if (w > 0 && h > 0 && w <= 4096 && h <= 4096 && Shaders.IsUsable(ShaderLibrary.PIECE_OUTLINE_EDGE))
        {
            var rt = RL.LoadRenderTexture(w, h);
            if (rt.Id != 0 && rt.Texture.Id != 0)
            {
                // Drawn between the frame's quads: the clip would cut the texture's own drawing.
                RL.EndScissorMode();
                RL.BeginTextureMode(rt);
                RL.ClearBackground(new Raylib_cs.Color(255, 255, 255, 0));
                // Written as they come out of the shader, not blended over the cleared texture.
                Rlgl.SetBlendFactors(GL_ONE, GL_ZERO, GL_FUNC_ADD);
                RL.BeginBlendMode(BlendMode.Custom);
                Shaders.Begin(ShaderLibrary.PIECE_OUTLINE_EDGE, material, uvRect);
                RL.DrawTexturePro(tex, new Rectangle(area.X, area.Y, texelsW, texelsH), new Rectangle(0, 0, w, h), Vector2.Zero, 0f, Raylib_cs.Color.White);
                Shaders.End();
                RL.EndBlendMode();
                RL.EndTextureMode();
                // Back to the frame's own target (the kept frame, when there is one).
                if (target is { } frameTarget) RL.BeginTextureMode(frameTarget);
                Scissor(clips.Count > 0 ? clips.Peek() : new Rectangle(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight()));
                // Its smaller levels made here too (see MipChain): the texture is read back and uploaded
                // again with them, in the same row order, and the render target keeps the new one.
                var drawnInto = rt.Texture;
                var image = RL.LoadImageFromTexture(drawnInto);
                var withLevels = image.Width > 0 && image.Height > 0 ? UploadWithLevels(ref image) : default;
                RL.UnloadImage(image);
                if (withLevels.Id != 0)
                {
                    RL.UnloadTexture(drawnInto);
                    rt.Texture = withLevels;
                }
                RL.SetTextureFilter(rt.Texture, TextureFilter.Trilinear);
                RL.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
                made = rt;
            }
        }
        if (made == null) WarnOnce("outline-texture", "[Renderer]: A piece's outline texture could not be made; outlines are drawn in one slower pass");
        outlines[key] = made;
        return made;
    }

    private const int GL_ONE = 1;
    private const int GL_ZERO = 0;
    private const int GL_FUNC_ADD = 0x8006;

    /// <summary>
    /// The texture window a shaded sprite is drawn through: its visible pixels, grown by the outline
    /// (a fraction of the sprite's size on each side, it lies outside the edge) and by what texture
    /// filtering spreads beyond the last visible pixel at this scale, and never past the sprite grown
    /// by its outline. The shader pays for every pixel of the quad, so the transparent rest is left out.
    /// </summary>
    public static Rectangle ShadedArea(Rectangle src, float scaleX, float scaleY, Vector2 outlineMargin, Rectangle? drawn)
    {
        var ox = src.Width * outlineMargin.X;
        var oy = src.Height * outlineMargin.Y;
        var x0 = src.X - ox;
        var y0 = src.Y - oy;
        var x1 = src.X + src.Width + ox;
        var y1 = src.Y + src.Height + oy;
        if (drawn is { } d && d.Width > 0 && d.Height > 0 && scaleX > 0f && scaleY > 0f)
        {
            // A sample reads up to a texel and a half of the mip level it uses, at most twice the
            // texels per screen pixel.
            var fx = ox + 1f + 3f * MathF.Max(1f, 1f / scaleX);
            var fy = oy + 1f + 3f * MathF.Max(1f, 1f / scaleY);
            x0 = MathF.Max(x0, d.X - fx);
            y0 = MathF.Max(y0, d.Y - fy);
            x1 = MathF.Min(x1, d.X + d.Width + fx);
            y1 = MathF.Min(y1, d.Y + d.Height + fy);
            if (x1 <= x0 || y1 <= y0) return new Rectangle(src.X, src.Y, 0f, 0f);
        }
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private void DrawMesh(in DrawCommand c, DrawList list, Vector2 origin)
    {
        if (c.Texture == null || c.VertexCount < 3 || c.Color.A <= 0f) return;
        var tex = Resolve(c.Texture, out _);
        var positions = list.Positions.Slice(c.VertexStart, c.VertexCount);
        var uvs = list.TexCoords.Slice(c.VertexStart, c.VertexCount);
        var color = ToRl(c.Color);
        Rlgl.CheckRenderBatchLimit(c.VertexCount);
        Rlgl.DisableBackfaceCulling();
        // Begin first: starting a new kind of primitive resets the batch's texture to the default one.
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 0; i + 2 < positions.Length; i += 3)
            for (var k = 0; k < 3; k++)
            {
                Rlgl.TexCoord2f(uvs[i + k].X, uvs[i + k].Y);
                Rlgl.Vertex2f(origin.X + positions[i + k].X, origin.Y + positions[i + k].Y);
            }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Where a text's line starts (left edge and top), and false when there is nothing to draw or it lies wholly outside the clip.</summary>
    private bool PlaceText(in DrawCommand c, Vector2 origin, out float x, out float y)
    {
        x = y = 0f;
        if (string.IsNullOrEmpty(c.Text) || c.Font == null || c.FontSize < 0.5f) return false;
        var text = c.Text;
        var width = 0f;
        for (var i = 0; i < text.Length; i++) width += Fonts.Advance(c.Font, text[i], c.FontSize);
        x = c.Align switch
        {
            TextAlign.Center => c.Position.X - width / 2f,
            TextAlign.Right => c.Position.X - width,
            _ => c.Position.X,
        };
        x += origin.X;
        y = MathF.Round(origin.Y + c.Position.Y - c.FontSize / 2f);
        // Glyphs may reach past their advances by a part of the size.
        return !OutsideClip(x, y, x + width, y + c.FontSize, c.FontSize);
    }

    private void DrawText(in DrawCommand c, Vector2 origin)
    {
        if (!PlaceText(in c, origin, out var x, out var y)) return;
        var text = c.Text!;
        var font = Fonts.AtlasFor(c.Font!, c.FontSize);
        var color = ToRl(c.Color);
        for (var i = 0; i < text.Length; i++)
        {
            var ch = text[i];
            if (ch != ' ') RL.DrawTextCodepoint(font, ch, new Vector2(MathF.Round(x), y), c.FontSize, color);
            x += Fonts.Advance(c.Font!, ch, c.FontSize);
        }
    }

    public void Dispose()
    {
        foreach (var t in textures.Values)
            if (!t.Missing) RL.UnloadTexture(t.Gpu);
        // Readings still running finish on their own; their pictures are dropped.
        foreach (var r in readingAhead.Values) Drop(r.Task);
        readingAhead.Clear();
        foreach (var t in madeTextures) RL.UnloadTexture(t);
        foreach (var o in outlines.Values)
            if (o != null) RL.UnloadRenderTexture(o.Value);
        outlines.Clear();
        if (keptFrame.Id != 0) RL.UnloadRenderTexture(keptFrame);
        Fonts.Dispose();
        Shaders.Dispose();
        RL.UnloadTexture(white);
        RL.UnloadTexture(missing);
    }
}

/// <summary>Binds a material's shader and uniforms around one quad.</summary>
public interface IMaterialBinder
{
    bool Begin(Material material, in DrawCommand command, Texture2D texture);
    void End();
}
