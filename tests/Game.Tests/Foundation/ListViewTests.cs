/*
 * Checks that a ListView keeps a row with its item, reuses the rows of departed items and lays
 * rows out in a column or grid that scrolls. Build makes a list 600 by 400 on a new canvas, with
 * NameRow supplying the functions that make and fill a row. NameRow also counts its fillings, so a
 * test can tell a row that was only moved from one that was filled again. A HeadlessHost must
 * exist before Build is called.
 */
using System.Numerics;
using Waterpark.Engine;
using Waterpark.Game.Foundation.Screens;

namespace Waterpark.Game.Tests.Foundation;

/// <summary>A row that remembers what it was given.</summary>
internal sealed class NameRow : Component
{
    public Label label = null!;
    public string? item;
    public int binds;
    /// <summary>
    /// Bind leaves this alone, so a mark set by a test stays with the row object wherever the list
    /// moves it.
    /// </summary>
    public bool marked;

    /// <summary>
    /// Makes an empty row whose text comes later from Bind. The label is handed over in the
    /// AddComponent callback, because Bind writes to it without a null check.
    /// </summary>
    public static NameRow Make(RectTransform content)
    {
        var label = UIBuild.Label(content, "Row", "");
        return label.GameObject.AddComponent<NameRow>(r => r.label = label);
    }

    public static void Bind(NameRow row, string item)
    {
        row.item = item;
        row.binds++;
        row.label.Text = item;
    }
}

[Collection("Host")]
public sealed class ListViewTests
{
    static ListView<string, NameRow> Build(ListLayout layout)
    {
        var canvas = UIBuild.Canvas("Screen");
        var list = ListView<string, NameRow>.Build(canvas, "Staff", layout, NameRow.Make, NameRow.Bind);
        list.GetComponent<RectTransform>()!.Place(Anchor.Center, Vector2.Zero, new Vector2(600f, 400f));
        return list;
    }

    /// <summary>
    /// Reads the labels in child order and skips inactive children, which are the spare rows, so
    /// one comparison covers both order and visibility.
    /// </summary>
    static string[] Shown(ListView<string, NameRow> list)
    {
        var names = new List<string>();
        foreach (var child in list.Content.Transform.Children)
            if (child.GameObject.ActiveSelf) names.Add(child.GameObject.GetComponent<NameRow>()!.label.Text);
        return names.ToArray();
    }

    [Fact]
    public void Each_item_keeps_its_row_through_a_new_order_and_rows_of_items_that_went_serve_new_ones()
    {
        using var host = new HeadlessHost();
        var list = Build(ListLayout.Column(80f));
        list.SetItems(new[] { "Ann", "Bob", "Cal" });
        Assert.Equal(new[] { "Ann", "Bob", "Cal" }, Shown(list));
        list.TryGetRow("Bob", out var bob);
        bob.marked = true;

        // Sorted again: the same rows, moved, none bound anew.
        list.SetItems(new[] { "Cal", "Ann", "Bob" });
        Assert.Equal(new[] { "Cal", "Ann", "Bob" }, Shown(list));
        Assert.Same(bob, list.RowAt(2));
        Assert.True(bob.marked);
        // The single bind is the one from the first SetItems; a list that refilled its rows on
        // reordering would show 2.
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(1, list.RowAt(i).binds));

        // Ann goes and Dee comes: Dee takes Ann's row; then the list shrinks and the spare row is switched off.
        list.TryGetRow("Ann", out var ann);
        list.SetItems(new[] { "Dee", "Cal", "Bob" });
        Assert.Same(ann, list.RowAt(0));
        Assert.Equal("Dee", ann.item);
        Assert.Equal(new[] { "Dee", "Cal", "Bob" }, Shown(list));
        list.SetItems(new[] { "Bob" });
        Assert.Equal(new[] { "Bob" }, Shown(list));
        // The child count includes inactive rows: Bob's is shown, and the other two are kept,
        // switched off, for reuse.
        Assert.Equal(3, list.Content.Transform.ChildCount);
        Assert.False(list.TryGetRow("Cal", out _));

        // Growing again makes no more rows than are needed.
        list.SetItems(new[] { "Bob", "Eve", "Fay", "Gus" });
        // Bob keeps his row, two of the newcomers take the two spare rows, and only the last needs
        // a new one, which makes four.
        Assert.Equal(4, list.Content.Transform.ChildCount);
        Assert.Equal(new[] { "Bob", "Eve", "Fay", "Gus" }, Shown(list));
    }

    [Fact]
    public void Refresh_binds_every_row_again_and_a_list_without_its_row_maker_says_so()
    {
        using var host = new HeadlessHost();
        var list = Build(ListLayout.Column(80f));
        list.SetItems(new[] { "Ann", "Bob" });
        list.Refresh();
        // One bind comes from SetItems and one from Refresh, which fills rows again even though
        // their items have not changed.
        Assert.Equal(2, list.RowAt(0).binds);
        Assert.Equal(2, list.RowAt(1).binds);

        // Added as a plain component and not through Build, this list has no functions to make or
        // fill rows, so SetItems must throw a readable error.
        var bare = new GameObject("Bare").AddComponent<ListView<string, NameRow>>();
        var e = Assert.Throws<InvalidOperationException>(() => bare.SetItems(new[] { "Ann" }));
        Assert.Contains("make and fill its rows", e.Message);
    }

    /// <summary>
    /// The values are columns, items and items per row. Thirteen items in three columns need five
    /// rows, so both cases come to 5 × 100 + 4 × 10 = 540 in height.
    /// </summary>
    [Theory]
    [InlineData(1, 5, 1)]
    [InlineData(3, 13, 3)]
    public void Rows_are_laid_out_in_a_column_or_a_grid_and_scroll_when_they_overflow(int columns, int items, int perRow)
    {
        using var host = new HeadlessHost();
        var layout = columns == 1 ? ListLayout.Column(100f, spacing: 10f) : ListLayout.Grid(columns, new Vector2(180f, 100f), spacing: 10f);
        var list = Build(layout);
        list.SetItems(Enumerable.Range(0, items).Select(i => "Item " + i).ToArray());
        // Positions are settled during a frame, so the rectangles are read only after this step.
        host.Step();

        var first = list.RowAt(0).GetComponent<RectTransform>()!.ScreenRect;
        var second = list.RowAt(1).GetComponent<RectTransform>()!.ScreenRect;
        var nextRow = list.RowAt(perRow % items).GetComponent<RectTransform>()!.ScreenRect;
        Assert.Equal(100f, first.Height, 1f);
        // Screen Y grows upwards, so a lower row has its top edge at or under the first row's
        // bottom edge. The half unit allows for rounding.
        if (perRow == 1) Assert.True(second.YMax <= first.Y + 0.5f, "the second row is below the first");
        else Assert.True(MathF.Abs(second.Y - first.Y) < 0.5f && second.X > first.X, "the second cell is beside the first");
        if (perRow < items) Assert.True(nextRow.YMax <= first.Y + 0.5f, "the next row starts below");
        // Five rows of 100 with gaps of 10 overflow a list 400 high.
        Assert.True(list.Scroll.MaxOffset > 0f);
    }
}
