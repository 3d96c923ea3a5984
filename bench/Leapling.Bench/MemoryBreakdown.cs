/*
 * Builds text reports on where the process's memory goes and how much of the drawing atlas is put
 * to use. Describe sums the Rss lines of /proc/self/smaps by kind of mapping, then adds figures
 * from smaps_rollup, the C allocator and the garbage collector. DescribeNeeds compares the pixels
 * the atlas holds with those a scene shows, and DescribeAtlas lists pages and drawings by reading
 * the atlas's fields through reflection. Nothing is kept between calls, so each report is a fresh
 * look. A /proc file or allocator entry point that is absent costs its figures, not the report.
 */
using System.Globalization;
using System.Runtime.InteropServices;

namespace Leapling.Bench;

/// <summary>
/// Where the resident memory of this process is (Linux): the mappings of /proc/self/smaps by kind, the C
/// allocator's own count (every native library's malloc, the GL driver's textures among them) and the collector's.
/// </summary>
public static class MemoryBreakdown
{
    /// <summary>
    /// Mirrors the C library's struct: ten size_t counters in exactly this order, with nuint as
    /// wide as size_t. Moving, adding or dropping a field would put each later figure under the
    /// wrong name.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena, OrdBlks, SmBlks, HBlks, HBlkHd, UsmBlks, FsmBlks, UordBlks, FordBlks, KeepCost;
    }

    /// <summary>
    /// Bound at the first call, so a C library without this entry point throws there, and Describe
    /// catches it.
    /// </summary>
    [DllImport("libc", EntryPoint = "mallinfo2")]
    private static extern MallInfo2 mallinfo2();

    /// <summary>Resident kB by kind of mapping.</summary>
    public static SortedDictionary<string, long> ResidentByKind()
    {
        // Ordinal order keeps the kinds in the same sequence whatever the culture, so two reports
        // can be compared by eye.
        var kinds = new SortedDictionary<string, long>(StringComparer.Ordinal);
        string kind = null;
        try
        {
            foreach (var line in File.ReadLines("/proc/self/smaps"))
            {
                // A head line sets the kind and the field lines after it belong to that mapping
                // until the next head. Before the first head the kind is null and Rss lines are
                // passed over.
                if (IsMapping(line)) kind = KindOf(line);
                else if (kind != null && line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    // "Rss:     132 kB" loses its first four characters, then its blanks, then its
                    // trailing k and B characters, which leaves 132 to parse.
                    long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                    kinds[kind] = kinds.GetValueOrDefault(kind) + kb;
                }
            }
        }
        catch (IOException) { }
        // After an IOException this holds what was summed up to then: an empty dictionary where
        // the file could not be opened at all.
        return kinds;
    }

    // "start-end perms ...": the head of each mapping; its fields follow as "Name: value kB" lines.
    private static bool IsMapping(string line)
    {
        // "7f12a000-7f13b000 r-xp ..." passes because only lower-case hex digits stand before the
        // first dash. "Rss: 132 kB" has no dash and fails at once.
        int dash = line.IndexOf('-');
        if (dash <= 0) return false;
        for (int i = 0; i < dash; i++) if (!char.IsAsciiHexDigitLower(line[i]) && !char.IsAsciiDigit(line[i])) return false;
        return true;
    }

    /// <summary>A field of /proc/self/smaps_rollup in kB (0 when it is not there).</summary>
    private static long Rollup(string field)
    {
        try
        {
            // The caller passes the field with its colon, since this is a prefix match: "Pss:"
            // must not also catch a line such as "Pss_Anon:". The first match wins.
            foreach (var line in File.ReadLines("/proc/self/smaps_rollup"))
                if (line.StartsWith(field, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(field.Length).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }

    private static string KindOf(string mapping)
    {
        // The six columns are address range, permissions, offset, device, inode and path. Stopping
        // at six parts keeps a path with blanks in one piece, and a mapping with no path yields
        // only five parts.
        var parts = mapping.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        string path = parts.Length > 5 ? parts[5].Trim() : "";
        if (path == "") return "anonymous";
        if (path == "[heap]") return "malloc main heap";
        // Other bracketed names, such as [stack], stay as their own kinds; the heap has to be
        // tested before this line to get its clearer name.
        if (path.StartsWith('[')) return path;
        if (path.Contains("memfd:", StringComparison.Ordinal)) return "runtime code (memfd)";
        if (path.StartsWith("/SYSV", StringComparison.Ordinal)) return "shared memory with X";
        // The tests run from special to general. A driver library's path also contains ".so", so
        // this one must stay above the native library test or the driver's share would be counted
        // there.
        if (path.Contains("/dri/", StringComparison.Ordinal) || path.Contains("gallium", StringComparison.Ordinal) || path.Contains("LLVM", StringComparison.Ordinal))
            return "GL driver libraries";
        if (path.EndsWith(".dll", StringComparison.Ordinal)) return "managed assemblies";
        if (path.Contains(".so", StringComparison.Ordinal)) return "other native libraries";
        return "other files";
    }

    /// <summary>A few lines: resident by kind, the C allocator's and the collector's figures (MB).</summary>
    public static string Describe()
    {
        var sb = new System.Text.StringBuilder();
        long total = 0;
        foreach (var (_, kb) in ResidentByKind()) total += kb;
        // The /proc figures are in kB, so one division by 1024 gives MB. The proportional figure
        // splits each shared page among the processes that map it; the private one adds clean and
        // dirty pages.
        sb.Append(CultureInfo.InvariantCulture, $"    resident {total / 1024.0:0.0} MB ({Rollup("Pss:") / 1024.0:0.0} proportional, {(Rollup("Private_Clean:") + Rollup("Private_Dirty:")) / 1024.0:0.0} private):");
        // Kinds under 512 kB are left out, so the listed figures can add up to less than the
        // total.
        foreach (var (k, kb) in ResidentByKind()) if (kb >= 512) sb.Append(CultureInfo.InvariantCulture, $" {k} {kb / 1024.0:0.0};");
        sb.AppendLine();
        try
        {
            // Blocks mapped on their own are counted apart from the arenas, hence two "in use"
            // figures. The cast to double comes before the division to keep the fraction: 1572864
            // bytes print as 1.5, not 1.
            var m = mallinfo2();
            sb.AppendLine(CultureInfo.InvariantCulture,
                $"    malloc: in use {(double)m.UordBlks / 1048576:0.0} MB + mmapped {(double)m.HBlkHd / 1048576:0.0} MB ({m.HBlks} blocks), free in arenas {(double)m.FordBlks / 1048576:0.0} MB, arenas hold {(double)m.Arena / 1048576:0.0} MB");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        // These sizes are those recorded at the last collection, not a live count.
        var gc = GC.GetGCMemoryInfo();
        sb.Append(CultureInfo.InvariantCulture,
            $"    managed: heap {gc.HeapSizeBytes / 1048576.0:0.0} MB, committed {gc.TotalCommittedBytes / 1048576.0:0.0} MB, fragmented {gc.FragmentedBytes / 1048576.0:0.0} MB, server {System.Runtime.GCSettings.IsServerGC}, last trim {Leapling.Desktop.MemoryTrim.LastMilliseconds:0.0} ms, threads {System.Diagnostics.Process.GetCurrentProcess().Threads.Count}");
        return sb.ToString();
    }

    /// <summary>The atlas pages and their largest drawings (read by reflection: a look inside, for this bench only).</summary>
    public static string DescribeAtlas(Leapling.Desktop.SvgAtlas atlas, int largest = 8)
    {
        // The atlas's insides change with it: a breakdown that no longer finds them says so rather than stopping the bench.
        try { return AtlasInside(atlas, largest); }
        catch (Exception e) when (e is NullReferenceException or InvalidCastException or System.Reflection.TargetException)
        {
            // GetField and GetProperty return null for a name that is gone, and using that null
            // raises the NullReferenceException caught here. A member whose type has changed fails
            // its cast instead. Other exceptions pass through to the caller.
            return "    atlas: its insides have changed (" + e.GetType().Name + "); update MemoryBreakdown.DescribeAtlas";
        }
    }

    /// <summary>
    /// How many pixels the rasters of a scene's drawings hold against what the scene shows them at (its largest
    /// need of each): the room the raster size steps take, and the drawings that take the most of it.
    /// </summary>
    public static string DescribeNeeds(Leapling.Desktop.SvgAtlas atlas, Leapling.Platform.Game game, int worst = 6)
    {
        var art = Leapling.Desktop.SceneArt.Of(game, 1080, 1f);
        var need = new Dictionary<string, double>(StringComparer.Ordinal);
        foreach (var n in art.Needs)
        {
            // Drawings the atlas does not hold take no pixels in it and would distort the
            // comparison.
            if (n.Name == null || !atlas.Holds(n.Name)) continue;
            var d = atlas.Library.Get(n.Name);
            // The larger of the two axis ratios is the scale that serves both: a 100x50 cull shown
            // at 200x50 needs max(2, 1) = 2. Mirrored sizes may be negative, hence the absolute
            // values.
            double s = Math.Max(Math.Abs(n.PixelWidth) / d.Cull.Width, Math.Abs(n.PixelHeight) / d.Cull.Height);
            if (!need.TryGetValue(n.Name, out double b) || s > b) need[n.Name] = s;
        }
        double held = 0, shown = 0;
        var rows = new List<(string Name, double Held, double Shown)>();
        foreach (var (name, s) in need)
        {
            var d = atlas.Library.Get(name);
            float have = atlas.ScaleOf(name);
            // Each side is rounded up to whole pixels before multiplying: a 100x50 cull held at
            // 1.5 is 150x75 = 11250 pixels, and one needed at 1.2 is 120x60 = 7200.
            double h = Math.Ceiling(d.Cull.Width * have) * Math.Ceiling(d.Cull.Height * have);
            // Capped at what is held, so a drawing shown larger than its raster counts as fully
            // used and does not hide the excess of others.
            double w = Math.Min(h, Math.Ceiling(d.Cull.Width * s) * Math.Ceiling(d.Cull.Height * s));
            held += h;
            shown += w;
            rows.Add((name, h, w));
        }
        // Sorted by surplus pixels, not by ratio: a large drawing slightly over comes before a
        // tiny one many times over.
        rows.Sort((a, b) => (b.Held - b.Shown).CompareTo(a.Held - a.Shown));
        var sb = new System.Text.StringBuilder();
        // Both totals count four bytes a pixel.
        sb.Append(CultureInfo.InvariantCulture, $"    needs: {need.Count} drawings hold {held * 4 / 1048576:0.0} MB of pixels, shown at {shown * 4 / 1048576:0.0} MB; most over:");
        for (int i = 0; i < Math.Min(worst, rows.Count); i++)
            sb.Append(CultureInfo.InvariantCulture, $" {rows[i].Name} {rows[i].Held / Math.Max(1, rows[i].Shown):0.00}x;");
        return sb.ToString();
    }

    private static string AtlasInside(Leapling.Desktop.SvgAtlas atlas, int largest)
    {
        // The member names below are plain strings, so renaming one in the atlas, its entries or
        // its pages still compiles and only shows when this report runs.
        var flags = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance;
        var entries = (System.Collections.IDictionary)typeof(Leapling.Desktop.SvgAtlas).GetField("_entries", flags)!.GetValue(atlas);
        var pages = (System.Collections.IList)typeof(Leapling.Desktop.SvgAtlas).GetField("_pages", flags)!.GetValue(atlas);
        var rows = new List<(string Name, int W, int H, int Page)>();
        foreach (System.Collections.DictionaryEntry kv in entries)
        {
            var e = kv.Value;
            var region = (Leapling.Desktop.ArtRegion)e.GetType().GetField("Region")!.GetValue(e);
            var page = e.GetType().GetField("Page")!.GetValue(e);
            if (region == null) continue;
            // IndexOf gives -1 for a page that is not in the list, and such a drawing is then
            // printed under no page.
            rows.Add(((string)kv.Key, region.Source.Width, region.Source.Height, pages.IndexOf(page)));
        }
        var sb = new System.Text.StringBuilder("    atlas:");
        long pagePixels = 0;
        for (int i = 0; i < pages.Count; i++)
        {
            var p = pages[i];
            // Unboxing needs the exact type: a PlacedArea that became an int would throw here
            // rather than convert.
            long placed = (long)p.GetType().GetProperty("PlacedArea")!.GetValue(p);
            int size = (int)p.GetType().GetProperty("Size")!.GetValue(p);
            int height = (int)p.GetType().GetProperty("Height")!.GetValue(p);
            pagePixels += (long)size * height;
            // Starting with 100.0 makes the whole expression floating point; placed / size /
            // height in integers would drop the fraction at each division.
            sb.Append(CultureInfo.InvariantCulture, $" page {i} {size}x{height} {100.0 * placed / size / height:0}% placed;");
        }
        sb.Append(CultureInfo.InvariantCulture, $" {pagePixels * 4 / 1048576.0:0.0} MB of pages");
        // Largest area first, multiplied as long so that big sides cannot overflow an int.
        rows.Sort((a, b) => ((long)b.W * b.H).CompareTo((long)a.W * a.H));
        for (int p = 0; p < pages.Count; p++)
        {
            sb.AppendLine();
            sb.Append(CultureInfo.InvariantCulture, $"    page {p}:");
            int shown = 0;
            // The counter moves only for rows of this page, because && stops before shown++ on the
            // others; each page thus gets up to its own "largest" drawings.
            foreach (var r in rows)
                if (r.Page == p && shown++ < largest) sb.Append(CultureInfo.InvariantCulture, $" {r.Name} {r.W}x{r.H};");
        }
        return sb.ToString();
    }
}
