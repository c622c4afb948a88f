using System.Numerics;
using Waterpark.Engine;

namespace Waterpark.Game.Foundation.Screens;

/// <summary>How a list view lays its rows out: one column, or a grid of equal cells filled row by row.</summary>
public readonly record struct ListLayout(int Columns, Vector2 CellSize, float Spacing, Padding Padding)
{
    /// <summary>Rows stacked top down, each as wide as the list, <paramref name="rowHeight"/> high.</summary>
    public static ListLayout Column(float rowHeight, float spacing = 12f, Padding padding = default) =>
        new(1, new Vector2(0f, rowHeight), spacing, padding);

    /// <summary>Cells of <paramref name="cellSize"/>, <paramref name="columns"/> to a row.</summary>
    public static ListLayout Grid(int columns, Vector2 cellSize, float spacing = 12f, Padding padding = default) =>
        new(columns, cellSize, spacing, padding);
}

/// <summary>
/// A scrolling list of rows, one per item (the research entries of a page, the staff to hire, the catalogue
/// entries of a tab). A row is made once for an item and keeps it: setting the items again reorders the rows,
/// binds rows to new items (reusing the rows of items that went) and switches off the rows left over. The
/// list does no work per frame.
/// </summary>
public sealed class ListView<TItem, TRow> : Component where TRow : Component
{
    readonly List<TItem> items = new();
    readonly List<TRow> rows = new();
    readonly List<TRow> spare = new();
    readonly List<bool> kept = new();
    readonly EqualityComparer<TItem> same = EqualityComparer<TItem>.Default;
    float rowHeight;

    /// <summary>Makes an empty row under the given content element.</summary>
    public Func<RectTransform, TRow> createRow = null!;

    /// <summary>Shows an item on a row; called when the row takes the item and on <see cref="Refresh"/>.</summary>
    public Action<TRow, TItem> bindRow = null!;

    public ScrollList Scroll { get; private set; } = null!;

    /// <summary>The element the rows are children of, in the items' order.</summary>
    public RectTransform Content { get; private set; } = null!;

    public int Count => items.Count;

    public TItem ItemAt(int index) => items[index];

    public TRow RowAt(int index) => rows[index];

    /// <summary>The row showing an item.</summary>
    public bool TryGetRow(TItem item, out TRow row)
    {
        int i = IndexOf(item);
        row = i >= 0 ? rows[i] : null!;
        return i >= 0;
    }

    public int IndexOf(TItem item)
    {
        for (int i = 0; i < items.Count; i++)
            if (same.Equals(items[i], item)) return i;
        return -1;
    }

    /// <summary>Shows these items in this order. An item already shown keeps its row as it is, unbound.</summary>
    public void SetItems(IReadOnlyList<TItem> newItems)
    {
        Require();
        // Rows of items that stay are kept; the others become spare.
        kept.Clear();
        for (int i = 0; i < rows.Count; i++) kept.Add(Contains(newItems, items[i]));
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            if (kept[i]) continue;
            spare.Add(rows[i]);
            rows.RemoveAt(i);
            items.RemoveAt(i);
        }

        // The first i rows are in place; every row after them is a kept one still to place.
        for (int i = 0; i < newItems.Count; i++)
        {
            var item = newItems[i];
            int at = IndexOf(item, from: i);
            TRow row;
            if (at >= 0)
            {
                row = rows[at];
                rows.RemoveAt(at);
                items.RemoveAt(at);
            }
            else
            {
                row = TakeRow();
                bindRow(row, item);
            }
            rows.Insert(i, row);
            items.Insert(i, item);
            row.Transform.SetSiblingIndex(i);
        }
        for (int i = 0; i < spare.Count; i++) spare[i].GameObject.SetActive(false);
    }

    /// <summary>Binds every row to its item again (their shown values changed).</summary>
    public void Refresh()
    {
        for (int i = 0; i < rows.Count; i++) bindRow(rows[i], items[i]);
    }

    bool Contains(IReadOnlyList<TItem> list, TItem item)
    {
        for (int i = 0; i < list.Count; i++)
            if (same.Equals(list[i], item)) return true;
        return false;
    }

    int IndexOf(TItem item, int from)
    {
        for (int i = from; i < items.Count; i++)
            if (same.Equals(items[i], item)) return i;
        return -1;
    }

    TRow TakeRow()
    {
        if (spare.Count > 0)
        {
            var row = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            row.GameObject.SetActive(true);
            return row;
        }
        var made = createRow(Content);
        if (made == null || !made.IsAlive || made.Transform.Parent != Content.Transform)
            throw new InvalidOperationException($"The rows of '{Name}' must be made under its content.");
        if (rowHeight > 0f && made.GetComponent<RectTransform>() is { } rect) rect.SizeDelta = rect.SizeDelta with { Y = rowHeight };
        return made;
    }

    void Require()
    {
        if (createRow == null || bindRow == null)
            throw new InvalidOperationException($"The list '{Name}' was built without the way to make and fill its rows.");
    }

    /// <summary>
    /// A list view under <paramref name="parent"/> (place it afterwards), scrolling its rows laid out as
    /// <paramref name="layout"/> says.
    /// </summary>
    public static ListView<TItem, TRow> Build(Component parent, string name, ListLayout layout,
        Func<RectTransform, TRow> createRow, Action<TRow, TItem> bindRow)
    {
        ArgumentNullException.ThrowIfNull(createRow);
        ArgumentNullException.ThrowIfNull(bindRow);
        var view = UIBuild.Element(parent, name);
        // Clear, but it catches the drags that scroll the list.
        view.GameObject.AddComponent<UIImage>(i => i.Color = Color.Clear);
        var content = UIBuild.Element(view, "Content");
        if (layout.Columns > 1)
        {
            content.GameObject.AddComponent<GridLayout>(g =>
            {
                g.Columns = layout.Columns;
                g.CellSize = layout.CellSize;
                g.CellSpacing = new Vector2(layout.Spacing, layout.Spacing);
                g.Padding = layout.Padding;
                g.FitHeight = true;
            });
        }
        else
        {
            content.GameObject.AddComponent<VerticalLayout>(l =>
            {
                l.Spacing = layout.Spacing;
                l.Padding = layout.Padding;
                l.FitHeight = true;
            });
        }
        var scroll = view.GameObject.AddComponent<ScrollList>(s => s.Content = content);
        return view.GameObject.AddComponent<ListView<TItem, TRow>>(v =>
        {
            v.Scroll = scroll;
            v.Content = content;
            v.createRow = createRow;
            v.bindRow = bindRow;
            v.rowHeight = layout.Columns > 1 ? 0f : layout.CellSize.Y;
        });
    }
}
