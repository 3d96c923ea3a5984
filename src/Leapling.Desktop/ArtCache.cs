using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;
using System.IO.Hashing;
using SkiaSharp;

namespace Leapling.Desktop;

/// <summary>
/// Rasterized drawings kept between runs in "art-cache/" of the data folder, so a later start need not read the
/// SVG or rasterize it again. Entries are keyed by a hash of the SVG file's bytes: "KEY.cull" holds the drawing's
/// cull rectangle, "KEY-SCALE.px" the bordered premultiplied BGRA pixels at a scale (deflated). Each is written to
/// a temporary file and renamed; an entry that cannot be read or does not fit is ignored and written again. When
/// the folder grows past <see cref="MaxBytes"/>, <see cref="Trim"/> removes the entries this run did not use.
/// </summary>
public sealed class ArtCache
{
    public const long MaxBytes = 200L * 1024 * 1024;
    private const uint CullMagic = 0x4C43504C;   // "LPCL"
    private const uint PixelMagic = 0x5850504C;  // "LPPX"
    // 3: pixels in BGRA order (2 held RGBA).
    private const int Version = 3 + 16 * ArtLibrary.Border;

    private readonly ConcurrentDictionary<string, bool> _used = new(StringComparer.Ordinal);

    public ArtCache(string folder)
    {
        Folder = folder;
    }

    /// <summary>The cache in a data folder; none (null) without one.</summary>
    public static ArtCache In(string dataFolder) =>
        string.IsNullOrEmpty(dataFolder) ? null : new ArtCache(Path.Combine(dataFolder, "art-cache"));

