#nullable enable
using System.Numerics;

namespace Leapling.Platform.Physics;

/// <summary>
/// A level's ground as a grid of solid cells. The grid's bottom-left corner sits at the object's position (plus
/// the offset); cell (0, 0) is the bottom-left cell, x grows right and y up. Cells are square, CellSize world
/// units times the object's scale (its sign is ignored); rotation does not turn the grid.
/// Scene files write the cells as <see cref="Rows"/>, top row first: '#' is solid, '.' or ' ' is empty.
/// </summary>
public sealed class TileGridCollider : Collider
{
    /// <summary>The cells as text, top row first. Shorter rows are padded with empty cells.</summary>
    public string[]? Rows;

    public float CellSize = 1f;

    private string[]? _parsedRows;
    private string[]? _shapeRows;
    private bool[] _cells = Array.Empty<bool>();
    private int _width, _height;
    private float _shapeCellSize;
    private Vector2 _origin;
    private Vector2 _cell;

    public int Width { get { EnsureCells(); return _width; } }
    public int Height { get { EnsureCells(); return _height; } }

    /// <summary>Empties the grid at a new size (and forgets <see cref="Rows"/>).</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        Rows = null;
        _parsedRows = null;
        _width = width;
        _height = height;
        _cells = new bool[width * height];
        if (IsAlive) ShapeChanged();
    }

    public bool IsSolid(int x, int y)
    {
        EnsureCells();
        return (uint)x < (uint)_width && (uint)y < (uint)_height && _cells[y * _width + x];
    }

    public void SetSolid(int x, int y, bool solid)
    {
        EnsureCells();
        if ((uint)x >= (uint)_width || (uint)y >= (uint)_height)
            throw new ArgumentOutOfRangeException(nameof(x), $"cell ({x}, {y}) is outside the {_width} x {_height} grid");
        _cells[y * _width + x] = solid;
        if (IsAlive) ShapeChanged();
    }

    /// <summary>World box of a cell.</summary>
    public Bounds CellBounds(int x, int y)
    {
        _ = Bounds;
        return CellBox(x, y);
    }

    public override string? CheckShape()
    {
        if (!(CellSize > 0) || !float.IsFinite(CellSize)) return $"CellSize {CellSize} must be above 0";
        if (Rows == null) return null;
        for (int r = 0; r < Rows.Length; r++)
        {
            string row = Rows[r] ?? "";
            for (int c = 0; c < row.Length; c++)
                if (row[c] != '#' && row[c] != '.' && row[c] != ' ')
                    return $"Rows[{r}] has '{row[c]}' at column {c}; only '#' (solid), '.' and ' ' (empty) are allowed";
        }
        return null;
    }

    private void EnsureCells()
    {
        if (Rows == null || ReferenceEquals(Rows, _parsedRows)) return;
        _parsedRows = Rows;
        _height = Rows.Length;
        _width = 0;
        for (int r = 0; r < Rows.Length; r++) _width = Math.Max(_width, Rows[r]?.Length ?? 0);
        _cells = new bool[_width * _height];
        for (int r = 0; r < _height; r++)
        {
            string row = Rows[r] ?? "";
            int y = _height - 1 - r;
            for (int c = 0; c < row.Length; c++) _cells[y * _width + c] = row[c] == '#';
        }
    }

    private protected override Bounds ComputeWorldShape()
    {
        EnsureCells();
        _shapeRows = Rows;
        _shapeCellSize = CellSize;
        var s = WorldScale();
        _cell = new Vector2(CellSize * s.X, CellSize * s.Y);
        _origin = WorldCenter(Offset);
        var size = new Vector2(_width * _cell.X, _height * _cell.Y);
        return new Bounds(_origin + size * 0.5f, size * 0.5f);
    }

    // Compared with the rows the bounds were made from, not the rows last parsed: reading cells parses too.
    private protected override bool ShapeFieldsChanged() => _shapeCellSize != CellSize || !ReferenceEquals(Rows, _shapeRows);

    internal override bool IsGrid => true;
    internal override int PartCount => 0;
    internal override void GetPart(int index, out ShapePart part) => throw new InvalidOperationException("a tile grid answers by cells");

    internal Bounds CellBox(int x, int y)
    {
        var half = _cell * 0.5f;
        return new Bounds(_origin + new Vector2(x * _cell.X, y * _cell.Y) + half, half);
    }

    /// <summary>The range of cells a world box touches (clamped to the grid); false when none.</summary>
    internal bool CellRange(in Bounds box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = y0 = 0;
        x1 = y1 = -1;
        if (_width == 0 || _height == 0 || !(_cell.X > 0) || !(_cell.Y > 0)) return false;
        Vector2 min = (box.Min - _origin) / _cell, max = (box.Max - _origin) / _cell;
        if (!(max.X >= 0 && max.Y >= 0 && min.X <= _width && min.Y <= _height)) return false;
        x0 = (int)Math.Floor(Math.Max(0, min.X));
        y0 = (int)Math.Floor(Math.Max(0, min.Y));
        x1 = (int)Math.Floor(Math.Min(_width - 1, max.X));
        y1 = (int)Math.Floor(Math.Min(_height - 1, max.Y));
        return x0 <= x1 && y0 <= y1;
    }

    internal bool SolidUnchecked(int x, int y) => (uint)x < (uint)_width && (uint)y < (uint)_height && _cells[y * _width + x];
}
