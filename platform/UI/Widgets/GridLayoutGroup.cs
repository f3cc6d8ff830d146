using System.Numerics;

namespace Brimwell.Platform;

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>
/// Children in cells of one size, filled row by row from the top-left: as many columns as fit
/// the box, or a fixed number of columns or rows.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100f, 100f);
    /// <summary>Gap between cells, x between columns and y between rows (<see cref="LayoutGroup.spacing"/> is not used).</summary>
    public Vector2 cellSpacing;
    public GridConstraint constraint = GridConstraint.Flexible;
    public int constraintCount = 2;

    /// <summary>Columns and rows the last layout used.</summary>
    public (int columns, int rows) Grid { get; private set; }

    protected override void Layout(RectTransform self, List<RectTransform> items)
    {
        int n = items.Count;
        Vector2 box = self.size;
        float innerW = box.X - padding.left - padding.right, innerH = box.Y - padding.top - padding.bottom;
        int cols;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: cols = Math.Max(1, constraintCount); break;
            case GridConstraint.FixedRowCount: cols = Math.Max(1, (n + Math.Max(1, constraintCount) - 1) / Math.Max(1, constraintCount)); break;
            default:
                float step = cellSize.X + cellSpacing.X;
                cols = step > 0f ? Math.Max(1, (int)MathF.Floor((innerW + cellSpacing.X) / step + 1e-4f)) : 1;
                break;
        }
        cols = Math.Max(1, Math.Min(cols, Math.Max(n, 1)));
        int rows = n == 0 ? 0 : (n + cols - 1) / cols;
        Grid = (cols, rows);
        float blockW = cols * cellSize.X + (cols - 1) * cellSpacing.X;
        float blockH = rows * cellSize.Y + Math.Max(0, rows - 1) * cellSpacing.Y;
        Vector2 share = AlignmentShare();
        float x0 = padding.left + (innerW - blockW) * share.X;
        float y0 = padding.top + (innerH - blockH) * share.Y;
        for (int i = 0; i < n; i++)
        {
            int col = i % cols, row = i / cols;
            var at = new Vector2(x0 + col * (cellSize.X + cellSpacing.X), y0 + row * (cellSize.Y + cellSpacing.Y));
            Place(items[i], at, cellSize);
        }
    }
}