    /// <summary>Whether the data folder's cache holds anything (an earlier run made art): asked before the start.</summary>
    public static bool HasAny(string dataFolder)
    {
        if (string.IsNullOrEmpty(dataFolder)) return false;
        try { return Directory.EnumerateFileSystemEntries(Path.Combine(dataFolder, "art-cache")).Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public string Folder { get; }

    /// <summary>Where failures to write go (the game runs on without the cache); stderr by default.</summary>
    public TextWriter Warnings { get; set; } = Console.Error;

    /// <summary>
    /// The key of an SVG's bytes; other versions of the SVG reader or rasterizer make other keys. 128 bits of a
    /// fast hash keep the project's drawings apart; a cryptographic one would load a crypto library (~5 MB
    /// resident) for nothing, as the cache is the player's own.
    /// </summary>
    public static string KeyOf(ReadOnlySpan<byte> svg)
    {
        var hash = new XxHash128();
        hash.Append(Renderers);
        hash.Append(svg);
        return Convert.ToHexString(hash.GetCurrentHash()).ToLowerInvariant();
    }

    // Read from this assembly's references, so finding them loads neither.
    private static readonly byte[] Renderers = System.Text.Encoding.UTF8.GetBytes(string.Join("\n",
        typeof(ArtCache).Assembly.GetReferencedAssemblies()
            .Where(a => a.Name is "Svg.Skia" or "SkiaSharp" or "Svg.Model" or "ShimSkiaSharp")
            .Select(a => a.FullName).OrderBy(n => n, StringComparer.Ordinal)));

    private string CullPath(string key) => Path.Combine(Folder, key + ".cull");

    private string PixelPath(string key, float scale) =>
        Path.Combine(Folder, key + "-" + BitConverter.SingleToInt32Bits(scale).ToString("x8") + ".px");

    public bool TryReadCull(string key, out SKRect cull)
    {
        cull = default;
        string path = CullPath(key);
        _used[path] = true;
        try
        {
            var b = File.ReadAllBytes(path);
            if (b.Length != 24 || BinaryPrimitives.ReadUInt32LittleEndian(b) != CullMagic || BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)) != Version) return false;
            var r = new SKRect(F(b, 8), F(b, 12), F(b, 16), F(b, 20));
            if (!(r.Width > 0 && r.Height > 0) || !float.IsFinite(r.Left) || !float.IsFinite(r.Top) || !float.IsFinite(r.Right) || !float.IsFinite(r.Bottom)) return false;
            cull = r;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    public void WriteCull(string key, SKRect cull)
    {
        var b = new byte[24];
        BinaryPrimitives.WriteUInt32LittleEndian(b, CullMagic);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), Version);
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(8), cull.Left);
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(12), cull.Top);
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(16), cull.Right);
        BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(20), cull.Bottom);
        string path = CullPath(key);
        _used[path] = true;
        WriteAtomically(path, s => s.Write(b));
    }

    /// <summary>The pixels of a drawing at a scale, when cached and w × h (without the border) as expected; else null.</summary>
    public Raster TryReadRaster(string key, string name, float scale, int width, int height)
    {
        string path = PixelPath(key, scale);
        _used[path] = true;
        RasterPixels pixels = null;
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            Span<byte> head = stackalloc byte[20];
            file.ReadExactly(head);
            if (BinaryPrimitives.ReadUInt32LittleEndian(head) != PixelMagic || BinaryPrimitives.ReadInt32LittleEndian(head[4..]) != Version
                || BinaryPrimitives.ReadSingleLittleEndian(head[8..]) != scale
                || BinaryPrimitives.ReadInt32LittleEndian(head[12..]) != width || BinaryPrimitives.ReadInt32LittleEndian(head[16..]) != height)
                return null;
            pixels = new RasterPixels((width + 2 * ArtLibrary.Border) * (height + 2 * ArtLibrary.Border) * 4);
            using (var z = new ZLibStream(new BufferedStream(file, 65536), CompressionMode.Decompress))
            {
                z.ReadExactly(pixels.Span);
                if (z.ReadByte() != -1) { pixels.LetGo(); return null; }
            }
            return new Raster { Name = name, Scale = scale, Width = width, Height = height, Pixels = pixels };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            pixels?.LetGo();
            return null;
        }
    }

    public void WriteRaster(string key, Raster r)
    {
        string path = PixelPath(key, r.Scale);
        _used[path] = true;
        WriteAtomically(path, s =>
        {
            Span<byte> head = stackalloc byte[20];
            BinaryPrimitives.WriteUInt32LittleEndian(head, PixelMagic);
            BinaryPrimitives.WriteInt32LittleEndian(head[4..], Version);
            BinaryPrimitives.WriteSingleLittleEndian(head[8..], r.Scale);
            BinaryPrimitives.WriteInt32LittleEndian(head[12..], r.Width);
            BinaryPrimitives.WriteInt32LittleEndian(head[16..], r.Height);
            s.Write(head);
            using var z = new ZLibStream(s, CompressionLevel.Fastest, leaveOpen: true);
            z.Write(r.Pixels.Span);
        });
    }

    /// <summary>When the folder holds more than <paramref name="maxBytes"/>, removes the entries this run did not use.</summary>
    public void Trim(long maxBytes = MaxBytes)
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            var files = new DirectoryInfo(Folder).GetFiles();
            long total = 0;
            foreach (var f in files) total += f.Length;
            if (total <= maxBytes) return;
            foreach (var f in files)
                if (!_used.ContainsKey(f.FullName))
                    try { f.Delete(); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private void WriteAtomically(string path, Action<Stream> write)
    {
        string temp = path + "." + Environment.ProcessId + "." + Environment.CurrentManagedThreadId + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var s = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, 65536)) write(s);
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception) { }
            Warn("cannot write " + path + ": " + e.Message);
        }
    }

    private int _warned;

    private void Warn(string what)
    {
        // Once: a read-only data folder would otherwise say so for every drawing.
        if (Interlocked.Exchange(ref _warned, 1) == 0) Warnings?.WriteLine("leapling: art cache " + what + "; going on without it");
    }

    private static float F(byte[] b, int at) => BinaryPrimitives.ReadSingleLittleEndian(b.AsSpan(at));
}
