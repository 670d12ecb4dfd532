/*
 * Checks that a vertical layout group places its rows from the top and that a size fitter makes
 * the parent as high as they need.
 */
using System.Numerics;

namespace Velm.Engine.Tests;

[Collection(HostCollection.Name)]
public sealed class LayoutGroupTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_vertical_group_stacks_active_children_from_the_top_and_its_fitter_grows_the_content()
    {
        var canvas = Ui.Canvas();
        var content = Ui.Rect(canvas, "content", Vector2.Zero, new Vector2(300, 0), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
        var group = content.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(10, 20, 5, 5);
        group.Spacing = 4;
        content.GameObject.AddComponent<ContentSizeFitter>();
        var rows = new RectTransform[3];
        for (var i = 0; i < 3; i++) rows[i] = Ui.Rect(content, "row" + i, Vector2.Zero, new Vector2(50, 40 + 10 * i));
        // Layout is applied while a frame runs, so sizes are read only afterwards. Here the height
        // is 168: rows of 40, 50 and 60, two gaps of 4 and padding of 5 at both ends.
        host.RunFrames(1);
        Ui.AssertClose(5 + 40 + 4 + 50 + 4 + 60 + 5, content.Rect.Height);
        var (min, max) = Ui.WorldBounds(rows[1]);
        // The row was made 50 wide but is stretched to 300 - 10 - 20 = 270.
        Ui.AssertClose(new Vector2(667 - 150 + 10, 750 - 5 - 40 - 4 - 50), min);
        Ui.AssertClose(new Vector2(667 + 150 - 20, 750 - 5 - 40 - 4), max);

        // An inactive row gives up its gap as well as its height, leaving 114.
        rows[1].GameObject.SetActive(false);
        host.RunFrames(1);
        Ui.AssertClose(5 + 40 + 4 + 60 + 5, content.Rect.Height);
        Ui.AssertClose(750 - 5 - 40 - 4, Ui.WorldBounds(rows[2]).Max.Y);
    }
}
