namespace Crashvale.Engine;

/// <summary>
/// Reads the first scene's files and the pictures it names, on worker threads, before the scene is
/// built: in the window while it opens (which keeps the main thread busy a good while), headless
/// at least beside the other first-use costs. The window also unpacks and measures the pictures
/// for drawing; a run without a window leaves them packed (few are ever read there). Building
/// waits for it, so the building and the reading never share the asset caches at the same time;
/// the readers share them with each other only through <see cref="Resources"/>, which hands every
/// thread the same copy. Once the scene's files are read, its load check runs beside the pictures
/// (not beside the reading of the files, which it would only wait on): the build's own check then
/// finds the templates and assets it needs ready.
/// </summary>
public static class ScenePrefetch
{
    /// <summary>
    /// Starts the reading; the task gives the pictures read (textures, and those the materials show),
    /// largest first, with their pixels unpacked when <paramref name="unpack"/> is set (for drawing).
    /// </summary>
    public static Task<IReadOnlyList<Texture2D>> Start(string scene, bool unpack)
    {
        var pictures = Task.Run(() => Read(scene, unpack));
        return Task.WhenAll(pictures, Task.Run(OpenSettings), Task.Run(RunAlongside)).ContinueWith(_ => pictures.Result, TaskScheduler.Default);
    }

    /// <summary>
    /// The game's own first-use costs to pay on a worker while the window opens (a reader's first
    /// start, say). Added at module start; each runs once per start-up, and whatever it finds or
    /// throws is dropped: the real use on the main thread reports it.
    /// </summary>
    public static readonly List<Action> Alongside = new();

    /// <summary>Adds a first-use cost to <see cref="Alongside"/>, once however often its module starts.</summary>
    public static void AddAlongside(Action work)
    {
        if (!Alongside.Contains(work)) Alongside.Add(work);
    }

    internal static void RunAlongside()
    {
        foreach (var work in Alongside)
        {
            try
            {
                work();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
            }
        }
    }

    // The player's settings open on first use (a database: some milliseconds); the window's first
    // question (full screen or not) then finds them open.
    static void OpenSettings() => PlayerPrefs.HasKey(FullscreenSetting.Key);

    static IReadOnlyList<Texture2D> Read(string scene, bool unpack)
    {
        try
        {
            var pictures = new List<Picture>();
            var seen = new Dictionary<(Type, string), Picture>();
            SceneAssetWalk.Visit(scene, (a, readsPixels) =>
            {
                if (a.AssetType != typeof(Texture2D) && a.AssetType != typeof(Material)) return;
                var key = (a.AssetType, a.Path);
                if (!seen.TryGetValue(key, out var picture))
                {
                    picture = new Picture(a, pictures.Count);
                    seen.Add(key, picture);
                    pictures.Add(picture);
                }
                // Without drawing, only what the scene's components read as they start is unpacked.
                picture.Unpack |= unpack || readsPixels;
            });
            // One picture at a time to each thread, those to unpack first and the largest of them
            // first: a few large ones take most of the time, and one started last would keep the
            // build waiting on it alone.
            foreach (var p in pictures)
                if (p.Unpack) p.Texels = Texels(p.Asset);
            pictures.Sort(Picture.InTurn);
            var check = Task.Run(() => CheckAhead(scene));
            var queue = System.Collections.Concurrent.Partitioner.Create(pictures, System.Collections.Concurrent.EnumerablePartitionerOptions.NoBuffering);
            var read = new Texture2D?[pictures.Count];
            Parallel.ForEach(queue, SceneTextures.Workers, (p, _, i) => read[i] = Load(p, unpack));
            check.Wait();
            return read.OfType<Texture2D>().Distinct().ToList();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever is wrong with the scene is reported when it is built for real.
            return Array.Empty<Texture2D>();
        }
    }

    // The scene's load check beside the pictures, once its files are read: it builds the templates
    // the scene names (as assets) and loads its other assets, and the build's own check, which the
    // build runs next anyway, then finds them ready. What it finds wrong that check reports.
    static void CheckAhead(string scene)
    {
        try
        {
            SceneManager.Validator?.Invoke(scene);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
        }
    }

    /// <summary>A texture or material the scene names, in the order of the walk, and what is done with it.</summary>
    sealed class Picture
    {
        public Picture(AssetValue asset, int index)
        {
            Asset = asset;
            Index = index;
        }

        public AssetValue Asset { get; }
        public int Index { get; }
        public bool Unpack { get; set; }
        public long Texels { get; set; }

        /// <summary>Those to unpack first, the largest first; otherwise in the order of the walk.</summary>
        public static readonly Comparison<Picture> InTurn = (a, b) =>
            a.Unpack != b.Unpack ? (a.Unpack ? -1 : 1) : a.Texels != b.Texels ? b.Texels.CompareTo(a.Texels) : a.Index.CompareTo(b.Index);
    }

    /// <summary>
    /// How many texels the picture behind a texture or a material holds, from the PNG's header (0
    /// when it cannot be told: such a picture simply goes last).
    /// </summary>
    internal static long Texels(AssetValue a)
    {
        try
        {
            var path = a.Path;
            if (a.AssetType == typeof(Material))
            {
                var json = Resources.FindFile(typeof(Material), path);
                if (json == null) return 0;
                using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(json));
                if (!doc.RootElement.TryGetProperty("texture", out var texture) || texture.ValueKind != System.Text.Json.JsonValueKind.String) return 0;
                path = texture.GetString()!;
            }
            var png = Resources.FindFile(typeof(Texture2D), path);
            if (png == null) return 0;
            // The signature, then IHDR's length and name, then its width and height.
            Span<byte> head = stackalloc byte[24];
            using (var f = File.OpenRead(png))
                if (f.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length) return 0;
            return (long)System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head.Slice(16)) * System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(head.Slice(20));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or System.Text.Json.JsonException)
        {
            return 0;
        }
    }

    static Texture2D? Load(Picture p, bool forDrawing)
    {
        try
        {
            var asset = Resources.Load(p.Asset.AssetType, p.Asset.Path);
            var picture = asset as Texture2D ?? (asset as Material)?.MainTexture;
            // For drawing, what the drawer learns of a picture on its first frame (which rows are
            // clear, which solid), which unpacks it too.
            if (picture != null && p.Unpack)
            {
                if (forDrawing) TextureCoverage.Of(picture);
                else picture.LoadPixels();
            }
            return picture;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or IOException)
        {
            // Reported when the scene is built.
            return null;
        }
    }
}
